using System.Globalization;
using Lanefire.Engine.Scheduling;
using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Services;

/// <summary>
/// The remote configuration: defaults, fetched values that wait for activation, and the active
/// ones. A fetch reads the source off the main thread unless the last successful fetch is younger
/// than the cache expiry; more than <see cref="MaxFetchesPerWindow"/> fetches within
/// <see cref="ThrottleWindow"/> are refused until the window has passed. Thread-safe: the
/// dependency check's continuation fetches from a worker thread.
/// </summary>
public sealed class RemoteConfigService
{
    private readonly Lock gate = new();
    private readonly Queue<DateTime> recentFetches = new();
    private Dictionary<string, RemoteValue> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, RemoteValue> active = new(StringComparer.Ordinal);
    private Dictionary<string, RemoteValue>? fetched;
    private ConfigInfo info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    private DateTime? lastSuccess;
    private int latestFetch;
    private int appliedFetch;

    private readonly AppServices services;

    internal RemoteConfigService(AppServices services, IConfigSource source)
    {
        this.services = services;
        Source = source;
    }

    /// <summary>Where fetches read from.</summary>
    public IConfigSource Source { get; set; }

    public TimeProvider Time { get; set; } = TimeProvider.System;

    public int MaxFetchesPerWindow { get; set; } = 5;

    public TimeSpan ThrottleWindow { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Every fetch is refused as throttled (for trying the game's throttled path).</summary>
    public bool ForceThrottle { get; set; }

    public ConfigInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    /// <summary>The task of the latest fetch that went to the source (tests wait on it).</summary>
    public Task LastFetchTask { get; private set; } = Task.CompletedTask;

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        var converted = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            converted[key] = value switch
            {
                string text => RemoteValue.OfText(text),
                bool flag => RemoteValue.OfFlag(flag),
                IConvertible number => RemoteValue.OfNumber(number.ToDouble(CultureInfo.InvariantCulture), number.ToString(CultureInfo.InvariantCulture)),
                _ => RemoteValue.OfUnreadable("an object"),
            };
        }

        lock (gate)
        {
            defaults = converted;
        }

        return Task.CompletedTask;
    }

    /// <summary>Fetches unless the cached values are younger than <paramref name="cacheExpiration"/>; a throttled fetch fails with <see cref="RemoteConfigThrottledException"/>.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        int fetchId;
        lock (gate)
        {
            var now = Time.GetLocalNow().DateTime;
            while (recentFetches.Count > 0 && now - recentFetches.Peek() >= ThrottleWindow)
            {
                recentFetches.Dequeue();
            }

            if (ForceThrottle || recentFetches.Count >= MaxFetchesPerWindow)
            {
                var until = ForceThrottle || recentFetches.Count == 0 ? now + ThrottleWindow : recentFetches.Peek() + ThrottleWindow;
                info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
                return Task.FromException(new RemoteConfigThrottledException(until));
            }

            if (lastSuccess is DateTime last && now - last < cacheExpiration)
            {
                info = info with { LastFetchStatus = LastFetchStatus.Success };
                return Task.CompletedTask;
            }

            recentFetches.Enqueue(now);
            fetchId = ++latestFetch;
            info = info with { LastFetchStatus = LastFetchStatus.Pending };
        }

        var work = services.BeginWork();
        var task = Task.Run(() => FetchFromSourceAsync(fetchId, work));
        LastFetchTask = task;
        return task;
    }

    /// <summary>Makes the fetched values the active ones; true when there were fetched values to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched == null)
            {
                return Task.FromResult(false);
            }

            active = fetched;
            fetched = null;
            return Task.FromResult(true);
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var remote))
            {
                return new ConfigValue(remote, ConfigValueSource.Remote);
            }

            return defaults.TryGetValue(key, out var fallback)
                ? new ConfigValue(fallback, ConfigValueSource.Default)
                : new ConfigValue(RemoteValue.OfText(string.Empty), ConfigValueSource.Static);
        }
    }

    public IReadOnlyCollection<string> ActiveKeys
    {
        get
        {
            lock (gate)
            {
                return active.Keys.ToArray();
            }
        }
    }

    private async Task FetchFromSourceAsync(int fetchId, BackgroundWork work)
    {
        Dictionary<string, RemoteValue>? values = null;
        Exception? failure = null;
        try
        {
            var payload = await Source.ReadAsync(CancellationToken.None).ConfigureAwait(false);
            values = payload == null ? new Dictionary<string, RemoteValue>(StringComparer.Ordinal) : RemoteSettingsPayload.Parse(payload, out var problem)
                ?? throw new RemoteConfigFetchException("The configuration from " + Source.Name + " " + problem + ".");
        }
        catch (Exception exception)
        {
            failure = exception;
        }

        lock (gate)
        {
            var latest = fetchId == latestFetch;
            // A slow older fetch never replaces what a newer one brought.
            if (failure == null && fetchId > appliedFetch)
            {
                appliedFetch = fetchId;
                var now = Time.GetLocalNow().DateTime;
                fetched = values;
                lastSuccess = now;
                info = info with { FetchTime = now };
            }

            // An older fetch finishing while a newer one runs leaves the status pending.
            if (latest)
            {
                info = failure == null
                    ? info with { LastFetchStatus = LastFetchStatus.Success }
                    : info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
            }
        }

        work.End();

        if (failure != null)
        {
            throw failure;
        }
    }
}

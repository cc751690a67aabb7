using System.Globalization;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scheduling;

namespace Lanefire.Engine.Storage;

/// <summary>
/// Feeds the remote settings from an http(s) address. At start the values cached from the last good
/// payload arrive first (so an offline start has them), then the address is fetched; it is fetched
/// again on demand. Requests run off the main thread and hold no frame unless the options ask for
/// it (headless runs, which repeat exactly); their outcomes are handled at the start of a later
/// frame. An unchanged payload is not sent again (entity tag, modification time); an answer to an
/// older request never replaces a newer one's values; an unreachable address is tried again after
/// 2, 4, 8 ... seconds of the engine's unscaled time (at most five minutes apart).
/// Whatever goes wrong, the last good values stay.
/// </summary>
public sealed class RemoteSettingsHttpSource : IRemoteSettingsSource
{
    private readonly Uri address;
    private readonly RemoteSettingsStore store;
    private readonly MainThreadQueue queue;
    private readonly Logger logger;
    private readonly RemoteSettingsCache cache;
    private readonly RemoteSettingsHttpOptions options;
    private readonly RemoteSettingsHttpClient client;
    private readonly Func<string?, string?, CancellationToken, Task<RemoteSettingsResponse>> request;
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    private string? etag;
    private string? lastModified;
    private int requested;
    private int applied;
    private int answered;
    private int failuresInARow;
    private bool retryWaiting;

    public RemoteSettingsHttpSource(Uri address, string dataFolder, RemoteSettingsStore store, MainThreadQueue queue, Logger logger, RemoteSettingsHttpOptions options)
        : this(address, dataFolder, store, queue, logger, options, null)
    {
    }

    /// <summary>As the public constructor; <c>request</c> stands in for the network (tests of answers that arrive out of order).</summary>
    internal RemoteSettingsHttpSource(Uri address, string dataFolder, RemoteSettingsStore store, MainThreadQueue queue, Logger logger, RemoteSettingsHttpOptions options, Func<string?, string?, CancellationToken, Task<RemoteSettingsResponse>>? request)
    {
        this.address = address;
        this.store = store;
        this.queue = queue;
        this.logger = logger;
        this.options = options;
        cache = new RemoteSettingsCache(dataFolder);
        client = new RemoteSettingsHttpClient(address, options.Timeout);
        this.request = request ?? client.GetAsync;
    }

    public string Name => address.ToString();

    public int FinishedFetches { get; private set; }

    public int AnsweredFetches => Volatile.Read(ref answered);

    /// <summary>Fetches still on their way (tests).</summary>
    public int FetchesInFlight => Volatile.Read(ref requested) - FinishedFetches;

    public void Start()
    {
        cache.RemoveLeftovers();
        var cached = cache.Read(address);
        if (cached != null)
        {
            var values = RemoteSettingsPayload.Parse(System.Text.Encoding.UTF8.GetBytes(cached.Payload), out _);
            if (values != null)
            {
                lock (gate)
                {
                    etag = cached.ETag;
                    lastModified = cached.LastModified;
                }

                queue.Post(() =>
                {
                    // A fetch may have answered first.
                    if (applied == 0)
                    {
                        store.Replace(values, false, 0, "the cache of " + address);
                    }
                });
            }
        }

        FetchNow();
    }

    public void FetchNow()
    {
        var id = Interlocked.Increment(ref requested);
        var work = queue.BeginWork(options.AnswersHoldFrames);
        _ = Task.Run(() => FetchAsync(id, work));
    }

    public void Dispose()
    {
        stopping.Cancel();
        client.Dispose();
    }

    private async Task FetchAsync(int id, BackgroundWork work)
    {
        string? sentTag;
        string? sentModified;
        lock (gate)
        {
            sentTag = etag;
            sentModified = lastModified;
        }

        RemoteSettingsResponse response;
        try
        {
            response = await request(sentTag, sentModified, stopping.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Interlocked.Increment(ref answered);
            work.End();
            return;
        }
        catch (Exception exception)
        {
            // Whatever the request fails with, the fetch ends as a failed one: one warning, the usual retry.
            response = new RemoteSettingsResponse(RemoteSettingsResponseKind.Unreachable, 0, null, null, null, "could not be fetched (" + exception.Message + ")");
        }

        // Parsed here, off the main thread; the main thread only swaps the values in.
        var problem = response.Problem;
        var values = response.Kind == RemoteSettingsResponseKind.Payload ? RemoteSettingsPayload.Parse(response.Payload, out problem) : null;
        var retryAfter = response.Kind == RemoteSettingsResponseKind.Unreachable || (response.Kind == RemoteSettingsResponseKind.Refused && response.StatusCode >= 500)
            ? NextRetryDelay()
            : (TimeSpan?)null;
        if (retryAfter == null)
        {
            Interlocked.Exchange(ref failuresInARow, 0);
        }

        work.Post(() => Handle(id, response, values, problem, retryAfter));
        Interlocked.Increment(ref answered);
        work.End();
    }

    private void Handle(int id, RemoteSettingsResponse response, Dictionary<string, RemoteValue>? values, string problem, TimeSpan? retryAfter)
    {
        FinishedFetches++;
        if (stopping.IsCancellationRequested)
        {
            return;
        }

        switch (response.Kind)
        {
            case RemoteSettingsResponseKind.Payload when values != null:
                if (id <= applied)
                {
                    return;
                }

                applied = id;
                lock (gate)
                {
                    etag = response.ETag;
                    lastModified = response.LastModified;
                }

                store.Replace(values, true, response.StatusCode, address.ToString());
                var entry = new RemoteSettingsCache.Entry(address.ToString(), response.ETag, response.LastModified, System.Text.Encoding.UTF8.GetString(response.Payload!));
                // Headless frames wait for the write, so what the folder holds after a frame is the same in every run.
                var writing = queue.BeginWork();
                cache.WriteInBackground(entry).ContinueWith(_ => writing.End(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                break;
            case RemoteSettingsResponseKind.NotModified:
                if (id > applied)
                {
                    applied = id;
                    store.RaiseCompleted(true, false, response.StatusCode);
                }

                break;
            default:
                var line = retryAfter is TimeSpan wait
                    ? problem + " (trying again in " + wait.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s)"
                    : problem;
                store.WarnUnusable(Name, line);
                if (retryAfter is TimeSpan delay)
                {
                    ScheduleRetry(delay);
                }

                break;
        }
    }

    private TimeSpan NextRetryDelay()
    {
        var failures = Interlocked.Increment(ref failuresInARow);
        var factor = Math.Pow(2, Math.Min(failures - 1, 20));
        var delay = TimeSpan.FromTicks((long)Math.Min(options.RetryFirstDelay.Ticks * factor, options.RetryMaxDelay.Ticks));
        return delay;
    }

    /// <summary>Main thread (from <see cref="Handle"/>).</summary>
    private void ScheduleRetry(TimeSpan delay)
    {
        // One retry waits at a time; a fetch asked for meanwhile does not add another.
        if (retryWaiting || stopping.IsCancellationRequested)
        {
            return;
        }

        retryWaiting = true;
        queue.PostAfter(delay, () =>
        {
            retryWaiting = false;
            if (!stopping.IsCancellationRequested)
            {
                FetchNow();
            }
        });
    }
}

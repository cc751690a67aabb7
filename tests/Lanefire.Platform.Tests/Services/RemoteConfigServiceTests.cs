/*
 * Tests remote configuration with a source that counts its reads and a clock moved by hand, so
 * cache expiry and throttling need no waiting. A fetch brings values in, but GetValue shows them
 * only after activation, and Info tells how the last fetch went. The constructor hands source and
 * clock to the service before a test fetches; one test then swaps in a real file to see how
 * unreadable content is handled.
 */
using System.Text;
using Lanefire.Platform.Services;

namespace Lanefire.Platform.Tests.Services;

public sealed class RemoteConfigServiceTests : IDisposable
{
    private readonly TestEngine game = new();
    private readonly CountingSource source = new();

    public RemoteConfigServiceTests()
    {
        Config.Source = source;
        Config.Time = Clock;
    }

    public void Dispose() => game.Dispose();

    private ManualTime Clock { get; } = new();

    /// <summary>
    /// Looked up anew on each use, so the settings made in the constructor last only because the
    /// same engine gives back the same service.
    /// </summary>
    private RemoteConfigService Config => AppServices.For(game.Engine).Config;

    private bool Activate() => Config.ActivateAsync().GetAwaiter().GetResult();

    /// <summary>
    /// Runs the engine until the task ends. The task's exception is not rethrown, so a failed fetch
    /// returns normally and the caller reads the outcome from Info.
    /// </summary>
    private void Fetch(TimeSpan cacheExpiry)
    {
        var task = Config.FetchAsync(cacheExpiry);
        game.Engine.UntilInRealTime(() => task.IsCompleted);
    }

    [Fact]
    public void AFetchWithinTheCacheExpiryIsAnsweredFromTheCacheAndActivationBringsTheValues()
    {
        source.Payload = "{ \"welcome\": \"hello\" }";
        Config.SetDefaultsAsync(new Dictionary<string, object> { ["welcome"] = "default", ["boost"] = 2 });
        Assert.Equal(new ConfigValue(Engine.Storage.RemoteValue.OfText("default"), ConfigValueSource.Default), Config.GetValue("welcome"));
        Assert.Equal(2, Config.GetValue("boost").LongValue);
        // A key with neither a fetched value nor a default still gets an answer, marked Static.
        Assert.Equal(ConfigValueSource.Static, Config.GetValue("absent").Source);

        Fetch(TimeSpan.FromHours(1));
        // The fetched text is there but not yet active, so the default still answers.
        Assert.Equal("default", Config.GetValue("welcome").StringValue);
        Assert.True(Activate());
        Assert.Equal("hello", Config.GetValue("welcome").StringValue);

        // After 30 minutes the one-hour cache still holds: the source is not read again, and
        // activation has nothing new to bring in.
        Clock.Advance(TimeSpan.FromMinutes(30));
        Fetch(TimeSpan.FromHours(1));
        Assert.Equal(1, source.Reads);
        Assert.False(Activate());

        // 30 + 31 = 61 minutes since the first fetch, just past the hour, so the source is read a
        // second time.
        Clock.Advance(TimeSpan.FromMinutes(31));
        Fetch(TimeSpan.FromHours(1));
        Assert.Equal(2, source.Reads);
        Assert.Equal(LastFetchStatus.Success, Config.Info.LastFetchStatus);
        Assert.Equal(Clock.GetLocalNow().DateTime, Config.Info.FetchTime);
    }

    [Fact]
    public void ThrottlingEndsWhenTheOldestFetchLeavesTheWindow()
    {
        // The five fetches fall on minutes 0 to 4 and leave the clock at minute 5.
        for (var i = 0; i < 5; i++)
        {
            Fetch(TimeSpan.Zero);
            Clock.Advance(TimeSpan.FromMinutes(1));
        }

        var start = Clock.GetLocalNow().DateTime - TimeSpan.FromMinutes(5);
        var refused = Config.FetchAsync(TimeSpan.Zero);
        // The refusal is there as soon as FetchAsync returns, so the engine need not run first.
        Assert.IsType<RemoteConfigThrottledException>(refused.Exception!.InnerException);
        // The last good fetch was at minute 4. The throttle ends at minute 10, when the fetch of
        // minute 0 is ten minutes old.
        Assert.Equal(new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, start + TimeSpan.FromMinutes(4), start + TimeSpan.FromMinutes(10)), Config.Info);

        Clock.Advance(TimeSpan.FromMinutes(5));
        Fetch(TimeSpan.Zero);
        // Five fetches and this one make six; the refused one never reached the source.
        Assert.Equal(6, source.Reads);
        Assert.Equal(LastFetchStatus.Success, Config.Info.LastFetchStatus);
    }

    /// <summary>The configuration file turned into a FIFO, an endless device or text that is not UTF-8: the fetch fails and the values fetched before stay.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("latin1")]
    public void AConfigurationFileThatCannotBeReadFailsTheFetchAndKeepsTheValues(string kind)
    {
        var path = Path.Combine(game.Home, FileConfigSource.DefaultFileName);
        File.WriteAllText(path, "{ \"welcome\": \"hello\" }");
        Config.Source = new FileConfigSource(path);
        Fetch(TimeSpan.Zero);
        Assert.True(Activate());

        if (kind == "latin1")
        {
            // Latin-1 writes the ë as the single byte EB. UTF-8 needs continuation bytes after
            // that one, and a quote follows instead.
            File.WriteAllBytes(path, Encoding.Latin1.GetBytes("{ \"welcome\": \"Zo\u00eb\" }"));
        }
        else
        {
            UnusualFile.Make(kind, path);
        }

        Clock.Advance(TimeSpan.FromMinutes(1));
        Fetch(TimeSpan.Zero);

        Assert.Equal(LastFetchStatus.Failure, Config.Info.LastFetchStatus);
        // A failed fetch leaves nothing to activate, so the values from before stay in use.
        Assert.False(Activate());
        Assert.Equal("hello", Config.GetValue("welcome").StringValue);
    }

    private sealed class CountingSource : IConfigSource
    {
        /// <summary>
        /// Counted with Interlocked and read with Volatile, so the number is right whichever thread
        /// the service reads on.
        /// </summary>
        private int reads;

        public string Payload { get; set; } = "{}";

        public int Reads => Volatile.Read(ref reads);

        public string Name => "counting";

        public Task<byte[]?> ReadAsync(CancellationToken cancellation)
        {
            Interlocked.Increment(ref reads);
            return Task.FromResult<byte[]?>(Encoding.UTF8.GetBytes(Payload));
        }
    }

    private sealed class ManualTime : TimeProvider
    {
        private DateTimeOffset now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

        /// <summary>
        /// Fixed to UTC, so that GetLocalNow gives the same times on a machine in any time zone.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(TimeSpan by) => now += by;
    }
}

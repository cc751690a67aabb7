/*
 * Runs a bare engine whose settings file names an HTTP address as its remote configuration, and
 * checks that the app services fetch from it. Fetches end in real time, so the test waits for each
 * task before it activates and reads the value. Two fetches must reach the server; a third, after
 * the server stops, must fail and leave the activated value in place.
 */
using Lanefire.Engine;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Services;

namespace Lanefire.Desktop.Tests;

public sealed class RemoteConfigOverHttpTests
{
    [Fact]
    public void TheRemoteConfigurationNamedInSettingsIsFetchedFromTheServerAndKeptWhenTheServerIsGone()
    {
        using var home = new TempHome();
        using var served = new ServedSettings(home.Path, "{ \"welcome\": \"served\" }");
        File.WriteAllText(Path.Combine(home.Path, SettingsFile.FileName), "{ \"remoteConfig\": \"" + served.Address + "\" }");
        using var engine = new GameEngine(new EngineOptions { Home = home.Path });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        var config = AppServices.For(engine).Config;
        Assert.IsType<HttpConfigSource>(config.Source);

        for (var i = 0; i < 2; i++)
        {
            // The zero time span makes the second pass ask the server again, which the count of
            // two requests below depends on.
            var fetch = config.FetchAsync(TimeSpan.Zero);
            engine.UntilInRealTime(() => fetch.IsCompleted);
            Assert.True(fetch.IsCompletedSuccessfully);
            config.ActivateAsync();
            Assert.Equal("served", config.GetValue("welcome").StringValue);
        }

        Assert.Equal(2, served.Requests);
        served.Stop();
        var offline = config.FetchAsync(TimeSpan.Zero);
        engine.UntilInRealTime(() => offline.IsCompleted);
        // A faulted task wraps its error in an AggregateException, so the fetch's own exception is
        // the inner one.
        Assert.IsType<RemoteConfigFetchException>(offline.Exception!.InnerException);
        Assert.Equal(FetchFailureReason.Error, config.Info.LastFetchFailureReason);
        Assert.Equal("served", config.GetValue("welcome").StringValue);
    }
}

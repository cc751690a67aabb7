/*
 * Runs the game's own scenes for tests and gives short access to the ad networks, the full-screen
 * host and the log.
 */
using Lanefire.Engine.Services;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Tests.Ads;

/// <summary>The game's scenes on a fresh headless engine with a temporary data folder, stepped at 60 Hz.</summary>
public sealed class GameTestEngine : TestEngine
{
    public GameTestEngine() => GameSetup.Install(Engine);

    public PrimaryAdNetwork Primary => PrimaryAdNetwork.For(Engine);

    public SecondaryAdNetwork Secondary => SecondaryAdNetwork.For(Engine);

    public FullScreenAdHost Screens => FullScreenAdHost.For(Engine);

    public AdSimulation Simulation => AdSimulation.For(Engine);

    /// <summary>
    /// The cast holds only while the engine uses the recording opener; with another one this
    /// property throws.
    /// </summary>
    public RecordingAddressOpener Opener => (RecordingAddressOpener)Engine.AddressOpener;

    public void Start(int buildIndex = 0) => Engine.Start(buildIndex);

    public int LogCount(string exactText) => Engine.Logger.CountOf(exactText);
}

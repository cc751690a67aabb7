using Lanefire.Engine.Core;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Platform.Tests.Ads;

/// <summary>A fresh headless engine on a temporary data folder with one empty scene, stepped at 60 Hz.</summary>
public sealed class AdTestEngine : TestEngine
{
    public AdTestEngine()
    {
        Engine.Scenes.Register(0, "Empty", static () => new GameObject("ground"));
        Engine.Scenes.Register(1, "Other", static () => new GameObject("other"));
        Engine.Start(0);
    }

    public AdSimulation Simulation => AdSimulation.For(Engine);

    public PrimaryAdNetwork Primary => PrimaryAdNetwork.For(Engine);

    public SecondaryAdNetwork Secondary => SecondaryAdNetwork.For(Engine);

    public FullScreenAdHost Screens => FullScreenAdHost.For(Engine);
}

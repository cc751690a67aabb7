using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Platform.Services;

namespace Lanefire.Game.RemoteConfig;

/// <summary>Runs the app services' dependency check once and reports it; it sets up nothing else.</summary>
public sealed class ServicesStarter : Component
{
    /// <summary>The default application, once the check has reported the services available.</summary>
    public ServicesApp? app;

    /// <summary>The check's continuation (tests wait on it).</summary>
    internal Task? DependencyCheck { get; private set; }

    protected override void OnCreate()
    {
        var engine = GameEngine.Current;
        Logger logger = engine.Logger;
        DependencyCheck = ServicesCheck.Start(AppServices.For(engine), logger, this, found =>
        {
            app = found;
            logger.Info(ServicesCheck.SafeToUseLog);
        });
    }
}

using Lanefire.Engine;
using Lanefire.Game.Ads;

namespace Lanefire.Game.Tests.Ads;

/// <summary>Ad pacing switched off the way a live-ops team does it (both keys 0), for tests of each moment's own decision.</summary>
public static class PacingOff
{
    /// <summary>Call before the first scene starts: the values are in place without a completion anyone hears.</summary>
    public static void Apply(GameEngine engine)
    {
        engine.RemoteSettings.Stage(AdPacing.FreeFailsKey, "0");
        engine.RemoteSettings.Stage(AdPacing.MinIntervalKey, "0");
        engine.RemoteSettings.ApplyStaged();
    }
}

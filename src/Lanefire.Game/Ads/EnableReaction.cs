using Lanefire.Engine.Core;
using Lanefire.Engine.Scheduling;

namespace Lanefire.Game.Ads;

/// <summary>Raises a scene event each time its object is enabled (a screen's "shown" moment for scene controls).</summary>
public sealed class EnableReaction : Component
{
    public SceneEvent WhenEnabled = new();

    protected override void OnEnable() => WhenEnabled.Invoke();
}

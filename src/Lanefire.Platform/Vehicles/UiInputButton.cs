using Lanefire.Engine.Core;

namespace Lanefire.Platform.Vehicles;

/// <summary>An on-screen driving button: its input rises while held and falls after release, at set rates.</summary>
public sealed class UiInputButton : Component
{
    public float RiseRate = 5f;
    public float FallRate = 5f;

    public float Input { get; internal set; }

    public bool Pressing { get; internal set; }
}

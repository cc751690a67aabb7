using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>The race's shared assets and tunables.</summary>
public sealed class HighwayProperties : Component
{
    public static HighwayProperties? Instance { get; private set; }

    /// <summary>Template copied where a vehicle blows up.</summary>
    public GameObject? ExplosionEffect;

    protected override void OnCreate() => Instance = this;
}

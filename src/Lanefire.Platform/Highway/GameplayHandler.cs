using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>The race flow: spawns the player's car and runs the mode's rules.</summary>
public sealed class GameplayHandler : Component
{
    public static GameplayHandler? Instance { get; private set; }

    /// <summary>The player's car object once spawned.</summary>
    public GameObject? PlayerVehicle { get; internal set; }

    public GameObject? ShootButton;
    public GameObject? SpawnLocation;

    /// <summary>Bomb mode: below this speed (km/h) the bomb goes off.</summary>
    public float MinimumSpeed = 60f;

    protected override void OnCreate() => Instance = this;
}

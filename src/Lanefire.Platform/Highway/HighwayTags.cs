namespace Lanefire.Platform.Highway;

/// <summary>The object tags the race and its rules tell things apart by.</summary>
public static class HighwayTags
{
    /// <summary>Traffic: what the player can crash into, ram on nitro and shoot.</summary>
    public const string Enemy = "Enemy";

    /// <summary>A weapon's projectile.</summary>
    public const string Bullet = "Bullet";

    /// <summary>The player's car.</summary>
    public const string Player = "Player";
}

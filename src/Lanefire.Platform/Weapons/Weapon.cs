using System.Numerics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Platform.Weapons;

/// <summary>One weapon of a <see cref="WeaponController"/>: how often, how fast and how far it shoots.</summary>
public sealed class Weapon
{
    public string Name = "Machine gun";
    public WeaponKind Kind = WeaponKind.MachineGun;

    /// <summary>Shots per second at most.</summary>
    public float FireRate = 10f;

    /// <summary>Muzzle speed, m/s, added to the car's own velocity.</summary>
    public float BulletSpeed = 150f;

    /// <summary>Seconds a bullet flies before it is put back in the pool.</summary>
    public float Lifetime = 1f;

    /// <summary>Size of the bullet's shape and trigger box, metres.</summary>
    public Vector3 BulletSize = new(0.15f, 0.15f, 0.8f);
    public Color BulletColor = new(1f, 0.85f, 0.3f);

    /// <summary>Rounds before it must reload (0: it never runs dry).</summary>
    public int Magazine;

    /// <summary>Seconds an empty magazine takes to refill.</summary>
    public float ReloadSeconds = 1.5f;

    /// <summary>Muzzles in the car's space; each shot fires one bullet from every muzzle.</summary>
    public Vector3[] Muzzles = [new(-0.6f, 0.9f, 2.3f), new(0.6f, 0.9f, 2.3f)];

    public static Weapon MachineGun() => new();

    public static Weapon Cannon() => new()
    {
        Name = "Cannon",
        Kind = WeaponKind.Cannon,
        FireRate = 2f,
        BulletSpeed = 120f,
        Lifetime = 1.2f,
        BulletSize = new Vector3(0.45f, 0.45f, 0.9f),
        BulletColor = new Color(1f, 0.35f, 0.15f),
        Muzzles = [new Vector3(0f, 1.6f, 1.8f)],
    };
}

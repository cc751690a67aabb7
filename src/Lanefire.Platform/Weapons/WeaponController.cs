using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Platform.Weapons;

/// <summary>
/// Holds a car's weapons; <see cref="Launch"/> fires the current one (as fast as its fire rate
/// allows) and <see cref="SwitchToNext"/> steps to the next, wrapping. Bullets come from a pool
/// built on first use, so firing allocates nothing in play.
/// </summary>
public sealed class WeaponController : Component
{
    /// <summary>The weapons in switching order; a machine gun and a cannon unless the scene sets others.</summary>
    public List<Weapon> Weapons = [Weapon.MachineGun(), Weapon.Cannon()];

    /// <summary>Bullets kept for reuse; when all fly the oldest is reused.</summary>
    public int PoolSize = 48;

    private List<Bullet> pool = new();
    private int nextBullet;

    // Each weapon reloads on its own clock, so switching away and back cannot skip a reload.
    private double[] readyAt = [];
    private int[] fired = [];
    private double[] refilledAt = [];

    public int CurrentIndex { get; private set; }

    public Weapon? Current => Weapons.Count == 0 ? null : Weapons[Math.Clamp(CurrentIndex, 0, Weapons.Count - 1)];

    /// <summary>Shots fired since the controller was created.</summary>
    public int ShotCount { get; private set; }

    public IReadOnlyList<Bullet> Pool => pool;

    /// <summary>Rounds left in the current weapon's magazine; -1 when it never runs dry.</summary>
    public int RoundsLeft
    {
        get
        {
            var weapon = Current;
            if (weapon == null || weapon.Magazine <= 0)
            {
                return -1;
            }

            var index = Math.Clamp(CurrentIndex, 0, Weapons.Count - 1);
            Refill(index, weapon);
            return weapon.Magazine - (index < fired.Length ? fired[index] : 0);
        }
    }

    /// <summary>How far the current weapon's reload has come, 0..1; 1 when it is not reloading.</summary>
    public float ReloadProgress
    {
        get
        {
            var weapon = Current;
            var index = Math.Clamp(CurrentIndex, 0, Math.Max(0, Weapons.Count - 1));
            if (weapon == null || weapon.Magazine <= 0 || index >= refilledAt.Length || RoundsLeft > 0)
            {
                return 1f;
            }

            var left = refilledAt[index] - GameObject.Engine.Clock.Time;
            return Math.Clamp(1f - (float)(left / Math.Max(0.01f, weapon.ReloadSeconds)), 0f, 1f);
        }
    }

    /// <summary>Fires the current weapon from every muzzle; false while it is still reloading or there is none.</summary>
    public bool Launch()
    {
        var weapon = Current;
        if (weapon == null || !IsActiveAndEnabled)
        {
            return false;
        }

        var now = GameObject.Engine.Clock.Time;
        var index = Math.Clamp(CurrentIndex, 0, Weapons.Count - 1);
        if (readyAt.Length < Weapons.Count)
        {
            Array.Resize(ref readyAt, Weapons.Count);
            Array.Resize(ref fired, Weapons.Count);
            Array.Resize(ref refilledAt, Weapons.Count);
        }

        if (now + 1e-6 < readyAt[index])
        {
            return false;
        }

        if (weapon.Magazine > 0)
        {
            Refill(index, weapon);
            if (fired[index] >= weapon.Magazine)
            {
                return false;
            }

            fired[index]++;
            if (fired[index] >= weapon.Magazine)
            {
                refilledAt[index] = now + weapon.ReloadSeconds;
            }
        }

        readyAt[index] = now + (weapon.FireRate > 0f ? 1.0 / weapon.FireRate : 0.0);
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var carVelocity = GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        var velocity = (forward * weapon.BulletSpeed) + carVelocity;
        foreach (var muzzle in weapon.Muzzles)
        {
            var position = Transform.Position + Vector3.Transform(muzzle, rotation);
            NextBullet().Fire(GameObject, position, rotation, velocity, weapon);
        }

        ShotCount++;
        return true;
    }

    /// <summary>An emptied magazine is full again once its reload time has passed.</summary>
    private void Refill(int index, Weapon weapon)
    {
        if (index < fired.Length && fired[index] >= weapon.Magazine && GameObject.Engine.Clock.Time + 1e-6 >= refilledAt[index])
        {
            fired[index] = 0;
        }
    }

    public void SwitchToNext()
    {
        if (Weapons.Count == 0)
        {
            CurrentIndex = 0;
            return;
        }

        CurrentIndex = (CurrentIndex + 1) % Weapons.Count;
    }

    protected override void OnCopied()
    {
        Weapons = new List<Weapon>(Weapons);
        pool = new List<Bullet>();
        nextBullet = 0;
        readyAt = [];
        fired = [];
        refilledAt = [];
    }

    protected override void OnDestroy()
    {
        foreach (var bullet in pool)
        {
            if (bullet.IsAlive)
            {
                GameObject.Destroy(bullet.GameObject);
            }
        }

        pool.Clear();
    }

    private Bullet NextBullet()
    {
        for (var i = pool.Count - 1; i >= 0; i--)
        {
            if (!pool[i].IsAlive)
            {
                pool.RemoveAt(i);
            }
        }

        foreach (var bullet in pool)
        {
            if (!bullet.InFlight)
            {
                return bullet;
            }
        }

        if (pool.Count < Math.Max(1, PoolSize))
        {
            var created = Bullet.Create("Bullet");
            pool.Add(created);
            return created;
        }

        // Every bullet is flying: reuse them in turn.
        nextBullet %= pool.Count;
        return pool[nextBullet++];
    }
}

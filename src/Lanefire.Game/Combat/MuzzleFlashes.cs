using Lanefire.Engine.Core;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Combat;

/// <summary>On an armed car: every shot lights a flash at each muzzle of the weapon that fired.</summary>
public sealed class MuzzleFlashes : Component
{
    /// <summary>Flash objects (each with a muzzle-flash emitter), one per muzzle the car's weapons have at most.</summary>
    public GameObject[] Flashes = [];

    private WeaponController? weapons;
    private int shots;

    protected override void OnStart()
    {
        weapons = GetComponent<WeaponController>();
        shots = weapons?.ShotCount ?? 0;
    }

    protected override void OnFrame()
    {
        if (weapons == null || weapons.ShotCount == shots)
        {
            return;
        }

        shots = weapons.ShotCount;
        var muzzles = weapons.Current?.Muzzles ?? [];
        for (var i = 0; i < Flashes.Length; i++)
        {
            var flash = Flashes[i];

            // Turning it off and on restarts its burst where the muzzle is.
            flash.SetActive(false);
            if (i < muzzles.Length)
            {
                flash.Transform.LocalPosition = muzzles[i];
                flash.SetActive(true);
            }
        }
    }
}

namespace Lanefire.Platform.Weapons;

public enum WeaponKind
{
    /// <summary>Fast small rounds from both sides of the bonnet.</summary>
    MachineGun,

    /// <summary>Slow-firing heavy shells from the roof.</summary>
    Cannon,
}

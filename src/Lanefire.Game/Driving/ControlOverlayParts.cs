using Lanefire.Engine.Core;

namespace Lanefire.Game.Driving;

/// <summary>What <see cref="ControlOverlay.Build"/> made: the canvas, its controls component and the weapon buttons (the race shows them only for armed cars).</summary>
public sealed record ControlOverlayParts(GameObject Root, MobileButtons Controls, GameObject ShootButton, GameObject SwitchWeaponButton);

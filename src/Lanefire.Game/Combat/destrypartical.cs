using Lanefire.Engine.Core;

namespace Lanefire.Game.Combat;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>On an effect: removes each copy two seconds after it starts.</summary>
public sealed class destrypartical : Component
{
    public const float Lifetime = 2f;

    protected override void OnStart() => GameObject.Destroy(GameObject, Lifetime);
}

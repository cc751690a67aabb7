using Lanefire.Engine.Core;

namespace Lanefire.Game.Combat;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>On an effect: removes each copy two seconds after it starts (an <see cref="EffectPool"/> puts its copies away instead).</summary>
public sealed class destrypartical : Component
{
    public const float Lifetime = 2f;

    /// <summary>Set on copies an effect pool shows and puts away itself.</summary>
    internal bool Pooled;

    protected override void OnStart()
    {
        if (!Pooled)
        {
            GameObject.Destroy(GameObject, Lifetime);
        }
    }
}

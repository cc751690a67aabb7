using Lanefire.Engine.Core;

namespace Lanefire.Game.Placeholders;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>An empty component: no fields, no behaviour, and nothing in the game places it.</summary>
public sealed class descriptionscript : Component
{
}

using Lanefire.Engine.Core;

namespace Lanefire.Game.Placeholders;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>Carried by scene objects for their name; it has no behaviour of its own.</summary>
public sealed class descriptionscript : Component
{
}

using Lanefire.Engine.Core;

namespace Lanefire.Game.Placeholders;

/// <summary>Carried by scene objects for their name; it has no behaviour of its own.</summary>
public sealed class ObjectSpawner : Component
{
}

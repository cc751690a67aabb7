using Lanefire.Engine.Core;

namespace Lanefire.Game.Placeholders;

/// <summary>An empty component: no fields, no behaviour, and nothing in the game places it.</summary>
public sealed class ObjectSpawner : Component
{
}

using Lanefire.Engine.Core;

namespace Lanefire.Game.Placeholders;

/// <summary>An empty third-person camera component: no fields, no behaviour, and nothing in the game places it. The race is filmed by the highway's <see cref="Platform.Highway.ChaseCamera"/>.</summary>
public sealed class TPSCamera : Component
{
}

using Lanefire.Engine.Core;

namespace Lanefire.Engine.UI;

/// <summary>Marks the event dispatcher's object as reading mouse and keyboard (the desktop's only input).</summary>
public sealed class StandaloneInputModule : Component
{
}

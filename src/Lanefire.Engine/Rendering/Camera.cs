using Lanefire.Engine.Core;

namespace Lanefire.Engine.Rendering;

/// <summary>A perspective camera at its object's pose. The renderer uses the live one with the highest <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public float Depth;
}

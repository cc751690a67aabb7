using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Rendering;

/// <summary>One coloured shape at its object's pose. Emissive shapes ignore lighting and fog.</summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape = ShapeKind.Box;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Color Color = Color.White;
    public bool Emissive;
}

using System.Numerics;

namespace Lanefire.Engine.Rendering;

/// <summary>What a part of a model is, so the renderer can light it by the model's state.</summary>
public enum PartRole
{
    /// <summary>Drawn in the part's colour.</summary>
    Fixed,

    /// <summary>Drawn in the model renderer's tint (paint).</summary>
    Body,
    Glass,
    Wheel,
    Headlight,
    TailLight,
    IndicatorLeft,
    IndicatorRight,
}

/// <summary>One shape of a model, placed relative to the model's origin.</summary>
public readonly record struct ModelPart(ShapeKind Shape, Vector3 Offset, Vector3 Size, Color Color, PartRole Role = PartRole.Fixed, Vector3 EulerDegrees = default);

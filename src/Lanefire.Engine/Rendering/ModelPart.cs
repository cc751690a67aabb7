using System.Numerics;

namespace Lanefire.Engine.Rendering;

/// <summary>One shape of a model, placed relative to the model's origin; a part with a <see cref="Glow"/> can light up.</summary>
public readonly record struct ModelPart(ShapeKind Shape, Vector3 Offset, Vector3 Size, Color Color, PartFinish Finish = PartFinish.Plain, Vector3 EulerDegrees = default)
{
    public GlowStyle? Glow { get; init; }

    public PartDetail Detail { get; init; }

    /// <summary>A box part's narrowing toward its top (none: a plain box); the top stays at the box's height.</summary>
    public PartTaper Taper { get; init; }

    /// <summary>A cylinder's end caps in their own colour (a wheel's rims); null: the part's colour.</summary>
    public Color? CapColor { get; init; }

    /// <summary>A number the platform gives the part to find it again (a wheel, say); drawing ignores it.</summary>
    public int Role { get; init; }
}

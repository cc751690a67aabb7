namespace Lanefire.Engine.Rendering;

/// <summary>
/// How a box part narrows toward its top, in metres its top face's edges move in: from each side,
/// from the front (+Z, a raked windscreen or a sloping bonnet) and from the back. Zero is a plain box.
/// </summary>
public readonly record struct PartTaper(float Sides, float Front, float Back)
{
    public bool IsNone => Sides == 0f && Front == 0f && Back == 0f;
}

/*
 * Gives a rectangle's centre and tests points against it.
 */
using System.Numerics;

namespace Lanefire.Engine.UI;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>
    /// Edges count as inside: X 0 with Width 10 accepts both 0 and 10.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

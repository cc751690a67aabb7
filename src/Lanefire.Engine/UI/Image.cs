using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;

namespace Lanefire.Engine.UI;

/// <summary>A filled rect on its object's <see cref="UiRect"/>: a colour, optionally a sprite tinted by it, optionally rounded.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public float CornerRadius;

    /// <summary>Fraction of the rect filled from the left (progress bars).</summary>
    public float FillAmount = 1f;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
}

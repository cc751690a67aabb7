using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;

namespace Lanefire.Engine.UI;

/// <summary>Text drawn in its object's <see cref="UiRect"/>, wrapped to its width when <see cref="Wrap"/> is set.</summary>
public sealed class TextLabel : Component
{
    public string Text = string.Empty;
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Wrap;
    public bool Bold;
}

using Lanefire.Engine.Core;

namespace Lanefire.Engine.Rendering;

/// <summary>Draws a <see cref="ShapeModel"/> at its object's pose, with paint and lights from this component's state.</summary>
public sealed class ModelRenderer : Component
{
    public ShapeModel? Model;
    public Color Tint = Color.White;
    public bool HeadlightsOn;
    public bool HighBeam;
    public bool Braking;
    public bool IndicatorLeft;
    public bool IndicatorRight;
}

using Lanefire.Engine.Core;

namespace Lanefire.Engine.Rendering;

/// <summary>Draws a <see cref="ShapeModel"/> at its object's pose, with paint and glows from this component's state.</summary>
public sealed class ModelRenderer : Component
{
    public const int ChannelCount = 4;

    public ShapeModel? Model;
    public Color Tint = Color.White;

    /// <summary>The glow channels the model's glowing parts follow (see <see cref="GlowStyle.Channel"/>).</summary>
    public GlowChannel[] Glows { get; private set; } = new GlowChannel[ChannelCount];

    public LightBeam Beam;

    // A field-by-field copy would share the channels: every copy of a template would show the lamps of whichever set them last.
    internal override void TakeOwnState() => Glows = (GlowChannel[])Glows.Clone();
}

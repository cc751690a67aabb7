namespace Lanefire.Engine.Rendering;

/// <summary>
/// How a glowing part looks when its channel of the model renderer is lit: the surface shines at
/// the channel's level in <see cref="LitColor"/> (times the part's colour when
/// <see cref="LitColorTimesPart"/>), and a halo of <see cref="HaloColor"/> shows at the channel's
/// halo strength. With no level at all, the part is drawn like any other.
/// </summary>
/// <param name="Channel">Which of the model renderer's <see cref="ModelRenderer.ChannelCount"/> glow channels drives it.</param>
/// <param name="LitColor">Colour at level 1; components may exceed 1 for a bright glow.</param>
/// <param name="LitColorTimesPart">Whether the lit colour multiplies the part's own colour.</param>
/// <param name="HaloColor">Colour of the halo.</param>
/// <param name="Facing">Which way the part shines.</param>
/// <param name="MinFacing">Least share of the halo seen from the side (0: none from behind the part).</param>
/// <param name="CastsBeam">Whether the model's light beam starts at this part (the foremost one of them).</param>
/// <param name="IdleLevel">Level the surface shines at on top of its channel's, even when the channel is unlit.</param>
public sealed record GlowStyle(
    int Channel,
    Color LitColor,
    bool LitColorTimesPart,
    Color HaloColor,
    GlowFacing Facing,
    float MinFacing = 0f,
    bool CastsBeam = false,
    float IdleLevel = 0f);

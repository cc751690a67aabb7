using Lanefire.Engine.Rendering;

namespace Lanefire.Platform.Vehicles;

/// <summary>
/// The vehicle package's lamps as render data: one lamp channel of the model renderer per kind of
/// lamp, and how a vehicle's switched-on lamps set those channels and its headlight beam.
/// </summary>
public static class VehicleLamps
{
    public const int HeadlightChannel = 0;
    public const int TailLightChannel = 1;
    public const int LeftIndicatorChannel = 2;
    public const int RightIndicatorChannel = 3;

    // Tail lights always glow a little; headlights and the brake add to it.
    private const float TailIdle = 0.75f;
    private const float TailWithHeadlights = 0.35f;
    private const float TailBraking = 0.9f;
    private const float HighBeamHaloGrowth = 0.5f;

    private static readonly LightBeam LowBeam = new(38f, 0.9f);
    private static readonly LightBeam HighBeamCone = new(70f, 0.86f);
    private static readonly Color IndicatorLit = new Color(1f, 0.62f, 0.1f).Scaled(1.5f);
    private static readonly Color IndicatorHalo = Color.FromHex(0xFF961E);

    public static readonly GlowStyle Headlight = new(HeadlightChannel, new Color(1f, 0.97f, 0.88f).Scaled(1.4f), false, Color.FromHex(0xFFF0CD), GlowFacing.Forward, CastsBeam: true);
    public static readonly GlowStyle TailLight = new(TailLightChannel, Color.White, true, Color.FromHex(0xFF281E), GlowFacing.Backward, IdleLevel: TailIdle);

    /// <summary>Indicators sit at the corners and are seen from the side too.</summary>
    public static readonly GlowStyle LeftIndicator = new(LeftIndicatorChannel, IndicatorLit, false, IndicatorHalo, GlowFacing.OwnEnd, MinFacing: 0.5f);
    public static readonly GlowStyle RightIndicator = LeftIndicator with { Channel = RightIndicatorChannel };

    /// <summary>Sets <paramref name="model"/>'s lamp channels and beam to show <paramref name="lamps"/>.</summary>
    public static void Show(ModelRenderer model, VehicleLampFlags lamps)
    {
        var night = VehicleLighting.For(model.GameObject.Engine).Night;
        var headlights = (lamps & VehicleLampFlags.Headlights) != 0;
        var highBeam = (lamps & VehicleLampFlags.HighBeam) != 0;
        var braking = (lamps & VehicleLampFlags.Braking) != 0;

        ref var head = ref model.Glows[HeadlightChannel];
        head.Level = headlights ? 1f : 0f;
        head.Halo = headlights ? (night ? 0.95f : 0.45f) : 0f;
        head.HaloGrowth = highBeam ? HighBeamHaloGrowth : 0f;

        ref var tail = ref model.Glows[TailLightChannel];
        tail.Level = (headlights ? TailWithHeadlights : 0f) + (braking ? TailBraking : 0f);
        tail.Halo = braking ? 0.85f : headlights && night ? 0.4f : 0f;

        Indicator(ref model.Glows[LeftIndicatorChannel], (lamps & VehicleLampFlags.IndicatorLeft) != 0);
        Indicator(ref model.Glows[RightIndicatorChannel], (lamps & VehicleLampFlags.IndicatorRight) != 0);
        model.Beam = !headlights ? LightBeam.None : highBeam ? HighBeamCone : LowBeam;
    }

    private static void Indicator(ref GlowChannel channel, bool on)
    {
        channel.Level = on ? 1f : 0f;
        channel.Halo = on ? 0.8f : 0f;
        channel.Blinks = true;
    }

    /// <summary>What a model shows, read back from its channels.</summary>
    extension(ModelRenderer model)
    {
        public bool HeadlightsOn => model.Glows[HeadlightChannel].Level > 0f;

        public bool HighBeam => model.Glows[HeadlightChannel].HaloGrowth > 0f;

        public bool Braking => model.Glows[TailLightChannel].Level >= TailBraking;

        public bool IndicatorLeft => model.Glows[LeftIndicatorChannel].Level > 0f;

        public bool IndicatorRight => model.Glows[RightIndicatorChannel].Level > 0f;
    }
}

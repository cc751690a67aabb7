using System.Numerics;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The glow looks the lit shader knows, one slot each (the models' meshes carry the slot in their
/// vertices), and how a model renderer's glow channels ride to the shader in one float.
/// </summary>
internal static class GlowLooks
{
    public const int MaxSlots = 8;

    /// <summary>Channel levels go in 6 bits each, in steps of 1 / <see cref="LevelSteps"/>: four fit a float exactly.</summary>
    public const float LevelSteps = 20f;

    private const int LevelCodes = 64;
    private static readonly Dictionary<GlowStyle, int> Slots = new();
    private static bool warned;

    /// <summary>Per slot: lit colour, and in w the channel plus 4 when the colour multiplies the part's.</summary>
    public static Vector4[] Colors { get; } = new Vector4[MaxSlots];

    /// <summary>Per slot: the level the part shines at on top of its channel's.</summary>
    public static float[] IdleLevels { get; } = new float[MaxSlots];

    /// <summary>Bumped when a slot is added, so shaders know to send the table again.</summary>
    public static int Version { get; private set; }

    /// <summary>The slot of <paramref name="style"/>, or -1 when every slot is taken (the part is drawn unlit).</summary>
    public static int SlotOf(GlowStyle style)
    {
        if (Slots.TryGetValue(style, out var slot))
        {
            return slot;
        }

        if (Slots.Count == MaxSlots)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning("More than " + MaxSlots + " glow looks: the extra ones are drawn unlit.");
            }

            return -1;
        }

        slot = Slots.Count;
        Slots[style] = slot;
        var c = style.LitColor;
        Colors[slot] = new Vector4(c.R, c.G, c.B, (style.Channel & 3) + (style.LitColorTimesPart ? 4 : 0));
        IdleLevels[slot] = style.IdleLevel;
        Version++;
        return slot;
    }

    /// <summary>The four channel levels of <paramref name="renderer"/> as one float; blinking channels are dark in the off half of a blink.</summary>
    public static float Pack(ModelRenderer renderer, bool blinkOn)
    {
        var glows = renderer.Glows;
        var packed = 0;
        for (var i = ModelRenderer.ChannelCount - 1; i >= 0; i--)
        {
            var level = glows[i].Blinks && !blinkOn ? 0f : glows[i].Level;
            packed = (packed * LevelCodes) + Math.Clamp((int)MathF.Round(level * LevelSteps), 0, LevelCodes - 1);
        }

        return packed;
    }

    /// <summary>The halo strength of <paramref name="channel"/> this frame.</summary>
    public static float Halo(in GlowChannel channel, bool blinkOn) => channel.Blinks && !blinkOn ? 0f : channel.Halo;
}

using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The lit shader reads what a vertex is from its colour's alpha (all our geometry is opaque):
/// code = kind × 8 + 4, decoded as alpha·255 / 8. Plain white-alpha vertices decode as <see cref="Plain"/>.
/// Keep the numbers in step with <see cref="LitShaderSource"/>.
/// </summary>
internal static class RoleCode
{
    public const byte Ground = (8 * 8) + 4;
    public const byte Emissive = (9 * 8) + 4;
    public const byte Shadow = (10 * 8) + 4;
    public const byte Marking = (11 * 8) + 4;
    public const byte Asphalt = (12 * 8) + 4;
    public const byte Plain = 255;

    /// <summary>Glow looks take the kinds from here on, one per slot of <see cref="GlowLooks"/>.</summary>
    public const int FirstGlow = 16;

    public static byte Of(PartFinish finish) => Code((int)finish);

    public static byte OfGlow(int slot) => Code(FirstGlow + slot);

    private static byte Code(int kind) => (byte)((kind * 8) + 4);
}

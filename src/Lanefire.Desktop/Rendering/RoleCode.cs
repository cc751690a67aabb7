using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The lit shader reads what a vertex is from its colour's alpha (all our geometry is opaque):
/// code = role × 8 + 4, decoded as alpha·255 / 8. Plain white-alpha vertices decode as <see cref="Plain"/>.
/// Keep the numbers in step with <see cref="LitShader"/>.
/// </summary>
internal static class RoleCode
{
    public const byte Ground = (8 * 8) + 4;
    public const byte Emissive = (9 * 8) + 4;
    public const byte Shadow = (10 * 8) + 4;
    public const byte Marking = (11 * 8) + 4;
    public const byte Asphalt = (12 * 8) + 4;
    public const byte Plain = 255;

    public static byte Of(PartRole role) => (byte)(((int)role * 8) + 4);
}

/*
 * Converts engine float colours to raylib byte colours, with Multiply tinting channel by channel
 * before conversion.
 */
using Lanefire.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

internal static class Colors
{
    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor ToRaylib(Color c, byte alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), alpha);

    public static RlColor Multiply(Color a, Color b) => ToRaylib(new Color(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A));

    /// <summary>
    /// Adding 0.5 makes the cast round: 0.5 becomes 128, and 1.2 clamps to 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}

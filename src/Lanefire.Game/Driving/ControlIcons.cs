using System.Numerics;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Driving;

/// <summary>The overlay's pictures, drawn by code once per build of the overlay.</summary>
internal static class ControlIcons
{
    /// <summary>A white arrow head pointing left or right, with soft edges.</summary>
    public static Sprite Arrow(bool pointsLeft) => Sprite.Draw(pointsLeft ? "arrow-left" : "arrow-right", 64, 64, (x, y) =>
    {
        var u = pointsLeft ? 63 - x : x;

        // Triangle from (14, 8)-(14, 56) to the tip at (52, 32).
        var half = 24f * (1f - ((u - 14f) / 38f));
        var inside = u >= 14 && u <= 52 ? half - MathF.Abs(y - 31.5f) : -1f;
        return Color.White.WithAlpha(Math.Clamp(inside, 0f, 1f));
    });

    /// <summary>A steering wheel: rim, hub and three spokes.</summary>
    public static Sprite Wheel() => Sprite.Draw("steering-wheel", 128, 128, (x, y) =>
    {
        var p = new Vector2(x - 63.5f, y - 63.5f);
        var r = p.Length();
        var rim = 5f - MathF.Abs(r - 56f);
        var hub = 14f - r;
        var spoke = 0f;
        if (r < 56f)
        {
            // Left, right and lower spokes.
            spoke = MathF.Max(spoke, 4f - MathF.Abs(p.Y - 4f) - (p.X > -14f && p.X < 14f ? 99f : 0f));
            spoke = MathF.Max(spoke, p.Y > 0f ? 4f - MathF.Abs(p.X) : 0f);
        }

        var a = Math.Clamp(MathF.Max(rim, MathF.Max(hub, spoke)), 0f, 1f);
        return Color.White.WithAlpha(a * 0.95f);
    });

    /// <summary>A filled round dot (the wheel's top marker).</summary>
    public static Sprite Dot() => Sprite.Draw("dot", 32, 32, (x, y) =>
    {
        var r = new Vector2(x - 15.5f, y - 15.5f).Length();
        return Color.White.WithAlpha(Math.Clamp(14f - r, 0f, 1f));
    });

    /// <summary>A headlamp with three beams.</summary>
    public static Sprite Headlight() => Sprite.Draw("headlight", 64, 64, (x, y) =>
    {
        var lamp = 14f - new Vector2(x - 20f, y - 32f).Length();
        var flat = x > 20 && x < 24 ? 16f - MathF.Abs(y - 32f) : -1f;
        var beam = -1f;
        if (x >= 32 && x <= 58)
        {
            for (var i = -1; i <= 1; i++)
            {
                beam = MathF.Max(beam, 2.2f - MathF.Abs(y - (32f + (i * 11f)) - ((x - 32) * i * 0.15f)));
            }
        }

        var a = Math.Clamp(MathF.Max(MathF.Max(lamp, flat), beam), 0f, 1f);
        return Color.White.WithAlpha(a);
    });

    /// <summary>A cross-hair for the fire button.</summary>
    public static Sprite Crosshair() => Sprite.Draw("crosshair", 64, 64, (x, y) =>
    {
        var p = new Vector2(x - 31.5f, y - 31.5f);
        var r = p.Length();
        var ring = 2.5f - MathF.Abs(r - 20f);
        var cross = (MathF.Abs(p.X) < 2f || MathF.Abs(p.Y) < 2f) && r < 29f && r > 8f ? 1f : 0f;
        var centre = 3f - r;
        return Color.White.WithAlpha(Math.Clamp(MathF.Max(MathF.Max(ring, cross), centre), 0f, 1f));
    });
}

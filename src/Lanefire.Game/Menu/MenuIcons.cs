/*
 * Builds four 64 by 64 white sprites from shape tests instead of image files. Each sprite combines
 * small yes-or-no functions over pixel coordinates, and Draw turns their answers into alpha. The
 * sprites are static fields, so they are drawn once and then shared.
 */
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Menu;

/// <summary>The options' toggle pictures, drawn by code: a speaker with or without sound, on-screen controls on or off.</summary>
internal static class MenuIcons
{
    private const int Size = 64;

    public static readonly Sprite SoundOn = Draw("soundOn", static (x, y) => Speaker(x, y) || Waves(x, y));
    public static readonly Sprite SoundOff = Draw("soundOff", static (x, y) => Speaker(x, y) || Cross(x, y, 46f, 32f, 10f));
    public static readonly Sprite TouchOn = Draw("touchOn", static (x, y) => Pad(x, y));
    /// <summary>
    /// The wider slash (5) is cut out of the pad before the thinner one (2.5) is drawn, leaving a
    /// clear gap on both sides of the line.
    /// </summary>
    public static readonly Sprite TouchOff = Draw("touchOff", static (x, y) => (Pad(x, y) && !Slash(x, y, 5f)) || Slash(x, y, 2.5f));

    private static Sprite Draw(string name, Func<float, float, bool> inside) =>
        Sprite.Draw(name, Size, Size, (px, py) =>
        {
            // Four samples a pixel keep the edges smooth.
            var hits = 0;
            for (var s = 0; s < 4; s++)
            {
                // s % 2 picks the column and s / 2 the row, so the samples sit at 0.25 and 0.75
                // along each axis of the pixel.
                if (inside(px + 0.25f + (0.5f * (s % 2)), py + 0.25f + (0.5f * (s / 2))))
                {
                    hits++;
                }
            }

            // The share of samples inside becomes alpha: 2 hits of 4 give 0.5.
            return new Color(1f, 1f, 1f, hits / 4f);
        });

    private static bool Speaker(float x, float y)
    {
        var box = x >= 10f && x <= 22f && y >= 24f && y <= 40f;
        // The half-height grows from 8 at x = 22 to 20.6 at x = 36, which makes the flare.
        var cone = x >= 22f && x <= 36f && MathF.Abs(y - 32f) <= 8f + ((x - 22f) * 0.9f);
        return box || cone;
    }

    private static bool Waves(float x, float y)
    {
        var dx = x - 36f;
        var dy = y - 32f;
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        // Keeps just the side facing away from the speaker, within about 52 degrees of horizontal;
        // the two radius bands then give two arcs.
        var inArc = dx > 0f && MathF.Abs(dy) < dx * 1.3f;
        return inArc && ((r > 9f && r < 13f) || (r > 18f && r < 22f));
    }

    private static bool Cross(float x, float y, float cx, float cy, float half)
    {
        var dx = x - cx;
        var dy = y - cy;
        return MathF.Abs(dx) <= half && MathF.Abs(dy) <= half && (MathF.Abs(dx - dy) < 3f || MathF.Abs(dx + dy) < 3f);
    }

    private static bool Pad(float x, float y)
    {
        var body = x >= 8f && x <= 56f && y >= 20f && y <= 46f;
        // Compares squared distances, so 30 means holes with a radius of about 5.5.
        var hole = (MathF.Pow(x - 20f, 2f) + MathF.Pow(y - 33f, 2f) < 30f) || (MathF.Pow(x - 44f, 2f) + MathF.Pow(y - 33f, 2f) < 30f);
        return body && !hole;
    }

    /// <summary>
    /// The difference reduces to x + y - 64, which is 1.41 times the distance from the diagonal;
    /// scaling half by the same factor keeps it a true half-width.
    /// </summary>
    private static bool Slash(float x, float y, float half) => MathF.Abs((x - 32f) - (32f - y)) < half * 1.41f && x > 8f && x < 56f;
}

/*
 * Draws the splash video frame by frame into an RGBA byte buffer. `Create` wraps `Render` in a
 * clip, and `Render` turns the frame index into a time `t` from 0 to 1, on which all movement
 * depends. It paints sky and road over the whole frame first, then calls `DrawTitle`, which lays
 * the glyph cells on top through `Block` and `Mix`. No state is carried between frames, so a frame
 * depends on its index alone.
 */
using Lanefire.Engine.Video;

namespace Lanefire.Game.Startup;

/// <summary>
/// The two-second splash: a dusk highway whose lane dashes rush towards the viewer while the
/// LANEFIRE title slides in letter by letter and a flare sweeps across it. Drawn by code.
/// </summary>
public static class SplashClip
{
    public const int Width = 640;
    public const int Height = 360;
    public const int FramesPerSecond = 24;
    /// <summary>
    /// 48 frames at 24 per second last two seconds. `Render` divides by `FrameCount - 1`, so at
    /// least two frames are needed.
    /// </summary>
    public const int FrameCount = 48;
    /// <summary>
    /// Each letter here needs an entry in `Glyphs`; the lookup in `DrawTitle` throws for a missing
    /// one.
    /// </summary>
    private const string Title = "LANEFIRE";
    private const int Cell = 8;

    // 5 × 7 glyphs, one string per row, '#' lit.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
    };

    public static VideoClip Create() => new("lanefireSplash", Width, Height, FrameCount, FramesPerSecond, Render);

    private static void Render(int index, byte[] rgba)
    {
        // Dividing by the last index makes frame 0 give exactly 0 and frame 47 exactly 1, so the
        // animation reaches its end position.
        var t = index / (float)(FrameCount - 1);
        const int horizon = 200;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float r, g, b;
                if (y < horizon)
                {
                    // Squaring `k` holds the warm tones back until near the horizon: halfway down
                    // the sky, red has gained only a quarter of its 0.85.
                    var k = y / (float)horizon;
                    r = 0.10f + (0.85f * k * k);
                    g = 0.08f + (0.35f * k * k);
                    b = 0.28f - (0.05f * k);
                }
                else
                {
                    var depth = (y - horizon) / (float)(Height - horizon);
                    // Half the road's width in pixels, from 6 at the horizon to about 423 in the
                    // last row. From row 320 on it exceeds 320, half the frame, so no verge is
                    // left there.
                    var half = 6f + (depth * 420f);
                    var offset = MathF.Abs(x - (Width / 2f));
                    if (offset > half)
                    {
                        r = 0.06f;
                        g = 0.09f;
                        b = 0.08f;
                    }
                    else
                    {
                        // Dashes move towards the viewer: their phase runs with time in perspective.
                        var stripe = (MathF.Sqrt(depth) * 9f) - (t * 6f);
                        // The last rows stay plain: filtered drawing may wrap them onto the top edge.
                        var dash = y < Height - 3 && offset < 1.5f + (depth * 6f) && (stripe - MathF.Floor(stripe)) < 0.5f;
                        var edge = MathF.Abs(offset - (half * 0.98f)) < 1f + (depth * 3f);
                        r = dash || edge ? 0.95f : 0.20f;
                        g = dash || edge ? 0.93f : 0.21f;
                        b = dash || edge ? 0.85f : 0.25f;
                    }
                }

                // Rows run from the top, with four bytes per pixel.
                var i = ((y * Width) + x) * 4;
                rgba[i] = (byte)(Math.Clamp(r, 0f, 1f) * 255f);
                rgba[i + 1] = (byte)(Math.Clamp(g, 0f, 1f) * 255f);
                rgba[i + 2] = (byte)(Math.Clamp(b, 0f, 1f) * 255f);
                rgba[i + 3] = 255;
            }
        }

        // Must come after the background, because `Mix` blends the letters with the bytes already
        // in the buffer.
        DrawTitle(rgba, t);
    }

    private static void DrawTitle(byte[] rgba, float t)
    {
        // A letter takes six cells, five lit columns and one gap; the gap after the last is
        // removed. Eight letters give 8 * 6 * 8 - 8 = 376 pixels, so `left` is 132.
        var titleWidth = (Title.Length * 6 * Cell) - Cell;
        var left = (Width - titleWidth) / 2;
        var top = 70;
        for (var letter = 0; letter < Title.Length; letter++)
        {
            // Each letter arrives a little after the one before and drops into place.
            var appear = Math.Clamp((t * 2.2f) - (letter * 0.12f), 0f, 1f);
            // Letter 7 stays hidden until `t` passes 0.84 / 2.2, about 0.38, and is fully in at
            // about 0.84, which leaves the finished title on screen for the last frames.
            if (appear <= 0f)
            {
                continue;
            }

            // Pixels above the final place: 40 at first, 20 when `appear` is 0.5, 0 at the end.
            var drop = (int)((1f - appear) * 40f);
            var glyph = Glyphs[Title[letter]];
            for (var row = 0; row < 7; row++)
            {
                for (var column = 0; column < 5; column++)
                {
                    if (glyph[row][column] != '#')
                    {
                        continue;
                    }

                    var x0 = left + (((letter * 6) + column) * Cell);
                    var y0 = top + (row * Cell) - drop;
                    // The flare's centre travels from -0.3 to 1.3 of the frame width and fades to
                    // nothing a sixth of the width away, so the title is free of it at both ends
                    // of the clip.
                    var flare = 1f - Math.Clamp(MathF.Abs((x0 / (float)Width) - ((t * 1.6f) - 0.3f)) * 6f, 0f, 1f);
                    Block(rgba, x0, y0, appear, flare);
                }
            }
        }
    }

    /// <summary>
    /// Fills 7 by 7 pixels of an 8-pixel cell, which leaves a dark line between cells. Pixels
    /// outside the frame are skipped one by one, as an index beyond a row's end would land in the
    /// next row.
    /// </summary>
    private static void Block(byte[] rgba, int x0, int y0, float alpha, float flare)
    {
        for (var y = y0; y < y0 + Cell - 1; y++)
        {
            if (y < 0 || y >= Height)
            {
                continue;
            }

            for (var x = x0; x < x0 + Cell - 1; x++)
            {
                if (x < 0 || x >= Width)
                {
                    continue;
                }

                var i = ((y * Width) + x) * 4;
                // The upper four pixel rows get full colour and the lower three 85 percent, for a
                // slight bevel.
                var shade = y < y0 + (Cell / 2) ? 1f : 0.85f;
                var r = (1f * shade) + (flare * 0.2f);
                var g = (0.55f * shade) + (flare * 0.45f);
                var b = (0.12f * shade) + (flare * 0.6f);
                rgba[i] = Mix(rgba[i], r, alpha);
                rgba[i + 1] = Mix(rgba[i + 1], g, alpha);
                rgba[i + 2] = Mix(rgba[i + 2], b, alpha);
            }
        }
    }

    /// <summary>
    /// Linear blend of a byte with a colour from 0 to 1. `over` is clamped first because the flare
    /// can push it past 1. Under 100, over 1 and alpha 0.5 give 50 + 127.5, cut to 177.
    /// </summary>
    private static byte Mix(byte under, float over, float alpha) =>
        (byte)Math.Clamp((under * (1f - alpha)) + (Math.Clamp(over, 0f, 1f) * 255f * alpha), 0f, 255f);
}

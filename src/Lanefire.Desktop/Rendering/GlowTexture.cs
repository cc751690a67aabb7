using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>A soft white dot whose alpha falls off from the centre (white all over, so edges never darken).</summary>
internal static class GlowTexture
{
    public static unsafe Texture2D Create(int size)
    {
        var pixels = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var a = MathF.Max(0f, 1f - d);
                a = a * a * (3f - (2f * a));
                var i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }

        return Textures.FromRgba(pixels, size, size);
    }
}

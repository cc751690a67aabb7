namespace Lanefire.Engine.UI;

/// <summary>A picture as RGBA pixels, drawn by code (the project ships no image files).</summary>
public sealed class Sprite(string name, int width, int height, byte[] rgba)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    /// <summary>Host-side cache slot (the desktop keeps its texture here).</summary>
    public object? HostHandle { get; set; }

    /// <summary>Builds a sprite from a function of pixel position giving an RGBA colour (each 0..1).</summary>
    public static Sprite Draw(string name, int width, int height, Func<int, int, Rendering.Color> pixel)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                var i = ((y * width) + x) * 4;
                data[i] = ToByte(c.R);
                data[i + 1] = ToByte(c.G);
                data[i + 2] = ToByte(c.B);
                data[i + 3] = ToByte(c.A);
            }
        }

        return new Sprite(name, width, height, data);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

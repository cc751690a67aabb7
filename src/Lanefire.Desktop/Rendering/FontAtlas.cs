using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// A TTF rasterised at one size into an atlas image with its glyph data, as raylib's font loading
/// makes it, but without the texture: that part needs the GL thread, the rest does not, so it can
/// be made on a worker while the window opens.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>The spacing raylib's own TTF loading leaves round each glyph.</summary>
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;
    private readonly int count;
    private readonly int size;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image image, int count, int size)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.image = image;
        this.count = count;
        this.size = size;
    }

    /// <summary>Null when the file cannot be read or holds no font.</summary>
    public static FontAtlas? Bake(string path, int size, int[] codepoints)
    {
        var dataSize = 0;
        var data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null)
        {
            return null;
        }

        try
        {
            GlyphInfo* glyphs;
            fixed (int* points = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, dataSize, size, points, codepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);

            // White with the glyphs in alpha, as the grey-alpha atlas samples, so it can share a texture with colour sprites.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new FontAtlas(glyphs, recs, image, codepoints.Length, size);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    /// <summary>
    /// On the GL thread: the font with its atlas copied into <paramref name="shared"/> when it has
    /// room (<paramref name="inShared"/> is then true), else uploaded as a texture of its own; the
    /// atlas image goes.
    /// </summary>
    public Font Upload(UiAtlas? shared, out bool inShared)
    {
        var texture = default(Texture2D);
        inShared = false;
        if (shared?.Add(image) is { } at)
        {
            for (var i = 0; i < count; i++)
            {
                recs[i].X += at.X;
                recs[i].Y += at.Y;
            }

            texture = shared.Texture;
            inShared = true;
        }
        else
        {
            texture = Raylib.LoadTextureFromImage(image);
        }

        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(image);
        image = default;
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Free()
    {
        if (glyphs == null)
        {
            return;
        }

        Raylib.UnloadImage(image);
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
    }
}

using Lanefire.Engine.Diagnostics;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The UI's fonts: the system TTF per size class (text is crisp only near its atlas size) with
/// bilinear filtering; raylib's own font when no TTF is found. The atlases the first screens use
/// are rasterised on a worker from the moment the library is made (before the window opens); each
/// atlas becomes a texture when first asked for.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Atlas heights in pixels; a label uses the smallest at least 90 % of its on-screen size.</summary>
    private static readonly int[] Classes = [20, 32, 48, 80];

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Font?[] regular = new Font?[Classes.Length];
    private readonly Font?[] bold = new Font?[Classes.Length];
    private readonly Lazy<FontAtlas?>[] regularAtlases;
    private readonly Lazy<FontAtlas?>[] boldAtlases;
    private readonly Thread? baking;
    private readonly string? regularPath;
    private readonly string? boldPath;
    private UiAtlas? shared;

    /// <summary>Where the library's warnings go; the window sets it, as no engine is current on its thread yet.</summary>
    public Logger? Logger { get; set; }

    public FontLibrary()
    {
        (regularPath, boldPath) = FontLocator.Find();
        regularAtlases = Atlases(regularPath);
        boldAtlases = Atlases(boldPath);
        // A thread of its own: the first use of the thread pool would cost the main thread a few
        // milliseconds just before the window opens.
        if (regularPath != null)
        {
            baking = new Thread(BakeFirstScreens) { IsBackground = true, Name = "Font atlases" };
            baking.Start();
        }
    }

    private static Lazy<FontAtlas?>[] Atlases(string? path)
    {
        var atlases = new Lazy<FontAtlas?>[Classes.Length];
        for (var i = 0; i < Classes.Length; i++)
        {
            var size = Classes[i];
            atlases[i] = new Lazy<FontAtlas?>(() => path == null ? null : FontAtlas.Bake(path, size, Codepoints), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        return atlases;
    }

    /// <summary>
    /// The sizes the first screens draw (consent, splash, loading), in the order they ask for them;
    /// the rest are made when first asked for. One asked for meanwhile is made by whoever gets to it first.
    /// </summary>
    private void BakeFirstScreens()
    {
        foreach (var (bold, index) in BakeOrder)
        {
            _ = (bold ? boldAtlases : regularAtlases)[index].Value;
        }
    }

    private static readonly (bool Bold, int Index)[] BakeOrder = [(false, 0), (true, 2), (true, 1), (false, 1)];

    public string Description => regularPath != null ? Path.GetFileName(regularPath) : "raylib default font";

    /// <summary>The font to draw <paramref name="pixelSize"/> on-screen pixels with.</summary>
    public Font Get(float pixelSize, bool isBold)
    {
        if (regularPath == null)
        {
            return Raylib.GetFontDefault();
        }

        var index = Classes.Length - 1;
        for (var i = 0; i < Classes.Length; i++)
        {
            if (Classes[i] >= pixelSize * 0.9f)
            {
                index = i;
                break;
            }
        }

        var set = isBold && boldPath != null ? bold : regular;
        if (set[index] is { } loaded)
        {
            return loaded;
        }

        var atlas = (isBold && boldPath != null ? boldAtlases : regularAtlases)[index].Value;
        var font = atlas?.Upload(Shared, out _) ?? Raylib.GetFontDefault();
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        set[index] = font;
        return font;
    }

    /// <summary>The texture the fonts, small sprites and shapes share (made on first use, on the GL thread), or null without a TTF or when it could not be made.</summary>
    public UiAtlas? Shared
    {
        get
        {
            if (regularPath == null)
            {
                return null;
            }

            if (shared == null)
            {
                shared = new UiAtlas();
                if (!shared.IsValid)
                {
                    Logger?.Warning("The shared UI texture could not be made: fonts and sprites get textures of their own.");
                }
            }

            return shared.IsValid ? shared : null;
        }
    }

    /// <summary>Points the shape drawing at a white texel of the texture the fonts are in, so panels and text batch together.</summary>
    public void ShareShapesTexture()
    {
        if (Shared is { } atlas)
        {
            Raylib.SetShapesTexture(atlas.Texture, atlas.White);
            return;
        }

        // Without the shared texture: the white corner raylib adds to a font atlas.
        var texture = Get(20f, false).Texture;
        if (texture.Id == 0 || regularPath == null)
        {
            return;
        }

        Raylib.SetShapesTexture(texture, new Rectangle(texture.Width - 2, texture.Height - 2, 1, 1));
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x00D7, 0x25B6]);
        return list.ToArray();
    }

    public void Dispose()
    {
        baking?.Join();
        FreeUnused(regularAtlases);
        FreeUnused(boldAtlases);
        UnloadAll(regular);
        UnloadAll(bold);
        shared?.Dispose();
        shared = null;
    }

    private static void FreeUnused(Lazy<FontAtlas?>[] atlases)
    {
        foreach (var atlas in atlases)
        {
            if (atlas.IsValueCreated)
            {
                atlas.Value?.Free();
            }
        }
    }

    private unsafe void UnloadAll(Font?[] set)
    {
        for (var i = 0; i < set.Length; i++)
        {
            if (set[i] is { } font && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                if (shared != null && font.Texture.Id == shared.Texture.Id)
                {
                    // Its texture is shared: only the glyph data is the font's.
                    Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                    Raylib.MemFree(font.Recs);
                }
                else
                {
                    Raylib.UnloadFont(font);
                }
            }

            set[i] = null;
        }
    }
}

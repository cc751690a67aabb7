using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// One texture for everything the UI draws: the font atlases, the small sprites and a white block
/// for shapes. Software GL pays more for each change of texture than for hundreds of quads, so a
/// screen of panels, labels and icons goes out as one draw. Made on the GL thread when first used.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int Size = 2048;

    /// <summary>Larger sprites keep a texture of their own.</summary>
    private const int MaxSprite = 256;

    private const int WhiteBlock = 4;
    private readonly RectPacker packer = new(Size, Size);
    private Texture2D texture;

    public UiAtlas()
    {
        // Left unfilled: only the places handed out are ever sampled.
        var id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0)
        {
            return;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var white = Raylib.GenImageColor(WhiteBlock, WhiteBlock, Color.White);
        if (Add(white) is { } at)
        {
            // The middle of the block: bilinear samples round it stay white.
            White = new Rectangle(at.X + (WhiteBlock / 2), at.Y + (WhiteBlock / 2), 1, 1);
        }

        Raylib.UnloadImage(white);
    }

    public Texture2D Texture => texture;

    public bool IsValid => texture.Id != 0 && White.Width > 0;

    /// <summary>A white texel for shapes (<see cref="Raylib.SetShapesTexture"/>).</summary>
    public Rectangle White { get; }

    /// <summary>Copies an RGBA image in; returns where its top-left corner went, or null when it does not fit.</summary>
    public (int X, int Y)? Add(Image rgba)
    {
        // The texture, not IsValid: the white block itself goes in through here before White is known.
        if (texture.Id == 0 || rgba.Format != PixelFormat.UncompressedR8G8B8A8 || packer.Place(rgba.Width, rgba.Height) is not { } at)
        {
            return null;
        }

        Raylib.UpdateTextureRec(texture, new Rectangle(at.X, at.Y, rgba.Width, rgba.Height), rgba.Data);
        return at;
    }

    /// <summary>
    /// A sprite's place in the atlas (its pixels with their edge repeated one texel round, as
    /// clamping would sample them), or null when it is too large or does not fit.
    /// </summary>
    public Rectangle? AddSprite(byte[] pixels, int width, int height)
    {
        if (width > MaxSprite || height > MaxSprite || pixels.Length < width * height * 4)
        {
            return null;
        }

        var padded = new byte[(width + 2) * (height + 2) * 4];
        for (var y = 0; y < height + 2; y++)
        {
            var from = Math.Clamp(y - 1, 0, height - 1);
            for (var x = 0; x < width + 2; x++)
            {
                var source = ((from * width) + Math.Clamp(x - 1, 0, width - 1)) * 4;
                Array.Copy(pixels, source, padded, ((y * (width + 2)) + x) * 4, 4);
            }
        }

        fixed (byte* data = padded)
        {
            var image = new Image { Data = data, Width = width + 2, Height = height + 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Add(image) is { } at ? new Rectangle(at.X + 1, at.Y + 1, width, height) : null;
        }
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }
}

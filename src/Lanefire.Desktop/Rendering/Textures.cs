/*
 * Uploads an RGBA byte array to the GPU, pinning it only for the upload; the caller owns the
 * returned texture and has to unload it.
 */
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

internal static class Textures
{
    /// <summary>Uploads RGBA pixels as a bilinear-filtered texture.</summary>
    public static unsafe Texture2D FromRgba(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            // The image merely points into the pinned array, so it is not unloaded.
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Places rectangles in a fixed area without overlap: each goes into the smallest free rectangle
/// it fits, and what is left of that one is split in two along its longer remainder.
/// </summary>
internal sealed class RectPacker
{
    private readonly List<(int X, int Y, int Width, int Height)> free = new();

    public RectPacker(int width, int height)
    {
        free.Add((0, 0, width, height));
    }

    /// <summary>The corner of a free place for a <paramref name="width"/> × <paramref name="height"/> rectangle, or null when none is left.</summary>
    public (int X, int Y)? Place(int width, int height)
    {
        var best = -1;
        for (var i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (f.Width >= width && f.Height >= height && (best < 0 || (f.Width * f.Height) < (free[best].Width * free[best].Height)))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return null;
        }

        var spot = free[best];
        free.RemoveAt(best);
        var right = spot.Width - width;
        var below = spot.Height - height;
        if (right > below)
        {
            Keep(spot.X + width, spot.Y, right, spot.Height);
            Keep(spot.X, spot.Y + height, width, below);
        }
        else
        {
            Keep(spot.X, spot.Y + height, spot.Width, below);
            Keep(spot.X + width, spot.Y, right, height);
        }

        return (spot.X, spot.Y);
    }

    private void Keep(int x, int y, int width, int height)
    {
        if (width > 0 && height > 0)
        {
            free.Add((x, y, width, height));
        }
    }
}

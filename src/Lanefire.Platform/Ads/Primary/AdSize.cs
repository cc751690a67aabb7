using Lanefire.Engine.Display;

namespace Lanefire.Platform.Ads.Primary;

/// <summary>
/// A banner size in density-independent pixels (one is one pixel at 160 dpi). The anchored
/// adaptive size is worked out from the screen when asked for; width <see cref="FullWidth"/>
/// means the whole screen width.
/// </summary>
public sealed record AdSize(int Width, int Height, bool IsAdaptive = false)
{
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize TallBanner = new(320, 100);
    public static readonly AdSize Rectangle = new(300, 250);

    /// <summary>The adaptive size for a banner anchored at the top or bottom, in the current orientation.</summary>
    public static AdSize AnchoredAdaptive(int width)
    {
        var density = Density;
        var widthDp = width == FullWidth ? (int)MathF.Round(Screen.Width / density) : Math.Max(1, width);
        var heightDp = Screen.Height / density;
        var landscape = Screen.Width > Screen.Height;

        // About a sixth of the short side in portrait, less in landscape, within the usual band.
        var height = landscape ? Math.Clamp((int)MathF.Round(heightDp * 0.12f), 32, 90) : Math.Clamp((int)MathF.Round(widthDp * 0.15f), 50, 90);
        return new AdSize(widthDp, height, IsAdaptive: true);
    }

    /// <summary>Pixels per density-independent pixel on this screen.</summary>
    public static float Density => Screen.Dpi > 0f ? Screen.Dpi / 160f : 1f;

    public override string ToString() => IsAdaptive ? "adaptive " + Width + "x" + Height : Width + "x" + Height;
}

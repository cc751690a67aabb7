namespace Lanefire.Platform.Ads.Primary;

/// <summary>Where a banner sits on the screen; the game's settings record and panels use the same values.</summary>
public enum BannerAnchor
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

namespace Lanefire.Game.AdSettings;

/// <summary>Where a banner sits; the values match the primary network's own positions.</summary>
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

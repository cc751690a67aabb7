namespace Lanefire.Game.Ads;

/// <summary>Which of the four banners a panel shows, or none.</summary>
public enum TargetBanner
{
    smallBanner = 0,
    mediumBanner = 1,
    largeBanner = 2,
    adaptiveBanner = 3,
    NoBanner = 4,
}

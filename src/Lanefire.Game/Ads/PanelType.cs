namespace Lanefire.Game.Ads;

/// <summary>Which screen a <see cref="PanelAdsController"/> stands for.</summary>
public enum PanelType
{
    Fail = 0,
    Pause = 1,
    Complete = 2,
    Level_Loading = 3,
    Splash_Loading = 4,
}

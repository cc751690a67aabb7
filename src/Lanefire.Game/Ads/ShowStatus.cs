namespace Lanefire.Game.Ads;

/// <summary>When a <see cref="PanelAdsController"/> acts on its own.</summary>
public enum ShowStatus
{
    OnEnable = 0,
    OnDisable = 1,
    Custom = 2,
}

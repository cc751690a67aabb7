using Lanefire.Game.AdSettings;

namespace Lanefire.Game.Ads;

/// <summary>The field of the ad settings record that holds the live ad of one kind.</summary>
public delegate ref T? AdHandleField<T>(AdsDataManager data)
    where T : class;

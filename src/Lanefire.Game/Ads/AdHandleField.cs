namespace Lanefire.Game.Ads;

/// <summary>The field of <see cref="LoadedAds"/> that holds the live ad of one placement.</summary>
public delegate ref T? AdHandleField<T>(LoadedAds ads)
    where T : class;

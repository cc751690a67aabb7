namespace Lanefire.Game.Inspector;

/// <summary>
/// One placement as the ad inspector shows it: its switch and priority, the network and ad id
/// that would serve it now, the state of that ad ("none", "loading", "loaded", "failed",
/// "on screen", "destroyed") with the network's message when it failed, and when it last loaded
/// and showed (unscaled engine seconds).
/// </summary>
public sealed record PlacementInspection(
    string Name,
    string Kind,
    string SwitchKey,
    bool On,
    string? PriorityKey,
    string? Priority,
    string Network,
    string AdId,
    string State,
    string? Error,
    double? LastLoadedAt,
    double? LastShownAt);

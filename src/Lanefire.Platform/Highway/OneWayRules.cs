namespace Lanefire.Platform.Highway;

/// <summary>One-way: all traffic goes the player's way; cover the level's distance.</summary>
public sealed class OneWayRules : ModeRules;

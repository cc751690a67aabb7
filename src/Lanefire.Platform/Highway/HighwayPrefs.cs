namespace Lanefire.Platform.Highway;

/// <summary>Stored-preference keys the race reads and writes.</summary>
public static class HighwayPrefs
{
    public const string SelectedModeIndex = "SelectedModeIndex";
    public const string SelectedPlayerCarIndex = "SelectedPlayerCarIndex";
    public const string Weather = "weather";

    /// <summary>
    /// Where a completed level number is stored. The ad settings record names this key
    /// (its <c>LevelString</c>); until the race reads it from there, this is the key it holds.
    /// </summary>
    public const string Level = "Level";

    /// <summary>The player's cash balance.</summary>
    public const string Cash = "Cash";
}

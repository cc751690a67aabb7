using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Highway;

/// <summary>The best score of each mode, kept in the stored preferences ("BestScore0" for one way, and so on by mode index).</summary>
public static class BestScores
{
    public const string KeyPrefix = "BestScore";

    private static readonly string[] Keys = [KeyPrefix + "0", KeyPrefix + "1", KeyPrefix + "2", KeyPrefix + "3"];

    public static string Key(RaceMode mode) => (int)mode is >= 0 and < 4 ? Keys[(int)mode] : KeyPrefix + ((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int For(RaceMode mode) => Math.Max(0, Preferences.GetInt(Key(mode)));

    /// <summary>Stores <paramref name="score"/> when it beats the mode's best; true when it did.</summary>
    public static bool Offer(RaceMode mode, int score)
    {
        if (score <= For(mode))
        {
            return false;
        }

        Preferences.SetInt(Key(mode), score);
        return true;
    }
}

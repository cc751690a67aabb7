namespace Lanefire.Game.Cars;

/// <summary>The words in a car's object name that the game's rules go by (case-sensitive).</summary>
public static class CarWords
{
    public const string Armed = "shoot";
    public const string Destroyer = "demo";
    public const string ClassS = "Prefab";
    public const string Mini = "mini";
    public const string Bus = "BUS";

    public const int BusPreset = 0;
    public const int DefaultPreset = 5;

    public static bool IsArmed(string name) => name.Contains(Armed, StringComparison.Ordinal);

    public static bool IsDestroyer(string name) => name.Contains(Destroyer, StringComparison.Ordinal);

    public static bool IsClassS(string name) => name.Contains(ClassS, StringComparison.Ordinal);

    public static bool IsMini(string name) => name.Contains(Mini, StringComparison.Ordinal);

    public static bool IsBus(string name) => name.Contains(Bus, StringComparison.Ordinal);

    /// <summary>The vehicle behaviour preset a car of this name drives with: 0 for a bus, else 5.</summary>
    public static int BehaviorPreset(string name) => IsBus(name) ? BusPreset : DefaultPreset;
}

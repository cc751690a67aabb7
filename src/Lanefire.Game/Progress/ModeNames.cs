namespace Lanefire.Game.Progress;

/// <summary>The names the mode reports and the panel reports use for each stored mode index.</summary>
public static class ModeNames
{
    public const string Default = "Default";

    private static readonly string[] Names = ["One_Way", "Two_Way", "Time_Attack", "Bomb"];

    public static string For(int modeIndex) => modeIndex >= 0 && modeIndex < Names.Length ? Names[modeIndex] : Default;
}

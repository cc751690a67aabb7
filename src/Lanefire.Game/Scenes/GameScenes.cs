namespace Lanefire.Game.Scenes;

/// <summary>The build: scenes by build index.</summary>
public static class GameScenes
{
    public const int Startup = 0;
    public const int MainMenu = 1;
    public const int LevelLoading = 2;
    public const int Race = 3;
}

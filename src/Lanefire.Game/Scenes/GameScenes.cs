namespace Lanefire.Game.Scenes;

/// <summary>The build: scenes by build index.</summary>
public static class GameScenes
{
    public const int Startup = 0;
    public const int MainMenu = 1;
    public const int LevelLoading = 2;
    public const int Race = 3;

    public static void Register(Engine.GameEngine engine)
    {
        engine.Scenes.Register(Startup, "Startup", StartupScene.Build);
        engine.Scenes.Register(MainMenu, "MainMenu", MainMenuScene.Build);
        engine.Scenes.Register(LevelLoading, "LevelLoading", LevelLoadingScene.Build);
        engine.Scenes.Register(Race, "Race", RaceScene.Build);
    }
}

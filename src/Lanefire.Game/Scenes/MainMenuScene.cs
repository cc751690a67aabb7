using Lanefire.Engine.Core;

namespace Lanefire.Game.Scenes;

public static class MainMenuScene
{
    public static void Build() => new GameObject("MainMenuScene placeholder");
}

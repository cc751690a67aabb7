namespace Lanefire.Engine.Core;

/// <summary>The running engine's scenes, for game code.</summary>
public static class Scenes
{
    public static int ActiveBuildIndex => Engine.Current.Scenes.ActiveBuildIndex;

    public static string ActiveName => Engine.Current.Scenes.ActiveName;

    public static void Load(int buildIndex) => Engine.Current.Scenes.Load(buildIndex);
}

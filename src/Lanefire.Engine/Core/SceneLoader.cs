/*
 * Forwards each call to the current engine's scene manager, keeping no state.
 */
namespace Lanefire.Engine.Core;

/// <summary>The running engine's scenes, for game code.</summary>
public static class SceneLoader
{
    public static int ActiveBuildIndex => GameEngine.Current.Scenes.ActiveBuildIndex;

    public static string ActiveName => GameEngine.Current.Scenes.ActiveName;

    /// <summary>
    /// Only queues the load; an unregistered index is logged and leaves any pending request
    /// unchanged.
    /// </summary>
    public static void Load(int buildIndex) => GameEngine.Current.Scenes.Load(buildIndex);
}

/*
 * Looks up the current engine's ScreenState on each call, so it throws when no engine is running.
 */
namespace Lanefire.Engine.Display;

/// <summary>The running engine's screen, for game code.</summary>
public static class Screen
{
    public static int Width => GameEngine.Current.Screen.Width;

    public static int Height => GameEngine.Current.Screen.Height;

    public static float Dpi => GameEngine.Current.Screen.Dpi;

    public static bool IsFullScreen => GameEngine.Current.Screen.IsFullScreen;

    public static (int Width, int Height) DisplayResolution => GameEngine.Current.Screen.DisplayResolution;

    /// <summary>
    /// Only stores a request; Width, Height and IsFullScreen keep their values until the host
    /// reports the new size.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen) => GameEngine.Current.Screen.SetResolution(width, height, fullScreen);
}

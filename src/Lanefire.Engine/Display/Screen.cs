namespace Lanefire.Engine.Display;

/// <summary>The running engine's screen, for game code.</summary>
public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;

    public static int Height => Engine.Current.Screen.Height;

    public static float Dpi => Engine.Current.Screen.Dpi;

    public static bool IsFullScreen => Engine.Current.Screen.IsFullScreen;

    public static (int Width, int Height) DisplayResolution => Engine.Current.Screen.DisplayResolution;

    public static void SetResolution(int width, int height, bool fullScreen) => Engine.Current.Screen.SetResolution(width, height, fullScreen);
}

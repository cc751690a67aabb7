using Raylib_cs;

namespace Lanefire.Bench;

/// <summary>The floor for start-up: a raylib-cs window that draws one frame, says so, and closes.</summary>
internal static class BareWindow
{
    public const string Argument = "bare-window";
    public const string Marker = "bare first frame drawn";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("bare", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine(Marker);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}

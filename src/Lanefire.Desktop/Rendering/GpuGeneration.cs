namespace Lanefire.Desktop.Rendering;

/// <summary>
/// GPU objects live as long as the window that made them. Host handles kept on engine data
/// (models, sprites, clips) carry the generation they were made in and are rebuilt in a new window.
/// </summary>
internal static class GpuGeneration
{
    public static int Current { get; private set; }

    public static void Next() => Current++;
}

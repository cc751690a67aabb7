/*
 * Forwards each call to the logger of the engine current in the calling flow, and throws
 * InvalidOperationException when none is running.
 */
namespace Lanefire.Engine.Diagnostics;

/// <summary>The running engine's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => GameEngine.Current.Logger.Info(text);

    public static void Info(long number) => GameEngine.Current.Logger.Info(number);

    /// <summary>
    /// Formatted with the invariant culture, so 1.5 keeps its point on every machine.
    /// </summary>
    public static void Info(double number) => GameEngine.Current.Logger.Info(number);

    public static void Warning(string text) => GameEngine.Current.Logger.Warning(text);

    public static void Error(string text) => GameEngine.Current.Logger.Error(text);

    public static void Exception(Exception exception, object? context = null) => GameEngine.Current.Logger.Exception(exception, context);
}

namespace Lanefire.Engine.Diagnostics;

/// <summary>The running engine's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => Engine.Current.Logger.Info(text);

    public static void Info(long number) => Engine.Current.Logger.Info(number);

    public static void Info(double number) => Engine.Current.Logger.Info(number);

    public static void Warning(string text) => Engine.Current.Logger.Warning(text);

    public static void Error(string text) => Engine.Current.Logger.Error(text);

    public static void Exception(Exception exception, object? context = null) => Engine.Current.Logger.Exception(exception, context);
}

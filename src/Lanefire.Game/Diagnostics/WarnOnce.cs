using Lanefire.Engine;

namespace Lanefire.Game.Diagnostics;

/// <summary>
/// Warnings for missing scene values that would otherwise repeat on every hit or frame: each
/// text is logged once per running engine.
/// </summary>
internal static class WarnOnce
{
    public static void Log(string text)
    {
        var engine = GameEngine.Current;
        var seen = engine.GetOrAddService(static () => new Seen());
        if (seen.Texts.Add(text))
        {
            engine.Logger.Warning(text);
        }
    }

    private sealed class Seen
    {
        public readonly HashSet<string> Texts = new(StringComparer.Ordinal);
    }
}

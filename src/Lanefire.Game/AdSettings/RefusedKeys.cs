using Lanefire.Engine;
using Lanefire.Engine.Diagnostics;

namespace Lanefire.Game.AdSettings;

/// <summary>Warns of a refused storage key once per arrival of the remote settings, however many readers apply it.</summary>
internal sealed class RefusedKeys
{
    private readonly Dictionary<string, (int Version, string Value)> warned = new(StringComparer.Ordinal);

    public static void Warn(string remoteKey, string value, string fallback)
    {
        var engine = GameEngine.Current;
        var version = engine.RemoteSettings.Version;
        var refused = engine.GetOrAddService(static () => new RefusedKeys()).warned;
        if (refused.TryGetValue(remoteKey, out var last) && last == (version, value))
        {
            return;
        }

        refused[remoteKey] = (version, value);
        Log.Warning("Remote setting \"" + remoteKey + "\" names \"" + value + "\", a stored key that holds the player's own data; using \"" + fallback + "\".");
    }
}

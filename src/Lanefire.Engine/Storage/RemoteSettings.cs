/*
 * Forwards every call to the remote settings of GameEngine.Current, looked up anew each time, so
 * no values or handlers are held here.
 */
namespace Lanefire.Engine.Storage;

/// <summary>The running engine's remote settings, for game code.</summary>
public static class RemoteSettings
{
    /// <summary>
    /// A handler is attached to the engine that is current at that moment, so remove it while that
    /// same engine is still current.
    /// </summary>
    public static event Action<bool, bool, int>? Completed
    {
        add => GameEngine.Current.RemoteSettings.Completed += value;
        remove => GameEngine.Current.RemoteSettings.Completed -= value;
    }

    public static bool GetBool(string key, bool fallback = false) => GameEngine.Current.RemoteSettings.GetBool(key, fallback);

    public static string GetString(string key, string fallback = "") => GameEngine.Current.RemoteSettings.GetString(key, fallback);

    public static int GetInt(string key, int fallback = 0) => GameEngine.Current.RemoteSettings.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => GameEngine.Current.RemoteSettings.GetFloat(key, fallback);

    public static bool HasKey(string key) => GameEngine.Current.RemoteSettings.HasKey(key);
}

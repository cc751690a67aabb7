namespace Lanefire.Engine.Storage;

/// <summary>The running engine's remote settings, for game code.</summary>
public static class RemoteSettings
{
    public static event Action<bool, bool, int>? Completed
    {
        add => Engine.Current.RemoteSettings.Completed += value;
        remove => Engine.Current.RemoteSettings.Completed -= value;
    }

    public static bool GetBool(string key, bool fallback = false) => Engine.Current.RemoteSettings.GetBool(key, fallback);

    public static string GetString(string key, string fallback = "") => Engine.Current.RemoteSettings.GetString(key, fallback);

    public static int GetInt(string key, int fallback = 0) => Engine.Current.RemoteSettings.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => Engine.Current.RemoteSettings.GetFloat(key, fallback);

    public static bool HasKey(string key) => Engine.Current.RemoteSettings.HasKey(key);
}

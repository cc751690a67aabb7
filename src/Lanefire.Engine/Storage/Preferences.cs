namespace Lanefire.Engine.Storage;

/// <summary>The running engine's stored preferences, for game code. An absent integer reads 0, an absent text empty.</summary>
public static class Preferences
{
    public static int GetInt(string key, int fallback = 0) => GameEngine.Current.Preferences.GetInt(key, fallback);

    public static string GetString(string key, string fallback = "") => GameEngine.Current.Preferences.GetString(key, fallback);

    public static bool HasKey(string key) => GameEngine.Current.Preferences.HasKey(key);

    public static void SetInt(string key, int value) => GameEngine.Current.Preferences.SetInt(key, value);

    public static void SetString(string key, string value) => GameEngine.Current.Preferences.SetString(key, value);

    public static void DeleteKey(string key) => GameEngine.Current.Preferences.DeleteKey(key);
}

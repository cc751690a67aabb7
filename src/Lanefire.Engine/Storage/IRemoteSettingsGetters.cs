namespace Lanefire.Engine.Storage;

/// <summary>The two getters game code reads remote settings with: the remote value, or the fallback.</summary>
public interface IRemoteSettingsGetters
{
    bool GetBool(string key, bool fallback);

    string GetString(string key, string fallback);
}

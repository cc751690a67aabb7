using Lanefire.Engine.Storage;

namespace Lanefire.Game.AdSettings;

/// <summary>One remote key and the record field it fills, read as a flag or as a text.</summary>
public sealed class RemoteSettingRow
{
    private readonly Func<AdsDataManager, bool>? getFlag;
    private readonly Action<AdsDataManager, bool>? setFlag;
    private readonly Func<AdsDataManager, string>? getText;
    private readonly Action<AdsDataManager, string>? setText;

    private RemoteSettingRow(string key, Func<AdsDataManager, bool>? getFlag, Action<AdsDataManager, bool>? setFlag, Func<AdsDataManager, string>? getText, Action<AdsDataManager, string>? setText)
    {
        Key = key;
        this.getFlag = getFlag;
        this.setFlag = setFlag;
        this.getText = getText;
        this.setText = setText;
    }

    public string Key { get; }

    public static RemoteSettingRow Flag(string key, Func<AdsDataManager, bool> get, Action<AdsDataManager, bool> set) => new(key, get, set, null, null);

    public static RemoteSettingRow Text(string key, Func<AdsDataManager, string> get, Action<AdsDataManager, string> set) => new(key, null, null, get, set);

    /// <summary>Reads the key with the field's current value as fallback and stores the result in the field.</summary>
    public void Apply(AdsDataManager record, IRemoteSettingsGetters remote)
    {
        if (getFlag != null)
        {
            setFlag!(record, remote.GetBool(Key, getFlag(record)));
        }
        else
        {
            setText!(record, remote.GetString(Key, getText!(record)));
        }
    }

    /// <summary>The field's value as a remote settings file holds it.</summary>
    public RemoteValue ValueOf(AdsDataManager record) =>
        getFlag != null ? RemoteValue.OfFlag(getFlag(record)) : RemoteValue.OfText(getText!(record));
}

using Lanefire.Engine.Storage;

namespace Lanefire.Game.AdSettings;

/// <summary>One remote key and the record field it fills, read as a flag or as a text.</summary>
public sealed class RemoteSettingRow
{
    private readonly Func<AdsDataManager, bool>? getFlag;
    private readonly Action<AdsDataManager, bool>? setFlag;
    private readonly Func<AdsDataManager, string>? getText;
    private readonly Action<AdsDataManager, string>? setText;

    private readonly string? storageDefault;

    private RemoteSettingRow(string key, Func<AdsDataManager, bool>? getFlag, Action<AdsDataManager, bool>? setFlag, Func<AdsDataManager, string>? getText, Action<AdsDataManager, string>? setText, string? storageDefault = null)
    {
        Key = key;
        this.getFlag = getFlag;
        this.setFlag = setFlag;
        this.getText = getText;
        this.setText = setText;
        this.storageDefault = storageDefault;
    }

    public string Key { get; }

    /// <summary>What the game reads the key as: a flag, a text, or a text naming a stored key.</summary>
    public RemoteSettingKind Kind => getFlag != null ? RemoteSettingKind.Flag : storageDefault != null ? RemoteSettingKind.StorageKey : RemoteSettingKind.Text;

    public static RemoteSettingRow Flag(string key, Func<AdsDataManager, bool> get, Action<AdsDataManager, bool> set) => new(key, get, set, null, null);

    public static RemoteSettingRow Text(string key, Func<AdsDataManager, string> get, Action<AdsDataManager, string> set) => new(key, null, null, get, set);

    /// <summary>
    /// A text that names a stored-preference key the game writes to. A name of one of the game's
    /// own keys (<see cref="OwnedKeys"/>) would overwrite the player's data: it is refused with one
    /// warning per arrival, and the field takes <paramref name="fallback"/>.
    /// </summary>
    public static RemoteSettingRow StorageKey(string key, Func<AdsDataManager, string> get, Action<AdsDataManager, string> set, string fallback) => new(key, null, null, get, set, fallback);

    /// <summary>Reads the key with the field's current value as fallback and stores the result in the field.</summary>
    public void Apply(AdsDataManager record, IRemoteSettingsGetters remote)
    {
        if (getFlag != null)
        {
            setFlag!(record, remote.GetBool(Key, getFlag(record)));
        }
        else
        {
            var text = remote.GetString(Key, getText!(record));
            if (storageDefault != null && text != null && OwnedKeys.Contains(text))
            {
                RefusedKeys.Warn(Key, text, storageDefault);
                text = storageDefault;
            }

            setText!(record, text!);
        }
    }

    /// <summary>The field's value as a remote settings file holds it.</summary>
    public RemoteValue ValueOf(AdsDataManager record) =>
        getFlag != null ? RemoteValue.OfFlag(getFlag(record)) : RemoteValue.OfText(getText!(record));
}

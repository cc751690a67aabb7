using Lanefire.Engine.Storage;

namespace Lanefire.Game.AdSettings;

/// <summary>The record's values under their remote keys, as a remote settings file holds them.</summary>
public static class RemoteSettingsDefaults
{
    public static string ToJson(AdsDataManager record)
    {
        var values = new List<KeyValuePair<string, RemoteValue>>(RemoteSettingsReader.Rows.Count);
        foreach (var row in RemoteSettingsReader.Rows)
        {
            values.Add(KeyValuePair.Create(row.Key, row.ValueOf(record)));
        }

        return RemoteSettingsPayload.Write(values);
    }
}

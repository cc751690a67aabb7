using Lanefire.Desktop.CommandLine;
using Lanefire.Game.AdSettings;

namespace Lanefire.Desktop.LiveOps;

/// <summary>The values this build uses for the ad settings a remote file leaves out, read once from the first scene built in a throwaway folder.</summary>
internal static class ShippedAdSettings
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> Values = new(Read);

    public static IReadOnlyDictionary<string, string> All => Values.Value;

    private static IReadOnlyDictionary<string, string> Read()
    {
        var folder = Directory.CreateTempSubdirectory("lanefire-console-");
        try
        {
            return FirstSceneAdSettings.TryRead(folder.FullName, GameHooks.Game, static (record, _) => RemoteSettingsReader.Rows.ToDictionary(static row => row.Key, row => row.ValueOf(record).Text, StringComparer.Ordinal), out var values)
                ? values
                : new Dictionary<string, string>(StringComparer.Ordinal);
        }
        finally
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A stray temporary folder, not a failed page.
            }
        }
    }
}

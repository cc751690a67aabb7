/*
 * Saves the first scene's ad settings as the data folder's remote settings file and returns a
 * RunReport exit code. The record is read first, so without one the file stays untouched; an
 * existing file is copied aside before being replaced.
 */
using Lanefire.Desktop.Headless;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;

namespace Lanefire.Desktop.CommandLine;

/// <summary>--write-remote-defaults: the first scene's ad settings, before any remote value, written as the data folder's remote settings file.</summary>
internal static class RemoteDefaultsWriter
{
    public static int Run(RunSettings settings, GameHooks hooks, TextWriter output, TextWriter error)
    {
        if (!FirstSceneAdSettings.TryRead(settings.Home, hooks, static (record, home) => (Json: RemoteSettingsDefaults.ToJson(record), Path: Path.Combine(home, RemoteSettingsStore.FileName)), out var written))
        {
            error.WriteLine("The first scene has no ad settings record; nothing was written.");
            return RunReport.ScriptFailed;
        }

        var (json, path) = written;
        try
        {
            // A copy, not a move, so the old file stays in place until the replacement. Only one
            // backup is kept: a second run overwrites the first's.
            if (File.Exists(path))
            {
                File.Copy(path, path + ".previous", overwrite: true);
                output.WriteLine("The old " + RemoteSettingsStore.FileName + " is kept as " + RemoteSettingsStore.FileName + ".previous.");
            }

            // Process id plus eight hex digits of a new GUID, so that simultaneous runs do not
            // share a temporary file.
            var temporary = path + ".tmp-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
            DurableFile.Replace(DiskFiles.Instance, path, temporary, System.Text.Encoding.UTF8.GetBytes(json));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("Could not write " + path + ": " + exception.Message);
            return RunReport.ScriptFailed;
        }

        output.WriteLine("Wrote the first scene's " + RemoteSettingsReader.Rows.Count + " remote settings to " + path);
        return RunReport.Passed;
    }
}

using System.Globalization;
using System.Security.Cryptography;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;

namespace Lanefire.Desktop.LiveOps;

/// <summary>
/// Reads the remote settings file into the form's values and saves a checked form back: every
/// key the game reads is checked as the game reads it, and one bad value saves nothing. A save
/// writes a temporary file beside the old one, keeps the old one as ".previous" and moves the new
/// one in place, so a game fetching meanwhile sees the old file or the new one, never half of one.
/// Keys the game does not read are kept as they were. Thread-safe.
/// </summary>
public sealed class SettingsFileEditor
{
    public const string PreviousSuffix = ".previous";

    private readonly Lock gate = new();

    public SettingsFileEditor(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>The file as the form shows it.</summary>
    public SettingsEdit Load()
    {
        lock (gate)
        {
            var (values, version, problem, _) = ReadFile();
            var entries = new List<SettingsEntry>(RemoteSettingsCatalog.Fields.Count);
            foreach (var field in RemoteSettingsCatalog.Fields)
            {
                if (!values.TryGetValue(field.Key, out var value))
                {
                    entries.Add(new SettingsEntry(field, string.Empty, null));
                    continue;
                }

                entries.Add(new SettingsEntry(field, value.Text, field.Check(value, out var refused) ? null : refused));
            }

            return new SettingsEdit(entries, version, problem, null, false);
        }
    }

    /// <summary>
    /// Checks <paramref name="typed"/> (key to text; an empty text takes the key out of the file)
    /// and saves it when every value holds and the file is still the one the form was made from.
    /// </summary>
    public SettingsEdit Save(IReadOnlyDictionary<string, string> typed, string formVersion)
    {
        ArgumentNullException.ThrowIfNull(typed);
        lock (gate)
        {
            var (_, version, fileProblem, original) = ReadFile();
            var entries = new List<SettingsEntry>(RemoteSettingsCatalog.Fields.Count);
            var changed = new Dictionary<string, RemoteValue?>(StringComparer.Ordinal);
            foreach (var field in RemoteSettingsCatalog.Fields)
            {
                var text = typed.TryGetValue(field.Key, out var given) ? given : string.Empty;
                if (text.Length == 0)
                {
                    entries.Add(new SettingsEntry(field, text, null));
                    changed[field.Key] = null;
                    continue;
                }

                var value = field.Parse(text, out var problem);
                entries.Add(new SettingsEntry(field, text, value == null ? problem : null));
                changed[field.Key] = value;
            }

            if (entries.Any(static entry => entry.Problem != null))
            {
                return new SettingsEdit(entries, formVersion, fileProblem, "Nothing was saved: correct the values marked below.", false);
            }

            if (!string.Equals(formVersion, version, StringComparison.Ordinal))
            {
                return new SettingsEdit(entries, formVersion, fileProblem, "Nothing was saved: the file changed since this form was opened. Reload the page to see it.", false);
            }

            var formValues = new List<KeyValuePair<string, RemoteValue>>();
            foreach (var field in RemoteSettingsCatalog.Fields)
            {
                if (changed[field.Key] is RemoteValue value)
                {
                    formValues.Add(KeyValuePair.Create(field.Key, value));
                }
            }

            try
            {
                Write(SettingsJson.Merge(original, changed.Keys.ToHashSet(StringComparer.Ordinal), formValues));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return new SettingsEdit(entries, formVersion, fileProblem, "Nothing was saved: " + Path + " cannot be written (" + exception.Message + ").", false);
            }

            var saved = Load();
            return saved with { Message = "Saved " + saved.Entries.Count(static entry => entry.Typed.Length > 0).ToString(CultureInfo.InvariantCulture) + " settings to " + Path + "; the old file is kept as " + System.IO.Path.GetFileName(Path) + PreviousSuffix + ".", Saved = true };
        }
    }

    /// <summary>The parsed values (empty for no file or a file that cannot be read), a version that changes with the file's bytes, what is wrong with the file, and its bytes when it could be read.</summary>
    private (Dictionary<string, RemoteValue> Values, string Version, string? Problem, byte[]? Bytes) ReadFile()
    {
        byte[]? bytes;
        try
        {
            if (!File.Exists(Path))
            {
                return (new Dictionary<string, RemoteValue>(StringComparer.Ordinal), "none", null, null);
            }

            bytes = BoundedFile.Read(Path, RemoteSettingsPayload.MaxBytes + 1);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return (new Dictionary<string, RemoteValue>(StringComparer.Ordinal), "unreadable", Path + " cannot be read (" + exception.Message + "); a save replaces it.", null);
        }

        if (bytes == null)
        {
            return (new Dictionary<string, RemoteValue>(StringComparer.Ordinal), "unreadable", "The file " + RemoteSettingsPayload.TooLarge(RemoteSettingsPayload.MaxBytes + 1L) + "; a save replaces it.", null);
        }

        var version = Convert.ToHexStringLower(SHA256.HashData(bytes));
        var values = RemoteSettingsPayload.Parse(bytes, out var problem);
        return values == null
            ? (new Dictionary<string, RemoteValue>(StringComparer.Ordinal), version, "The file's settings " + problem + "; games keep their last good values, and a save replaces it.", null)
            : (values, version, null, bytes);
    }

    private void Write(string json)
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        var temporary = System.IO.Path.Combine(folder, System.IO.Path.GetFileName(Path) + ".tmp-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)));
        var previousTemporary = temporary + PreviousSuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(json));
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(Path))
            {
                // The copy is made aside and moved in too, so ".previous" is never half a file either.
                File.Copy(Path, previousTemporary, overwrite: true);
                File.Move(previousTemporary, Path + PreviousSuffix, overwrite: true);
            }

            File.Move(temporary, Path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
            File.Delete(previousTemporary);
        }
    }
}

using Lanefire.Game.AdSettings;

namespace Lanefire.Desktop.LiveOps;

/// <summary>One key as the form shows it: the typed text (empty: not in the file) and, when the game would refuse it, why.</summary>
public sealed record SettingsEntry(RemoteSettingField Field, string Typed, string? Problem);

/// <summary>The form's values and what became of a save.</summary>
public sealed record SettingsEdit(IReadOnlyList<SettingsEntry> Entries, string Version, string? FileProblem, string? Message, bool Saved)
{
    public bool HasProblems => Entries.Any(static entry => entry.Problem != null);
}

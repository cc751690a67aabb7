namespace Lanefire.Game.AdSettings;

/// <summary>How the game reads one remote key, and so which values it takes.</summary>
public enum RemoteSettingKind
{
    /// <summary>true or false.</summary>
    Flag,

    /// <summary>Any text.</summary>
    Text,

    /// <summary>A text naming a stored key; the game's own keys are refused.</summary>
    StorageKey,

    /// <summary>An interstitial's network priority ("AU", "UA", ...): a text whose deciding letter is there.</summary>
    Priority,

    /// <summary>A whole number.</summary>
    Integer,

    /// <summary>A finite number, within the field's range when it has one.</summary>
    Number,
}

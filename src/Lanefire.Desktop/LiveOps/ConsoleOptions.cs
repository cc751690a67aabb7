using System.Net;

namespace Lanefire.Desktop.LiveOps;

/// <summary>What the console serves and where: the data folder, the report's source, the settings file, the address and the token (null: none asked).</summary>
public sealed record ConsoleOptions(string Home, bool FromServer, string SettingsFile, IPAddress Bind, int Port, string? Token)
{
    /// <summary>Where the token may come from instead of --token (which shows in the process list).</summary>
    public const string TokenVariable = "LANEFIRE_CONSOLE_TOKEN";
}

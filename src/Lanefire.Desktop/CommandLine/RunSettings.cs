using Lanefire.Engine.Diagnostics;

namespace Lanefire.Desktop.CommandLine;

/// <summary>What the command line asked for, checked.</summary>
public sealed record RunSettings
{
    public bool Headless { get; init; }

    public double? Seconds { get; init; }

    public int? Frames { get; init; }

    public string? Home { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>--remote-settings: "file", a JSON file's path or an http(s) address; null asks the data folder.</summary>
    public string? RemoteSettingsSource { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>--inspector: the window opens with the ad inspector showing.</summary>
    public bool Inspector { get; init; }

    /// <summary>--analytics: "sqlite" or "postgres"; null asks the data folder's settings.json.</summary>
    public string? Analytics { get; init; }

    /// <summary>In the window, log lines below this level stay off standard output (headless prints them all).</summary>
    public LogLevel WindowLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>The first race's traffic seed; null: fixed headless, from the clock in the window.</summary>
    public int? Seed { get; init; }

    /// <summary>How long a headless run without a script or a time limit lasts.</summary>
    public const double DefaultHeadlessSeconds = 10;
}

namespace Lanefire.Engine.Storage;

/// <summary>Where preferences, remote settings, analytics and logs live.</summary>
public static class DataFolder
{
    public const string HomeVariable = "LANEFIRE_HOME";

    /// <summary>The explicit folder when given, else $LANEFIRE_HOME, else the per-user data folder.</summary>
    public static string Resolve(string? explicitHome = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitHome))
        {
            return Path.GetFullPath(explicitHome);
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(HomeVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseFolder = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseFolder, "lanefire");
    }
}

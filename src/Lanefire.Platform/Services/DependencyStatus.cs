namespace Lanefire.Platform.Services;

/// <summary>Outcome of the app services' dependency check: 0 is available, every other value names why not.</summary>
public enum DependencyStatus
{
    Available = 0,

    /// <summary>The data folder, where the services keep their state, cannot be written.</summary>
    DataFolderNotWritable = 1,

    /// <summary>Switched off on this machine (the data folder's settings say so).</summary>
    Disabled = 2,

    /// <summary>The services' own files are damaged or missing.</summary>
    ServicesDamaged = 3,

    Other = 4,
}

namespace Lanefire.Platform.Services;

public enum ConfigValueSource
{
    /// <summary>Neither a default nor an activated value: the value reads empty.</summary>
    Static = 0,
    Default = 1,
    Remote = 2,
}

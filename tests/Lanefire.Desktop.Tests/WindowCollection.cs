namespace Lanefire.Desktop.Tests;

/// <summary>Tests that open the native window: the graphics library is one per process, so they run one at a time and beside nothing.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

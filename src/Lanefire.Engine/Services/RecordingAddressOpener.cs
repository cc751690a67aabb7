namespace Lanefire.Engine.Services;

/// <summary>Headless and in tests: remembers what would have been opened.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string address) => Opened.Add(address);
}

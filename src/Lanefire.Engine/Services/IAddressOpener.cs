namespace Lanefire.Engine.Services;

/// <summary>Opens a web address with the system's browser.</summary>
public interface IAddressOpener
{
    void Open(string address);
}

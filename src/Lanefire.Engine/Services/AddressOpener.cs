namespace Lanefire.Engine.Services;

/// <summary>The running engine's "open address" service, for game code.</summary>
public static class AddressOpener
{
    public static void Open(string address) => GameEngine.Current.AddressOpener.Open(address);
}

using Lanefire.Engine.Core;
using Lanefire.Engine.Services;

namespace Lanefire.Game.Consent;

/// <summary>The options menu's privacy controls: the privacy policy and withdrawing consent.</summary>
public sealed class PrivacyOptions : Component
{
    public void ConsentWithDrawn() => ConsentChoice.Withdraw(this);

    /// <summary>Opens the address with the system's browser (handed over as one argument, never through a shell).</summary>
    public void OpenURL(string url) => AddressOpener.Open(url);
}

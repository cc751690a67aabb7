using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Consent;

/// <summary>Storing the player's consent and handing it to the secondary ad network, from the consent screen or the options.</summary>
internal static class ConsentChoice
{
    /// <summary>Forgets the consent, tells the network, and goes back to the first scene's consent screen.</summary>
    public static void Withdraw(Component context)
    {
        Preferences.SetInt(GDPRCompliance.PrivacyKey, 0);
        Send("false", context);
        SceneLoader.Load(GameScenes.Startup);
    }

    public static void Send(string value, Component context)
    {
        try
        {
            var consent = new MetaData("gdpr");
            consent.Set("consent", value);
            SecondaryAds.SetMetaData(consent);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, context);
        }
    }
}

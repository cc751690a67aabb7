using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Ads;
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Menu;

/// <summary>The menu's rewarded videos: the scene's video manager and the "free cash" offer beside the cash on hand.</summary>
public static class MenuRewardedOffers
{
    public const string FreeCashButton = "freeCashButton";
    public const string FreeCashText = "FREE $5,000";
    public const string SlotName = "freeCashSlot";

    private static readonly Color OfferColor = Color.FromHex(0xFFC93D);

    /// <summary>The manager, and the offer in the menu bar's free spot, shown where the menu and garage want it.</summary>
    public static void Build(MainMenu menu, CarSelection garage)
    {
        new GameObject("RewardedVideoManager").AddComponent<RewardedVideoManager>();
        var slot = GameObject.Find(SlotName);
        if (slot == null)
        {
            Log.Warning("The menu bar has no \"" + SlotName + "\"; the free-cash offer is left out.");
            return;
        }

        var offer = RewardedOfferBuilder.Build(slot, FreeCashButton, new Vector2(0.5f, 0.5f), new Vector2(-20f, 0f), new Vector2(240f, 50f), OfferColor, FreeCashText, RewardedVideoManager.CashReward, RewardedOfferButton.Network.VideoManager);
        offer.CooldownLeft = static () => AdPacing.For(GameEngine.Current).FreeCashCooldownLeft;
        offer.CooldownText = "FREE CASH IN ";
        slot.AddComponent<FreeCashPlacement>(p =>
        {
            p.Offer = offer.GameObject;
            p.Menu = menu;
            p.Garage = garage;
        });
    }
}

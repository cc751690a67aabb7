using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Rewarded;
using Lanefire.Game.Scenes.Race;

namespace Lanefire.Game.Scenes;

/// <summary>The menu's rewarded videos: the scene's video manager and the "free cash" offer beside the cash balance.</summary>
public static class MenuRewardedOffers
{
    public const string FreeCashButton = "freeCashButton";
    public const string FreeCashText = "FREE $5,000";

    private static readonly Color OfferColor = Color.FromHex(0xFFC93D);

    /// <summary>The scene's reward-based video manager; one per scene.</summary>
    public static void BuildManager() => new GameObject("RewardedVideoManager").AddComponent<RewardedVideoManager>();

    /// <summary>A "free cash" offer at <paramref name="position"/> from <paramref name="anchor"/> of the parent.</summary>
    public static RewardedOfferButton FreeCash(GameObject parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        RewardedOfferBuilder.Build(parent, FreeCashButton, anchor, position, size, OfferColor, FreeCashText, RewardedVideoManager.CashReward, RewardedOfferButton.Network.VideoManager);

    /// <summary>The player's balance as a label.</summary>
    public static CashReadout Balance(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var label = RaceUi.Label(parent, name, string.Empty, anchor, centre, position, size, fontSize, OfferColor, bold: true);
        var box = label.GameObject;
        return box.AddComponent<CashReadout>(c => c.Label = label);
    }
}

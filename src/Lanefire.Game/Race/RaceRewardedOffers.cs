using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>The race's rewarded videos: the scene's video manager, the respawn offer on the fail panel and double cash on the complete panel.</summary>
internal static class RaceRewardedOffers
{
    public const string RespawnButton = "respawnButton";
    public const string DoubleCashButton = "doubleCashButton";

    private static readonly Vector2 OfferSize = new(420f, 56f);
    private static readonly Vector2 OfferAt = new(0f, 418f);

    /// <summary>The scene's reward-based video manager and the step that continues a respawned run.</summary>
    public static void BuildSceneObjects()
    {
        new GameObject("RewardedVideoManager").AddComponent<RewardedVideoManager>();
        new GameObject("RespawnContinuation").AddComponent<RespawnContinuation>();
    }

    /// <summary>Adds the panel's offer between its score rows and its buttons.</summary>
    public static void AddTo(GameObject card, GameplayHandler handler, bool completed)
    {
        var top = new Vector2(0.5f, 0f);
        if (completed)
        {
            var offer = RewardedOfferBuilder.Build(card, DoubleCashButton, top, OfferAt, OfferSize, Color.FromHex(0xFFC93D), "DOUBLE YOUR CASH", DoubleCashOffer.DoubleReward, RewardedOfferButton.Network.AdController);
            offer.GameObject.AddComponent<DoubleCashOffer>(d => d.Offer = offer);
            return;
        }

        var respawn = RewardedOfferBuilder.Build(card, RespawnButton, top, OfferAt, OfferSize, Color.FromHex(0x4FD18B), "CONTINUE THIS RUN", RewardedVideoManager.RespawnReward, RewardedOfferButton.Network.VideoManager);
        respawn.BeforeShow = () => RespawnCheckpoint.For(handler.GameObject.Engine).Run = handler.Run;
    }
}

using System.Globalization;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Secondary;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Rewarded;

/// <summary>
/// The complete panel's "double cash" offer: a "double" rewarded ad from the controller, granted
/// by this component's reaction to the controller's earned-reward event (or, when the secondary
/// network showed the ad, by its finished rewarded placement): the run's cash is banked a second
/// time, once. Failed loads and shows put up the offer's "video not ready" notice.
/// </summary>
public sealed class DoubleCashOffer : Component, ISecondaryAdsListener
{
    public const string DoubleReward = "double";

    public RewardedOfferButton? Offer;

    /// <summary>Told the amount once the extra cash is banked, so the panel can show it.</summary>
    public Action<int>? Granted;

    private RewardedVideoController? controller;
    private bool listening;

    protected override void OnEnable()
    {
        controller = RewardedVideoController.Instance;
        if (controller != null)
        {
            controller.OnUserEarnedRewardEvent.AddListener(OnUserEarnedReward);
            controller.OnAdFailedToLoadEvent.AddListener(OnNotReady);
            controller.OnAdFailedToShowEvent.AddListener(OnNotReady);

            // An earlier load that failed is not retried by the controller: ask again now that the offer is up.
            if (!controller.HasAdToShow && !controller.IsLoading)
            {
                controller.RequestRewardedVideos();
            }
        }

        SecondaryAds.AddListener(this);
        listening = true;
    }

    protected override void OnDisable()
    {
        if (controller != null)
        {
            controller.OnUserEarnedRewardEvent.RemoveListener(OnUserEarnedReward);
            controller.OnAdFailedToLoadEvent.RemoveListener(OnNotReady);
            controller.OnAdFailedToShowEvent.RemoveListener(OnNotReady);
            controller = null;
        }

        if (listening)
        {
            SecondaryAds.RemoveListener(this);
            listening = false;
        }
    }

    /// <summary>The reaction to the controller's earned-reward event.</summary>
    public void OnUserEarnedReward()
    {
        if (Preferences.GetString(RewardedVideoController.RewardKey) == DoubleReward)
        {
            Grant();
        }
    }

    void ISecondaryAdsListener.OnReady(string placementId)
    {
    }

    void ISecondaryAdsListener.OnError(string message)
    {
    }

    void ISecondaryAdsListener.OnStart(string placementId)
    {
    }

    void ISecondaryAdsListener.OnFinish(string placementId, ShowResult result)
    {
        if (result == ShowResult.Finished && placementId == AdsDataManager.Instance?.secondaryRewardedID
            && Preferences.GetString(RewardedVideoController.RewardKey) == DoubleReward)
        {
            Grant();
        }
    }

    private void OnNotReady() => Offer?.ShowNotice();

    private void Grant()
    {
        // Only a video this offer asked for pays, and only once.
        if (Offer == null || !Offer.Asked || Offer.Spent)
        {
            return;
        }

        var amount = GameplayHandler.Instance?.CashEarned ?? 0;
        RaceCash.Deposit(amount);
        Offer.SpentText = "CASH DOUBLED  +$" + amount.ToString(CultureInfo.InvariantCulture);
        Offer.MarkSpent();
        Log.Info("Cash doubled: +" + amount.ToString(CultureInfo.InvariantCulture));
        Granted?.Invoke(amount);
    }
}

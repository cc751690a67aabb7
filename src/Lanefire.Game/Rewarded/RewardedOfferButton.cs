using System.Globalization;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Platform.Ads;

namespace Lanefire.Game.Rewarded;

/// <summary>
/// A control that offers a rewarded video for a reward type. It is greyed, with its spinner
/// turning, while the network it asks has nothing to show or another full-screen ad is up (a
/// rewarded video never follows an interstitial straight on), and spent once its reward is in.
/// </summary>
public sealed class RewardedOfferButton : Component
{
    public enum Network
    {
        /// <summary>The reward-based video manager: cash and respawn, granted by the manager.</summary>
        VideoManager,

        /// <summary>The rewarded ad controller: the scene's reactions to its events grant.</summary>
        AdController,
    }

    public string Reward = string.Empty;
    public Network Source;
    public Button? Button;
    public TextLabel? Label;
    public LoadingSpinner? Spinner;

    /// <summary>Shown for <see cref="NoticeSeconds"/> when the video could not be had.</summary>
    public TextLabel? Notice;
    public float NoticeSeconds = 3f;

    public string ReadyText = string.Empty;
    public string WaitingText = "LOADING VIDEO";
    public string SpentText = string.Empty;
    public Color ReadyTextColor = Color.White;
    public Color WaitingTextColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>Seconds until the offer may be taken again (a cooldown), or null for none.</summary>
    public Func<float>? CooldownLeft;

    /// <summary>Shown before the time left while the offer cools down.</summary>
    public string CooldownText = "AGAIN IN ";

    /// <summary>Runs just before the video is asked for (the respawn offer keeps the run it continues).</summary>
    public Action? BeforeShow;

    private FullScreenAdHost? screens;
    private State shown = State.Unset;
    private int shownCooldownSeconds = -1;
    private float noticeLeft;

    private enum State
    {
        Unset,
        Waiting,
        Ready,
        Spent,
        CoolingDown,
    }

    /// <summary>The player asked for this offer's video and its reward has not come in.</summary>
    public bool Asked { get; private set; }

    /// <summary>The reward is in; the offer stays greyed with <see cref="SpentText"/>.</summary>
    public bool Spent { get; private set; }

    public bool IsReady => !Spent && !IsCoolingDown && screens is { IsShowing: false } && NetworkHasVideo();

    private bool IsCoolingDown => CooldownLeft != null && CooldownLeft() > 0f;

    /// <summary>The reward came in: no more videos from this offer.</summary>
    public void MarkSpent()
    {
        Spent = true;
        Asked = false;
        Refresh();
    }

    public void ShowNotice()
    {
        if (Notice == null)
        {
            return;
        }

        noticeLeft = NoticeSeconds;
        Notice.GameObject.SetActive(true);
    }

    /// <summary>The click: asks the network for the video when one is ready.</summary>
    public void Offer()
    {
        if (!IsReady)
        {
            ShowNotice();
            return;
        }

        BeforeShow?.Invoke();
        Asked = true;
        if (Source == Network.VideoManager)
        {
            var manager = RewardedVideoManager.Instance;
            if (manager == null)
            {
                Log.Warning("No RewardedVideoManager in this scene; the \"" + Reward + "\" video cannot be shown.");
                return;
            }

            manager.ShowAd(Reward);
        }
        else
        {
            var controller = RewardedVideoController.Instance;
            if (controller == null)
            {
                Log.Warning("No RewardedVideoController is registered; the \"" + Reward + "\" video cannot be shown.");
                return;
            }

            controller.ShowRewardedVideo(Reward);
        }

        Refresh();
    }

    protected override void OnCreate()
    {
        screens = FullScreenAdHost.For(GameObject.Engine);
        Button?.AddClickListener(Offer);
        Notice?.GameObject.SetActive(false);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnFrame()
    {
        Refresh();
        if (noticeLeft > 0f)
        {
            noticeLeft -= GameTime.UnscaledDeltaTime;
            if (noticeLeft <= 0f)
            {
                Notice?.GameObject.SetActive(false);
            }
        }
    }

    private bool NetworkHasVideo() => Source == Network.VideoManager
        ? RewardedVideoManager.HasVideoToShow
        : RewardedVideoController.Instance is { HasAdToShow: true };

    private void Refresh()
    {
        var state = Spent ? State.Spent : IsCoolingDown ? State.CoolingDown : IsReady ? State.Ready : State.Waiting;
        var cooldownSeconds = state == State.CoolingDown ? (int)MathF.Ceiling(CooldownLeft!()) : -1;
        if (state == shown && cooldownSeconds == shownCooldownSeconds)
        {
            return;
        }

        shown = state;
        shownCooldownSeconds = cooldownSeconds;
        if (Button != null)
        {
            Button.Interactable = state == State.Ready;
        }

        Spinner?.GameObject.SetActive(state == State.Waiting);
        if (Label != null && state == State.CoolingDown)
        {
            // Once a second while the offer cools down.
            Label.Text = CooldownText + (cooldownSeconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (cooldownSeconds % 60).ToString("00", CultureInfo.InvariantCulture);
            Label.Color = WaitingTextColor;
            return;
        }

        if (Label != null)
        {
            Label.Text = state switch
            {
                State.Ready => ReadyText,
                State.Spent => SpentText,
                _ => WaitingText,
            };
            Label.Color = state == State.Ready ? ReadyTextColor : WaitingTextColor;
        }
    }
}

using System.Globalization;
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Platform.Ads;

/// <summary>
/// The screen of a shown interstitial or video: a backdrop over the whole canvas, a "TEST AD"
/// badge, the creative, and the close control ("adCloseButton"); rewarded ads add a countdown and
/// a skip control ("adSkipButton") until the reward is earned. The countdown runs in unscaled time
/// in the window; headless it waits for a script. The screen has the keyboard: Esc presses the
/// close control, or the skip control while that is the one shown; Enter presses the focused
/// control, which is the close control (a countdown has none, so Enter never skips a video).
/// </summary>
public sealed class FullScreenAdScreen : Component
{
    public const string ObjectName = "adScreen";
    public const string CloseButtonName = "adCloseButton";
    public const string SkipButtonName = "adSkipButton";
    public const int SortOrder = 1000;
    private const int CachedCountdownTexts = 61;

    private static readonly string[] CountdownTexts = new string[CachedCountdownTexts];
    private static Sprite? creative;

    private FullScreenAdHost host = null!;
    private bool countdownRuns;
    private TextLabel? countdownLabel;
    private GameObject? closeButton;
    private GameObject? skipButton;
    private int shownSeconds = -1;

    internal static FullScreenAdScreen Create(FullScreenAdHost host, FullScreenAdInfo info, bool countdownRuns)
    {
        var root = new GameObject(ObjectName);
        root.KeepAcrossSceneChanges();
        root.AddComponent<UiRect>(r =>
        {
            r.Stretch = true;
            r.SortOrder = SortOrder;
        });

        // Reaches past the canvas so a window wider or taller than 16:9 shows no game at the sides.
        var backdrop = root.CreateChild("adBackdrop");
        backdrop.AddComponent<UiRect>(r =>
        {
            r.Stretch = true;
            r.Position = new Vector2(-2000f, -2000f);
        });
        AdLook.Fill(backdrop, AdLook.Backdrop);

        var badge = AdLook.Rect(root, "adTestBadge", Vector2.Zero, Vector2.Zero, new Vector2(32f, 28f), new Vector2(150f, 46f));
        AdLook.Fill(badge, AdLook.Badge, 8f);
        AdLook.Label(badge, AdLook.TestAdText, 26f, AdLook.BadgeText, bold: true);

        var network = AdLook.Rect(root, "adNetworkLabel", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(760f, 36f));
        AdLook.Label(network, info.NetworkName + " · " + info.FormatName, 22f, AdLook.Muted);

        var card = AdLook.Rect(root, "adCard", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(760f, info.IsRewarded ? 450f : 392f));
        AdLook.Fill(card, AdLook.Card, 18f);
        var picture = AdLook.Rect(card, "adCreative", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(712f, 250f));
        picture.AddComponent<Image>(i => i.Sprite = Creative());
        var headline = AdLook.Rect(card, "adHeadline", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 286f), new Vector2(712f, 48f));
        AdLook.Label(headline, "Nitro Pack: twice the boost", 34f, Color.White, bold: true);
        var unit = AdLook.Rect(card, "adUnitLabel", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 338f), new Vector2(712f, 30f));
        AdLook.Label(unit, "This is a test ad · unit " + info.UnitId, 18f, AdLook.Muted);

        TextLabel? countdown = null;
        if (info.IsRewarded)
        {
            var countdownObject = AdLook.Rect(card, "adCountdownLabel", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(712f, 40f));
            countdown = AdLook.Label(countdownObject, CountdownText((int)MathF.Ceiling(info.RewardSeconds)), 26f, AdLook.Accent, bold: true);
        }

        var close = AdLook.Rect(root, CloseButtonName, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-32f, 28f), new Vector2(150f, 52f));
        var closeFill = AdLook.Fill(close, new Color(0.93f, 0.94f, 0.97f), 10f);

        // The keyboard's focus: Enter presses it.
        closeFill.OutlineColor = AdLook.Accent;
        closeFill.OutlineWidth = 3f;
        AdLook.Label(close, "Close  X", 24f, AdLook.BadgeText, bold: true);
        close.AddComponent<Button>().AddClickListener(host.Close);

        GameObject? skip = null;
        if (info.IsRewarded)
        {
            close.SetActive(false);
            skip = AdLook.Rect(root, SkipButtonName, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-32f, -32f), new Vector2(190f, 56f));
            AdLook.Fill(skip, new Color(0.25f, 0.28f, 0.36f), 10f);
            AdLook.Label(skip, "Skip ad  >>", 24f, Color.White, bold: true);
            skip.AddComponent<Button>().AddClickListener(host.Skip);
        }

        return root.AddComponent<FullScreenAdScreen>(s =>
        {
            s.host = host;
            s.countdownRuns = countdownRuns;
            s.countdownLabel = countdown;
            s.closeButton = close;
            s.skipButton = skip;
        });
    }

    /// <summary>The reward is earned: the countdown gives way to the close control.</summary>
    internal void ShowCompleted()
    {
        if (countdownLabel != null)
        {
            countdownLabel.Text = "Reward earned: close the ad to collect it";
        }

        skipButton?.SetActive(false);
        closeButton?.SetActive(true);
    }

    protected override void OnFrame()
    {
        PressByKeyboard();
        if (!countdownRuns || host.IsComplete || countdownLabel == null)
        {
            return;
        }

        host.CountDown(GameObject.Engine.Clock.UnscaledDeltaTime);
        var seconds = (int)MathF.Ceiling(host.RemainingSeconds);
        if (seconds != shownSeconds && !host.IsComplete)
        {
            shownSeconds = seconds;
            countdownLabel.Text = CountdownText(seconds);
        }
    }

    private void PressByKeyboard()
    {
        var input = GameObject.Engine.Input;
        if (input.WasPressedPastBlock(Key.Escape))
        {
            if (!Press(closeButton))
            {
                Press(skipButton);
            }
        }
        else if (input.WasPressedPastBlock(Key.Enter))
        {
            Press(closeButton);
        }
    }

    private static bool Press(GameObject? control)
    {
        if (control == null || !control.ActiveInHierarchy || control.GetComponent<Button>() is not { } button)
        {
            return false;
        }

        button.Tap();
        return true;
    }

    private static string CountdownText(int seconds)
    {
        if (seconds < 0 || seconds >= CachedCountdownTexts)
        {
            return "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }

        return CountdownTexts[seconds] ??= "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>A dusk highway drawn once: the same picture for every test creative.</summary>
    private static Sprite Creative() => creative ??= Sprite.Draw("adCreative", 356, 125, static (x, y) =>
    {
        var t = y / 124f;
        var sky = Color.Lerp(Color.FromHex(0x1B1F4A), Color.FromHex(0xFF7A45), t * 1.4f > 1f ? 1f : t * 1.4f);
        var horizon = 70;
        if (y < horizon)
        {
            var dx = x - 178f;
            var dy = y - 62f;
            return (dx * dx) + (dy * dy) < 22f * 22f ? Color.FromHex(0xFFD166) : sky;
        }

        var depth = (y - horizon) / 55f;
        var half = 8f + (depth * 150f);
        var offset = MathF.Abs(x - 178f);
        if (offset > half)
        {
            return Color.FromHex(0x20302A);
        }

        // The last rows stay plain: filtered drawing may wrap them onto the top edge.
        var dash = y < 122 && offset < 1.5f + depth && ((int)(depth * depth * 40f) % 2 == 0);
        return dash ? Color.FromHex(0xF4F4F4) : Color.FromHex(0x3A3D46);
    });
}

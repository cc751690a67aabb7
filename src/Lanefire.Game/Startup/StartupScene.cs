/*
 * Sets up the first scene: the objects for ad settings, remote configuration and rewarded videos,
 * then a canvas with a consent, a splash and a loading panel. `Build` calls one helper per panel
 * and collects the controls they return through out parameters. It hands these to
 * `GDPRCompliance`, which holds the panels and the video from then on. Button clicks and the
 * loading panel's activation lead back into that component, so they are connected once it exists.
 * The consent panel is left active, while the other two hide themselves.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Engine.Video;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Consent;
using Lanefire.Game.RemoteConfig;
using Lanefire.Game.Rewarded;
using Lanefire.Game.Ui;
using Lanefire.Platform.Ads.Primary;
using static Lanefire.Game.Ui.Palette;
using static Lanefire.Game.Ui.UiKit;

namespace Lanefire.Game.Startup;

/// <summary>
/// Build index 0: the ad settings record, its remote settings reader and the ad start-up component, the
/// consent screen, the splash and the loading panel, driven by <see cref="GDPRCompliance"/>.
/// </summary>
public static class StartupScene
{
    /// <summary>
    /// Reaches the screen through `GDPRCompliance`, which gets this name together with the label
    /// for it.
    /// </summary>
    public const string CompanyName = "Lanefire Games";
    public const string PrivacyPolicyUrl = "https://lanefire.example/privacy";


    public static void Build()
    {
        // `Configure` runs on the new component and fills the record with this build's values.
        new GameObject("AdsDataManager").AddComponent<AdsDataManager>(Configure);
        new GameObject("RemoteSettingsReader").AddComponent<RemoteSettingsReader>();
        new GameObject("RemoteConfigFetcher").AddComponent<RemoteConfigFetcher>();
        new GameObject("AdsStarter").AddComponent<AdsStarter>();
        new GameObject("AdsController").AddComponent<AdsController>();
        // Connects the component's events to its own methods: an earned reward is passed on with
        // null for its details, and closing an ad requests the next videos. The inner lambdas
        // capture `c`, so they stay tied to this instance.
        new GameObject("RewardedVideoController").AddComponent<RewardedVideoController>(static c =>
        {
            c.OnUserEarnedRewardEvent.AddListener(() => c.OnUserEarnedReward(null));
            c.OnAdClosedEvent.AddListener(c.RequestRewardedVideos);
        });
        // Uses the name that `VariablesController.Instance` gives a holder it creates itself. If
        // `Instance` is read before this one's `OnCreate` has claimed the slot, it finds this
        // object rather than making a second.
        new GameObject(VariablesController.ObjectName).AddComponent<VariablesController>();

        new GameObject("FullScreenOption").AddComponent<FullScreenOption>();

        var canvas = new GameObject("StartupCanvas");
        canvas.AddComponent<UiRect>(r => r.Stretch = true);
        canvas.AddComponent<Image>(i => i.Color = Night);

        // The panels come first because the flow component below needs references to their parts.
        var consent = BuildConsentPanel(canvas, out var heading, out var company, out var text, out var okay, out var privacy);
        var splash = BuildSplashPanel(canvas, out var video, out var withdraw);
        var loading = BuildLoadingPanel(canvas);

        var flow = new GameObject("GDPRCompliance").AddComponent<GDPRCompliance>(g =>
        {
            g.splashPanel = splash;
            g.gdprPanel = consent;
            g.loadingPanel = loading;
            g.consentOkay = okay;
            g.splashVideo = video;
            g.companyName = CompanyName;
            g.headingTextObj = heading;
            g.CompanyNameTextObj = company;
            g.consentTextObj = text;
        });
        // These listeners need `flow`, so they can be added only after the component has been
        // created.
        privacy.AddClickListener(() => flow.OpenURL(PrivacyPolicyUrl));
        withdraw.AddClickListener(flow.ConsentWithDrawn);

        // The splash hands over behind the loading panel: that is the splash-loading moment.
        loading.AddComponent<EnableReaction>(r => r.WhenEnabled.AddListener(flow.LoadingAds));
    }

    /// <summary>Record values of this build: test ads everywhere, no interstitial at start-up, level start or pause.</summary>
    private static void Configure(AdsDataManager d)
    {
        d.primaryAppID = "lfa-app-4821730056~7731904415";
        d.secondaryAppID = "4821730";
        d.primaryTestMode_TestAdUnits = true;
        d.secondaryTestMode = true;
        // Lists the device the game is running on as a test device.
        d.testDeviceIDs = [PrimaryAdNetwork.ThisDeviceId];

        // Hands the record to each known placement in turn, so a placement added to
        // `AdPlacements.All` needs no extra line here.
        foreach (var placement in AdPlacements.All)
        {
            placement.ApplyShipped(d);
        }

        // Assigned after the loop, so these values stand even where a placement writes the same
        // fields.
        d.secondaryVideoID = "video";
        d.secondaryImageID = "image";

        d.AutoAnalyticsForProgression = true;
        d.MorethanOneMode = true;
        d.LevelString = "CurrentLevel";
        d.ModeString = "CurrentMode";
    }

    /// <summary>
    /// Builds the consent card and returns its panel. Heading, company and body labels are created
    /// without text; `Build` passes them to `GDPRCompliance` together with the company name. The
    /// two button captions are fixed here.
    /// </summary>
    private static GameObject BuildConsentPanel(GameObject canvas, out TextLabel heading, out TextLabel company, out TextLabel text, out Button okay, out Button privacy)
    {
        var panel = Stretch(canvas, "gdprPanel");
        panel.AddComponent<Image>(i => i.Color = Night);

        var card = Rect(panel, "consentCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 540f));
        card.AddComponent<Image>(i =>
        {
            i.Color = ConsentCard;
            i.CornerRadius = 22f;
            i.OutlineColor = Accent.WithAlpha(0.6f);
            i.OutlineWidth = 2f;
        });

        // Anchor y 0 ties the texts to the card's top edge, and anchor y 1 ties the buttons to its
        // bottom edge. A change of card height therefore alters the space between the two groups.
        heading = Label(Rect(card, "headingText", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(840f, 56f)), 40f, Color.White, bold: true);
        company = Label(Rect(card, "companyNameText", new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(840f, 40f)), 28f, Accent, bold: true);
        text = Label(Rect(card, "consentText", new Vector2(0.5f, 0f), new Vector2(0f, 164f), new Vector2(820f, 220f)), 23f, Soft);
        // Wrapped and aligned to the top, so a longer or shorter text moves its end and not its
        // first line.
        text.Wrap = true;
        text.Alignment = TextAlignment.Top;

        var okayObject = Rect(card, "consentOkay", new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(340f, 68f));
        okayObject.AddComponent<Image>(i =>
        {
            i.Color = Accent;
            i.CornerRadius = 14f;
        });
        Label(Rect(okayObject, "consentOkayLabel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 68f)), 30f, AccentDark, bold: true).Text = "I agree";
        // Enter gives consent as a click does.
        okay = okayObject.AddComponent<Button>(b => b.Shortcuts = [Key.Enter]);

        var privacyObject = Rect(card, "privacyPolicyButton", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(260f, 36f));
        Label(privacyObject, 22f, Link).Text = "Privacy policy";
        privacy = privacyObject.AddComponent<Button>();
        return panel;
    }

    /// <summary>
    /// Builds the video, the skip hint and the withdrawal button, and returns the panel hidden. The
    /// clip is assigned here, but playing it is left to whoever holds the `VideoPlayer`.
    /// </summary>
    private static GameObject BuildSplashPanel(GameObject canvas, out VideoPlayer video, out Button withdraw)
    {
        var panel = Stretch(canvas, "splashPanel");
        panel.AddComponent<Image>(i => i.Color = Color.Black);
        var videoObject = Stretch(panel, "splashVideo");
        video = videoObject.AddComponent<VideoPlayer>(v => v.Clip = SplashClip.Create());
        // A lambda cannot capture an out parameter, so the skipper's set-up uses this local copy.
        var player = video;
        panel.AddComponent<SplashSkipper>(s => s.video = player);

        // On a backing: the road's centre line runs right under the hint.
        var hint = Box(panel, "splashHint", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(360f, 40f), Night.WithAlpha(0.92f), 20f);
        Label(Rect(hint, "splashHintText", Centre, Vector2.Zero, new Vector2(360f, 40f)), 20f, Soft.WithAlpha(0.9f)).Text = "Click or press any key to skip";

        // `SplashSkipper` skips on a click only where the hit test finds no control, so pressing
        // this button does not also end the splash.
        var withdrawObject = Rect(panel, "withdrawConsentButton", new Vector2(1f, 1f), new Vector2(-130f, -30f), new Vector2(220f, 34f));
        Label(withdrawObject, 18f, Soft.WithAlpha(0.7f)).Text = "Withdraw consent";
        withdraw = withdrawObject.AddComponent<Button>();
        // Hidden last, once its children are in place; `GDPRCompliance` gets the reference as
        // `splashPanel`.
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildLoadingPanel(GameObject canvas)
    {
        var panel = Stretch(canvas, "loadingPanel");
        panel.AddComponent<Image>(i => i.Color = Night);
        Label(Rect(panel, "loadingText", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(600f, 60f)), 40f, Color.White, bold: true).Text = "Loading...";
        var bar = Rect(panel, "loadingBar", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(480f, 14f));
        bar.AddComponent<Image>(i =>
        {
            i.Color = Accent;
            i.CornerRadius = 7f;
        });
        // Must start hidden: `Build` attaches an `EnableReaction` that calls `LoadingAds` when the
        // panel is enabled, so showing the panel is what starts that step.
        panel.SetActive(false);
        return panel;
    }
}

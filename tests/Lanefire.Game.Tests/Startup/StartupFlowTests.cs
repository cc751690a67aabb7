/*
 * Runs the startup scene from launch to main menu: consent screen, splash video, loading panel,
 * then the menu. The stored privacy value selects the path, so tests write it before Start: unset
 * shows the consent screen, 1 goes to the splash, and 7 stands for a value that does neither.
 * Scenes, input and time advance by running frames on the test engine, and results are read from
 * panels looked up by name, the log, the preferences and the two ad networks. Several tests also
 * check that objects kept across scenes stay single after the startup scene loads again.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Engine.Video;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Consent;
using Lanefire.Game.Scenes;
using Lanefire.Game.Startup;
using Lanefire.Game.Tests.Ads;

namespace Lanefire.Game.Tests.Startup;

public sealed class StartupFlowTests : IDisposable
{
    private readonly GameTestEngine game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The first lookup can miss a hidden panel, so the second includes inactive objects; many
    /// checks are about panels that must be off. A name found by neither gives null and fails where
    /// it is used.
    /// </summary>
    private static GameObject Panel(string name) => GameObject.Find(name) ?? GameEngine().Objects.FindByNameIncludingInactive(name)!;

    private static Engine.GameEngine GameEngine() => Engine.GameEngine.Current;

    [Fact]
    public void FirstLaunchShowsTheConsentScreenAndStillStartsBothNetworks()
    {
        game.Start();
        game.Frames(1);

        // The "or" belongs to the pattern, so the level test applies to both texts.
        Assert.Equal("0", game.Engine.Logger.Snapshot().First(e => e.Level == LogLevel.Info && e.Text is "0" or "1").Text);
        Assert.True(Panel("gdprPanel").ActiveSelf);
        Assert.False(Panel("splashPanel").ActiveSelf);
        Assert.False(Panel("loadingPanel").ActiveSelf);
        // Set when the consent screen is shown; a launch that already has consent leaves it at 0.
        Assert.Equal(1, game.Engine.Preferences.GetInt(GDPRCompliance.ControlSelectedKey));
        // Both networks have started by now, although the player has not answered yet.
        Assert.Equal(1, game.Primary.StartCount);
        Assert.Equal(1, game.Secondary.InitializeCount);
        Assert.Equal("Privacy Concerns & Data Usage", Panel("headingText").GetComponent<TextLabel>()!.Text);
        Assert.Equal(StartupScene.CompanyName, Panel("companyNameText").GetComponent<TextLabel>()!.Text);
        Assert.Contains("\n\nTo help support our games", Panel("consentText").GetComponent<TextLabel>()!.Text, StringComparison.Ordinal);

        // Nothing moves on without consent.
        game.Seconds(5);
        Assert.Equal(GameScenes.Startup, game.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void ConsentStartsTheSplashInTheSameFrameThenLoadsTheMenuBehindTheLoadingPanel()
    {
        game.Start();
        game.Frames(1);

        // No frame runs between the tap and the checks below, so the preference, the panels, the
        // video and the consent value must all change inside the tap itself.
        Panel("consentOkay").GetComponent<Button>()!.Tap();

        Assert.Equal(1, game.Engine.Preferences.GetInt(GDPRCompliance.PrivacyKey));
        var infos = game.Engine.Logger.Snapshot().Where(e => e.Level == LogLevel.Info && e.Text is "0" or "1").Select(e => e.Text);
        // The first entry dates from the launch without consent, the second from the tap.
        Assert.Equal(["0", "1"], infos);
        Assert.False(Panel("gdprPanel").ActiveSelf);
        Assert.True(Panel("splashPanel").ActiveSelf);
        Assert.True(Panel("splashVideo").GetComponent<VideoPlayer>()!.IsPlaying);
        Assert.Equal("true", game.Secondary.MetaDataValue("gdpr", "consent"));

        // The panel is inactive at this point. The probe notes the moment it is switched on, and
        // the variable keeps that answer after the scene with the panel has been left.
        var probe = Panel("loadingPanel").AddComponent<EnableProbe>();
        game.Until(() => game.Engine.Scenes.ActiveBuildIndex == GameScenes.MainMenu);
        Assert.True(probe.WasEnabled);
        // The time runs from the start of the engine, so this range shows that the splash played
        // to its end and was neither skipped nor timed out.
        Assert.InRange(game.Engine.Clock.UnscaledTime, 2.0, 2.5);
        Assert.False(game.Engine.Logger.ContainsFragment("Splash video"));
    }

    [Fact]
    public void LaterLaunchNeverShowsTheConsentScreen()
    {
        game.Engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 1);
        game.Start();
        var consentSeen = false;
        game.Until(() =>
        {
            // The condition is evaluated repeatedly, and the compound assignment keeps a single
            // sighting. Frame 0 is left out because the panel may still be as the scene was built,
            // and the null check covers the panel being gone with its scene.
            consentSeen |= game.Engine.Clock.FrameCount > 0 && game.Engine.Objects.FindByNameIncludingInactive("gdprPanel")?.ActiveSelf == true;
            return game.Engine.Scenes.ActiveBuildIndex == GameScenes.MainMenu;
        });

        Assert.False(consentSeen);
        Assert.Equal(0, game.Engine.Preferences.GetInt(GDPRCompliance.ControlSelectedKey));
        Assert.Equal(1, game.Primary.StartCount);
    }

    [Fact]
    public void WithdrawalReloadsTheConsentScreenAndTheSecondRecordAndStarterRemoveThemselves()
    {
        game.Engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 1);
        game.Start();
        game.Seconds(1);
        var record = AdsDataManager.Instance!;
        var starter = AdsStarter.Instance!;
        // Kept to tell a surviving banner from a replaced one: it is still the same object shortly
        // after the reload and a different one a second later.
        var banner = LoadedAds.For(Engine.GameEngine.Current).smallBanner;
        // A marker on the first record: if the reload had put a fresh record in its place, this
        // text would be lost.
        record.FailAds = "remote value";

        // Withdrawal loads the startup scene again, which builds a second record and a second
        // starter. The two frames give them time to remove themselves.
        GDPRCompliance.Instance!.ConsentWithDrawn();
        game.Frames(2);

        Assert.Equal(0, game.Engine.Preferences.GetInt(GDPRCompliance.PrivacyKey));
        Assert.Equal("false", game.Secondary.MetaDataValue("gdpr", "consent"));
        Assert.Equal(GameScenes.Startup, game.Engine.Scenes.ActiveBuildIndex);
        Assert.True(Panel("gdprPanel").ActiveSelf);
        Assert.Same(record, AdsDataManager.Instance);
        Assert.Same(starter, AdsStarter.Instance);
        Assert.Equal("remote value", record.FailAds);
        Assert.Same(banner, LoadedAds.For(Engine.GameEngine.Current).smallBanner);
        var records = new List<AdsDataManager>();
        // Inactive objects are included, so a duplicate that was merely switched off would still
        // be counted.
        GameObject.FindObjectsOfType(records, includeInactive: true);
        Assert.Single(records);
        var starters = new List<AdsStarter>();
        GameObject.FindObjectsOfType(starters, includeInactive: true);
        Assert.Single(starters);
        // The reload starts the primary network a second time even though the first starter is the
        // one that remains.
        Assert.Equal(2, game.Primary.StartCount);

        // The second start-up requests again: every kind is replaced, never doubled.
        game.Seconds(1);
        Assert.NotSame(banner, LoadedAds.For(Engine.GameEngine.Current).smallBanner);
        Assert.Equal(4, game.Primary.Banners.Count);
    }

    [Fact]
    public void TheFirstSceneSetsTimeScaleToOneAndAddsOneEventSystem()
    {
        // Set away from 1 before Start, so the value checked below has to come from the scene.
        game.Engine.Clock.Scale = 0.25f;
        game.Start();

        Assert.Equal(1f, game.Engine.Clock.Scale);
        var dispatchers = new List<UiEventDispatcher>();
        GameObject.FindObjectsOfType(dispatchers, includeInactive: true);
        Assert.Single(dispatchers);
        Assert.Equal("EventSystem", dispatchers[0].Name);
        Assert.NotNull(dispatchers[0].GetComponent<StandaloneInputModule>());
    }

    [Fact]
    public void ASceneThatHasAnEventDispatcherGetsNoSecond()
    {
        game.Engine.Scenes.Register(9, "WithDispatcher", static () =>
        {
            // The dispatcher is created before the startup content is built into the same scene,
            // so it is there to be found.
            new GameObject("MyEvents").AddComponent<UiEventDispatcher>();
            StartupScene.Build();
        });
        game.Start(9);

        var dispatchers = new List<UiEventDispatcher>();
        GameObject.FindObjectsOfType(dispatchers, includeInactive: true);
        Assert.Equal("MyEvents", Assert.Single(dispatchers).Name);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(Key.A)]
    [InlineData(Key.Down)]
    [InlineData(Key.F1)]
    public void AKeySkipsTheSplash(Key key)
    {
        PressDuringTheSplash(key);

        Assert.Equal(GameScenes.MainMenu, game.Engine.Scenes.ActiveBuildIndex);
        // An unskipped splash takes about two seconds, so reaching the menu this early can't be
        // its normal end.
        Assert.True(game.Engine.Clock.UnscaledTime < 0.5);
    }

    /// <summary>
    /// These keys must not count as a skip, in contrast to the letter, arrow and F1 keys in the
    /// test above.
    /// </summary>
    [Theory]
    [InlineData(Key.F5)]
    [InlineData(Key.F11)]
    [InlineData(Key.LeftAlt)]
    public void OtherKeysLeaveTheSplashPlaying(Key key)
    {
        PressDuringTheSplash(key);

        Assert.Equal(0, game.Engine.Scenes.ActiveBuildIndex);
        Assert.True(Panel("splashVideo").GetComponent<VideoPlayer>()!.IsPlaying);
    }

    [Fact]
    public void TheLoadingPanelIsOnScreenForAFrameBeforeTheMenuLoads()
    {
        game.Engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 1);
        var framesShown = 0;

        // A frame's picture is drawn after its end: count ends that leave the panel up in the first scene.
        void Watch()
        {
            // The scene test comes first because the lookup could give null once the menu has
            // replaced the startup scene.
            if (game.Engine.Scenes.ActiveBuildIndex == 0 && Panel("loadingPanel").ActiveInHierarchy)
            {
                framesShown++;
            }
        }

        // Subscribed before Start, so the earliest frame ends are counted too.
        game.Engine.FrameEnded += Watch;
        game.Start();
        game.Until(() => game.Engine.Scenes.ActiveBuildIndex == GameScenes.MainMenu);
        game.Engine.FrameEnded -= Watch;

        Assert.True(framesShown >= 1);
    }

    [Fact]
    public void AClickSkipsTheSplashButAClickOnItsControlsDoesNot()
    {
        game.Engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 1);
        game.Start();
        game.Frames(3);
        var video = Panel("splashVideo").GetComponent<VideoPlayer>()!;
        // The centre of the button on the canvas doubles as the pointer position, so the press
        // lands on the control.
        var withdraw = Panel("withdrawConsentButton").GetComponent<UiRect>()!.CanvasRect.Center;

        game.Engine.Input.SetPointer(withdraw, true);
        game.Frames(1);
        // Checked while the pointer is still down: the press alone must not skip the splash. The
        // release completes the click and withdraws consent.
        Assert.True(video.IsPlaying);
        game.Engine.Input.SetPointer(withdraw, false);
        game.Frames(3);

        // The control withdrew consent and reloaded the consent screen; a click on the splash skips it.
        Assert.Equal(0, game.Engine.Preferences.GetInt(GDPRCompliance.PrivacyKey));
        Panel("consentOkay").GetComponent<Button>()!.Tap();
        game.Frames(2);
        // The test relies on this point lying on the splash and not on one of its controls.
        game.Engine.Input.SetPointer(new System.Numerics.Vector2(300f, 300f), true);
        game.Frames(1);
        game.Engine.Input.SetPointer(new System.Numerics.Vector2(300f, 300f), false);
        game.Frames(2);
        Assert.Equal(GameScenes.MainMenu, game.Engine.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// A looping clip keeps advancing but never ends, which gives the end warning. A stalled clip
    /// never moves on, which gives the start warning.
    /// </summary>
    [Theory]
    [InlineData(true, GDPRCompliance.SplashEndTimeoutLog)]
    [InlineData(false, GDPRCompliance.SplashStartTimeoutLog)]
    public void ASplashThatNeverEndsOrNeverAdvancesGivesUpWithAWarning(bool looping, string warning)
    {
        game.Engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 1);
        // Registering the startup index again puts this builder in place, so the player can be
        // altered right after the scene is built and before the splash begins.
        game.Engine.Scenes.Register(GameScenes.Startup, "Startup", () =>
        {
            StartupScene.Build();
            var player = game.Engine.Objects.FindByNameIncludingInactive("splashVideo")!.GetComponent<VideoPlayer>()!;
            player.IsLooping = looping;

            // A stalled clip: one frame a minute.
            player.Clip = looping ? player.Clip : new VideoClip("stalled", 4, 4, 10, 1f / 60f, static (_, _) => { });
        });
        game.Start();

        // One second short of the limit the scene must still be waiting; the change to the menu
        // and the warning come after that.
        game.Seconds(GDPRCompliance.SplashWaitLimitSeconds - 1);
        Assert.Equal(GameScenes.Startup, game.Engine.Scenes.ActiveBuildIndex);
        game.Until(() => game.Engine.Scenes.ActiveBuildIndex == GameScenes.MainMenu, 60 * 25);
        Assert.True(game.Engine.Logger.Contains(warning));
    }

    [Fact]
    public void PrivacyPolicyControlHandsTheAddressToTheOpener()
    {
        game.Start();
        game.Frames(1);

        Panel("privacyPolicyButton").GetComponent<Button>()!.Tap();

        // The expected list has one element, so a single tap must hand over the address exactly
        // once.
        Assert.Equal([StartupScene.PrivacyPolicyUrl], game.Opener.Opened);
    }

    [Fact]
    public void AnUnknownPrivacyValueLeavesThePanelsAndStartsNothing()
    {
        game.Engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 7);
        game.Start();
        // Three seconds is longer than a normal splash, so a splash that had started would have
        // reached the menu by now.
        game.Seconds(3);

        Assert.Equal(GameScenes.Startup, game.Engine.Scenes.ActiveBuildIndex);
        Assert.False(Panel("splashPanel").ActiveSelf);
        // What the value holds back is the splash and the menu; the primary ad network starts all
        // the same.
        Assert.Equal(1, game.Primary.StartCount);
    }

    [Fact]
    public void VariablesControllerExistsOnceAcrossScenesAndIsCreatedWhenMissing()
    {
        // The scene has no VariablesController, so reading Instance below has to create one.
        game.Engine.Scenes.Register(9, "Bare", static () => new GameObject("ground"));
        game.Start(9);
        var made = VariablesController.Instance;
        Assert.Equal(VariablesController.ObjectName, made.Name);
        Assert.True(made.GameObject.KeptAcrossScenes);

        // With this value the startup scene stays where it is, so no move to the menu disturbs the
        // count.
        game.Engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 7);
        game.Engine.Scenes.Load(GameScenes.Startup);
        game.Frames(2);

        var all = new List<VariablesController>();
        GameObject.FindObjectsOfType(all, includeInactive: true);
        // Loading the startup scene must keep the object made earlier and must not add another
        // beside it.
        Assert.Same(made, Assert.Single(all));
        Assert.Same(made, VariablesController.Instance);
    }

    /// <summary>A later launch, a tap of <paramref name="key"/> while the splash plays, and three frames.</summary>
    private void PressDuringTheSplash(Key key)
    {
        game.Engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 1);
        game.Start();
        // A few frames let the splash begin, so that the key arrives while it plays.
        game.Frames(6);

        game.Engine.Input.SetKey(key, true);
        // The key is held for one frame and then released. With the six before and the three
        // after, ten frames pass in all, far less than the splash needs to end by itself.
        game.Frames(1);
        game.Engine.Input.SetKey(key, false);
        game.Frames(3);
    }

    /// <summary>
    /// Remembers that its object was enabled at least once; the flag is never reset, so it can be
    /// read long after the event.
    /// </summary>
    private sealed class EnableProbe : Component
    {
        public bool WasEnabled { get; private set; }

        protected override void OnEnable() => WasEnabled = true;
    }
}

using System.Collections;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scheduling;
using Lanefire.Engine.Services;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;
using Lanefire.Engine.Video;
using Lanefire.Game.Ads;
using Lanefire.Platform.Ads;

namespace Lanefire.Game.Consent;

/// <summary>
/// Drives the first scene: starts the ad networks, asks for consent while none is stored, hands
/// the consent to the secondary network, plays the splash and loads the next scene behind the
/// loading panel. Also withdraws consent (back to the consent screen) and opens addresses.
/// </summary>
public sealed class GDPRCompliance : Component
{
    public const string PrivacyKey = "Privacy";
    public const string ControlSelectedKey = "ControlSelected";

    /// <summary>
    /// A splash clip that never shows its second frame, or never stops, must not keep the player
    /// on the splash: each wait gives up after this much running (unpaused) time.
    /// </summary>
    public const float SplashWaitLimitSeconds = 10f;

    public const string SplashStartTimeoutLog = "Splash video showed no frame past the first within 10 seconds; going on.";
    public const string SplashEndTimeoutLog = "Splash video was still playing after 10 seconds; going on.";

    public static GDPRCompliance? Instance => SingletonRegistry.Of<GDPRCompliance>();

    public GameObject splashPanel = null!;
    public GameObject gdprPanel = null!;
    public GameObject loadingPanel = null!;
    public Button consentOkay = null!;
    public VideoPlayer splashVideo = null!;
    public string companyName = string.Empty;
    public TextLabel headingTextObj = null!;
    public TextLabel CompanyNameTextObj = null!;
    public TextLabel consentTextObj = null!;
    public readonly string headingText = "Privacy Concerns & Data Usage";
    public readonly string ConsentText =
        "collects and uses data about you to enable core gameplay, fulfil your purchases, tailor your game experince, improve your games, and provide you with customer service."
        + "\n\n"
        + "To help support our games, we ask you for consent for the collection and sharing of data about your ad personalization and measurements by our partners  ";

    private float splashWaited;
    private Func<bool>? videoStarted;
    private Func<bool>? videoEnded;
    private Func<bool>? noAdOnScreen;

    protected override void OnCreate()
    {
        GameTime.Scale = 1f;
        GameObject.Engine.Singletons.Replace(this);
        if (GameObject.FindObjectOfType<UiEventDispatcher>(includeInactive: true) == null)
        {
            var eventSystem = new GameObject("EventSystem");
            eventSystem.AddComponent<UiEventDispatcher>();
            eventSystem.AddComponent<StandaloneInputModule>();
        }
    }

    protected override void OnStart()
    {
        Log.Info(Preferences.GetInt(PrivacyKey));
        headingTextObj.Text = headingText;
        CompanyNameTextObj.Text = companyName;
        consentTextObj.Text = ConsentText;
        consentOkay.AddClickListener(ConsentGiven);
        StartGame();
    }

    public void StartGame()
    {
        // A window draws its first frame before the networks start; headless runs keep them in this step.
        if (GameObject.Engine.Headless)
        {
            StartAds();
        }
        else
        {
            GameObject.Engine.MainThread.Post(StartAds);
        }

        switch (Preferences.GetInt(PrivacyKey))
        {
            case 0:
                gdprPanel.SetActive(true);
                splashPanel.SetActive(false);
                loadingPanel.SetActive(false);
                Preferences.SetInt(ControlSelectedKey, 1);
                break;
            case 1:
                StartRoutine(Loading());
                break;
        }
    }

    private static void StartAds()
    {
        try
        {
            AdsStarter.Instance!.InitAds();
        }
        catch (Exception)
        {
            // The game goes on without ads; start-up failures are not reported here.
        }
    }

    public void ConsentGiven()
    {
        Preferences.SetInt(PrivacyKey, 1);
        Log.Info(Preferences.GetInt(PrivacyKey));
        StartRoutine(Loading());
        ConsentChoice.Send("true", this);
    }

    public void ConsentWithDrawn() => ConsentChoice.Withdraw(this);

    /// <summary>Asks for the splash-loading interstitial; for the first scene's controls and animation. Failures are dropped.</summary>
    public void LoadingAds()
    {
        try
        {
            AdsController.Instance!.ShowSplashLoadingAds();
        }
        catch (Exception)
        {
            // No ad at this moment is no failure of the start-up; nothing is reported.
        }
    }

    /// <summary>Opens the address with the system's browser (handed over as one argument, never through a shell).</summary>
    public void OpenURL(string url) => AddressOpener.Open(url);

    private IEnumerator Loading()
    {
        gdprPanel.SetActive(false);
        splashPanel.SetActive(true);
        splashVideo.Play();
        splashWaited = 0f;
        yield return Wait.Until(videoStarted ??= VideoStarted);
        if (splashVideo.Frame <= 0)
        {
            Log.Warning(SplashStartTimeoutLog);
        }

        splashWaited = 0f;
        yield return Wait.Until(videoEnded ??= VideoEnded);
        if (splashVideo.IsPlaying)
        {
            Log.Warning(SplashEndTimeoutLog);
        }

        splashPanel.SetActive(false);
        loadingPanel.SetActive(true);

        // The loading panel is drawn at least once before the next scene's build holds the frame.
        yield return null;

        // The splash-loading ad, when one opened, ends before the scene change would take it down.
        if (!NoAdOnScreen())
        {
            yield return Wait.Until(noAdOnScreen ??= NoAdOnScreen);
        }

        SceneLoader.Load(SceneLoader.ActiveBuildIndex + 1);
    }

    private bool NoAdOnScreen() => !FullScreenAdHost.For(GameObject.Engine).IsShowing;

    private bool VideoStarted() => splashVideo.Frame > 0 || WaitedTooLong();

    private bool VideoEnded() => !splashVideo.IsPlaying || WaitedTooLong();

    private bool WaitedTooLong()
    {
        // Only running time counts: a full-screen ad (time scale 0) may hold the splash as long as it is up.
        if (GameTime.Scale > 0f)
        {
            splashWaited += GameTime.UnscaledDeltaTime;
        }

        return splashWaited >= SplashWaitLimitSeconds;
    }
}

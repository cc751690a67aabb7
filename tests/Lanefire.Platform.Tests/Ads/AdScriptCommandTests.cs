/*
 * Runs the ad commands of the scripting language against a live test engine, without a script
 * file. Run looks a command up in the registry and calls its handler with a hand-built line, and
 * Fails expects that call to throw a ScriptFailure with a given message. Handlers act on the same
 * engine as the ads created in the tests, so the effects can be checked from either side. Argument
 * checks made when a script is read are tested separately, through each command's Check.
 */
using Lanefire.Engine.Scripting;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Platform.Tests.Ads;

public sealed class AdScriptCommandTests : IDisposable
{
    private readonly AdTestEngine ads = new();
    private readonly ScriptCommandRegistry registry = new();
    private readonly ScriptContext context;

    public AdScriptCommandTests()
    {
        AdScriptCommands.Register(registry);
        context = new ScriptContext(ads.Engine);
    }

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Splits on single spaces, so the first word is the command and the rest its arguments. It
    /// calls the handler directly and skips Check, so handlers must reject bad arguments
    /// themselves. The result is the number of frames to wait, which the demo test steps through.
    /// </summary>
    private int Run(string text)
    {
        var words = text.Split(' ');
        Assert.True(registry.TryGet(words[0], out var handler), "unknown command " + words[0]);
        return handler(context, new ScriptLine(1, words[0], words[1..], text));
    }

    private void Fails(string text, string fragment) =>
        Assert.Contains(fragment, Assert.Throws<ScriptFailure>(() => Run(text)).Message, StringComparison.Ordinal);

    [Fact]
    public void ActingOnAnAdNeedsOneOnScreen()
    {
        Fails("ad close", "no ad is on screen");
        Fails("ad dance", "takes close, finish, skip or fail");
        Fails("expect-ad-shown interstitial", "no ad is on screen");
        Run("expect-no-ad");
    }

    [Fact]
    public void AdsAreNamedByKindOrUnitAndClosedByScript()
    {
        var ad = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
        var closed = 0;
        ad.OnAdClosed += (_, _) => closed++;
        ad.LoadAd(new AdRequest());
        ads.Until(ad.IsLoaded);
        ad.Show();

        // An open ad answers to its kind as well as to its unit id.
        Run("expect-ad-shown interstitial");
        Run("expect-ad-shown " + PrimaryAdUnits.TestInterstitialId);
        Fails("expect-ad-shown rewarded", "the ad on screen is interstitial");
        Fails("expect-no-ad", "the ad on screen is interstitial");
        Run("ad close");
        ads.Frames(2);
        Run("expect-no-ad");
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// A banner counts as hidden until its load is answered, even if nobody called Hide, and
    /// afterwards visibility follows Show and Hide. Anchors match in any letter case, but a bare
    /// number such as 3 is refused. A visible banner also satisfies expect-ad-shown by its unit id.
    /// </summary>
    [Fact]
    public void BannersAreExpectedByKindStateAndAnchor()
    {
        var small = new BannerView(PrimaryAdUnits.TestBannerId, AdSize.Banner, BannerAnchor.Bottom);
        var large = new BannerView(PrimaryAdUnits.TestBannerId, AdSize.Rectangle, BannerAnchor.Center);
        small.LoadAd(new AdRequest());
        large.LoadAd(new AdRequest());
        large.Hide();
        Run("expect-banner small hidden");
        ads.Seconds(0.5);

        Run("expect-banner small visible");
        Run("expect-banner small visible bottom");
        Fails("expect-banner small visible Top", "not on screen there");
        Run("expect-banner large hidden");
        Fails("expect-banner medium visible", "no such banner exists");
        Run("expect-ad-shown " + PrimaryAdUnits.TestBannerId);
        Fails("expect-banner small shown", "takes visible or hidden");
        Fails("expect-banner small visible 3", "is not a banner anchor");
    }

    /// <summary>
    /// These lines must fail in Check, before any handler runs. They cover missing, surplus and
    /// out-of-range arguments, and a secondary: prefix with no placement after it.
    /// </summary>
    [Theory]
    [InlineData("ad dance")]
    [InlineData("ad")]
    [InlineData("ad-latency -1")]
    [InlineData("ad-nofill yes")]
    [InlineData("ad-demo banner")]
    [InlineData("ad-demo secondary:")]
    [InlineData("expect-no-ad now")]
    [InlineData("expect-banner small")]
    [InlineData("expect-banner small visible Middle")]
    public void BadArgumentsAreRejectedWhenTheScriptIsRead(string text)
    {
        var words = text.Split(' ');
        Assert.True(registry.TryGetCommand(words[0], out var command));
        Assert.Throws<ScriptFailure>(() => command.Check!(new ScriptLine(1, words[0], words[1..], text)));
    }

    [Theory]
    [InlineData("interstitial", "interstitial")]
    [InlineData("rewarded", "rewarded")]
    [InlineData("secondary:video", "secondary:video")]
    public void ADemoAdIsLoadedThenShown(string kind, string shown)
    {
        SecondaryAds.Initialize("1234567", testMode: true);
        ads.Seconds(1);

        // The command only starts the demo. The frames it asks for must pass and FlushAfterWait
        // must run before the ad is expected on screen. Time stands still while the ad is up, and
        // finishing it restores the scale without another frame.
        ads.Frames(Run("ad-demo " + kind));
        context.FlushAfterWait();

        Run("expect-ad-shown " + shown);
        Assert.Equal(0f, ads.Engine.Clock.Scale);
        Run("ad finish");
        Assert.Equal(1f, ads.Engine.Clock.Scale);
    }

    /// <summary>
    /// The commands write to the engine's own AdSimulation, the object that other tests set
    /// directly.
    /// </summary>
    [Fact]
    public void LatencyNoFillAndShowFailuresAreSettable()
    {
        Run("ad-latency 1.5");
        Assert.Equal(1.5f, ads.Simulation.LatencySeconds);
        Run("ad-nofill on");
        Assert.True(ads.Simulation.NoFill);
        Run("ad-nofill off");
        Assert.False(ads.Simulation.NoFill);
        Run("ad-showfail on");
        Assert.True(ads.Simulation.FailShows);
        Fails("ad-latency soon", "is not a number of seconds");
        Fails("ad-nofill maybe", "neither on nor off");
    }
}

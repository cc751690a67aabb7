/*
 * Checks how the interstitial policy picks a network for a placement, and when it shows nothing.
 * Each test builds an AdsPlayFixture with chosen switches and priority strings, stores loaded
 * interstitials in the shared LoadedAds record, calls a Show method on the controller, and reads
 * the outcome from the full-screen host and the exception log. The remaining tests cover the
 * controller's single registered instance and the consent flow that calls into it. Handles must be
 * stored before the show call, because the fixture itself starts with none.
 */
using Lanefire.Engine.Core;
using Lanefire.Game.Ads;
using Lanefire.Game.Consent;

namespace Lanefire.Game.Tests.Ads;

public sealed class AdsControllerTests
{
    /// <summary>
    /// "UA" with the secondary network empty shows nothing although the primary is loaded, so a
    /// recognised first letter is final. The second letter counts only after an unknown first one:
    /// "xA" gives the primary, "xy" gives nothing and logs nothing. A lone unknown letter, an empty
    /// string and null each show nothing and log one exception.
    /// </summary>
    public static TheoryData<string?, bool, string, string, string, bool> Decisions => new()
    {
        // priority, primary loaded, secondary video id, secondary image id, shown, failure logged
        { "A", true, "video", "image", "primary", false },
        { "AU", false, "video", "image", "none", false },
        { "U", true, "video", "image", "secondary:video", false },
        { "U", true, "missing", "image", "secondary:image", false },
        { "UA", true, "missing", "missing", "none", false },
        { "xA", true, "video", "image", "primary", false },
        { "xU", true, "video", "image", "secondary:video", false },
        { "xy", true, "video", "image", "none", false },
        { "a", true, "video", "image", "none", true },
        { "", true, "video", "image", "none", true },
        { null, true, "video", "image", "none", true },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void FirstNetworkLetterDecidesWithoutFallback(string? priority, bool primaryLoaded, string videoId, string imageId, string shown, bool logged)
    {
        using var game = new AdsPlayFixture(d =>
        {
            d.FailAdsOnOff = true;
            d.FailAds = priority!;
            d.secondaryVideoID = videoId;
            d.secondaryImageID = imageId;
        });
        // Without this the handle stays null, which is how the "AU" row presents an unloaded
        // primary network.
        if (primaryLoaded)
        {
            game.Loaded.FailInterstitial = game.LoadedInterstitial();
        }

        game.Controller.ShowFailAds();

        Assert.Equal(shown, game.Shown);
        // The show call must return normally in every row; a bad priority string is visible only
        // as a logged exception.
        Assert.Equal(logged ? 1 : 0, game.Exceptions);
        // The "or" belongs to the pattern, so the condition reads as shown is "none" and priority
        // is one of the two strings.
        if (shown == "none" && priority is "AU" or "UA")
        {
            // The other network is never asked to show.
            Assert.Equal(0, game.Secondary.ShowCount);
        }
    }

    [Fact]
    public void SwitchedOffPlacementShowsNothingEvenWhenLoaded()
    {
        // Priority and loaded ad are both in order here, so the switch left off is the only reason
        // for showing nothing.
        using var game = new AdsPlayFixture(d => d.CompleteAds = "A");
        game.Loaded.CompleteInterstitial = game.LoadedInterstitial();
        game.Controller.ShowCompleteAds();
        Assert.Equal("none", game.Shown);
    }

    public static TheoryData<string> Placements => new() { "splash", "level", "fail", "complete", "pause" };

    [Theory]
    [MemberData(nameof(Placements))]
    public void EachPlacementOffersItsOwnInterstitialUnderItsOwnSwitch(string placement)
    {
        using var game = new AdsPlayFixture(d =>
        {
            // All placements get the same priority, so the single switch set below is the only
            // difference between them.
            d.SplashLoadingAds = d.LevelLoadingAds = d.FailAds = d.CompleteAds = d.PauseAds = "A";
            switch (placement)
            {
                case "splash": d.SplashLoadingAdsOnOff = true; break;
                case "level": d.LevelLoadingAdsOnOff = true; break;
                case "fail": d.FailAdsOnOff = true; break;
                case "complete": d.CompleteAdsOnOff = true; break;
                default: d.PauseAdsOnOff = true; break;
            }
        });
        // Every placement gets its own ad object, which lets the test tell from IsShowing whose ad
        // was opened.
        game.LoadAllInterstitials();
        var d = game.Loaded;
        var (show, own) = placement switch
        {
            "splash" => ((Action)game.Controller.ShowSplashLoadingAds, d.SplashLoadingInterstitial!),
            "level" => (game.Controller.ShowLevelLoadingAds, d.LevelLoadingInterstitial!),
            "fail" => (game.Controller.ShowFailAds, d.FailInterstitial!),
            "complete" => (game.Controller.ShowCompleteAds, d.CompleteInterstitial!),
            _ => (game.Controller.ShowPauseAds, d.PasueInterstitial!),
        };

        // The other four are switched off and stay quiet.
        game.Controller.ShowSplashLoadingAds();
        game.Controller.ShowLevelLoadingAds();
        game.Controller.ShowFailAds();
        game.Controller.ShowCompleteAds();
        game.Controller.ShowPauseAds();
        // Both checks are needed: the count proves that one screen opened in five calls, and the
        // handle proves that it was the right placement's.
        Assert.True(own.IsShowing);
        Assert.Equal(1, game.Screens.OpenCount);

        // Asked again while it is up: the network is asked again and refuses a second screen.
        show();
        Assert.Equal(1, game.Screens.OpenCount);
    }

    [Fact]
    public void MissingRecordOrHandleIsContained()
    {
        using var game = new AdsPlayFixture(d =>
        {
            d.PauseAdsOnOff = true;
            d.PauseAds = "A";
        });

        // No handle: nothing shown, nothing logged.
        game.Controller.ShowPauseAds();
        Assert.Equal(0, game.Exceptions);

        // The frame after Destroy lets the record disappear before the placement is asked again.
        GameObject.Destroy(game.Data.GameObject);
        game.Frames(1);
        game.Controller.ShowPauseAds();
        // The first call logged nothing, so this one entry comes from the call without a record.
        Assert.Equal(1, game.Exceptions);
    }

    [Fact]
    public void FirstControllerStaysRegisteredAndACopyRemovesItself()
    {
        using var game = new AdsPlayFixture();
        var first = game.Controller;
        var copy = new GameObject("AdsController copy").AddComponent<AdsController>();
        game.Frames(1);
        Assert.Same(first, AdsController.Instance);
        Assert.False(copy.IsAlive);

        // Scene 1 holds no controller of its own, so finding the same instance afterwards shows
        // that the first one outlives a scene change.
        game.Engine.Scenes.Load(1);
        game.Frames(1);
        Assert.Same(first, AdsController.Instance);
    }

    [Fact]
    public void SplashOperationOfTheConsentFlowAsksForTheSplashPlacementAndDropsFailures()
    {
        using var game = new AdsPlayFixture(d =>
        {
            d.SplashLoadingAdsOnOff = true;
            d.SplashLoadingAds = "A";
        });
        game.Loaded.SplashLoadingInterstitial = game.LoadedInterstitial();
        var consent = new GameObject("consent");
        // The object is inactive before the component is added, so the direct LoadingAds call is
        // what asks for the ad.
        consent.SetActive(false);
        var flow = consent.AddComponent<GDPRCompliance>();
        flow.LoadingAds();
        Assert.Equal("primary", game.Shown);

        using var bare = new AdsPlayFixture(withController: false);
        var lone = new GameObject("consent").AddComponent<GDPRCompliance>(static _ => { });
        // Start-up may already have logged something, so the test compares counts around the call;
        // an unchanged total covers entries of every level.
        var before = bare.Engine.Logger.Count;
        lone.LoadingAds();
        Assert.Equal(before, bare.Engine.Logger.Count);
    }
}

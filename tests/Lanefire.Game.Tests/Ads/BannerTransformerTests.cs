/*
 * Checks how an enabled panel picks the one banner to show, where it puts it, and what happens to
 * the others. Panel creates an inactive object whose BannerTransformer names a target and an
 * anchor; activating it triggers the change, and VisibleBanners reports the result. The banners
 * live in the shared record, so panels opened one after another act on the same four objects.
 * Remote settings can replace the anchor under a key made from a prefix and the panel's name.
 */
using Lanefire.Engine.Core;
using Lanefire.Game.Ads;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Tests.Ads;

public sealed class BannerTransformerTests
{
    /// <summary>
    /// Creates all four banners whatever the switch says, so a test can tell a switched-off banner
    /// from a missing one.
    /// </summary>
    private static AdsPlayFixture Game(bool mediumOn = true)
    {
        var game = new AdsPlayFixture(d =>
        {
            d.SmallBannerAdsOnOff = d.LargeBannerAdsOnOff = d.AdaptiveBannerAdsOnOff = true;
            d.MediumBannerAdsOnOff = mediumOn;
        });
        game.CreateBanners();
        return game;
    }

    /// <summary>
    /// Returned inactive, so the test chooses when the panel takes effect; the name matters because
    /// it completes the remote settings key.
    /// </summary>
    private static GameObject Panel(string name, TargetBanner target, BannerAnchor anchor)
    {
        var panel = new GameObject(name);
        panel.SetActive(false);
        panel.AddComponent<BannerTransformer>(b =>
        {
            b.targetBanner = target;
            b.adPosition = anchor;
        });
        return panel;
    }

    [Fact]
    public void EnabledPanelShowsItsBannerAtItsAnchorAndHidesTheOthers()
    {
        using var game = Game();
        var fail = Panel("failPanel", TargetBanner.largeBanner, BannerAnchor.Center);
        var pause = Panel("pausePanel", TargetBanner.smallBanner, BannerAnchor.BottomLeft);

        fail.SetActive(true);
        Assert.Equal("large@Center", game.VisibleBanners());

        // Closing leaves the banner up; the next panel decides.
        fail.SetActive(false);
        Assert.Equal("large@Center", game.VisibleBanners());
        pause.SetActive(true);
        Assert.Equal("small@BottomLeft", game.VisibleBanners());
    }

    [Fact]
    public void SwitchedOffTargetChangesNothingAndNoBannerHidesEvenSwitchedOffOnes()
    {
        using var game = Game(mediumOn: false);
        Panel("first", TargetBanner.adaptiveBanner, BannerAnchor.Bottom).SetActive(true);
        Panel("off", TargetBanner.mediumBanner, BannerAnchor.Top).SetActive(true);
        // The medium target is switched off, so the second panel neither shows it nor hides the
        // adaptive banner already up.
        Assert.Equal("adaptive@Bottom", game.VisibleBanners());

        // Shown by hand although its switch is off, to prove that the NoBanner path hides banners
        // without looking at their switches.
        game.Loaded.mediumBanner!.Show();
        Panel("none", TargetBanner.NoBanner, BannerAnchor.Top).SetActive(true);
        Assert.Equal(string.Empty, game.VisibleBanners());
    }

    [Fact]
    public void MissingTargetBannerStillHidesTheOthers()
    {
        using var game = Game();
        game.Loaded.smallBanner!.Show();
        game.Loaded.mediumBanner!.Destroy();
        // The handle is cleared as well as destroyed, so the panel meets a null and not a dead
        // banner.
        game.Loaded.mediumBanner = null;
        Panel("p", TargetBanner.mediumBanner, BannerAnchor.Top).SetActive(true);
        Assert.Equal(string.Empty, game.VisibleBanners());
        Assert.Equal(0, game.Exceptions);
    }

    /// <summary>
    /// Names match by exact case. The unrecognised rows, such as "Bottom" and "BOTTOMCENTER",
    /// expect TopRight because that is the anchor the panel is built with.
    /// </summary>
    public static TheoryData<string?, BannerAnchor> RemoteAnchors => new()
    {
        { "topLeft", BannerAnchor.TopLeft },
        { "topRight", BannerAnchor.TopRight },
        { "topCenter", BannerAnchor.Top },
        { "bottomLeft", BannerAnchor.BottomLeft },
        { "bottomRight", BannerAnchor.BottomRight },
        { "bottomCenter", BannerAnchor.Bottom },
        { "center", BannerAnchor.Center },
        { "Bottom", BannerAnchor.TopRight },
        { "BOTTOMCENTER", BannerAnchor.TopRight },
        { "", BannerAnchor.TopRight },
        { null, BannerAnchor.TopRight },
    };

    [Theory]
    [MemberData(nameof(RemoteAnchors))]
    public void RemoteAnchorUnderPrefixAndObjectNameReplacesTheScenesAnchorOnlyWhenItIsAPositionName(string? remote, BannerAnchor expected)
    {
        using var game = Game();
        if (remote != null)
        {
            // The second key is a decoy: if the lookup used the prefix without the object's name,
            // the banner would end up at Center.
            game.Engine.RemoteSettings.ApplyJson("{ \"smallBannerPosfailPanel\": \"" + remote + "\", \"smallBannerPos\": \"center\" }", "test");
        }

        var panel = Panel("failPanel", TargetBanner.smallBanner, BannerAnchor.TopRight);
        panel.SetActive(true);
        var transformer = panel.GetComponent<BannerTransformer>()!;

        Assert.Equal("small@" + expected, game.VisibleBanners());
        // The received text is kept even when it names no position, and a missing key leaves an
        // empty string.
        Assert.Equal(remote ?? string.Empty, transformer.smallBannerPos);
        // Only the target banner's key is read, so the field for another banner is still null.
        Assert.Null(transformer.mediumBannerPos);

        // A recognised value sticks for the component's life, even once the key is gone.
        game.Engine.RemoteSettings.ApplyJson("{}", "test");
        panel.SetActive(false);
        panel.SetActive(true);
        // For the unrecognised rows this confirms that the anchor set on the panel was left as it
        // was.
        Assert.Equal(expected, transformer.adPosition);
    }

    [Fact]
    public void FailuresAreLoggedOnBannerPathsAndDroppedOnTheNoBannerPath()
    {
        using var game = Game();
        // Removes the settings record while the banners stay in LoadedAds, so both paths below run
        // without their switches.
        GameObject.Destroy(game.Data.GameObject);
        game.Frames(1);

        Panel("none", TargetBanner.NoBanner, BannerAnchor.Top).SetActive(true);
        Assert.Equal(0, game.Exceptions);
        Panel("small", TargetBanner.smallBanner, BannerAnchor.Top).SetActive(true);
        // The count was still 0 after the NoBanner panel, so this entry belongs to the small
        // banner path.
        Assert.Equal(1, game.Exceptions);
    }
}

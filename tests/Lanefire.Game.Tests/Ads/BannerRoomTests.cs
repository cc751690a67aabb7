/*
 * Checks that a panel's layout makes way for a banner that would cover its widgets, and returns to
 * normal when the banner moves off. Hud builds an inactive screen with two widgets at opposite
 * edges and attaches a banner to it; activating the screen shows the banner and settles the
 * layout. Tests compare the widgets' canvas rectangles with the strip reported by BannerRoom.
 * Remote settings decide where the banner goes, so they are applied before each activation.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Ads;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Tests.Ads;

public sealed class BannerRoomTests
{
    /// <summary>A full-screen HUD with a card at the top centre and a button at the bottom left.</summary>
    private static (GameObject Screen, UiRect Card, UiRect Button) Hud(TargetBanner target, BannerAnchor anchor)
    {
        // The object's name is part of the remote settings key, so it has to match the "raceHud"
        // used in the JSON below.
        var screen = new GameObject("raceHud");
        screen.SetActive(false);
        screen.AddComponent<UiRect>(r => r.Stretch = true);
        var card = screen.CreateChild("levelCard").AddComponent<UiRect>(r =>
        {
            // A y of 0 is the top edge. The card covers 12 to 62, so a 50 high banner at the top
            // centre would overlap it.
            r.Anchor = r.Pivot = new Vector2(0.5f, 0f);
            r.Position = new Vector2(0f, 12f);
            r.Size = new Vector2(400f, 50f);
        });
        card.GameObject.AddComponent<Image>();
        var button = screen.CreateChild("leftButton").AddComponent<UiRect>(r =>
        {
            r.Anchor = r.Pivot = new Vector2(0f, 1f);
            // Measured from the bottom edge: on a 720 high canvas the button covers 555 to 690, so
            // an 86 high strip starting at 634 would overlap it.
            r.Position = new Vector2(28f, -30f);
            r.Size = new Vector2(135f, 135f);
        });
        button.GameObject.AddComponent<Button>();
        PanelAds.AttachBanner(screen, target, anchor);
        return (screen, card, button);
    }

    private static AdsPlayFixture Game()
    {
        var game = new AdsPlayFixture(d => d.SmallBannerAdsOnOff = d.AdaptiveBannerAdsOnOff = true);
        game.CreateBanners();
        return game;
    }

    [Fact]
    public void BannerOverAFreeStripLeavesTheLayoutAlone()
    {
        using var game = Game();
        // The small banner is 320 wide and centred, so on a 1280 wide canvas it spans 480 to 800
        // and misses the button, which ends at 163.
        var (screen, card, button) = Hud(TargetBanner.smallBanner, BannerAnchor.Bottom);
        var before = (card.CanvasRect, button.CanvasRect);
        screen.SetActive(true);
        Assert.Equal("small@Bottom", game.VisibleBanners());
        Assert.Equal(before, (card.CanvasRect, button.CanvasRect));
    }

    [Theory]
    [InlineData("topCenter", TargetBanner.smallBanner, 50f)]
    [InlineData("bottomLeft", TargetBanner.adaptiveBanner, 86f)]
    public void BannerMovedOverTheHudTakesAStripAtItsEdgeAndNothingStaysUnderIt(string remote, TargetBanner target, float strip)
    {
        using var game = Game();
        var prefix = target == TargetBanner.smallBanner ? "smallBannerPos" : "adaptiveBannerPos";
        // The key is the prefix followed by the object's name, for example
        // "smallBannerPosraceHud".
        game.Engine.RemoteSettings.ApplyJson("{ \"" + prefix + "raceHud\": \"" + remote + "\" }", "test");
        var (screen, card, button) = Hud(target, BannerAnchor.Bottom);
        screen.SetActive(true);

        var room = screen.GetComponent<BannerRoom>()!;
        Assert.Equal(strip, room.Room, 0.5f);
        var top = remote.StartsWith("top", StringComparison.Ordinal);
        Assert.Equal(top, room.RoomAtTop);
        if (top)
        {
            // For the small banner the card has to move from 12 to at least 50.
            Assert.True(card.CanvasRect.Y >= strip, "the card is still under the banner");
        }
        else
        {
            // For the adaptive banner the button's lower edge has to rise from 690 to 634 or less.
            Assert.True(button.CanvasRect.Y + button.CanvasRect.Height <= 720f - strip, "the button is still under the banner");
        }

        // Back to an anchor with room to spare: the screen is whole again.
        game.Engine.RemoteSettings.ApplyJson("{ \"" + prefix + "raceHud\": \"center\" }", "test");
        // The screen is switched off and on because the new remote anchor is taken up when the
        // panel is enabled.
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.Equal(0f, room.Room);
        Assert.Equal(12f, card.CanvasRect.Y, 0.01f);
    }
}

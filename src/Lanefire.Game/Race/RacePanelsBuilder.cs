/*
 * Creates the pause, fail and complete panels and stores them, inactive, on the GameplayHandler.
 * Build makes all three first and then attaches the banners and keyboard components to them. The
 * pause panel is complete as built, while the two result panels come from one layout with empty
 * labels, whose references go to a ResultPanel component. Dimmed and Card give them the same
 * backdrop and centred card.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Ads;
using Lanefire.Game.Rewarded;
using Lanefire.Game.Ui;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>Builds the pause, fail and complete panels (hidden until the race opens them).</summary>
internal static class RacePanelsBuilder
{
    /// <summary>
    /// Length of both label arrays; the name and the value of a row share an index. Row i starts at
    /// 96 + 40i, so the last one runs from 336 to 370, above the offer placed at 418.
    /// </summary>
    private const int ResultRows = 7;

    public static void Build(GameplayHandler handler)
    {
        // The three panels must be stored before the calls below, which read them back from the
        // handler.
        handler.PausePanel = PausePanel(handler);
        handler.FailPanel = ResultPanel("failPanel", handler, completed: false);
        handler.CompletePanel = ResultPanel("completePanel", handler, completed: true);

        // The cards leave the bottom centre free for the small banner, as the race HUD does.
        PanelAds.Attach(handler.PausePanel, PanelType.Pause, TargetBanner.smallBanner, BannerAnchor.Bottom);
        PanelAds.Attach(handler.FailPanel, PanelType.Fail, TargetBanner.smallBanner, BannerAnchor.Bottom);
        PanelAds.Attach(handler.CompletePanel, PanelType.Complete, TargetBanner.smallBanner, BannerAnchor.Bottom);
        handler.PausePanel.AddComponent<PanelKeyboard>();
        handler.FailPanel.AddComponent<PanelKeyboard>();
        handler.CompletePanel.AddComponent<PanelKeyboard>();
        // Goes with the PanelKeyboard components just added, so it should hold only while all
        // three panels have one.
        handler.PanelsTakeEnter = true;
    }

    private static GameObject PausePanel(GameplayHandler handler)
    {
        var panel = Dimmed("pausePanel");
        var card = Card(panel, new Vector2(420f, 380f));
        UiKit.Text(card, "pauseTitle", "PAUSED", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(380f, 56f), 48f, Color.White, bold: true);
        // Positions count from the card's centre. The buttons are 78 apart and 64 high, which
        // leaves gaps of 14; a fourth at this spacing would not fit the card's height of 380.
        UiKit.Button(card, "resumeButton", "RESUME", new Vector2(0f, -30f), new Vector2(300f, 64f), Color.FromHex(0x2F9E55), handler.Resume);
        UiKit.Button(card, "restartButton", "RESTART", new Vector2(0f, 48f), new Vector2(300f, 64f), Color.FromHex(0x2E6FD0), handler.Restart);
        UiKit.Button(card, "menuButton", "MENU", new Vector2(0f, 126f), new Vector2(300f, 64f), Color.FromHex(0x59606B), handler.GoToMenu);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds either result panel. The completed flag picks the title's colour, the main button's
    /// text and name, and the rewarded offer; the rest of the layout is shared.
    /// </summary>
    private static GameObject ResultPanel(string name, GameplayHandler handler, bool completed)
    {
        var panel = Dimmed(name);
        var card = Card(panel, new Vector2(560f, 610f));
        var top = new Vector2(0.5f, 0f);
        var title = UiKit.Text(card, name + "Title", string.Empty, top, top, new Vector2(0f, 22f), new Vector2(520f, 56f), 46f, completed ? Palette.HudAccent : Color.FromHex(0xFF5A4E), bold: true);
        var names = new TextLabel[ResultRows];
        var values = new TextLabel[ResultRows];
        var left = new Vector2(0f, 0f);
        var right = new Vector2(1f, 0f);
        for (var i = 0; i < ResultRows; i++)
        {
            // Seven rows (two-way) still leave a gap above the rewarded offer.
            var y = 96f + (i * 40f);
            names[i] = UiKit.Text(card, name + "Item" + i, string.Empty, left, left, new Vector2(40f, y), new Vector2(220f, 34f), 24f, Palette.HudSoft, TextAlignment.Left);
            // Anchored to the right edge and aligned right, so values of different lengths end in
            // one column, 40 from the edge.
            values[i] = UiKit.Text(card, name + "Value" + i, string.Empty, right, new Vector2(1f, 0f), new Vector2(-40f, y), new Vector2(280f, 34f), 24f, Color.White, TextAlignment.Right, bold: true);
        }

        // Placed from the card's bottom edge, 112 up, so it ends at 498 in a card 610 high, just
        // above the buttons, which start at 502.
        var subtitle = UiKit.Text(card, name + "Hint", string.Empty, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(520f, 28f), 20f, Palette.HudSoft);
        // Only the wording differs: on both panels the main button calls Restart, so moving on to
        // the next level is left to the handler.
        var primary = completed ? "NEXT LEVEL" : "RETRY";
        // High enough to leave a finger's width (48 px) above the bottom banner.
        UiKit.Button(card, name + (completed ? "NextButton" : "RetryButton"), primary, new Vector2(-130f, 229f), new Vector2(230f, 64f), Color.FromHex(0x2F9E55), handler.Restart);
        UiKit.Button(card, name + "MenuButton", "MENU", new Vector2(130f, 229f), new Vector2(230f, 64f), Color.FromHex(0x59606B), handler.GoToMenu);
        // Must run before the search for a DoubleCashOffer below, since this call is what creates
        // it.
        RaceRewardedOffers.AddTo(card, handler, completed);
        var result = panel.AddComponent<ResultPanel>(p =>
        {
            p.Title = title;
            p.Subtitle = subtitle;
            p.Names = names;
            p.Values = values;
            p.Completed = completed;
        });
        // Found only on the complete panel; the fail panel gets a respawn offer instead, so null
        // is a normal result here. Inactive objects are searched too, so a hidden offer is still
        // connected.
        var doubler = card.GetComponentInChildren<DoubleCashOffer>(includeInactive: true);
        if (doubler != null)
        {
            // Lets the granted reward update this panel's figures, without the offer having to
            // know the panel.
            doubler.Granted = result.ShowCashBonus;
        }

        panel.SetActive(false);
        return panel;
    }

    private static GameObject Dimmed(string name)
    {
        // 30 puts the panel above the HUD's 10 and the bomb flash's -10. Its half-black image
        // covers the screen, so it also keeps presses from reaching the HUD beneath.
        var panel = UiKit.Root(name, 30);
        panel.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        return panel;
    }

    private static GameObject Card(GameObject panel, Vector2 size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Named after its panel, as in pausePanelCard, so the cards can be told apart.
        return UiKit.Box(panel, panel.Name + "Card", centre, centre, Vector2.Zero, size, Palette.HudPanel, 22f);
    }
}

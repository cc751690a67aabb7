/*
 * Builds the menu's top bar, main panel, mode and weather pickers and loading screen as object
 * trees, and turns stored mode and weather numbers into titles. Clicks either switch panels
 * through MainMenu or go to MainMenuRules, which stores the choice and moves on. Texts that depend
 * on stored choices are supplied as functions and read again later, because the panels are built
 * once, before the player has chosen anything. Object names matter here: MenuFocus and the
 * free-cash offer look objects up by them.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;
using Lanefire.Game.LevelLoading;
using Lanefire.Game.Progress;
using Lanefire.Game.Weather;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Highway.Garage;
using static Lanefire.Game.Ui.Palette;
using static Lanefire.Game.Ui.UiKit;

namespace Lanefire.Game.Menu;

/// <summary>The main menu, the mode and weather pickers, the top bar and the loading screen.</summary>
internal static class MenuPanels
{
    /// <summary>
    /// The index is the mode number kept in preferences and cast to RaceMode. Blurbs, chip widths,
    /// glyphs and colours are read with the same index, so a title without a matching entry in each
    /// would throw while the panels are built. BestText and MenuFocus also have the four modes
    /// written in as limits.
    /// </summary>
    public static readonly string[] ModeTitles = ["ONE WAY", "TWO WAY", "TIME ATTACK", "BOMB"];
    /// <summary>
    /// Weather numbers start at 1, so weather 3 is entry 2, "RAIN".
    /// </summary>
    public static readonly string[] WeatherTitles = ["DAY", "NIGHT", "RAIN", "SNOW"];

    private static readonly string[] ModeBlurbs =
    [
        "All lanes your way. Weave through traffic and go the distance.",
        "Oncoming lanes pay double. Keep your nerve.",
        "Beat the clock. Near misses buy you seconds.",
        "Drop under the limit and it blows. Never slow down.",
    ];

    /// <summary>The main menu's mode chips, each as wide as its title needs; together they span the 400 px button column.</summary>
    private static readonly float[] ModeChipWidths = [92f, 94f, 124f, 66f];

    private static readonly string[] ModeGlyphs = [">>>", "<>", "1:45", "!!"];
    private static readonly Color[] ModeColors = [Color.FromHex(0x2D6CDF), Color.FromHex(0xD7263D), Color.FromHex(0x2FBF71), Color.FromHex(0xFF8A3D)];

    /// <summary>The bar over every menu: the cash on hand, and a free spot left of it for an offer button.</summary>
    public static TextLabel TopBar()
    {
        var bar = new GameObject("menuBar");
        bar.AddComponent<UiRect>(r =>
        {
            r.Stretch = true;
            // Lies between the menu panels and the loading screen, which uses 40 and so covers the
            // cash as well.
            r.SortOrder = 10;
        });
        var pill = Box(bar, "cashPill", TopRight, TopRight, new Vector2(-24f, 20f), new Vector2(210f, 50f), Card, 25f);
        Box(pill, "cashCoin", Left, Left, new Vector2(10f, 0f), new Vector2(32f, 32f), Gold, 16f);
        Text(pill, "cashCoinMark", "$", Left, Left, new Vector2(10f, 0f), new Vector2(32f, 32f), 22f, AccentDark, bold: true);
        var cash = Text(pill, "cashLabel", "0", Left, Left, new Vector2(52f, 0f), new Vector2(146f, 40f), 28f, Color.White, bold: true, alignment: TextAlignment.Left);

        // Left free for the free-cash offer, which other screens add beside the cash.
        Rect(bar, "freeCashSlot", TopRight, TopRight, new Vector2(-250f, 20f), new Vector2(200f, 50f));
        // Reads "0" until it is written to; the menu scene hands it to MainMenu.CashLabels.
        return cash;
    }

    /// <summary>
    /// Builds the start panel. The names "mainMenu" and "playButton" must stay in step with
    /// MenuFocus, which uses them to place the first keyboard highlight.
    /// </summary>
    public static GameObject Main(GameObject canvas, MainMenu menu, MainMenuRules rules)
    {
        var panel = Panel(canvas, "mainMenu");
        // Declared ahead of the chips because their click handlers capture it, though it is
        // assigned only after them; a click sees the value it holds by then.
        TextOnShow? best = null;
        Text(panel, "menuTitle", "LANEFIRE", TopLeft, TopLeft, new Vector2(56f, 64f), new Vector2(520f, 100f), 92f, Accent, bold: true, alignment: TextAlignment.Left);
        Text(panel, "menuSubtitle", "HIGHWAY  RUSH", TopLeft, TopLeft, new Vector2(62f, 160f), new Vector2(520f, 34f), 28f, Soft, bold: true, alignment: TextAlignment.Left);

        // The lambda reads menu.modeMenu at the click. Passing the panel's value here would pass
        // one that has not been built yet.
        Button(panel, "playButton", "PLAY", TopLeft, TopLeft, new Vector2(56f, 236f), new Vector2(400f, 92f), Accent, AccentDark, 46f, () => menu.SwitchMenu(menu.modeMenu));
        Button(panel, "garageButton", "GARAGE", TopLeft, TopLeft, new Vector2(56f, 346f), new Vector2(400f, 68f), Tile, Color.White, 30f, () => menu.SwitchMenu(menu.carSelectionMenu));
        Button(panel, "optionsButton", "OPTIONS", TopLeft, TopLeft, new Vector2(56f, 430f), new Vector2(400f, 68f), Tile, Color.White, 30f, () => menu.SwitchMenu(menu.optionsMenu));

        // Before the mode chips: Up from Play wraps, in the panel's order, to the last chip.
        Button(panel, "quitButton", "QUIT", BottomLeft, BottomLeft, new Vector2(56f, -28f), new Vector2(180f, 52f), Tile, Soft, 22f, () => menu.SwitchMenu(menu.quitConfirmMenu));
        Text(panel, "mainModeCaption", "MODE", TopLeft, TopLeft, new Vector2(58f, 528f), new Vector2(200f, 28f), 20f, Dim, bold: true, alignment: TextAlignment.Left);
        var chips = new Image[ModeTitles.Length];
        // Starts with no options, as the chip handlers need the reference before the chips exist;
        // a refresh before the array is set below loops over nothing.
        var highlight = panel.AddComponent<ChoiceHighlight>(h => h.Current = static () => Preferences.GetInt(HighwayPrefs.SelectedModeIndex));
        var chipX = 56f;
        for (var i = 0; i < ModeTitles.Length; i++)
        {
            // A for loop's variable is shared by the lambdas made in it, so without this copy each
            // chip would select mode 4, the value after the loop.
            var mode = i;
            var chip = Button(panel, "mainModeButton" + i, ModeTitles[i], TopLeft, TopLeft, new Vector2(chipX, 560f), new Vector2(ModeChipWidths[i], 44f), Tile, Color.White, 15f, () =>
            {
                // Stores the mode first, since the highlight and the best-score line both read it
                // back from preferences when refreshed.
                rules.SelectMainMode(mode);
                highlight.Refresh();
                best?.Refresh();
            });
            chips[i] = chip.GetComponent<Image>()!;
            // With 8 px gaps the chips start at 56, 156, 258 and 390, and the last ends at 456,
            // level with the right edge of the 400 px buttons above.
            chipX += ModeChipWidths[i] + 8f;
        }

        highlight.Options = chips;

        var plate = Box(panel, "levelPlate", BottomRight, BottomRight, new Vector2(-24f, -24f), new Vector2(340f, 96f), Card, 16f);
        var level = Text(plate, "levelLabel", string.Empty, Top, Top, new Vector2(0f, 8f), new Vector2(320f, 40f), 26f, Color.White, bold: true);
        // The label is built empty and gets its text from this function, so the level number is
        // not fixed at the time the menu is built.
        panel.AddComponent<TextOnShow>(t =>
        {
            t.Label = level;
            t.Text = static () => "NEXT:  LEVEL " + RaceRecord.NextLevel;
        });
        var bestLabel = Text(plate, "bestScoreLabel", string.Empty, Bottom, Bottom, new Vector2(0f, -10f), new Vector2(320f, 32f), 20f, Gold, bold: true);
        best = panel.AddComponent<TextOnShow>(t =>
        {
            t.Label = bestLabel;
            t.Text = static () => BestText(Preferences.GetInt(HighwayPrefs.SelectedModeIndex));
        });
        return panel;
    }

    /// <summary>The main menu's line for the stored mode's best score.</summary>
    public static string BestText(int mode) =>
        mode is >= 0 and < 4 ? "BEST " + ModeTitles[mode] + ":  " + BestScores.For((RaceMode)mode).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) : string.Empty;

    /// <summary>
    /// Builds one card per mode. A click runs SelectMode, which stores the mode, opens the weather
    /// picker and sends the level-start report. MenuFocus finds the stored mode's card by the name
    /// "modeButton" plus its index.
    /// </summary>
    public static GameObject Modes(GameObject canvas, MainMenu menu, MainMenuRules rules)
    {
        var panel = Panel(canvas, "modeMenu");
        panel.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.08f, 0.55f));
        Title(panel, "CHOOSE A MODE");
        BackButton(panel, menu.Back);
        for (var i = 0; i < ModeTitles.Length; i++)
        {
            var mode = i;
            // Centres four cards around the middle at -435, -145, 145 and 435; at 270 wide they
            // stand 20 px apart.
            var x = (i - 1.5f) * 290f;
            var card = Box(panel, "modeButton" + i, Centre, Centre, new Vector2(x, 40f), new Vector2(270f, 340f), CardSolid, 20f);
            card.AddComponent<Button>().AddClickListener(() => rules.SelectMode(mode));
            var band = Box(card, "modeBand" + i, Top, Top, Vector2.Zero, new Vector2(270f, 130f), ModeColors[i], 20f);
            Text(band, "modeGlyph" + i, ModeGlyphs[i], Centre, Centre, Vector2.Zero, new Vector2(250f, 110f), 56f, Color.White, bold: true);
            Text(card, "modeName" + i, ModeTitles[i], Top, Top, new Vector2(0f, 150f), new Vector2(250f, 44f), 30f, Color.White, bold: true);
            var blurb = Text(card, "modeBlurb" + i, ModeBlurbs[i], Top, Top, new Vector2(0f, 204f), new Vector2(230f, 110f), 20f, Soft);
            blurb.Wrap = true;
            blurb.Alignment = TextAlignment.Top;
        }

        return panel;
    }

    /// <summary>The scene selection: two weather menus side by side, clear skies and stormy ones.</summary>
    public static GameObject Scenes(GameObject canvas, MainMenu menu, MainMenuRules rules, out GameObject clear, out GameObject stormy)
    {
        var panel = Panel(canvas, "sceneSelectionMenu");
        panel.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.08f, 0.55f));
        Title(panel, "CHOOSE THE WEATHER");
        BackButton(panel, menu.Back);
        var caption = Text(panel, "chosenModeLabel", string.Empty, Top, Top, new Vector2(0f, 156f), new Vector2(600f, 30f), 22f, Accent, bold: true);
        panel.AddComponent<TextOnShow>(t =>
        {
            t.Label = caption;
            t.Text = static () => "MODE:  " + ModeTitle(Preferences.GetInt(HighwayPrefs.SelectedModeIndex));
        });

        // The last number is the card's first weather: this card takes 1 and 2, the stormy one 3
        // and 4. Cards 540 wide at -290 and 290 leave 40 px between them.
        clear = WeatherCard(panel, "weatherSelectionMenu", "CLEAR SKIES", -290f, 1, rules);
        stormy = WeatherCard(panel, "weatherSelectionMenu2", "STORMY", 290f, 3, rules);
        return panel;
    }

    /// <summary>
    /// Builds the loading screen as a root of its own rather than under the canvas, so that it has
    /// its own sort order. MainMenuRules.SelectWeather shows it and starts the delay that ends in
    /// the scene change.
    /// </summary>
    public static GameObject Loading(MainMenu menu)
    {
        var root = new GameObject("loadingScreen");
        root.AddComponent<UiRect>(r =>
        {
            r.Stretch = true;
            r.SortOrder = 40;
        });
        var (bar, summary) = LoadingScreenLook.Build(root);
        // Uses the same 2.8 seconds as the delay before the scene loads, so the bar reaches 0.9
        // just as the menu hands over; halfway, at 1.4 seconds, it stands at 0.45. The
        // level-loading scene carries on from 0.9.
        root.AddComponent<LoadingFill>(f =>
        {
            f.Bar = bar;
            f.Seconds = MainMenuRules.LoadDelaySeconds;
            f.Share = LoadingScreenLook.MenuShare;
        });
        // LoadingScreenLook.Build has already written a summary, but from the choices stored when
        // the menu was built; this renews it once the player has picked.
        root.AddComponent<TextOnShow>(t =>
        {
            t.Label = summary;
            t.Text = LoadingScreenLook.Summary;
        });
        // Hidden until a weather is picked. Being enabled then also restarts LoadingFill from an
        // empty bar.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A stored number outside the list falls back to the first title, so -1 or 7 gives "ONE WAY"
    /// instead of throwing.
    /// </summary>
    public static string ModeTitle(int mode) => mode >= 0 && mode < ModeTitles.Length ? ModeTitles[mode] : ModeTitles[0];

    /// <summary>
    /// Shifts the 1-based number to an index: 4 gives "SNOW", while 0 or 5 falls back to "DAY".
    /// </summary>
    public static string WeatherTitle(int weather) => weather >= 1 && weather <= WeatherTitles.Length ? WeatherTitles[weather - 1] : WeatherTitles[0];

    /// <summary>
    /// Builds a card with two weather tiles, for firstWeather and the one after it. Both must lie
    /// within 1 to 4, as the titles are indexed here without the fallback that WeatherTitle has.
    /// </summary>
    private static GameObject WeatherCard(GameObject panel, string name, string title, float x, int firstWeather, MainMenuRules rules)
    {
        var card = Box(panel, name, Centre, Centre, new Vector2(x, 60f), new Vector2(540f, 400f), Card, 22f);
        Text(card, name + "Title", title, Top, Top, new Vector2(0f, 16f), new Vector2(500f, 40f), 28f, Soft, bold: true);
        var skies = SkyPresets.All();
        for (var n = 0; n < 2; n++)
        {
            // Declared inside the loop, so each tile's click handler keeps its own number.
            var weather = firstWeather + n;
            // The presets must follow the order of WeatherTitles, or a tile would show the colours
            // of one weather under the name of another.
            var sky = skies[weather - 1];
            // The offsets come to -130 and 130, leaving 20 px between the 240 px tiles. MenuFocus
            // looks for this name with the stored weather number.
            var tile = Box(card, "weatherButton" + weather, Top, Top, new Vector2((n - 0.5f) * 260f, 70f), new Vector2(240f, 300f), sky.Zenith, 18f);
            tile.AddComponent<Button>().AddClickListener(() => rules.SelectWeather(weather));
            Box(tile, "weatherHorizon" + weather, Bottom, Bottom, Vector2.Zero, new Vector2(240f, 130f), sky.Horizon, 18f);
            Box(tile, "weatherGround" + weather, Bottom, Bottom, Vector2.Zero, new Vector2(240f, 56f), sky.Ground, 18f);
            Text(tile, "weatherName" + weather, WeatherTitles[weather - 1], Top, Top, new Vector2(0f, 24f), new Vector2(220f, 50f), 38f, Color.White, bold: true);
            Text(tile, "weatherNumber" + weather, weather.ToString(System.Globalization.CultureInfo.InvariantCulture), BottomRight, BottomRight, new Vector2(-12f, -8f), new Vector2(40f, 36f), 24f, InkOn(sky.Ground, 0.8f), bold: true);
        }

        return card;
    }

}

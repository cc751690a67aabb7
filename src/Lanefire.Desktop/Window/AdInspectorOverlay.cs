/*
 * Lays out, draws and hit-tests the ad inspector in canvas coordinates, from the snapshot in
 * panel.Latest. The window loop calls Update before it feeds input to the engine, and Draw after
 * the scene and UI. Drawing and clicking share the rectangle helpers near the end of the class,
 * which recompute positions from the placement and error counts, so no button list is stored. The
 * layout value kept between frames is bottom, written by Draw and read by Covers. Clicks and
 * typing act through AdInspectorPanel; AdSimulation is read here for the switch states.
 */
using System.Globalization;
using System.Numerics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Game.Inspector;
using Lanefire.Platform.Ads;
using Raylib_cs;

namespace Lanefire.Desktop.Window;

/// <summary>
/// Draws the ad inspector over the game (F1 opens and closes it) and turns its clicks and typing
/// into the panel's actions. While it is open, the pointer over it and the keys typed into its
/// remote value line do not reach the game; everything else does.
/// </summary>
internal sealed class AdInspectorOverlay
{
    /// <summary>
    /// Positions and sizes here are canvas units; Draw's camera scales them to the window.
    /// </summary>
    private const float Left = 12f;
    private const float Top = 12f;
    private const float Width = 900f;
    private const float Row = 21f;
    private const float TextSize = 15f;
    /// <summary>
    /// Measured from Left, so the Show buttons start at 848, clear of the last text column at 792.
    /// </summary>
    private const float ShowColumn = 836f;

    private static readonly Color Back = new(12, 16, 24, 244);
    private static readonly Color Ink = new(232, 236, 242, 255);
    private static readonly Color Soft = new(150, 162, 180, 255);
    private static readonly Color Good = new(120, 220, 140, 255);
    private static readonly Color Bad = new(255, 120, 110, 255);
    private static readonly Color Busy = new(250, 200, 90, 255);
    private static readonly Color Button = new(52, 70, 102, 255);
    private static readonly Color ButtonOn = new(150, 60, 60, 255);

    /// <summary>
    /// The order is shared with IsOn, which picks the simulation flag by index: reorder both
    /// together. NoFill chooses between SetNoFill and SetShowFail when a switch is clicked.
    /// </summary>
    private static readonly (string Label, string Network, bool NoFill)[] Switches =
    [
        ("No fill: primary", AdActivity.Primary, true),
        ("No fill: secondary", AdActivity.Secondary, true),
        ("Show fails: primary", AdActivity.Primary, false),
        ("Show fails: secondary", AdActivity.Secondary, false),
    ];

    private readonly AdInspectorPanel panel;
    private readonly GameEngine engine;
    /// <summary>
    /// Lower edge of the panel as last drawn. It stays 0 until the first full Draw, which is above
    /// Top, so Covers answers false until then.
    /// </summary>
    private float bottom;

    public AdInspectorOverlay(GameEngine engine, bool openAtStart)
    {
        this.engine = engine;
        panel = AdInspectorPanel.For(engine);
        if (openAtStart)
        {
            panel.Open();
        }
    }

    /// <summary>The remote value line has the keyboard: keys go to it, not to the game.</summary>
    public bool HoldsKeys => panel.IsOpen && panel.EntryFocused;

    /// <summary>Whether the pointer at <paramref name="screen"/> is over the open panel.</summary>
    public bool Covers(Vector2 screen)
    {
        if (!panel.IsOpen)
        {
            return false;
        }

        // The layout is in canvas units, so the window position is converted before it is
        // compared.
        var canvas = engine.Screen.ScreenToCanvas(screen);
        return canvas.X >= Left && canvas.X <= Left + Width && canvas.Y >= Top && canvas.Y <= bottom;
    }

    /// <summary>Reads F1, typing and clicks before the game's input is fed.</summary>
    public void Update()
    {
        // The toggle comes before the open check, so a panel opened by this press already takes
        // input in the same frame.
        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            panel.Toggle();
        }

        if (!panel.IsOpen)
        {
            return;
        }

        // Typing is handled before the click, so characters that arrive in the frame of the
        // focusing click are not added to the line.
        if (panel.EntryFocused)
        {
            Type();
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Click(engine.Screen.ScreenToCanvas(Raylib.GetMousePosition()));
        }
    }

    private void Type()
    {
        // GetCharPressed hands out one queued code point per call and 0 when the queue is empty,
        // so several characters typed within one frame are kept in order. Codes below 32 are
        // control characters and are dropped.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32 && panel.Entry.Length < 200)
            {
                panel.Entry += char.ConvertFromUtf32(c);
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) && panel.Entry.Length > 0)
        {
            panel.Entry = panel.Entry[..^1];
        }

        // Enter submits the line; Escape gives up the keyboard but leaves the typed text in place.
        if (Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            panel.SubmitEntry();
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            panel.EntryFocused = false;
        }
    }

    private void Click(Vector2 at)
    {
        // Without a snapshot there is no layout to test against, and Draw shows nothing either.
        var inspection = panel.Latest;
        if (inspection == null)
        {
            return;
        }

        // The first box hit ends the method, so one click triggers at most one action.
        for (var i = 0; i < inspection.Placements.Count; i++)
        {
            if (Inside(at, ShowButton(i)))
            {
                panel.ShowNow(inspection.Placements[i].Name);
                return;
            }
        }

        var simulation = AdSimulation.For(engine);
        for (var i = 0; i < Switches.Length; i++)
        {
            if (Inside(at, SwitchButton(inspection, i)))
            {
                var (_, network, noFill) = Switches[i];
                if (noFill)
                {
                    // The current state is read from the simulation and its opposite sent, so a
                    // click flips the switch.
                    panel.SetNoFill(network, !IsOn(simulation, i));
                }
                else
                {
                    panel.SetShowFail(network, !IsOn(simulation, i));
                }

                return;
            }
        }

        // Focus is set here and not cleared by a click elsewhere in the panel.
        if (Inside(at, EntryBox(inspection)))
        {
            panel.EntryFocused = true;
        }
        else if (Inside(at, SetButton(inspection)))
        {
            panel.SubmitEntry();
        }
    }

    public void Draw(FontLibrary fonts)
    {
        if (!panel.IsOpen || panel.Latest is not { } inspection)
        {
            return;
        }

        var screen = engine.Screen;
        var zoom = screen.CanvasScale;
        // Glyphs are requested at their final pixel size, since the camera enlarges the text by
        // zoom: at zoom 2 a 30 pixel font is drawn at size 15 and lands unscaled.
        var font = fonts.Get(TextSize * zoom, false);
        var boldFont = fonts.Get(TextSize * zoom, true);
        Raylib.BeginMode2D(new Camera2D(screen.CanvasOffset, Vector2.Zero, 0f, zoom));
        // Stored for Covers, which runs on the next input pass. The 34 units below the entry
        // line's top row leave room for the status text.
        bottom = EntryBox(inspection).Y + Row + 34f;
        Raylib.DrawRectangleRounded(new Rectangle(Left, Top, Width, bottom - Top), 0.02f, 6, Back);
        var y = Top + 8f;
        Text(boldFont, "Ad inspector  (F1 closes)", Left + 12f, y, Ink);
        Text(font, "consent: " + (inspection.Consent?.ToString(CultureInfo.InvariantCulture) ?? "not given") + "    game time " + Seconds(inspection.Now) + "    loaded, shown: seconds ago", Left + 300f, y, Soft);
        y += Row + 4f;
        // Offsets, headings and the cells built below are matched by index, so a new column must
        // be added to all three.
        float[] columns = [0f, 118f, 158f, 206f, 290f, 572f, 700f, 768f];
        string[] headings = ["placement", "on", "prio", "network", "unit / placement id", "state", "loaded", "shown"];
        for (var c = 0; c < headings.Length; c++)
        {
            Text(boldFont, headings[c], Left + 12f + columns[c], y, Soft);
        }

        foreach (var (p, i) in inspection.Placements.Select((p, i) => (p, i)))
        {
            var rowY = RowY(i);
            var stateColour = p.State switch
            {
                AdInspection.Loaded or AdInspection.OnScreen => Good,
                AdInspection.Failed or AdInspection.Destroyed => Bad,
                AdInspection.Loading => Busy,
                _ => Soft,
            };
            string[] cells = [p.Name, p.On ? "on" : "off", p.Priority ?? "-", p.Network, Cut(p.AdId, 34), p.State, Ago(inspection.Now, p.LastLoadedAt), Ago(inspection.Now, p.LastShownAt)];
            for (var c = 0; c < cells.Length; c++)
            {
                // Column 5 is the state and takes its colour; column 1 is dimmed when the
                // placement is off.
                Text(font, cells[c], Left + 12f + columns[c], rowY, c == 5 ? stateColour : c == 1 && !p.On ? Soft : Ink);
            }

            DrawButton(font, ShowButton(i), "Show", Button);
        }

        // From here to the switches, the lines drawn must add up to the height ControlsY reserves:
        // up to three errors, then four fixed lines.
        y = RowY(inspection.Placements.Count) + 4f;
        foreach (var failed in inspection.Placements.Where(p => p.Error != null).Take(3))
        {
            Text(font, failed.Name + ": " + Cut(failed.Error!, 100), Left + 12f, y, Bad);
            y += Row;
        }

        Text(font, "pacing: fails left in the grace " + Number(inspection.FailsLeftInGrace) + "   next interstitial allowed in " + Seconds(inspection.SecondsToNextInterstitial)
            + "   free-cash cooldown " + Seconds(inspection.FreeCashCooldownLeft), Left + 12f, y, Ink);
        y += Row;
        var changed = inspection.RemoteChangedKeys.Count == 0 ? "no keys changed" : "changed " + Cut(string.Join(", ", inspection.RemoteChangedKeys), 60);
        Text(font, "remote settings: " + inspection.RemoteCompletions.ToString(CultureInfo.InvariantCulture) + " completions, last " + Ago(inspection.Now, inspection.RemoteCompletedAt)
            + " ago from " + Cut(inspection.RemoteSource ?? "-", 44), Left + 12f, y, Ink);
        y += Row;
        Text(font, "  " + changed, Left + 12f, y, Soft);
        y += Row;
        var config = inspection.RemoteConfig;
        // The failure reason is added just for a failed fetch, and the throttle time just when it
        // lies after the fetch time.
        Text(font, config == null ? "remote configuration: not started" : "remote configuration: last fetch " + config.LastFetchStatus + (config.LastFetchStatus.ToString() == "Failure" ? " (" + config.LastFetchFailureReason + ")" : string.Empty)
            + ", fetched " + config.FetchTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + (config.ThrottledEndTime > config.FetchTime ? ", throttled until " + config.ThrottledEndTime.ToString("HH:mm:ss", CultureInfo.InvariantCulture) : string.Empty),
            Left + 12f, y, Ink);
        var simulation = AdSimulation.For(engine);
        for (var i = 0; i < Switches.Length; i++)
        {
            DrawButton(font, SwitchButton(inspection, i), Switches[i].Label + (IsOn(simulation, i) ? ": on" : ": off"), IsOn(simulation, i) ? ButtonOn : Button);
        }

        var entry = EntryBox(inspection);
        Raylib.DrawRectangleRec(entry, panel.EntryFocused ? new Color(40, 52, 76, 255) : new Color(28, 34, 48, 255));
        Raylib.DrawRectangleLinesEx(entry, 1f, panel.EntryFocused ? Ink : Soft);
        // The hint shows while the line is empty and unfocused; with focus, a trailing underscore
        // serves as the caret.
        Text(font, panel.Entry.Length == 0 && !panel.EntryFocused ? "remote value for this run: click, type KEY VALUE, Enter" : panel.Entry + (panel.EntryFocused ? "_" : string.Empty), entry.X + 8f, entry.Y + 3f, panel.Entry.Length == 0 ? Soft : Ink);
        DrawButton(font, SetButton(inspection), "Set", Button);
        Text(font, Cut(panel.Status, 110), Left + 12f, entry.Y + Row + 10f, Busy);
        Raylib.EndMode2D();
    }

    private static bool IsOn(AdSimulation simulation, int i) => i switch
    {
        0 => simulation.PrimaryNoFill,
        1 => simulation.SecondaryNoFill,
        2 => simulation.PrimaryFailShows,
        _ => simulation.SecondaryFailShows,
    };

    /// <summary>
    /// Skips the title and heading lines: row 0 is at 70, row 1 at 91.
    /// </summary>
    private static float RowY(int i) => Top + 8f + (Row * 2f) + 8f + (i * Row);

    private static Rectangle ShowButton(int i) => new(Left + ShowColumn, RowY(i) - 1f, 54f, Row - 3f);

    /// <summary>
    /// Top of the switch row, which must follow Draw's running y. The pattern caps the error count
    /// at 3, like Take(3) there. With 5 placements and 1 error: 175 + 4 + 21 + 84 + 8 = 292, which
    /// puts the entry box at 325 and the panel's bottom at 380.
    /// </summary>
    private static float ControlsY(AdInspection inspection) =>
        RowY(inspection.Placements.Count) + 4f + (Row * (inspection.Placements.Count(p => p.Error != null) is var n && n > 3 ? 3 : n)) + (Row * 4f) + 8f;

    /// <summary>
    /// Four switches at a step of 220 end at 894, inside the panel's right edge of 912.
    /// </summary>
    private static Rectangle SwitchButton(AdInspection inspection, int i) => new(Left + 12f + (i * 220f), ControlsY(inspection), 210f, Row + 2f);

    private static Rectangle EntryBox(AdInspection inspection) => new(Left + 12f, ControlsY(inspection) + Row + 12f, 760f, Row + 2f);

    private static Rectangle SetButton(AdInspection inspection) => new(Left + 784f, ControlsY(inspection) + Row + 12f, 100f, Row + 2f);

    /// <summary>
    /// Edges count as inside, so neighbouring boxes need a gap between them; Show buttons are 18
    /// high on rows of 21.
    /// </summary>
    private static bool Inside(Vector2 at, Rectangle box) => at.X >= box.X && at.X <= box.X + box.Width && at.Y >= box.Y && at.Y <= box.Y + box.Height;

    private static void DrawButton(Font font, Rectangle box, string label, Color colour)
    {
        Raylib.DrawRectangleRounded(box, 0.3f, 4, colour);
        // Measured with the same size and spacing that Text draws with, otherwise the label would
        // sit off centre.
        var width = Raylib.MeasureTextEx(font, label, TextSize, 0f).X;
        Text(font, label, box.X + ((box.Width - width) / 2f), box.Y + ((box.Height - TextSize) / 2f), Ink);
    }

    private static void Text(Font font, string text, float x, float y, Color colour) =>
        Raylib.DrawTextEx(font, text, new Vector2(x, y), TextSize, 0f, colour);

    /// <summary>
    /// The ellipsis counts towards the length: 40 characters cut to 34 become 33 plus the ellipsis.
    /// </summary>
    private static string Cut(string text, int length) => text.Length <= length ? text : text[..(length - 1)] + "…";

    private static string Number(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "-";

    private static string Seconds(double? seconds) => seconds is double s ? s.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-";

    /// <summary>
    /// Both times are on the game clock: now 12.5 and then 10 give "2.5 s", and a null time gives a
    /// dash.
    /// </summary>
    private static string Ago(double now, double? then) => then is double t ? (now - t).ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-";
}

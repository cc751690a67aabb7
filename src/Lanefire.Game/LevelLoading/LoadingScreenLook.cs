using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;
using Lanefire.Game.Menu;
using Lanefire.Game.Progress;
using Lanefire.Game.Ui;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.LevelLoading;

/// <summary>
/// The one loading screen's look, drawn by the menu while its load delay runs and by the
/// level-loading scene after it, so the player sees one screen whose bar fills once.
/// </summary>
internal static class LoadingScreenLook
{
    public static readonly Color Background = Color.FromHex(0x0D1118);

    /// <summary>The share of the bar the menu's delay fills; the level-loading scene fills the rest.</summary>
    public const float MenuShare = 0.9f;

    /// <summary>Fills <paramref name="root"/> with the screen; returns its bar (empty) and the line naming the race.</summary>
    public static (Image Bar, TextLabel Summary) Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<Image>(i => i.Color = Background);
        var centre = UiKit.Centre;
        UiKit.Text(root, "loadingTitle", "LANEFIRE", centre, centre, new Vector2(0f, -120f), new Vector2(800f, 110f), 96f, Palette.HudAccent, bold: true);
        var summary = UiKit.Text(root, "loadingSummary", Summary(), centre, centre, new Vector2(0f, -30f), new Vector2(900f, 44f), 30f, Color.White, bold: true);
        var track = UiKit.Box(root, "loadingTrack", centre, centre, new Vector2(0f, 50f), new Vector2(640f, 22f), new Color(1f, 1f, 1f, 0.15f), 11f);
        var bar = UiKit.Fill(track, "loadingBar", Palette.HudAccent).GetComponent<Image>()!;
        bar.CornerRadius = 11f;
        bar.FillAmount = 0f;
        UiKit.Text(root, "loadingTip", "Hold NOS (Shift) to smash through traffic. Near misses build your combo.", centre, centre, new Vector2(0f, 150f), new Vector2(900f, 32f), 22f, Palette.HudSoft);
        return (bar, summary);
    }

    /// <summary>Mode, weather and level of the race about to load, from the stored choices.</summary>
    public static string Summary() =>
        MenuPanels.ModeTitle(Preferences.GetInt(HighwayPrefs.SelectedModeIndex)) + "   |   "
        + MenuPanels.WeatherTitle(Preferences.GetInt(HighwayPrefs.Weather)) + "   |   LEVEL " + RaceRecord.NextLevel;
}

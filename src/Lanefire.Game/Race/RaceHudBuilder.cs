using System.Numerics;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Ui;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>Builds the race HUD: score and cash top left, level progress and clock top centre, pause top right, speed and nitro bottom centre.</summary>
internal static class RaceHudBuilder
{
    public static RaceHud Build(GameplayHandler handler)
    {
        var root = RaceUi.Root("raceHud", 10);
        var topLeft = new Vector2(0f, 0f);
        var card = RaceUi.Box(root, "scoreCard", topLeft, topLeft, new Vector2(18f, 16f), new Vector2(250f, 104f), RaceUi.PanelColor with { A = 0.6f }, 14f);
        RaceUi.Label(card, "scoreCaption", "SCORE", topLeft, topLeft, new Vector2(16f, 8f), new Vector2(120f, 22f), 18f, RaceUi.Soft, TextAlignment.Left, bold: true);
        var score = RaceUi.Digits(card, "scoreDigits", 7, topLeft, topLeft, new Vector2(14f, 28f), 26f, 40f, Color.White);
        RaceUi.Label(card, "cashCaption", "$", topLeft, topLeft, new Vector2(16f, 72f), new Vector2(20f, 26f), 22f, RaceUi.Accent, TextAlignment.Left, bold: true);
        var cash = RaceUi.Digits(card, "cashDigits", 6, topLeft, topLeft, new Vector2(34f, 70f), 16f, 24f, RaceUi.Accent);

        var topCentre = new Vector2(0.5f, 0f);
        var levelCard = RaceUi.Box(root, "levelCard", topCentre, topCentre, new Vector2(0f, 12f), new Vector2(400f, 50f), RaceUi.PanelColor with { A = 0.6f }, 12f);
        var level = RaceUi.Label(levelCard, "levelLabel", "LEVEL 1", topCentre, topCentre, new Vector2(0f, 3f), new Vector2(300f, 24f), 19f, RaceUi.Soft, bold: true);
        var track = RaceUi.Box(levelCard, "progressTrack", topCentre, topCentre, new Vector2(0f, 31f), new Vector2(360f, 9f), new Color(1f, 1f, 1f, 0.25f), 4.5f);
        var progress = RaceUi.Fill(track, "progressFill", RaceUi.Accent).GetComponent<Image>()!;
        progress.CornerRadius = 4.5f;
        progress.FillAmount = 0f;

        var clock = RaceUi.Box(root, "clockGroup", topCentre, topCentre, new Vector2(0f, 70f), new Vector2(150f, 54f), RaceUi.PanelColor with { A = 0.6f }, 12f);
        var minutes = RaceUi.Digits(clock, "clockMinutes", 1, topLeft, topLeft, new Vector2(26f, 6f), 28f, 40f, Color.White);
        RaceUi.Label(clock, "clockColon", ":", topLeft, topLeft, new Vector2(52f, 4f), new Vector2(20f, 44f), 40f, Color.White, bold: true);
        var seconds = RaceUi.Digits(clock, "clockSeconds", 2, topLeft, topLeft, new Vector2(70f, 6f), 28f, 40f, Color.White, padZeros: true);

        var bomb = RaceUi.Box(root, "bombGroup", topCentre, topCentre, new Vector2(0f, 70f), new Vector2(360f, 48f), RaceUi.PanelColor with { A = 0.6f }, 12f);
        RaceUi.Label(bomb, "bombCaption", "KEEP ABOVE " + (int)handler.MinimumSpeed + " KM/H", topCentre, topCentre, new Vector2(0f, 4f), new Vector2(340f, 20f), 17f, Color.FromHex(0xFF6B5B), bold: true);
        var bombTrack = RaceUi.Box(bomb, "bombTrack", topCentre, topCentre, new Vector2(0f, 28f), new Vector2(320f, 12f), new Color(1f, 1f, 1f, 0.2f), 6f);
        var bombFill = RaceUi.Fill(bombTrack, "bombFill", Color.FromHex(0xFF3B30)).GetComponent<Image>()!;
        bombFill.CornerRadius = 6f;
        bombFill.FillAmount = 0f;

        var combo = RaceUi.Label(root, "comboLabel", string.Empty, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f), 46f, RaceUi.Accent, bold: true);

        var topRight = new Vector2(1f, 0f);
        var gauge = RaceUi.Box(root, "speedGauge", topRight, topRight, new Vector2(-96f, 16f), new Vector2(230f, 104f), RaceUi.PanelColor with { A = 0.6f }, 16f);
        var speed = RaceUi.Digits(gauge, "speedDigits", 3, topCentre, topCentre, new Vector2(-24f, 4f), 40f, 58f, Color.White);
        RaceUi.Label(gauge, "speedUnit", "KM/H", topLeft, topLeft, new Vector2(168f, 38f), new Vector2(56f, 24f), 18f, RaceUi.Soft, TextAlignment.Left, bold: true);
        RaceUi.Label(gauge, "nitroCaption", "N2O", topLeft, topLeft, new Vector2(14f, 74f), new Vector2(44f, 20f), 16f, Color.FromHex(0x7FD3FF), TextAlignment.Left, bold: true);
        var nitroTrack = RaceUi.Box(gauge, "nitroTrack", topLeft, topLeft, new Vector2(58f, 78f), new Vector2(158f, 12f), new Color(1f, 1f, 1f, 0.2f), 6f);
        var nitro = RaceUi.Fill(nitroTrack, "nitroFill", Color.FromHex(0x2FA8FF)).GetComponent<Image>()!;
        nitro.CornerRadius = 6f;

        RaceUi.Button(root, "pauseButton", "II", new Vector2(590f, -312f), new Vector2(64f, 64f), RaceUi.PanelColor with { A = 0.7f }, handler.Pause);

        // Below every other canvas: a full-screen image on top would swallow presses on the controls.
        var flashRoot = RaceUi.Root("bombFlash", -10);
        var flash = flashRoot.AddComponent<Image>(i => i.Color = Color.Clear);

        return root.AddComponent<RaceHud>(h =>
        {
            h.Speed = speed;
            h.Score = score;
            h.Cash = cash;
            h.ClockMinutes = minutes;
            h.ClockSeconds = seconds;
            h.ClockGroup = clock;
            h.NitroFill = nitro;
            h.ProgressFill = progress;
            h.BombGroup = bomb;
            h.BombFill = bombFill;
            h.Flash = flash;
            h.Combo = combo;
            h.Level = level;
        });
    }
}

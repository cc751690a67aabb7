/*
 * Lays out the race's HUD and returns the RaceHud component that drives it. Build makes the cards
 * one after another with UiKit, keeps the parts that change during play in locals, and hands those
 * to RaceHud in the last step. Captions and tracks that stay fixed are mostly not passed on. Which
 * of the optional groups is seen is then up to RaceHud, while the pause button calls the handler
 * directly.
 */
using System.Numerics;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Ui;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>Builds the race HUD: score and cash top left, level progress and clock top centre, pause top right, speed and nitro bottom centre.</summary>
internal static class RaceHudBuilder
{
    /// <summary>
    /// The returned component sits on the HUD's root object, so a caller can attach more to the
    /// whole HUD through its GameObject.
    /// </summary>
    public static RaceHud Build(GameplayHandler handler)
    {
        var root = UiKit.Root("raceHud", 10);
        // (0, 0) is the parent's top left corner, and offsets grow to the right and down. A part
        // placed from the right edge therefore has a negative x.
        var topLeft = new Vector2(0f, 0f);
        var card = UiKit.Box(root, "scoreCard", topLeft, topLeft, new Vector2(18f, 16f), new Vector2(250f, 104f), Palette.HudPanel with { A = 0.6f }, 14f);
        UiKit.Text(card, "scoreCaption", "SCORE", topLeft, topLeft, new Vector2(16f, 8f), new Vector2(120f, 22f), 18f, Palette.HudSoft, TextAlignment.Left, bold: true);
        var score = UiKit.Digits(card, "scoreDigits", 7, topLeft, topLeft, new Vector2(14f, 28f), 26f, 40f, Color.White);
        UiKit.Text(card, "cashCaption", "$", topLeft, topLeft, new Vector2(16f, 72f), new Vector2(20f, 26f), 22f, Palette.HudAccent, TextAlignment.Left, bold: true);
        var cash = UiKit.Digits(card, "cashDigits", 6, topLeft, topLeft, new Vector2(34f, 70f), 16f, 24f, Palette.HudAccent);

        var topCentre = new Vector2(0.5f, 0f);
        var levelCard = UiKit.Box(root, "levelCard", topCentre, topCentre, new Vector2(0f, 12f), new Vector2(400f, 50f), Palette.HudPanel with { A = 0.6f }, 12f);
        // The text holds only until RaceHud's first frame with a handler writes the real level.
        var level = UiKit.Text(levelCard, "levelLabel", "LEVEL 1", topCentre, topCentre, new Vector2(0f, 3f), new Vector2(300f, 24f), 19f, Palette.HudSoft, bold: true);
        var track = UiKit.Box(levelCard, "progressTrack", topCentre, topCentre, new Vector2(0f, 31f), new Vector2(360f, 9f), new Color(1f, 1f, 1f, 0.25f), 4.5f);
        var progress = UiKit.Fill(track, "progressFill", Palette.HudAccent).GetComponent<Image>()!;
        // Half of the track's height of 9, as on the track itself, so the fill's round ends match
        // it. The other bars follow the same rule: 12 high with 6, 8 with 4, 6 with 3.
        progress.CornerRadius = 4.5f;
        progress.FillAmount = 0f;

        // The clock and the bomb card share this place at y = 70, just below the level card, which
        // ends at 12 + 50 = 62. RaceHud shows the clock when the handler has one and the bomb card
        // in bomb mode.
        var clock = UiKit.Box(root, "clockGroup", topCentre, topCentre, new Vector2(0f, 70f), new Vector2(150f, 54f), Palette.HudPanel with { A = 0.6f }, 12f);
        // A single digit for the minutes, which gives room for times up to 9:59.
        var minutes = UiKit.Digits(clock, "clockMinutes", 1, topLeft, topLeft, new Vector2(26f, 6f), 28f, 40f, Color.White);
        UiKit.Text(clock, "clockColon", ":", topLeft, topLeft, new Vector2(52f, 4f), new Vector2(20f, 44f), 40f, Color.White, bold: true);
        // Padded with zeros, so 65 seconds read 1:05 and not 1:5.
        var seconds = UiKit.Digits(clock, "clockSeconds", 2, topLeft, topLeft, new Vector2(70f, 6f), 28f, 40f, Color.White, padZeros: true);

        var bomb = UiKit.Box(root, "bombGroup", topCentre, topCentre, new Vector2(0f, 70f), new Vector2(360f, 48f), Palette.HudPanel with { A = 0.6f }, 12f);
        // The minimum speed is read once, here, with its fraction cut off. The handler must have
        // it before the HUD is built, as a later change would not reach the caption.
        UiKit.Text(bomb, "bombCaption", "KEEP ABOVE " + (int)handler.MinimumSpeed + " KM/H", topCentre, topCentre, new Vector2(0f, 4f), new Vector2(340f, 20f), 17f, Color.FromHex(0xFF6B5B), bold: true);
        var bombTrack = UiKit.Box(bomb, "bombTrack", topCentre, topCentre, new Vector2(0f, 28f), new Vector2(320f, 12f), new Color(1f, 1f, 1f, 0.2f), 6f);
        var bombFill = UiKit.Fill(bombTrack, "bombFill", Color.FromHex(0xFF3B30)).GetComponent<Image>()!;
        bombFill.CornerRadius = 6f;
        bombFill.FillAmount = 0f;

        // Starts empty and is centred 30 percent down the screen. RaceHud sets both its text and
        // its alpha.
        var combo = UiKit.Text(root, "comboLabel", string.Empty, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f), 46f, Palette.HudAccent, bold: true);
        // Uses the same anchor as the label. The label reaches 30 below that point and the track
        // starts at 38 - 4 = 34, so a change to the text's height must move the track too.
        var comboTrack = UiKit.Box(root, "comboTrack", new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), new Vector2(0f, 38f), new Vector2(260f, 8f), new Color(0f, 0f, 0f, 0.35f), 4f);
        var comboFill = UiKit.Fill(comboTrack, "comboFill", Palette.HudAccent).GetComponent<Image>()!;
        comboFill.CornerRadius = 4f;
        comboFill.FillAmount = 0f;
        comboTrack.SetActive(false);

        var topRight = new Vector2(1f, 0f);
        // Speed and nitro sit at the top right, 96 in from the edge, which leaves the corner
        // itself to the pause button.
        var gauge = UiKit.Box(root, "speedGauge", topRight, topRight, new Vector2(-96f, 16f), new Vector2(230f, 104f), Palette.HudPanel with { A = 0.6f }, 16f);
        var speed = UiKit.Digits(gauge, "speedDigits", 3, topCentre, topCentre, new Vector2(-24f, 4f), 40f, 58f, Color.White);
        UiKit.Text(gauge, "speedUnit", "KM/H", topLeft, topLeft, new Vector2(168f, 38f), new Vector2(56f, 24f), 18f, Palette.HudSoft, TextAlignment.Left, bold: true);
        UiKit.Text(gauge, "nitroCaption", "N2O", topLeft, topLeft, new Vector2(14f, 74f), new Vector2(44f, 20f), 16f, Color.FromHex(0x7FD3FF), TextAlignment.Left, bold: true);
        var nitroTrack = UiKit.Box(gauge, "nitroTrack", topLeft, topLeft, new Vector2(58f, 78f), new Vector2(158f, 12f), new Color(1f, 1f, 1f, 0.2f), 6f);
        // No fill amount is set here; RaceHud writes it, along with the boost colour, as soon as
        // there is a car.
        var nitro = UiKit.Fill(nitroTrack, "nitroFill", Color.FromHex(0x2FA8FF)).GetComponent<Image>()!;
        nitro.CornerRadius = 6f;

        // Placed 8 below the speed gauge, which ends at 16 + 104 = 120.
        var weaponCard = UiKit.Box(root, "weaponGroup", topRight, topRight, new Vector2(-120f, 128f), new Vector2(206f, 46f), Palette.HudPanel with { A = 0.6f }, 12f);
        var weaponName = UiKit.Text(weaponCard, "weaponName", string.Empty, topLeft, topLeft, new Vector2(12f, 6f), new Vector2(130f, 22f), 16f, Palette.HudSoft, TextAlignment.Left, bold: true);
        var ammo = UiKit.Digits(weaponCard, "ammoDigits", 3, topLeft, topLeft, new Vector2(138f, 2f), 18f, 26f, Color.White);
        var reloadTrack = UiKit.Box(weaponCard, "reloadTrack", topLeft, topLeft, new Vector2(12f, 32f), new Vector2(182f, 6f), new Color(1f, 1f, 1f, 0.2f), 3f);
        var reload = UiKit.Fill(reloadTrack, "reloadFill", Palette.HudAccent).GetComponent<Image>()!;
        reload.CornerRadius = 3f;
        // Hidden from the start, because RaceHud touches the group only when the car changes.
        // Until the first car appears, nothing else would hide it.
        weaponCard.SetActive(false);
        // Transparent at first. RaceHud changes only the alpha, so the colour given here is the
        // one that flashes.
        var hitMarker = UiKit.Text(root, "hitMarker", "X", new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f), 56f, Color.White with { A = 0f }, bold: true);

        // A button's position is measured from the centre of its parent, so the negative y moves
        // it up.
        UiKit.Button(root, "pauseButton", "II", new Vector2(590f, -312f), new Vector2(64f, 64f), Palette.HudPanel with { A = 0.7f }, handler.Pause);

        // Below every other canvas: a full-screen image on top would swallow presses on the controls.
        var flashRoot = UiKit.Root("bombFlash", -10);
        // Clear at first, and it stays so outside bomb mode, where RaceHud never writes its
        // colour.
        var flash = flashRoot.AddComponent<Image>(i => i.Color = Color.Clear);

        // A widget left out of this list stays null, and RaceHud then skips it without an error,
        // so a new one has to be added here as well.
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
            h.ComboTrack = comboTrack;
            h.ComboFill = comboFill;
            h.WeaponGroup = weaponCard;
            h.WeaponName = weaponName;
            h.Ammo = ammo;
            h.ReloadFill = reload;
            h.HitMarker = hitMarker;
            h.Level = level;
        });
    }
}

/*
 * Copies the state of the running race into the HUD's widgets once per frame. OnStart finds the
 * GameplayHandler and shows the groups its mode calls for. OnFrame then reads the handler, its car
 * and its score, and leaves the bomb, combo, weapons and hit marker to a method each. The private
 * fields remember what was last seen, so that a changed counter can start a timed text. The widget
 * fields are filled from outside, and a null one just leaves its part out.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Cars;
using Lanefire.Game.Ui;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Race;

/// <summary>The race's live HUD: speed, score, cash, nitro bar, level progress, the clock, the bomb warning, and on an armed car its weapon, ammo and hit marker.</summary>
public sealed class RaceHud : Component
{
    /// <summary>
    /// Indexed by the combo count and built once, so a near miss picks a ready string instead of
    /// joining a new one during play.
    /// </summary>
    private static readonly string[] ComboTexts = BuildComboTexts();
    private static readonly string[] ComboLostTexts = BuildComboLostTexts();

    public DigitDisplay? Speed;
    public DigitDisplay? Score;
    public DigitDisplay? Cash;
    public DigitDisplay? ClockMinutes;
    public DigitDisplay? ClockSeconds;
    public GameObject? ClockGroup;
    public Image? NitroFill;
    public Image? ProgressFill;
    public GameObject? BombGroup;
    public Image? BombFill;
    public Image? Flash;
    public TextLabel? Combo;

    /// <summary>The bar under the combo text that drains as the combo's window runs out.</summary>
    public GameObject? ComboTrack;
    public Image? ComboFill;

    /// <summary>Shown for an armed car: the weapon in hand, its rounds left and its reload.</summary>
    public GameObject? WeaponGroup;
    public TextLabel? WeaponName;
    public DigitDisplay? Ammo;
    public Image? ReloadFill;

    /// <summary>Flashes when a shot or a ram destroys a vehicle.</summary>
    public TextLabel? HitMarker;
    public TextLabel? Level;

    private GameplayHandler? handler;
    /// <summary>
    /// Seconds of combo text left. It keeps falling below zero while nothing happens, and the
    /// alpha's clamp turns that into hidden.
    /// </summary>
    private float comboShowTime;
    private int lastNearMisses;
    private int lastCombo;
    private int lastKills;
    private float hitShowTime;
    private WeaponController? weapons;
    /// <summary>
    /// The car last checked for weapons, armed or not. It starts null like a missing car, so the
    /// weapon group stays as it was built until a car appears.
    /// </summary>
    private CarController? armedCar;
    /// <summary>
    /// Starts at -1 so that the first frame writes the label for any level from 0 up.
    /// </summary>
    private int levelShown = -1;

    protected override void OnStart()
    {
        handler = GameplayHandler.Instance;
        if (handler == null)
        {
            return;
        }

        ClockGroup?.SetActive(handler.HasClock);
        BombGroup?.SetActive(handler.Mode == RaceMode.Bomb);
    }

    protected override void OnFrame()
    {
        // The handler can be destroyed while the HUD lives on, so the current instance is looked
        // up again. A frame that finds none leaves the widgets as they were.
        if (handler == null || !handler.IsAlive)
        {
            handler = GameplayHandler.Instance;
            if (handler == null)
            {
                return;
            }
        }

        var car = handler.Car;
        Speed?.Show(car != null ? (int)MathF.Round(car.Speed) : 0);
        Score?.Show(handler.Score.Total);
        Cash?.Show(handler.Score.Cash);
        if (NitroFill != null && car != null)
        {
            NitroFill.FillAmount = car.NitroFraction;
            NitroFill.Color = car.IsBoosting ? Color.FromHex(0x7FE6FF) : Color.FromHex(0x2FA8FF);
        }

        if (ProgressFill != null)
        {
            // The divisor is at least 1, so a target of 0 cannot divide by zero. 500 of 2000 fills
            // 0.25, and driving past the target stays at 1.
            ProgressFill.FillAmount = MathUtil.Clamp01(handler.Score.Distance / MathF.Max(handler.TargetDistance, 1f));
        }

        if (Level != null && levelShown != handler.Level)
        {
            // Once per race, not per frame.
            levelShown = handler.Level;
            Level.Text = "LEVEL " + handler.Level;
        }

        if (handler.HasClock)
        {
            // Rounded up, so the clock reads 0:00 only when no time is left: 59.2 shows 1:00 and
            // 0.3 shows 0:01.
            var seconds = (int)MathF.Ceiling(handler.TimeLeft);
            ClockMinutes?.Show(seconds / 60);
            ClockSeconds?.Show(seconds % 60);
        }

        UpdateBomb();
        UpdateCombo();
        UpdateWeapons(car);
        UpdateHitMarker();
    }

    private void UpdateWeapons(CarController? car)
    {
        if (WeaponGroup == null)
        {
            return;
        }

        if (car != armedCar)
        {
            // Once per car: a respawned car is a new object.
            armedCar = car;
            // The car needs both a name that counts as armed and a WeaponController. Without
            // either, weapons is null, the group is hidden and the rest of the method is skipped.
            weapons = car != null && CarWords.IsArmed(car.GameObject.Name) ? car.GetComponent<WeaponController>() : null;
            WeaponGroup.SetActive(weapons != null);
        }

        if (weapons == null)
        {
            return;
        }

        var weapon = weapons.Current;
        // Comparing references is enough to skip an unchanged name. An equal text in another
        // string object is merely assigned once more.
        if (WeaponName != null && weapon != null && !ReferenceEquals(WeaponName.Text, weapon.Name))
        {
            WeaponName.Text = weapon.Name;
        }

        Ammo?.Show(Math.Max(0, weapons.RoundsLeft));
        if (ReloadFill != null)
        {
            var progress = weapons.ReloadProgress;
            // One bar with two meanings: below 1 it shows the reload, otherwise the share of the
            // magazine left, so 12 of 30 rounds fill 0.4. A weapon without a magazine size shows a
            // full bar, which also avoids dividing by zero.
            ReloadFill.FillAmount = progress < 1f ? progress : (weapon != null && weapon.Magazine > 0 ? weapons.RoundsLeft / (float)weapon.Magazine : 1f);
        }
    }

    private void UpdateHitMarker()
    {
        if (handler == null || HitMarker == null)
        {
            return;
        }

        // The countdown only takes over the count, so kills carried into a respawned run do not
        // flash the marker.
        if (handler.State == RaceState.Countdown)
        {
            lastKills = handler.Score.Kills;
        }
        else if (handler.Score.Kills != lastKills)
        {
            lastKills = handler.Score.Kills;
            hitShowTime = 0.35f;
        }

        hitShowTime -= GameTime.UnscaledDeltaTime;
        // From 0.35 s the marker stays opaque for 0.15 s, then fades out over the last 0.2 s.
        HitMarker.Color = HitMarker.Color with { A = MathUtil.Clamp01(hitShowTime / 0.2f) };
    }

    private void UpdateBomb()
    {
        if (handler == null || handler.Mode != RaceMode.Bomb)
        {
            return;
        }

        var warning = handler.BombWarning;
        if (BombFill != null)
        {
            BombFill.FillAmount = warning;
        }

        if (Flash != null)
        {
            // Pulses faster and stronger as the bomb gets closer to going off.
            var time = (float)GameTime.Time;
            // The sine is shifted into 0 to 1. At a warning of 0.5 it runs at 16 radians per
            // second and the alpha below peaks at 0.27; at 1 it runs at 24 and peaks at 0.42.
            var pulse = 0.5f + (0.5f * MathF.Sin(time * (8f + (16f * warning))));
            Flash.Color = new Color(0.9f, 0.05f, 0.05f, warning > 0f ? (0.12f + (0.3f * warning)) * pulse : 0f);
        }
    }

    private void UpdateCombo()
    {
        if (handler == null || Combo == null)
        {
            return;
        }

        var score = handler.Score;
        if (handler.State == RaceState.Countdown)
        {
            // A respawned run brings its earlier near misses: they are not new ones to call.
            lastNearMisses = score.NearMisses;
            lastCombo = score.Combo;
        }
        else if (score.NearMisses != lastNearMisses)
        {
            lastNearMisses = score.NearMisses;
            comboShowTime = 1.6f;
            // The clamp shows the plain text even if the combo already reads 0, and the last entry
            // if it exceeds the table.
            Combo.Text = ComboTexts[Math.Clamp(score.Combo, 1, ComboTexts.Length - 1)];
        }
        else if (score.Combo == 0 && lastCombo > 1)
        {
            // A chain that lapses says so, so the player learns the window.
            comboShowTime = 1f;
            Combo.Text = ComboLostTexts[Math.Min(lastCombo, ComboLostTexts.Length - 1)];
        }

        // Must follow the branches above, which compare against the previous frame's combo.
        lastCombo = score.Combo;
        comboShowTime -= GameTime.DeltaTime;
        // Paused, counting down or ended, a panel or the count holds the middle of the screen.
        var racing = handler.State == RaceState.Running;
        var alive = racing && score.Combo > 0 && score.ComboTimeLeft > 0f;
        // Doubling the time keeps the text opaque until half a second is left; 0.25 s then gives
        // 0.5. A live combo holds it at 1 however long ago the last near miss was.
        var alpha = racing ? MathUtil.Clamp01(MathF.Max(comboShowTime * 2f, alive ? 1f : 0f)) : 0f;
        Combo.Color = Combo.Color with { A = alpha };
        if (ComboTrack != null && ComboTrack.ActiveSelf != alive)
        {
            ComboTrack.SetActive(alive);
        }

        if (ComboFill != null && alive)
        {
            ComboFill.FillAmount = MathUtil.Clamp01(score.ComboTimeLeft / RaceScore.ComboWindowSeconds);
        }
    }

    private static string[] BuildComboLostTexts()
    {
        // One longer than MaxCombo, so that MaxCombo is itself a valid index. Entries 0 and 1 go
        // unused, as a loss is only called above 1.
        var texts = new string[RaceScore.MaxCombo + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = "COMBO x" + i + " LOST";
        }

        return texts;
    }

    private static string[] BuildComboTexts()
    {
        var texts = new string[RaceScore.MaxCombo + 1];
        // A filler that keeps index equal to combo; the lookup clamps to at least 1.
        texts[0] = string.Empty;
        texts[1] = "NEAR MISS!";
        for (var i = 2; i < texts.Length; i++)
        {
            texts[i] = "NEAR MISS x" + i + "!";
        }

        return texts;
    }
}

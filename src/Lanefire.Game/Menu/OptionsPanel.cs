/*
 * Builds the options page on the menu's canvas and returns its panel. Build lays out the rows from
 * top to bottom and wires each control as it is made: the handlers change the live setting and
 * store the choice through StoredOptions, whose Restore puts it back at a later start. The
 * switches take their first state from the live settings while the page is built, so stored
 * choices have to be restored before Build runs. Volume rows leave reading, stepping and storing
 * to a VolumeControl on each bar.
 */
using System.Numerics;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Consent;
using Lanefire.Game.Driving;
using Lanefire.Game.Startup;
using Lanefire.Platform.Highway.Garage;
using Lanefire.Platform.Vehicles;
using static Lanefire.Game.Ui.Palette;
using static Lanefire.Game.Ui.UiKit;

namespace Lanefire.Game.Menu;

/// <summary>Options: steering mode, on-screen controls or keyboard, sound, music and effects volumes, privacy policy and consent.</summary>
internal static class OptionsPanel
{
    public const string PrivacyPolicyUrl = StartupScene.PrivacyPolicyUrl;

    /// <summary>
    /// Object names by steering index, in step with SteeringModes.Titles. The loop in Build runs to
    /// the number of titles, so a title added without a name here throws an index error.
    /// </summary>
    private static readonly string[] SteeringButtons = ["steerButtonsButton", "steerTiltButton", "steerWheelButton"];

    public static GameObject Build(GameObject canvas, MainMenu menu)
    {
        var panel = Panel(canvas, "optionsMenu");
        panel.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.08f, 0.55f));
        Title(panel, "OPTIONS", 40f);
        BackButton(panel, menu.Back);
        var card = Box(panel, "optionsCard", Centre, Centre, new Vector2(0f, 34f), new Vector2(800f, 580f), CardSolid, 22f);

        // The steering buttons call the driving controls' own switch; those controls sleep in the menu.
        var controls = panel.AddComponent<MobileButtons>(m => m.Enabled = false);
        Row(card, "steeringCaption", "STEERING", 40f);
        var steering = new Image[SteeringModes.Titles.Count];
        // Made before the buttons because their click handlers call it. Current asks the live
        // setting on each call instead of remembering the last click.
        var highlight = card.AddComponent<ChoiceHighlight>(h => h.Current = static () => SteeringModes.Of(VehicleSettings.Instance));
        for (var i = 0; i < SteeringModes.Titles.Count; i++)
        {
            // A for loop's variable is shared by the lambdas made in it; without this copy each
            // click would pass the loop's final value, Titles.Count.
            var index = i;
            // Buttons 156 wide at a step of 168 leave gaps of 12: they start at 280, 448 and 616,
            // and the third ends at 772 on a card 800 wide.
            steering[i] = Button(card, SteeringButtons[i], SteeringModes.Titles[i], TopLeft, TopLeft, new Vector2(280f + (i * 168f), 30f), new Vector2(156f, 56f), Tile, Color.White, 22f, () =>
            {
                controls.ChangeController(index);
                StoredOptions.StoreSteering(panel.Engine, index);
                // Last on purpose: the highlight reads the live setting, so the switch has to be
                // made first.
                highlight.Refresh();
            }).GetComponent<Image>()!;
        }

        // Handed over once the loop has filled the array; the position in it is the steering index
        // that Current returns.
        highlight.Options = steering;

        Row(card, "controlsCaption", "TOUCH CONTROLS", 112f);
        // On only when the controller is exactly Mobile; with another controller type the switch
        // starts off.
        var touch = SwitchToggle(card, "touchControlsToggle", 102f, MenuIcons.TouchOn, MenuIcons.TouchOff, VehicleSettings.Instance.Controller == ControllerType.Mobile);
        // Swaps the picture only. It looks up the toggle when it is created and binds nothing if
        // there is none, so it goes on after SwitchToggle has added one.
        touch.AddComponent<buttonswitch>(b =>
        {
            b.on = MenuIcons.TouchOn;
            b.off = MenuIcons.TouchOff;
        });
        var touchText = Text(card, "touchControlsLabel", string.Empty, TopLeft, TopLeft, new Vector2(396f, 112f), new Vector2(360f, 40f), 22f, Soft, alignment: TextAlignment.Left);
        var touchToggle = touch.GetComponent<Toggle>()!;
        touchText.Text = TouchText(touchToggle.IsOn);
        touchToggle.AddValueChangedListener(on =>
        {
            VehicleSettings.Instance.Controller = on ? ControllerType.Mobile : ControllerType.Keyboard;
            // The key holds the opposite sense, keyboard only: on is stored as 0 and off as 1.
            StoredOptions.StoreTouchControls(panel.Engine, on);
            touchText.Text = TouchText(on);
        });

        Row(card, "soundCaption", "SOUND", 184f);
        // The switch means "sound on" while the engine keeps "paused", hence the negation.
        var sound = SwitchToggle(card, "soundToggle", 174f, MenuIcons.SoundOn, MenuIcons.SoundOff, !GameAudio.Paused);
        sound.AddComponent<musictoggle>(m =>
        {
            m.on = MenuIcons.SoundOn;
            m.off = MenuIcons.SoundOff;
        });
        // Only stores the choice; the pausing is done by the musictoggle above, which listens to
        // the same event.
        sound.GetComponent<Toggle>()!.AddValueChangedListener(on => StoredOptions.StoreSound(panel.Engine, on));

        Volume(card, "music", "MUSIC", 256f, music: true);
        Volume(card, "effects", "EFFECTS", 328f, music: false);

        Row(card, "privacyCaption", "PRIVACY", 410f);
        var privacy = panel.AddComponent<PrivacyOptions>();
        Button(card, "privacyPolicyButton", "PRIVACY POLICY", TopLeft, TopLeft, new Vector2(280f, 398f), new Vector2(240f, 56f), Tile, Color.White, 20f, () => privacy.OpenURL(PrivacyPolicyUrl));
        Button(card, "withdrawConsentButton", "WITHDRAW CONSENT", TopLeft, TopLeft, new Vector2(534f, 398f), new Vector2(240f, 56f), Color.FromHex(0x7A2E36), Color.White, 20f, privacy.ConsentWithDrawn);
        var note = Text(card, "privacyNote", "Withdrawing consent takes you back to the consent screen.", TopLeft, TopLeft, new Vector2(280f, 462f), new Vector2(494f, 50f), 17f, Dim, alignment: TextAlignment.Left);
        note.Wrap = true;
        Text(card, "optionsKeysHint", "Arrows or Tab move, Enter picks, Esc goes back", Bottom, Bottom, new Vector2(0f, -24f), new Vector2(700f, 28f), 18f, Dim);
        return panel;
    }

    /// <summary>A volume row: quieter, a bar of the level, louder.</summary>
    private static void Volume(GameObject card, string name, string caption, float y, bool music)
    {
        // The caption is 36 high and the buttons 56, so 10 further down puts both on one centre
        // line.
        Row(card, name + "Caption", caption, y + 10f);
        // The bar runs from 352 to 702, which leaves 16 to the quieter button's right edge at 336
        // and to the louder button's left edge at 718.
        var track = Box(card, name + "VolumeTrack", TopLeft, TopLeft, new Vector2(352f, y + 22f), new Vector2(350f, 14f), new Color(1f, 1f, 1f, 0.15f), 7f);
        var fill = Fill(track, name + "VolumeFill", HudAccent).GetComponent<Image>()!;
        fill.CornerRadius = 7f;
        // Music picks which of the two volumes is read and stored. The bar is not drawn while Fill
        // is null, so the fill image is made first.
        var control = track.AddComponent<VolumeControl>(v =>
        {
            v.Music = music;
            v.Fill = fill;
        });
        // Each click moves one tenth, for example 0.7 to 0.6. StoreVolume clamps to 0..10, so a
        // click at either end leaves the level where it is.
        Button(card, name + "QuieterButton", "-", TopLeft, TopLeft, new Vector2(280f, y), new Vector2(56f, 56f), Tile, Color.White, 30f, control.Quieter);
        Button(card, name + "LouderButton", "+", TopLeft, TopLeft, new Vector2(718f, y), new Vector2(56f, 56f), Tile, Color.White, 30f, control.Louder);
    }

    private static string TouchText(bool on) => on ? "On-screen buttons in the race" : "Keyboard only (arrows, Space, Shift)";

    /// <summary>
    /// Captions fill the column from 40 to 270; the controls of each row start at 280.
    /// </summary>
    private static void Row(GameObject card, string name, string caption, float y) =>
        Text(card, name, caption, TopLeft, TopLeft, new Vector2(40f, y), new Vector2(230f, 36f), 24f, Soft, bold: true, alignment: TextAlignment.Left);

    /// <summary>
    /// A toggle whose own image is its picture (the sound and picture switches swap the first
    /// image they find), on a tile drawn behind it.
    /// </summary>
    private static GameObject SwitchToggle(GameObject card, string name, float y, Sprite onIcon, Sprite offIcon, bool isOn)
    {
        // The tile is 100 wide from 280 and the picture 56 wide from 302, which leaves 22 on
        // either side.
        Box(card, name + "Tile", TopLeft, TopLeft, new Vector2(280f, y), new Vector2(100f, 56f), Tile, 12f);
        var toggleObject = Rect(card, name, TopLeft, TopLeft, new Vector2(302f, y), new Vector2(56f, 56f));
        toggleObject.AddComponent<Image>(i =>
        {
            i.Sprite = isOn ? onIcon : offIcon;
            i.CornerRadius = 12f;
        });
        var toggle = toggleObject.AddComponent<Toggle>();
        // Raises no value-changed event, so no listener would set the picture; that is why the
        // sprite is chosen from isOn above.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggleObject;
    }
}

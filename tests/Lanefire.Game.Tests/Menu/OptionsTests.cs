/*
 * Clicks through the options panel and checks that each choice reaches the live vehicle settings,
 * the audio and the stored preferences, and that stored choices are applied when the menu starts.
 * Seeded values go in through the MenuFixture callback, which runs before the engine starts. Sound
 * and touch controls are stored inverted: 1 means sound off or keyboard only, while the toggle on
 * screen is then off. Volumes are stored as whole steps from 0 to 10 and reach the mixer as
 * tenths.
 */
using Lanefire.Engine.Audio;
using Lanefire.Engine.Services;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;
using Lanefire.Game.Consent;
using Lanefire.Game.Menu;
using Lanefire.Game.Scenes;
using Lanefire.Game.Startup;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Tests.Menu;

public sealed class OptionsTests
{
    [Fact]
    public void EveryOptionDoesWhatItSays()
    {
        // The consent key starts at 1 so that the 0 read after the withdrawal is a real change.
        using var game = new MenuFixture(p => p.SetInt(GDPRCompliance.PrivacyKey, 1));
        game.Click("optionsButton");
        var settings = VehicleSettings.Instance;

        // Two flags carry three steering modes. The wheel sets its flag, tilt must clear that one
        // and set its own, and buttons leave both clear.
        game.Click("steerWheelButton");
        Assert.True(settings.UseSteeringWheel);
        game.Click("steerTiltButton");
        Assert.True(settings.UseAccelerometer && !settings.UseSteeringWheel);
        game.Click("steerButtonsButton");
        Assert.False(settings.UseAccelerometer || settings.UseSteeringWheel);

        var touch = game.Object("touchControlsToggle");
        // The sprite is kept before the click because the toggle shows its state by swapping the
        // picture, which the reference comparison detects.
        var onPicture = touch.GetComponent<Image>()!.Sprite;
        game.Click("touchControlsToggle");
        Assert.Equal(ControllerType.Keyboard, settings.Controller);
        Assert.NotSame(onPicture, touch.GetComponent<Image>()!.Sprite);
        game.Click("touchControlsToggle");
        Assert.Equal(ControllerType.Mobile, settings.Controller);

        game.Click("soundToggle");
        Assert.True(GameAudio.Paused);
        game.Click("soundToggle");
        Assert.False(GameAudio.Paused);

        game.Click("privacyPolicyButton");
        // The engine's opener in these tests records addresses, so the list must hold exactly the
        // one request made by the click.
        Assert.Equal([StartupScene.PrivacyPolicyUrl], ((RecordingAddressOpener)game.Engine.AddressOpener).Opened);

        game.Click("withdrawConsentButton");
        // Withdrawing leads back to the startup scene; the extra frames let that load finish
        // before the scene and its panel are checked.
        game.Frames(2);
        Assert.Equal(GameScenes.Startup, game.Scene);
        Assert.Equal(0, Preferences.GetInt(GDPRCompliance.PrivacyKey));
        Assert.True(game.Active("gdprPanel"));
    }

    /// <summary>
    /// Stored steering 3 is the wheel, 2 is tilt and 1 is buttons. A missing key and the unknown
    /// value 9 both end up as buttons, with sound on and touch controls.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false, ControllerType.Mobile, false, false)]
    [InlineData(1, 1, 3, true, ControllerType.Keyboard, false, true)]
    [InlineData(0, 0, 2, false, ControllerType.Mobile, true, false)]
    [InlineData(0, 0, 1, false, ControllerType.Mobile, false, false)]
    [InlineData(null, null, 9, false, ControllerType.Mobile, false, false)]
    public void StoredOptionsHoldFromTheFirstFrameOfTheMenu(int? soundOff, int? keyboardOnly, int? steering, bool paused, ControllerType controller, bool tilt, bool wheel)
    {
        using var game = new MenuFixture(p =>
        {
            p.SetInt(GDPRCompliance.PrivacyKey, 1);
            Store(p, StoredOptions.SoundOffKey, soundOff);
            Store(p, StoredOptions.KeyboardOnlyKey, keyboardOnly);
            Store(p, StoredOptions.SteeringKey, steering);
        });
        game.Click("optionsButton");
        var settings = VehicleSettings.Instance;

        Assert.Equal(paused, GameAudio.Paused);
        Assert.Equal(controller, settings.Controller);
        Assert.Equal((tilt, wheel), (settings.UseAccelerometer, settings.UseSteeringWheel));
        // The toggles show the opposite of the stored flags: with sound off stored as 1, the audio
        // is paused and the toggle is not on.
        Assert.Equal(!paused, game.Object("soundToggle").GetComponent<Toggle>()!.IsOn);
        Assert.Equal(controller == ControllerType.Mobile, game.Object("touchControlsToggle").GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void EachChoiceIsStoredAsItIsMade()
    {
        using var game = new MenuFixture(p => p.SetInt(GDPRCompliance.PrivacyKey, 1));
        game.Click("optionsButton");

        game.Click("steerTiltButton");
        game.Click("soundToggle");
        game.Click("touchControlsToggle");
        // Preferences are read straight after the clicks, with the panel still open, so nothing
        // may wait for the menu to close. Tilt is stored as 2, and both switched-off toggles as 1.
        Assert.Equal((2, 1, 1), (Preferences.GetInt(StoredOptions.SteeringKey), Preferences.GetInt(StoredOptions.SoundOffKey), Preferences.GetInt(StoredOptions.KeyboardOnlyKey)));

        game.Click("steerButtonsButton");
        game.Click("soundToggle");
        game.Click("touchControlsToggle");
        Assert.Equal((1, 0, 0), (Preferences.GetInt(StoredOptions.SteeringKey), Preferences.GetInt(StoredOptions.SoundOffKey), Preferences.GetInt(StoredOptions.KeyboardOnlyKey)));
    }

    [Fact]
    public void Music_and_effects_volumes_step_by_a_tenth_are_stored_and_reach_the_mixer()
    {
        using var game = new MenuFixture(p => p.SetInt(GDPRCompliance.PrivacyKey, 1));
        game.Click("optionsButton");
        var fill = game.Object("musicVolumeFill").GetComponent<Image>()!;
        Assert.Equal(1f, fill.FillAmount, 3);

        // Three steps down take the music from 10 to 7. The effects go 10, 9, 10 and then stay at
        // 10, since the second louder click has no step left.
        game.Click("musicQuieterButton");
        game.Click("musicQuieterButton");
        game.Click("musicQuieterButton");
        game.Click("effectsQuieterButton");
        game.Click("effectsLouderButton");
        game.Click("effectsLouderButton");

        Assert.Equal((7, 10), (Preferences.GetInt(StoredOptions.MusicVolumeKey), Preferences.GetInt(StoredOptions.EffectsVolumeKey)));
        Assert.Equal(0.7f, game.Engine.Audio.MusicVolume, 3);
        Assert.Equal(1f, game.Engine.Audio.EffectsVolume, 3);
        Assert.Equal(0.7f, fill.FillAmount, 3);
        var music = Lanefire.Engine.Core.GameObject.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsMusic && music.IsPlaying && music.Loop);
        // The mixer multiplies the player's music volume by the source's own volume, so the
        // setting scales the track's level instead of replacing it.
        Assert.Equal(0.7f * music.Volume, game.Engine.Audio.VolumeOf(music), 3);
    }

    /// <summary>
    /// Missing keys give full volume and 0 is a valid silent setting, so neither is logged. Out of
    /// range, 40 is clamped to 10 and heard as 1, and -2 is clamped to 0; both rows of numbers pass
    /// without stopping the menu.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f, 1f, false)]
    [InlineData(3, 0, 0.3f, 0f, false)]
    [InlineData(40, -2, 1f, 0f, true)]
    public void Stored_volumes_hold_from_the_first_frame_and_a_damaged_one_is_logged_and_clamped(int? music, int? effects, float musicVolume, float effectsVolume, bool warned)
    {
        using var game = new MenuFixture(p =>
        {
            p.SetInt(GDPRCompliance.PrivacyKey, 1);
            Store(p, StoredOptions.MusicVolumeKey, music);
            Store(p, StoredOptions.EffectsVolumeKey, effects);
        });

        Assert.Equal(musicVolume, game.Engine.Audio.MusicVolume, 3);
        Assert.Equal(effectsVolume, game.Engine.Audio.EffectsVolume, 3);
        Assert.Equal(warned, game.Engine.Logger.Snapshot().Any(e => e.Text.Contains("is not a volume", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null leaves the key missing instead of writing 0. The two differ: a missing volume means
    /// full, a stored 0 means silent.
    /// </summary>
    private static void Store(PreferenceStore preferences, string key, int? value)
    {
        if (value is int v)
        {
            preferences.SetInt(key, v);
        }
    }
}

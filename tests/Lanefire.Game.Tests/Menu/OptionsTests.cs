using Lanefire.Engine.Audio;
using Lanefire.Engine.Services;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;
using Lanefire.Game.Consent;
using Lanefire.Game.Scenes;
using Lanefire.Game.Startup;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Tests.Menu;

public sealed class OptionsTests
{
    [Fact]
    public void EveryOptionDoesWhatItSays()
    {
        using var game = new MenuFixture(p => p.SetInt(GDPRCompliance.PrivacyKey, 1));
        game.Click("optionsButton");
        var settings = VehicleSettings.Instance;

        game.Click("steerWheelButton");
        Assert.True(settings.UseSteeringWheel);
        game.Click("steerTiltButton");
        Assert.True(settings.UseAccelerometer && !settings.UseSteeringWheel);
        game.Click("steerButtonsButton");
        Assert.False(settings.UseAccelerometer || settings.UseSteeringWheel);

        var touch = game.Object("touchControlsToggle");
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
        Assert.Equal([StartupScene.PrivacyPolicyUrl], ((RecordingAddressOpener)game.Engine.AddressOpener).Opened);

        game.Click("withdrawConsentButton");
        game.Frames(2);
        Assert.Equal(GameScenes.Startup, game.Scene);
        Assert.Equal(0, Preferences.GetInt(GDPRCompliance.PrivacyKey));
        Assert.True(game.Active("gdprPanel"));
    }
}

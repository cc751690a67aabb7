using Lanefire.Engine.Core;
using Lanefire.Engine.Storage;
using Lanefire.Game.LevelLoading;
using Lanefire.Game.Progress;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Menu;

/// <summary>
/// The game's rules on the main menu's controls: the mode pick (stored, then the scene
/// selection, then the level-start report), the main-mode pick and the weather pick that starts
/// the race behind the loading screen.
/// </summary>
public sealed class MainMenuRules : Component
{
    /// <summary>Seconds the loading screen shows before the race scene loads.</summary>
    public const float LoadDelaySeconds = 2.8f;

    public MainMenu? menu;
    public CarSelection? garage;

    public void SelectMode(int modeIndex)
    {
        Preferences.SetInt(HighwayPrefs.SelectedModeIndex, modeIndex);
        menu?.SwitchMenu(menu.sceneSelectionMenu);
        ModeReport.Send();
    }

    public void SelectMainMode(int modeIndex)
    {
        Preferences.SetInt(HighwayPrefs.SelectedModeIndex, modeIndex);
        menu?.SwitchMenu(menu.mainMenu);
    }

    public void SelectWeather(int weather)
    {
        Preferences.SetInt(HighwayPrefs.Weather, weather);
        garage?.SelectCar();
        RaceRecord.StoreLevelAndMode();
        menu?.SwitchMenu(menu.loadingScreen);
        Invoke(nameof(loadtime), LoadDelaySeconds);
    }

    /// <summary>Called by name once the loading screen has shown: loads the race scene in place of the menu.</summary>
    public void loadtime()
    {
        LoadingHandOff.For(GameObject.Engine).FromMenu = true;
        SceneLoader.Load(menu?.raceSceneIndex ?? GameScenes.LevelLoading);
    }
}

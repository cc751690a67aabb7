/*
 * Assembles the main menu scene in one pass: the showroom with its display cars, one object
 * carrying the menu switch, the garage and the rules, then the panels, and last the components
 * that follow the menu. The panels are built with a menu whose panel fields are still empty, which
 * works because their buttons read those fields when clicked. Later steps use objects from earlier
 * ones, so the order of the calls matters.
 */
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Ads;
using Lanefire.Game.Audio;
using Lanefire.Game.Cars;
using Lanefire.Game.Garage;
using Lanefire.Game.Race;
using Lanefire.Game.Scenes;
using Lanefire.Game.Ui;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Menu;

/// <summary>
/// Build index 1: the main menu over the garage's showroom, with the mode, weather, garage,
/// paint shop, options and loading panels, all switched by the template's menu switch.
/// </summary>
public static class MainMenuScene
{
    public static void Build()
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<UiEventDispatcher>();
        events.AddComponent<StandaloneInputModule>();
        new GameObject("FullScreenOption").AddComponent<FullScreenOption>();
        new GameObject("ServicesStarter").AddComponent<RemoteConfig.ServicesStarter>();
        GameEngine.Current.RenderSettings.Skybox = Showroom.Sky;
        MusicPlayer.Add(MusicTracks.Menu);

        var stand = Showroom.Build(out var cameraObject);
        // Display cars and prices both follow the order of CarLineup.Cars, so one index means the
        // same car in each array.
        var showroom = new GameObject[CarLineup.Cars.Length];
        for (var i = 0; i < showroom.Length; i++)
        {
            showroom[i] = CarDressing.ShowroomCar(i, CarLineup.Cars[i]);
        }

        // The race's own car templates: the garage reads their names and driving values, and never makes them here.
        var raceCars = PlayerCars.Build(GameObject.CreateTemplate("menuBlast"));

        var menuObject = new GameObject("MainMenu");
        // Created before its panels because the garage panels, the rules and the button handlers
        // all take this reference; its fields are filled in below.
        var menu = menuObject.AddComponent<MainMenu>();
        var garage = menuObject.AddComponent<CarSelection>(g =>
        {
            g.Cars = raceCars;
            g.Showroom = showroom;
            g.Prices = Array.ConvertAll(CarLineup.Cars, static c => c.Price);
            g.Stand = stand;
            g.BehaviorPresetFor = CarWords.BehaviorPreset;
        });
        var rules = menuObject.AddComponent<MainMenuRules>(r =>
        {
            r.menu = menu;
            r.garage = garage;
        });

        var canvas = new GameObject("MainMenuCanvas");
        canvas.AddComponent<UiRect>(r => r.Stretch = true);
        // Has to come before MenuRewardedOffers.Build, which finds the bar's "freeCashSlot" by
        // name and otherwise logs a warning and leaves the offer out.
        var cash = MenuPanels.TopBar();
        menu.CashLabels = [cash];
        menu.mainMenu = MenuPanels.Main(canvas, menu, rules);

        // The race's banner would otherwise stay over the menu's bottom row.
        PanelAds.AttachNoBanner(menu.mainMenu);
        menu.modeMenu = MenuPanels.Modes(canvas, menu, rules);
        // The two out values are the weather cards inside this panel, not panels of their own on
        // the canvas.
        menu.sceneSelectionMenu = MenuPanels.Scenes(canvas, menu, rules, out var clear, out var stormy);
        menu.weatherSelectionMenu = clear;
        menu.weatherSelectionMenu2 = stormy;
        menu.carSelectionMenu = GaragePanels.Garage(canvas, menu, garage);
        menu.modificationMenu = GaragePanels.PaintShop(canvas, menu, garage);
        menu.optionsMenu = OptionsPanel.Build(canvas, menu);
        menu.loadingScreen = MenuPanels.Loading(menu);
        menu.quitConfirmMenu = QuitConfirmPanel.Build(canvas, menu);
        // MainMenuRules.loadtime loads this index, so the menu leads to the level-loading scene,
        // and that scene loads the race.
        menu.raceSceneIndex = GameScenes.LevelLoading;
        MenuRewardedOffers.Build(menu, garage);

        menuObject.AddComponent<MenuKeyboard>(k =>
        {
            k.menu = menu;
            k.DefaultFocus = MenuFocus.For;
        });
        stand.AddComponent<ShowroomSpin>(s => s.menu = menu);
        cameraObject.AddComponent<ShowroomCamera>(c =>
        {
            c.menu = menu;
            c.garage = garage;
        });
    }
}

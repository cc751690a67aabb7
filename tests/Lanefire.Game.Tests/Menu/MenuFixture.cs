using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Menu;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Analytics;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Tests.Menu;

/// <summary>
/// The game's scenes on a fresh engine and data folder, started in the main menu with an ad
/// settings record kept across scenes (as the first scene leaves it) and analytics initialised.
/// </summary>
public sealed class MenuFixture : TestEngine
{
    public MenuFixture(Action<Engine.Storage.PreferenceStore>? before = null, bool analytics = true)
    {
        GameSetup.Install(Engine);
        before?.Invoke(Engine.Preferences);
        Engine.Start(GameScenes.MainMenu);
        var record = new GameObject("AdsDataManager").AddComponent<AdsDataManager>(d =>
        {
            d.LevelString = "CurrentLevel";
            d.ModeString = "CurrentMode";
        });
        record.GameObject.KeepAcrossSceneChanges();
        if (analytics)
        {
            ProgressionAnalytics.Initialize();
        }

        Frames(2);
    }

    public MainMenu Menu => MainMenu.Instance ?? throw new InvalidOperationException("No main menu.");

    public MainMenuRules Rules => GameObject.FindObjectOfType<MainMenuRules>()!;

    public CarSelection Garage => GameObject.FindObjectOfType<CarSelection>()!;

    public int Scene => Engine.Scenes.ActiveBuildIndex;

    public GameObject Object(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("No object " + name);

    public bool Active(string name) => Engine.Objects.All.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Clicks the active control of that name, as a quick tap of the finger does.</summary>
    public void Click(string name)
    {
        var control = Engine.Objects.All.First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<Selectable>()!;
        control.Tap();
        Frames(1);
    }

    public void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>The analytics events sent so far, described one after another.</summary>
    public string Sent() =>
        string.Join(" ", AnalyticsRecorder.For(Engine).Sent.Select(e => e.Describe()).Where(t => t != "progression-initialize"));
}

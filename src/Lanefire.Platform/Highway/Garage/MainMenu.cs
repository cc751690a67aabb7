using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>
/// The highway template's main menu: its panels, the switch that shows one of them in place of
/// the others, the cash on show and the race scene it starts.
/// </summary>
public sealed class MainMenu : Component
{
    public static MainMenu? Instance => SingletonRegistry.Of<MainMenu>();

    public GameObject? mainMenu;
    public GameObject? optionsMenu;
    public GameObject? carSelectionMenu;
    public GameObject? modificationMenu;
    public GameObject? modeMenu;
    public GameObject? sceneSelectionMenu;
    public GameObject? weatherSelectionMenu;
    public GameObject? weatherSelectionMenu2;
    public GameObject? loadingScreen;

    /// <summary>Asks before the game quits; one step back from the main menu opens it.</summary>
    public GameObject? quitConfirmMenu;

    /// <summary>Build index of the scene a weather pick loads.</summary>
    public int raceSceneIndex = 2;

    /// <summary>Labels that show the cash balance (menu bar, garage).</summary>
    public TextLabel[] CashLabels = [];

    private readonly List<GameObject> panels = new();
    private int shownCash = -1;

    /// <summary>The panel on show (the main menu before any switch).</summary>
    public GameObject? Current { get; private set; }

    /// <summary>Raised after each switch with the panel now on show.</summary>
    public event Action<GameObject>? Switched;

    /// <summary>
    /// Shows <paramref name="panel"/> and hides every other panel; when it is already on show,
    /// hides it and shows the main menu instead.
    /// </summary>
    public void SwitchMenu(GameObject? panel)
    {
        if (panel == null)
        {
            return;
        }

        var target = panel.ActiveSelf && panel == Current ? mainMenu : panel;
        foreach (var other in panels)
        {
            if (other != target)
            {
                other.SetActive(false);
            }
        }

        if (target == null)
        {
            return;
        }

        target.SetActive(true);
        Current = target;
        Switched?.Invoke(target);
    }

    /// <summary>One step back: the paint shop returns to the garage, the main menu asks whether to quit, everything else goes to the main menu.</summary>
    public void Back()
    {
        if (Current == loadingScreen)
        {
            return;
        }

        if (Current == modificationMenu && carSelectionMenu != null)
        {
            SwitchMenu(carSelectionMenu);
        }
        else if (Current == mainMenu && quitConfirmMenu != null)
        {
            SwitchMenu(quitConfirmMenu);
        }
        else if (Current != mainMenu)
        {
            SwitchMenu(mainMenu);
        }
    }

    /// <summary>Adds cash to the player's balance (rewards, offers).</summary>
    public void AddCash(int amount)
    {
        HighwayCash.Add(amount);
        RefreshCash();
    }

    protected override void OnCreate()
    {
        GameObject.Engine.Singletons.Replace(this);
        GameObject?[] all = [mainMenu, optionsMenu, carSelectionMenu, modificationMenu, modeMenu, sceneSelectionMenu, weatherSelectionMenu, weatherSelectionMenu2, loadingScreen, quitConfirmMenu];
        foreach (var panel in all)
        {
            // A menu inside another (the weather cards of the scene selection) goes with its parent.
            if (panel != null && !panels.Contains(panel) && !InsideAnother(panel, all))
            {
                panels.Add(panel);
            }
        }
    }

    protected override void OnStart()
    {
        if (Current == null && mainMenu != null)
        {
            foreach (var panel in panels)
            {
                panel.SetActive(panel == mainMenu);
            }

            Current = mainMenu;
            Switched?.Invoke(mainMenu);
        }
    }

    protected override void OnFrame() => RefreshCash();

    private static bool InsideAnother(GameObject panel, GameObject?[] all)
    {
        foreach (var other in all)
        {
            if (other != null && other != panel && panel.Transform.IsChildOf(other.Transform))
            {
                return true;
            }
        }

        return false;
    }

    private void RefreshCash()
    {
        // Only a change of balance rebuilds the text.
        var cash = HighwayCash.Balance;
        if (cash == shownCash)
        {
            return;
        }

        shownCash = cash;
        var text = cash.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var label in CashLabels)
        {
            label.Text = text;
        }
    }
}

using Lanefire.Engine.Core;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Menu;

/// <summary>Which control the keyboard highlight starts on: Play, and the current mode and weather, so Enter three times races.</summary>
internal static class MenuFocus
{
    public static Selectable? For(GameObject panel)
    {
        var name = panel.Name switch
        {
            "mainMenu" => "playButton",
            "modeMenu" => "modeButton" + Math.Clamp(Preferences.GetInt(HighwayPrefs.SelectedModeIndex), 0, 3),
            "sceneSelectionMenu" => "weatherButton" + Math.Clamp(Preferences.GetInt(HighwayPrefs.Weather), 1, 4),
            "carSelectionMenu" => "nextCarButton",
            "quitConfirmMenu" => "quitStayButton",
            _ => null,
        };
        if (name == null)
        {
            return null;
        }

        // Runs once per panel switch, never per frame.
        var controls = new List<Selectable>();
        panel.GetComponentsInChildren(controls, includeInactive: true);
        return controls.Find(c => c.Name == name);
    }
}

/*
 * Builds the page that asks before the game quits: a dark layer, a card with the question and two
 * buttons. STAY hands over to the menu's Back and QUIT stops the engine; nothing is stored on
 * either path.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway.Garage;
using static Lanefire.Game.Ui.Palette;
using static Lanefire.Game.Ui.UiKit;

namespace Lanefire.Game.Menu;

/// <summary>"Quit Lanefire?": the Quit button and Esc on the main menu ask here first; Stay or Esc goes back.</summary>
internal static class QuitConfirmPanel
{
    public static GameObject Build(GameObject canvas, MainMenu menu)
    {
        var panel = Panel(canvas, "quitConfirmMenu");
        panel.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.06f, 0.8f));
        var card = Box(panel, "quitCard", Centre, Centre, Vector2.Zero, new Vector2(560f, 280f), CardSolid, 22f);
        Text(card, "quitQuestion", "QUIT LANEFIRE?", Top, Top, new Vector2(0f, 40f), new Vector2(520f, 60f), 44f, Color.White, bold: true);
        Text(card, "quitNote", "Your cash, cars and options are kept.", Top, Top, new Vector2(0f, 106f), new Vector2(520f, 30f), 20f, Soft);
        // The two buttons sit 130 either side of the card's middle and are 220 wide, which leaves
        // 40 between them.
        Button(card, "quitStayButton", "STAY", Bottom, Bottom, new Vector2(-130f, -40f), new Vector2(220f, 68f), Tile, Color.White, 28f, menu.Back);
        // The engine is looked up on the click, not while the page is built.
        Button(card, "quitYesButton", "QUIT", Bottom, Bottom, new Vector2(130f, -40f), new Vector2(220f, 68f), Color.FromHex(0x7A2E36), Color.White, 28f, () => panel.Engine.Quit());
        return panel;
    }
}

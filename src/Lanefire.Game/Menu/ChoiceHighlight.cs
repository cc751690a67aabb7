using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Ui;

namespace Lanefire.Game.Menu;

/// <summary>Marks the current choice of a row of buttons (mode, steering) whenever the row shows or a choice is made.</summary>
internal sealed class ChoiceHighlight : Component
{
    public Image[] Options = [];
    public Func<int>? Current;
    public Color Chosen = Palette.Accent;
    public Color Other = Palette.Tile;
    public Color ChosenText = Palette.AccentDark;
    public Color OtherText = Color.White;

    public void Refresh()
    {
        var current = Current?.Invoke() ?? -1;
        for (var i = 0; i < Options.Length; i++)
        {
            Options[i].Color = i == current ? Chosen : Other;
            var label = Options[i].GameObject.GetComponentInChildren<TextLabel>();
            if (label != null)
            {
                label.Color = i == current ? ChosenText : OtherText;
            }
        }
    }

    protected override void OnEnable() => Refresh();
}

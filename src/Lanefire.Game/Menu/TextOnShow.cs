using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Menu;

/// <summary>Sets a label from the stored choices each time its panel shows (never per frame).</summary>
internal sealed class TextOnShow : Component
{
    public TextLabel? Label;
    public Func<string>? Text;

    protected override void OnEnable() => Refresh();

    /// <summary>Sets the label again after a choice on the same panel changed what it shows.</summary>
    public void Refresh()
    {
        if (Label != null && Text != null)
        {
            Label.Text = Text();
        }
    }
}

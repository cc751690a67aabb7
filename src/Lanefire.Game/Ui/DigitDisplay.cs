using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Ui;

/// <summary>
/// Shows a whole number in fixed digit cells, right-aligned. Each cell holds one of ten shared
/// strings, so a number that changes every frame costs no allocation.
/// </summary>
public sealed class DigitDisplay : Component
{
    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public TextLabel[] Cells = [];

    /// <summary>Show leading zeros (clock seconds) instead of leaving those cells empty.</summary>
    public bool PadZeros;

    private int shown = -1;

    public int Value => shown;

    public void Show(int value)
    {
        if (value < 0)
        {
            value = 0;
        }

        if (value == shown)
        {
            return;
        }

        shown = value;
        var rest = value;
        for (var i = Cells.Length - 1; i >= 0; i--)
        {
            var first = i == Cells.Length - 1;
            Cells[i].Text = rest > 0 || first || PadZeros ? DigitTexts[rest % 10] : string.Empty;
            rest /= 10;
        }
    }
}

using System.Globalization;
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Rewarded;

/// <summary>Shows the player's cash balance; the text is rebuilt only when the balance changes.</summary>
public sealed class CashReadout : Component
{
    public TextLabel? Label;
    public string Prefix = "$ ";

    private int shown = -1;

    protected override void OnFrame()
    {
        var balance = RaceCash.Balance;
        if (balance == shown || Label == null)
        {
            return;
        }

        shown = balance;
        Label.Text = Prefix + balance.ToString("N0", CultureInfo.InvariantCulture);
    }
}

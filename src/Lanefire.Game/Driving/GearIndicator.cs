/*
 * Each frame, turns the player car's gear into its name and writes it to Label only when it has
 * changed.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Driving;

/// <summary>Shows the player car's gear on the gear button ("R", "1" … "6").</summary>
public sealed class GearIndicator : Component
{
    private static readonly string[] GearNames = ["R", "1", "2", "3", "4", "5", "6", "7", "8"];

    public TextLabel? Label;

    /// <summary>
    /// Index of the name last written; -1 matches no gear, so the first frame with a label always
    /// writes.
    /// </summary>
    private int shown = -1;

    protected override void OnFrame()
    {
        var player = RacePlayer.Car;
        // Without a car it shows "1". The clamp keeps the index inside GearNames, so gear 9 shows
        // "8".
        var gear = player == null ? 1 : Math.Clamp(player.Gear, 0, GearNames.Length - 1);
        if (gear == shown || Label == null)
        {
            return;
        }

        shown = gear;
        Label.Text = GearNames[gear];
    }
}

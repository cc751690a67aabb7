using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>Fills the fail or complete panel's itemised score when the panel opens.</summary>
public sealed class ResultPanel : Component
{
    public TextLabel? Title;
    public TextLabel? Subtitle;

    /// <summary>Item names on the left, values on the right, one row each.</summary>
    public TextLabel[] Names = [];
    public TextLabel[] Values = [];
    public bool Completed;

    private int cashRow = -1;

    protected override void OnEnable()
    {
        var handler = GameplayHandler.Instance;
        if (handler == null)
        {
            return;
        }

        var score = handler.Score;
        if (Title != null)
        {
            Title.Text = Completed ? "LEVEL " + handler.Level + " COMPLETE" : FailTitle(handler.FailReason);
        }

        if (Subtitle != null)
        {
            Subtitle.Text = Completed ? "Arrows choose, Enter presses, R plays the next level" : "Arrows choose, Enter presses, R retries";
        }

        // Each source shows its points and its share of the score, so the player sees what paid.
        var total = score.Total;
        var row = 0;
        Row(ref row, "Distance", (int)score.Distance + " m  " + Share(score.DistancePoints, total));
        Row(ref row, "Speed bonus", Share(score.SpeedPoints, total));
        Row(ref row, "Near misses", score.NearMisses + (score.NearMisses > 0 ? "  best x" + score.BestCombo : string.Empty) + "  " + Share(score.NearMissPointsTotal, total));
        if (handler.Mode == RaceMode.TwoWay)
        {
            Row(ref row, "Oncoming lane", score.OncomingSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s  " + Share(score.OncomingPoints, total));
        }

        Row(ref row, "Destroyed", score.Kills + "  " + Share(score.KillPointsTotal, total));

        Row(ref row, "Score", score.Total.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + BestText(handler));
        cashRow = row;
        Row(ref row, "Cash earned", "$" + handler.CashEarned);
        for (; row < Names.Length; row++)
        {
            Names[row].Text = string.Empty;
            Values[row].Text = string.Empty;
        }
    }

    /// <summary>Shows cash banked after the panel opened (the double-cash video) beside what the run earned.</summary>
    public void ShowCashBonus(int amount)
    {
        var handler = GameplayHandler.Instance;
        if (handler == null || cashRow < 0 || cashRow >= Values.Length)
        {
            return;
        }

        Values[cashRow].Text = "$" + handler.CashEarned + "  +$" + amount;
    }

    /// <summary>"+points (share %)": the whole points a row adds and its part of the total.</summary>
    private static string Share(float points, int total)
    {
        var whole = (int)points;
        var percent = total > 0 ? (int)MathF.Round(100f * whole / total) : 0;
        return "+" + whole + " (" + percent + "%)";
    }

    /// <summary>Beside the score, on the same row: the panel has no row to spare in two-way mode.</summary>
    public static string BestText(GameplayHandler handler) => handler.IsNewBestScore
        ? NewBestText
        : "(best " + BestScores.For(handler.Mode).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + ")";

    public const string NewBestText = "NEW BEST!";

    private static string FailTitle(string reason) => reason switch
    {
        GameplayHandler.TimeUpReason => "TIME UP",
        GameplayHandler.BombReason => "BOOM! TOO SLOW",
        _ => "CRASHED",
    };

    private void Row(ref int row, string name, string value)
    {
        if (row >= Names.Length || row >= Values.Length)
        {
            return;
        }

        Names[row].Text = name;
        Values[row].Text = value;
        row++;
    }
}

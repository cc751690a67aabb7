namespace Lanefire.Engine.Core;

/// <summary>
/// Arithmetic for counters a player builds up (cash, score, levels): at the end of the range they
/// stop instead of wrapping round, so a full balance never turns into a debt.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public static int Increment(int value) => value == int.MaxValue ? value : value + 1;

    /// <summary>A whole number from a running total kept in floating point; NaN counts as 0.</summary>
    public static int ToInt(double value) => double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Floor(value), int.MinValue, int.MaxValue);
}

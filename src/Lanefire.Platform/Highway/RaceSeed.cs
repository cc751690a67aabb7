using Lanefire.Engine;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Where each race's traffic seed comes from (one per running engine). Every race takes the next
/// seed after <see cref="First"/>, so races differ while a run with the same first seed repeats.
/// Headless runs start from <see cref="DefaultFirst"/>; the window seeds from the clock.
/// </summary>
public sealed class RaceSeed
{
    public const int DefaultFirst = 7;

    private int races;

    public static RaceSeed Instance => GameEngine.Current.GetOrAddService(static () => new RaceSeed());

    /// <summary>The first race's seed.</summary>
    public int First { get; set; } = DefaultFirst;

    /// <summary>The seed of the race being built.</summary>
    public int Next() => unchecked(First + races++);
}

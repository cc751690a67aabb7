using Lanefire.Engine;

namespace Lanefire.Platform.Ads;

/// <summary>
/// How both stand-in ad networks behave: latency of loads and events, the fill rate of real-form
/// ids, and injected no-fill and show failures. One per engine; tests and scripts change it.
/// Random draws happen in call order from a fixed seed, so a run repeats exactly.
/// </summary>
public sealed class AdSimulation
{
    public const float DefaultLatencySeconds = 0.3f;
    public const double DefaultFillRate = 0.9;
    public const int DefaultSeed = 20260101;

    private Random random = new(DefaultSeed);
    private float latency = DefaultLatencySeconds;
    private double fillRate = DefaultFillRate;

    /// <summary>Unscaled seconds from a load call to its result, and from a show call to its first event.</summary>
    public float LatencySeconds
    {
        get => latency;
        set => latency = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Chance that a load of a real-form id fills (test ids always fill).</summary>
    public double FillRate
    {
        get => fillRate;
        set => fillRate = double.IsFinite(value) ? Math.Clamp(value, 0.0, 1.0) : 0.0;
    }

    /// <summary>Every load answers "no fill", test ids included.</summary>
    public bool NoFill { get; set; }

    /// <summary>Every show fails instead of opening.</summary>
    public bool FailShows { get; set; }

    /// <summary>Loads of the primary network alone answer "no fill" (the ad inspector's switch).</summary>
    public bool PrimaryNoFill { get; set; }

    /// <summary>Loads of the secondary network alone answer "no fill".</summary>
    public bool SecondaryNoFill { get; set; }

    /// <summary>Shows of the primary network alone fail.</summary>
    public bool PrimaryFailShows { get; set; }

    /// <summary>Shows of the secondary network alone fail.</summary>
    public bool SecondaryFailShows { get; set; }

    internal bool NoFillOnPrimary => NoFill || PrimaryNoFill;

    internal bool NoFillOnSecondary => NoFill || SecondaryNoFill;

    internal bool FailShowsOnPrimary => FailShows || PrimaryFailShows;

    internal bool FailShowsOnSecondary => FailShows || SecondaryFailShows;

    /// <summary>Restarts the fill draws from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => random = new Random(seed);

    internal bool DrawFill() => random.NextDouble() < fillRate;

    public static AdSimulation For(GameEngine engine) => engine.GetOrAddService(static () => new AdSimulation());
}

using Lanefire.Engine;

namespace Lanefire.Platform.Ads;

/// <summary>
/// Delivers network events later than the call that caused them, as a real network does: each is
/// held for its delay in unscaled engine time (the game's time scale is 0 while an ad is up), then
/// handed to the engine's main-thread queue, which runs it at the start of the next frame. The
/// engine's clock, never the wall clock, decides, so headless runs repeat exactly.
/// </summary>
public sealed class AdEventScheduler : IDisposable
{
    private readonly GameEngine engine;
    private readonly List<(double Due, Action Callback)> pending = new();

    private AdEventScheduler(GameEngine engine)
    {
        this.engine = engine;
        engine.FrameEnded += OnFrameEnded;
    }

    public int Pending => pending.Count;

    public static AdEventScheduler For(GameEngine engine) => engine.GetOrAddService(() => new AdEventScheduler(engine));

    /// <summary>Runs <paramref name="callback"/> on the main thread once <paramref name="delaySeconds"/> of unscaled time have passed.</summary>
    public void After(float delaySeconds, Action callback) =>
        pending.Add((engine.Clock.UnscaledTime + Math.Max(0f, delaySeconds), callback));

    /// <summary>Runs <paramref name="callback"/> at the start of the next frame.</summary>
    public void Soon(Action callback) => After(0f, callback);

    private void OnFrameEnded()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var now = engine.Clock.UnscaledTime + 1e-9;
        var i = 0;
        while (i < pending.Count)
        {
            var item = pending[i];
            if (item.Due <= now)
            {
                // Removing keeps the call order among events due in the same frame.
                pending.RemoveAt(i);
                engine.MainThread.Post(item.Callback);
            }
            else
            {
                i++;
            }
        }
    }

    public void Dispose()
    {
        engine.FrameEnded -= OnFrameEnded;
        pending.Clear();
    }
}

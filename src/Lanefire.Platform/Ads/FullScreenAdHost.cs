using Lanefire.Engine;

namespace Lanefire.Platform.Ads;

/// <summary>
/// The one full-screen ad slot both networks share. While an ad is up the game's time scale is 0
/// and its audio paused; when the ad goes (closed, finished, skipped, failed, or dismissed by a
/// scene change) both are put back exactly as they were, except that a scene change leaves time
/// running: the new scene starts unpaused even when the ad opened over a paused game. A second ad
/// never opens over the first. Input held when the ad opens is released, and again when it closes, so no control stays stuck;
/// while it is up the game sees no keys (the ad has the keyboard, as on a phone).
/// </summary>
public sealed class FullScreenAdHost : IDisposable
{
    private readonly GameEngine engine;
    private IFullScreenAdClient? client;
    private FullScreenAdScreen? screen;
    private float savedScale;
    private bool savedAudioPaused;

    private FullScreenAdHost(GameEngine engine)
    {
        this.engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public static FullScreenAdHost For(GameEngine engine) => engine.GetOrAddService(() => new FullScreenAdHost(engine));

    /// <summary>The ad on screen, or null.</summary>
    public FullScreenAdInfo? Current { get; private set; }

    public bool IsShowing => Current != null;

    /// <summary>True once the ad on screen has played out (always for ads without a countdown).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds left on a rewarded countdown.</summary>
    public float RemainingSeconds { get; private set; }

    /// <summary>Raised when an ad's screen has opened.</summary>
    public event Action<FullScreenAdInfo>? Opened;

    /// <summary>Raised when an ad's screen has gone, before its owner hears how it ended.</summary>
    public event Action<FullScreenAdInfo>? Ended;

    /// <summary>How many full-screen ads have opened in this run.</summary>
    public int OpenCount { get; private set; }

    /// <summary>Opens the ad's screen now; false with a reason when another ad is already up.</summary>
    public bool TryOpen(FullScreenAdInfo info, IFullScreenAdClient owner, out string error)
    {
        if (Current != null)
        {
            error = "Another ad is already on screen.";
            return false;
        }

        error = string.Empty;
        Current = info;
        client = owner;
        IsComplete = !info.IsRewarded;
        RemainingSeconds = info.RewardSeconds;
        OpenCount++;
        savedScale = engine.Clock.Scale;
        savedAudioPaused = engine.Audio.Paused;
        engine.Clock.Scale = 0f;
        engine.Audio.Paused = true;
        engine.Input.KeysBlocked = true;
        ReleaseHeldInput();
        screen = FullScreenAdScreen.Create(this, info, countdownRuns: !engine.Headless);
        Opened?.Invoke(info);
        return true;
    }

    /// <summary>The close control: finished when the ad has played out, else skipped.</summary>
    public void Close() => End(IsComplete ? AdShowOutcome.Finished : AdShowOutcome.Skipped, string.Empty);

    /// <summary>Plays the ad out at once (the reward is earned) and closes it.</summary>
    public void Finish()
    {
        if (Current == null)
        {
            return;
        }

        CompleteCountdown();
        End(AdShowOutcome.Finished, string.Empty);
    }

    public void Skip() => End(IsComplete ? AdShowOutcome.Finished : AdShowOutcome.Skipped, string.Empty);

    /// <summary>The ad breaks while on screen.</summary>
    public void Fail(string message) => End(AdShowOutcome.Failed, message);

    internal void CountDown(float seconds)
    {
        if (IsComplete)
        {
            return;
        }

        RemainingSeconds = Math.Max(0f, RemainingSeconds - seconds);
        if (RemainingSeconds <= 0f)
        {
            CompleteCountdown();
        }
    }

    private void CompleteCountdown()
    {
        if (IsComplete || Current == null)
        {
            return;
        }

        IsComplete = true;
        RemainingSeconds = 0f;
        screen?.ShowCompleted();
        client?.OnRewardEarned();
    }

    private void End(AdShowOutcome outcome, string message, bool restoreTime = true)
    {
        if (Current == null)
        {
            return;
        }

        var owner = client;
        var info = Current;
        Current = null;
        client = null;
        if (screen != null && screen.IsAlive)
        {
            // Hidden at once so its controls stop taking input; the object goes at frame end.
            screen.GameObject.SetActive(false);
            Engine.Core.GameObject.Destroy(screen.GameObject);
        }

        screen = null;
        if (restoreTime)
        {
            engine.Clock.Scale = savedScale;
        }

        engine.Audio.Paused = savedAudioPaused;
        engine.Input.KeysBlocked = false;
        ReleaseHeldInput();
        Ended?.Invoke(info);
        owner?.OnEnded(outcome, message);
    }

    private void OnSceneLoaded(int buildIndex)
    {
        // A scene change takes the ad down with it; the sound comes back as it was before the ad,
        // and time runs as the engine set it for the new scene.
        if (Current != null)
        {
            End(IsComplete ? AdShowOutcome.Finished : AdShowOutcome.Skipped, string.Empty, restoreTime: false);
        }
    }

    private void ReleaseHeldInput()
    {
        engine.Input.ReleaseAll();
        var selectables = engine.Ui.Selectables;
        for (var i = selectables.Count - 1; i >= 0; i--)
        {
            selectables[i].ReleaseAll();
        }
    }

    public void Dispose() => engine.Scenes.SceneLoaded -= OnSceneLoaded;
}

using Lanefire.Engine;
using Lanefire.Platform.Ads;

namespace Lanefire.Game.Ads;

/// <summary>
/// How often full-screen ads may come, on top of each moment's own decision: no interstitial
/// while a new player is within the free fails (counted across launches), none sooner than the
/// minimum interval of play after the last one, none within a few seconds of a rewarded video,
/// and a cooldown between two free-cash videos. The limits are remote settings with the values
/// this build ships; an interval and free fails of 0 turn pacing off. One per engine, main thread.
/// </summary>
public sealed class AdPacing
{
    public const string FreeFailsKey = "InterstitialFreeFails";
    public const int ShippedFreeFails = 2;
    public const string MinIntervalKey = "InterstitialMinInterval";
    public const float ShippedMinIntervalSeconds = 60f;
    public const string FreeCashCooldownKey = "FreeCashCooldown";
    public const float ShippedFreeCashCooldownSeconds = 300f;

    /// <summary>Real seconds after a rewarded video ends before an interstitial may follow (while pacing is on).</summary>
    public const float RewardedGapSeconds = 5f;

    /// <summary>The stored count of fails seen while within the free fails.</summary>
    public const string FailsCountedKey = "AdPacingFails";

    public const string HeldInFreeFailsLog = "Interstitial held back: the player is within the free fails.";
    public const string HeldByIntervalLog = "Interstitial held back: too soon after the last interstitial.";
    public const string HeldAfterRewardedLog = "Interstitial held back: too soon after a rewarded video.";

    private readonly GameEngine engine;
    private double? lastInterstitialPlayTime;
    private double? lastRewardedEnd;
    private double? lastFreeCash;

    private AdPacing(GameEngine engine)
    {
        this.engine = engine;
        var screens = FullScreenAdHost.For(engine);
        screens.Opened += OnAdOpened;
        screens.Ended += OnAdEnded;
    }

    public static AdPacing For(GameEngine engine) => engine.GetOrAddService(() => new AdPacing(engine));

    public int FreeFails => Math.Max(0, engine.RemoteSettings.GetInt(FreeFailsKey, ShippedFreeFails));

    public float MinIntervalSeconds => NonNegative(engine.RemoteSettings.GetFloat(MinIntervalKey, ShippedMinIntervalSeconds));

    public float FreeCashCooldownSeconds => NonNegative(engine.RemoteSettings.GetFloat(FreeCashCooldownKey, ShippedFreeCashCooldownSeconds));

    /// <summary>Fails the player has had while within the free fails (stored; it stops counting once they are used up).</summary>
    public int FailsCounted => Math.Max(0, engine.Preferences.GetInt(FailsCountedKey));

    /// <summary>Fails left before interstitials may show; 0 once the free fails are used up.</summary>
    public int FailsLeftInGrace => Math.Max(0, FreeFails - FailsCounted);

    /// <summary>Seconds until the interval and the gap after a rewarded video both allow an interstitial; 0 when they do.</summary>
    public float SecondsToNextInterstitial
    {
        get
        {
            var interval = MinIntervalSeconds;
            var clock = engine.Clock;
            var left = 0.0;
            if (lastInterstitialPlayTime is double shown)
            {
                left = Math.Max(left, shown + interval - clock.Time);
            }

            if (lastRewardedEnd is double ended && IsOn(interval))
            {
                left = Math.Max(left, ended + RewardedGapSeconds - clock.UnscaledTime);
            }

            return (float)left;
        }
    }

    /// <summary>Seconds until the free-cash video may be offered again; 0 when it may.</summary>
    public float FreeCashCooldownLeft =>
        lastFreeCash is double granted ? (float)Math.Max(0.0, granted + FreeCashCooldownSeconds - engine.Clock.UnscaledTime) : 0f;

    /// <summary>Why an interstitial may not show now, or null when it may.</summary>
    public string? HoldBackReason()
    {
        if (FailsLeftInGrace > 0)
        {
            return HeldInFreeFailsLog;
        }

        var clock = engine.Clock;
        if (lastInterstitialPlayTime is double shown && clock.Time < shown + MinIntervalSeconds)
        {
            return HeldByIntervalLog;
        }

        if (lastRewardedEnd is double ended && IsOn(MinIntervalSeconds) && clock.UnscaledTime < ended + RewardedGapSeconds)
        {
            return HeldAfterRewardedLog;
        }

        return null;
    }

    /// <summary>A fail has happened; it counts while the player is within the free fails.</summary>
    public void CountFail()
    {
        var counted = FailsCounted;
        if (counted < FreeFails)
        {
            engine.Preferences.SetInt(FailsCountedKey, counted + 1);
        }
    }

    /// <summary>The free-cash reward came in: the cooldown starts now.</summary>
    public void FreeCashGranted() => lastFreeCash = engine.Clock.UnscaledTime;

    private bool IsOn(float interval) => interval > 0f || FreeFails > 0;

    private static float NonNegative(float value) => value > 0f ? value : 0f;

    private void OnAdOpened(FullScreenAdInfo info)
    {
        if (!info.IsRewarded)
        {
            lastInterstitialPlayTime = engine.Clock.Time;
        }
    }

    private void OnAdEnded(FullScreenAdInfo info)
    {
        if (info.IsRewarded)
        {
            lastRewardedEnd = engine.Clock.UnscaledTime;
        }
    }
}

using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Game.AdSettings;

/// <summary>
/// Copies the engine's remote settings into <see cref="AdsDataManager"/> whenever they arrive: 39
/// keys in a fixed order, each with the field's current value as fallback, so an absent key keeps
/// the field. A failure stops the pass at its row (the rows before it stay applied) and is logged;
/// the next arrival starts again from the first row. Nothing is requested or shown because a value
/// changed: each ad reads the record when it acts.
/// </summary>
public sealed class RemoteSettingsReader : Component
{
    /// <summary>The keys in the order they are applied.</summary>
    public static IReadOnlyList<RemoteSettingRow> Rows { get; } =
    [
        RemoteSettingRow.Text("PrimaryAppID", static d => d.primaryAppID, static (d, v) => d.primaryAppID = v),
        RemoteSettingRow.Text("secondaryAppID", static d => d.secondaryAppID, static (d, v) => d.secondaryAppID = v),
        RemoteSettingRow.Flag("primaryTestMode_RealAdUnits", static d => d.primaryTestMode_RealAdUnits, static (d, v) => d.primaryTestMode_RealAdUnits = v),
        RemoteSettingRow.Flag("primaryTestMode_TestAdUnits", static d => d.primaryTestMode_TestAdUnits, static (d, v) => d.primaryTestMode_TestAdUnits = v),
        RemoteSettingRow.Flag("secondaryTestMode", static d => d.secondaryTestMode, static (d, v) => d.secondaryTestMode = v),
        RemoteSettingRow.Flag("gameTestMode", static d => d.gameTestMode, static (d, v) => d.gameTestMode = v),
        RemoteSettingRow.Flag("SmallBannerAdsOnOff", static d => d.SmallBannerAdsOnOff, static (d, v) => d.SmallBannerAdsOnOff = v),
        RemoteSettingRow.Flag("MediumBannerAdsOnOff", static d => d.MediumBannerAdsOnOff, static (d, v) => d.MediumBannerAdsOnOff = v),
        RemoteSettingRow.Flag("LargeBannerAdsOnOff", static d => d.LargeBannerAdsOnOff, static (d, v) => d.LargeBannerAdsOnOff = v),
        RemoteSettingRow.Flag("AdaptiveBannerAdsOnOff", static d => d.AdaptiveBannerAdsOnOff, static (d, v) => d.AdaptiveBannerAdsOnOff = v),
        RemoteSettingRow.Flag("SplashLoadingAdsOnOff", static d => d.SplashLoadingAdsOnOff, static (d, v) => d.SplashLoadingAdsOnOff = v),
        RemoteSettingRow.Flag("LevelLoadingAdsOnOff", static d => d.LevelLoadingAdsOnOff, static (d, v) => d.LevelLoadingAdsOnOff = v),
        RemoteSettingRow.Flag("FailAdsOnOff", static d => d.FailAdsOnOff, static (d, v) => d.FailAdsOnOff = v),
        RemoteSettingRow.Flag("CompleteAdsOnOff", static d => d.CompleteAdsOnOff, static (d, v) => d.CompleteAdsOnOff = v),
        RemoteSettingRow.Flag("PauseAdsOnOff", static d => d.PauseAdsOnOff, static (d, v) => d.PauseAdsOnOff = v),
        RemoteSettingRow.Flag("RewardedAdsOnOff", static d => d.RewardedAdsOnOff, static (d, v) => d.RewardedAdsOnOff = v),
        RemoteSettingRow.Flag("AutoAnalyticsForProgression", static d => d.AutoAnalyticsForProgression, static (d, v) => d.AutoAnalyticsForProgression = v),
        RemoteSettingRow.Flag("MorethanOneMode", static d => d.MorethanOneMode, static (d, v) => d.MorethanOneMode = v),
        RemoteSettingRow.Text("smallBannerID", static d => d.smallBannerID, static (d, v) => d.smallBannerID = v),
        RemoteSettingRow.Text("mediumBannerID", static d => d.mediumBannerID, static (d, v) => d.mediumBannerID = v),
        RemoteSettingRow.Text("largeBannerID", static d => d.largeBannerID, static (d, v) => d.largeBannerID = v),
        RemoteSettingRow.Text("adaptiveBannerID", static d => d.adaptiveBannerID, static (d, v) => d.adaptiveBannerID = v),
        RemoteSettingRow.Text("splashInterstitialID", static d => d.splashInterstitialID, static (d, v) => d.splashInterstitialID = v),
        RemoteSettingRow.Text("levelLoadingInterstitialID", static d => d.levelLoadingInterstitialID, static (d, v) => d.levelLoadingInterstitialID = v),
        RemoteSettingRow.Text("failPanelInterstitialID", static d => d.failPanelInterstitialID, static (d, v) => d.failPanelInterstitialID = v),
        RemoteSettingRow.Text("completePanelInterstitialID", static d => d.completePanelInterstitialID, static (d, v) => d.completePanelInterstitialID = v),
        RemoteSettingRow.Text("pausePanelInterstitialID", static d => d.pausePanelInterstitialID, static (d, v) => d.pausePanelInterstitialID = v),
        RemoteSettingRow.Text("secondaryImageID", static d => d.secondaryImageID, static (d, v) => d.secondaryImageID = v),
        RemoteSettingRow.Text("secondaryVideoID", static d => d.secondaryVideoID, static (d, v) => d.secondaryVideoID = v),
        RemoteSettingRow.Text("PrimaryRewardedID", static d => d.PrimaryRewardedID, static (d, v) => d.PrimaryRewardedID = v),
        RemoteSettingRow.Text("secondaryRewardedID", static d => d.secondaryRewardedID, static (d, v) => d.secondaryRewardedID = v),
        RemoteSettingRow.Text("LevelString", static d => d.LevelString, static (d, v) => d.LevelString = v),
        // An absent mode key stays absent when the remote set has none (the panels tell it from empty).
        RemoteSettingRow.Text("ModeString", static d => d.ModeString!, static (d, v) => d.ModeString = v),
        RemoteSettingRow.Text("SplashLoadingAds", static d => d.SplashLoadingAds, static (d, v) => d.SplashLoadingAds = v),
        RemoteSettingRow.Text("LevelLoadingAds", static d => d.LevelLoadingAds, static (d, v) => d.LevelLoadingAds = v),
        RemoteSettingRow.Text("FailAds", static d => d.FailAds, static (d, v) => d.FailAds = v),
        RemoteSettingRow.Text("PauseAds", static d => d.PauseAds, static (d, v) => d.PauseAds = v),
        RemoteSettingRow.Text("CompleteAds", static d => d.CompleteAds, static (d, v) => d.CompleteAds = v),
        RemoteSettingRow.Text("RewardedAds", static d => d.RewardedAds, static (d, v) => d.RewardedAds = v),
    ];

    protected override void OnCreate()
    {
        // Never removed, also not when this object goes: a reloaded scene adds one more subscription,
        // and every pass writes the same values.
        RemoteSettings.Completed += HandleRemoteSettings;
    }

    /// <summary>The engine's remote-settings completion. The arguments do not matter: every arrival applies the whole table.</summary>
    public void HandleRemoteSettings(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse) =>
        ApplyTable(GameEngine.Current.RemoteSettings);

    /// <summary>One pass over the table under one catch-all; <paramref name="remote"/> is the engine's getters (tests wrap them).</summary>
    internal void ApplyTable(IRemoteSettingsGetters remote)
    {
        try
        {
            for (var i = 0; i < Rows.Count; i++)
            {
                var record = AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");
                Rows[i].Apply(record, remote);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }
}

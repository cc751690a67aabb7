/*
 * Holds one row per ad placement, tying its remote keys to functions that read and write the
 * matching fields of the settings record, together with the values the build ships. The lists put
 * the same row objects into the orders needed elsewhere: the remote table walks All for switches
 * and ids and Interstitials for priorities. ForPanel finds an interstitial by its panel type
 * through an array filled from Interstitials. Static initialisers run from top to bottom, so rows
 * must stay above the lists, and the lists above the array.
 */
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>Every ad placement of the game, one row each, and the orders the game walks them in.</summary>
public static class AdPlacements
{
    /// <summary>
    /// Shared first part of the shipped primary unit ids; a row adds its own number. The rewarded
    /// row's secondary id does not use it.
    /// </summary>
    private const string UnitPrefix = "lfa-unit-4821730056/";

    /// <summary>
    /// SwitchKey and IdKey are the names under which the remote table looks up values, so changing
    /// one cuts the field off from remote values stored under the old name. IsOn and SetOn, like
    /// UnitId and SetUnitId, must point at the same field, because the table reads the current
    /// value as fallback and then writes the result back. Banners set no PriorityKey, so their
    /// PriorityRow is null and they add no priority to the table.
    /// </summary>
    public static readonly BannerPlacement SmallBanner = new()
    {
        Name = "SmallBanner",
        Target = TargetBanner.smallBanner,
        SwitchKey = "SmallBannerAdsOnOff",
        IsOn = static d => d.SmallBannerAdsOnOff,
        SetOn = static (d, v) => d.SmallBannerAdsOnOff = v,
        IdKey = "smallBannerID",
        UnitId = static d => d.smallBannerID,
        SetUnitId = static (d, v) => d.smallBannerID = v,
        Size = static d => new AdSize(d.smallBannerWidth, d.smallBannerHeight),
        Anchor = static d => d.smallBannerPosition,
        SetAnchor = static (d, v) => d.smallBannerPosition = v,
        Handle = static a => ref a.smallBanner,
        RequestedLog = AdsStarter.SmallBannerRequestedLog,
        ShippedOn = true,
        ShippedUnitId = UnitPrefix + "2000000011",
        ShippedAnchor = BannerAnchor.Top,
    };

    /// <summary>
    /// RequestedLog is left out and so stays null, which means no line is logged on a request; the
    /// large banner does the same.
    /// </summary>
    public static readonly BannerPlacement MediumBanner = new()
    {
        Name = "MediumBanner",
        Target = TargetBanner.mediumBanner,
        SwitchKey = "MediumBannerAdsOnOff",
        IsOn = static d => d.MediumBannerAdsOnOff,
        SetOn = static (d, v) => d.MediumBannerAdsOnOff = v,
        IdKey = "mediumBannerID",
        UnitId = static d => d.mediumBannerID,
        SetUnitId = static (d, v) => d.mediumBannerID = v,
        Size = static d => new AdSize(d.mediumBannerWidth, d.mediumBannerHeight),
        Anchor = static d => d.mediumBannerPosition,
        SetAnchor = static (d, v) => d.mediumBannerPosition = v,
        Handle = static a => ref a.mediumBanner,
        ShippedOn = true,
        ShippedUnitId = UnitPrefix + "2000000012",
        ShippedAnchor = BannerAnchor.Bottom,
    };

    /// <summary>
    /// Size is a function, so width and height are read from the record at the time of the call,
    /// not when this row is built.
    /// </summary>
    public static readonly BannerPlacement LargeBanner = new()
    {
        Name = "LargeBanner",
        Target = TargetBanner.largeBanner,
        SwitchKey = "LargeBannerAdsOnOff",
        IsOn = static d => d.LargeBannerAdsOnOff,
        SetOn = static (d, v) => d.LargeBannerAdsOnOff = v,
        IdKey = "largeBannerID",
        UnitId = static d => d.largeBannerID,
        SetUnitId = static (d, v) => d.largeBannerID = v,
        Size = static d => new AdSize(d.largeBannerWidth, d.largeBannerHeight),
        Anchor = static d => d.largeBannerPosition,
        SetAnchor = static (d, v) => d.largeBannerPosition = v,
        Handle = static a => ref a.largeBanner,
        ShippedOn = true,
        ShippedUnitId = UnitPrefix + "2000000013",
        ShippedAnchor = BannerAnchor.Center,
    };

    /// <summary>Logs the small banner's line: both fill the same slot.</summary>
    public static readonly BannerPlacement AdaptiveBanner = new()
    {
        Name = "AdaptiveBanner",
        Target = TargetBanner.adaptiveBanner,
        SwitchKey = "AdaptiveBannerAdsOnOff",
        IsOn = static d => d.AdaptiveBannerAdsOnOff,
        SetOn = static (d, v) => d.AdaptiveBannerAdsOnOff = v,
        IdKey = "adaptiveBannerID",
        UnitId = static d => d.adaptiveBannerID,
        SetUnitId = static (d, v) => d.adaptiveBannerID = v,
        Size = static _ => AdSize.AnchoredAdaptive(AdSize.FullWidth),
        Anchor = static d => d.adaptiveBannerPosition,
        SetAnchor = static (d, v) => d.adaptiveBannerPosition = v,
        Handle = static a => ref a.adaptiveBanner,
        RequestedLog = AdsStarter.SmallBannerRequestedLog,
        LogsSizeWhenLoaded = true,
        ShippedOn = true,
        ShippedUnitId = UnitPrefix + "2000000014",
        ShippedAnchor = BannerAnchor.Bottom,
    };

    // Store policies discourage interstitials at start-up, at a level's start and on pause: those
    // three ship switched off, and the remote settings can still switch them on.
    public static readonly InterstitialPlacement SplashLoading = new()
    {
        Name = "SplashLoading",
        Panel = PanelType.Splash_Loading,
        ReportsProgression = false,
        SwitchKey = "SplashLoadingAdsOnOff",
        IsOn = static d => d.SplashLoadingAdsOnOff,
        SetOn = static (d, v) => d.SplashLoadingAdsOnOff = v,
        IdKey = "splashInterstitialID",
        UnitId = static d => d.splashInterstitialID,
        SetUnitId = static (d, v) => d.splashInterstitialID = v,
        PriorityKey = "SplashLoadingAds",
        Priority = static d => d.SplashLoadingAds,
        SetPriority = static (d, v) => d.SplashLoadingAds = v,
        Handle = static a => ref a.SplashLoadingInterstitial,
        RequestedLog = AdsStarter.InterRequestedLog,
        Closed = static s => s.SplashInterClosed,
        ShippedOn = false,
        ShippedUnitId = UnitPrefix + "3000000021",
        ShippedPriority = "AU",
    };

    /// <summary>
    /// SwitchKey and PriorityKey differ only in their ending: LevelLoadingAdsOnOff is the flag,
    /// LevelLoadingAds the network priority text. The other interstitials and the rewarded row
    /// follow the same pattern, so take care not to swap them. This interstitial has no request
    /// line.
    /// </summary>
    public static readonly InterstitialPlacement LevelLoading = new()
    {
        Name = "LevelLoading",
        Panel = PanelType.Level_Loading,
        ReportsProgression = true,
        SwitchKey = "LevelLoadingAdsOnOff",
        IsOn = static d => d.LevelLoadingAdsOnOff,
        SetOn = static (d, v) => d.LevelLoadingAdsOnOff = v,
        IdKey = "levelLoadingInterstitialID",
        UnitId = static d => d.levelLoadingInterstitialID,
        SetUnitId = static (d, v) => d.levelLoadingInterstitialID = v,
        PriorityKey = "LevelLoadingAds",
        Priority = static d => d.LevelLoadingAds,
        SetPriority = static (d, v) => d.LevelLoadingAds = v,
        Handle = static a => ref a.LevelLoadingInterstitial,
        Closed = static s => s.LevelLoadingInterClosed,
        ShippedOn = false,
        ShippedUnitId = UnitPrefix + "3000000022",
        ShippedPriority = "AU",
    };

    /// <summary>
    /// Ships switched on, but AdPacing can still hold an interstitial back. With the shipped 2 free
    /// fails, a new player's stored count must reach 2 before HoldBackReason stops answering with
    /// the free-fails line.
    /// </summary>
    public static readonly InterstitialPlacement Fail = new()
    {
        Name = "Fail",
        Panel = PanelType.Fail,
        ReportsProgression = true,
        SwitchKey = "FailAdsOnOff",
        IsOn = static d => d.FailAdsOnOff,
        SetOn = static (d, v) => d.FailAdsOnOff = v,
        IdKey = "failPanelInterstitialID",
        UnitId = static d => d.failPanelInterstitialID,
        SetUnitId = static (d, v) => d.failPanelInterstitialID = v,
        PriorityKey = "FailAds",
        Priority = static d => d.FailAds,
        SetPriority = static (d, v) => d.FailAds = v,
        Handle = static a => ref a.FailInterstitial,
        RequestedLog = AdsStarter.InterRequestedLog,
        Closed = static s => s.FailPanelInterClosed,
        ShippedOn = true,
        ShippedUnitId = UnitPrefix + "3000000023",
        ShippedPriority = "AU",
    };

    /// <summary>
    /// Ships with "UA", while the other rows that have a priority ship with "AU". It stands before
    /// Pause in All but after it in Interstitials, so its switch and id come before Pause's in the
    /// remote table and its priority comes after.
    /// </summary>
    public static readonly InterstitialPlacement Complete = new()
    {
        Name = "Complete",
        Panel = PanelType.Complete,
        ReportsProgression = true,
        SwitchKey = "CompleteAdsOnOff",
        IsOn = static d => d.CompleteAdsOnOff,
        SetOn = static (d, v) => d.CompleteAdsOnOff = v,
        IdKey = "completePanelInterstitialID",
        UnitId = static d => d.completePanelInterstitialID,
        SetUnitId = static (d, v) => d.completePanelInterstitialID = v,
        PriorityKey = "CompleteAds",
        Priority = static d => d.CompleteAds,
        SetPriority = static (d, v) => d.CompleteAds = v,
        Handle = static a => ref a.CompleteInterstitial,
        RequestedLog = AdsStarter.InterRequestedLog,
        Closed = static s => s.CompletePanelInterClosed,
        ShippedOn = true,
        ShippedUnitId = UnitPrefix + "3000000024",
        ShippedPriority = "UA",
    };

    /// <summary>
    /// The handle uses the field's spelling, PasueInterstitial, while the keys say Pause. The keys
    /// are what the remote settings match, so the two spellings can differ without harm as long as
    /// each stays consistent with its own side.
    /// </summary>
    public static readonly InterstitialPlacement Pause = new()
    {
        Name = "Pause",
        Panel = PanelType.Pause,
        ReportsProgression = false,
        SwitchKey = "PauseAdsOnOff",
        IsOn = static d => d.PauseAdsOnOff,
        SetOn = static (d, v) => d.PauseAdsOnOff = v,
        IdKey = "pausePanelInterstitialID",
        UnitId = static d => d.pausePanelInterstitialID,
        SetUnitId = static (d, v) => d.pausePanelInterstitialID = v,
        PriorityKey = "PauseAds",
        Priority = static d => d.PauseAds,
        SetPriority = static (d, v) => d.PauseAds = v,
        Handle = static a => ref a.PasueInterstitial,
        RequestedLog = AdsStarter.InterRequestedLog,
        Closed = static s => s.PausePanelInterClosed,
        ShippedOn = false,
        ShippedUnitId = UnitPrefix + "3000000025",
        ShippedPriority = "AU",
    };

    /// <summary>
    /// Has two unit ids, one per network, each with its own remote key. The remote table therefore
    /// skips this row while it adds the other placements' ids, and adds both of its ids after the
    /// secondary network's image and video ids. Its priority is added last, because this row is not
    /// part of Interstitials. No Handle, Closed or request line is set here.
    /// </summary>
    public static readonly RewardedPlacement Rewarded = new()
    {
        Name = "Rewarded",
        SwitchKey = "RewardedAdsOnOff",
        IsOn = static d => d.RewardedAdsOnOff,
        SetOn = static (d, v) => d.RewardedAdsOnOff = v,
        IdKey = "PrimaryRewardedID",
        UnitId = static d => d.PrimaryRewardedID,
        SetUnitId = static (d, v) => d.PrimaryRewardedID = v,
        SecondaryIdKey = "secondaryRewardedID",
        SecondaryUnitId = static d => d.secondaryRewardedID,
        SetSecondaryUnitId = static (d, v) => d.secondaryRewardedID = v,
        PriorityKey = "RewardedAds",
        Priority = static d => d.RewardedAds,
        SetPriority = static (d, v) => d.RewardedAds = v,
        ShippedOn = true,
        ShippedUnitId = UnitPrefix + "4000000031",
        ShippedSecondaryUnitId = "rewardedVideo",
        ShippedPriority = "AU",
    };

    /// <summary>Every placement in the order of the settings record (and of its switches and ids in the remote table).</summary>
    public static IReadOnlyList<AdPlacement> All { get; } =
        [SmallBanner, MediumBanner, LargeBanner, AdaptiveBanner, SplashLoading, LevelLoading, Fail, Complete, Pause, Rewarded];

    /// <summary>The banners in the order the start-up asks for them.</summary>
    public static IReadOnlyList<BannerPlacement> Banners { get; } = [SmallBanner, MediumBanner, LargeBanner, AdaptiveBanner];

    /// <summary>The interstitials in the order the start-up asks for them and the remote table lists their priorities: pause before complete.</summary>
    public static IReadOnlyList<InterstitialPlacement> Interstitials { get; } = [SplashLoading, LevelLoading, Fail, Pause, Complete];

    /// <summary>
    /// Must stay below Interstitials: PanelTable reads that list, which would still be null if this
    /// initialiser ran first.
    /// </summary>
    private static readonly InterstitialPlacement[] ByPanel = PanelTable();

    /// <summary>The interstitial moment of a panel type (one of the five).</summary>
    public static InterstitialPlacement ForPanel(PanelType panel) => ByPanel[(int)panel];

    /// <summary>
    /// Turns the list into an array indexed by the panel type's numeric value, so ForPanel needs no
    /// search. A panel value outside the array makes ForPanel throw an IndexOutOfRangeException.
    /// </summary>
    private static InterstitialPlacement[] PanelTable()
    {
        // The length is the number of interstitials, five, so their panel types must have the
        // values 0 to 4. A larger value would throw in the loop below and make the whole class
        // fail to initialise.
        var table = new InterstitialPlacement[Interstitials.Count];
        foreach (var placement in Interstitials)
        {
            // Each placement needs a panel type of its own: if two shared one, the later would
            // replace the earlier and another slot would stay null.
            table[(int)placement.Panel] = placement;
        }

        return table;
    }
}

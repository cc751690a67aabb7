using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Game.Ads;
using Lanefire.Game.Ui;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.LevelLoading;

/// <summary>The level-loading screen (build index 2): a title, the level about to be raced and a progress bar; then the race.</summary>
public static class LevelLoadingScene
{
    /// <summary>After the menu's loading screen: long enough for the screen's first frames (and its ad moment), no fixed wait.</summary>
    public const float FinishSeconds = 0.15f;

    public static void Build()
    {
        var engine = GameEngine.Current;
        engine.RenderSettings.Background = LoadingScreenLook.Background;
        new GameObject("FullScreenOption").AddComponent<FullScreenOption>();
        var root = UiKit.Root("loadingPanel", 0);
        var (bar, _) = LoadingScreenLook.Build(root);

        // After the menu's own loading screen this is the same screen going on: it only finishes the
        // bar, for as long as the race takes to come up (and the level-loading ad, if one shows).
        var handOff = LoadingHandOff.For(engine);
        var fromMenu = handOff.FromMenu;
        handOff.FromMenu = false;
        root.AddComponent<LoadingProgress>(p =>
        {
            p.Bar = bar;
            if (fromMenu)
            {
                p.StartFill = LoadingScreenLook.MenuShare;
                bar.FillAmount = p.StartFill;
                p.Seconds = FinishSeconds;
            }
        });

        // The screen's moment is its appearance, at the scene's first frame: the level starts, and
        // its bottom strip is free for the banner.
        root.SetActive(false);
        PanelAds.Attach(root, PanelType.Level_Loading, TargetBanner.adaptiveBanner, BannerAnchor.Bottom);
        new GameObject("showLoadingPanel").AddComponent<ScreenOnStart>(s => s.Screen = root);
    }
}

using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;
using Lanefire.Game.Ads;
using Lanefire.Game.Ui;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.LevelLoading;

/// <summary>The level-loading screen (build index 2): a title, the level about to be raced and a progress bar; then the race.</summary>
public static class LevelLoadingScene
{
    public static void Build()
    {
        GameEngine.Current.RenderSettings.Background = Color.FromHex(0x0D1118);
        new GameObject("FullScreenOption").AddComponent<FullScreenOption>();
        var root = UiKit.Root("loadingPanel", 0);
        root.AddComponent<Image>(i => i.Color = Color.FromHex(0x0D1118));
        var centre = new Vector2(0.5f, 0.5f);
        UiKit.Text(root, "loadingTitle", "LANEFIRE", centre, centre, new Vector2(0f, -120f), new Vector2(800f, 110f), 96f, Palette.HudAccent, bold: true);
        var level = Math.Max(1, Saturating.Increment(Preferences.GetInt(HighwayPrefs.Level)));
        UiKit.Text(root, "loadingLevel", "LEVEL " + level, centre, centre, new Vector2(0f, -30f), new Vector2(600f, 44f), 34f, Color.White, bold: true);
        UiKit.Text(root, "loadingTip", "Hold NOS to smash through traffic. Near misses build your combo.", centre, centre, new Vector2(0f, 170f), new Vector2(900f, 32f), 22f, Palette.HudSoft);
        var track = UiKit.Box(root, "loadingTrack", centre, centre, new Vector2(0f, 60f), new Vector2(640f, 22f), new Color(1f, 1f, 1f, 0.15f), 11f);
        var bar = UiKit.Fill(track, "loadingBar", Palette.HudAccent).GetComponent<Image>()!;
        bar.CornerRadius = 11f;
        bar.FillAmount = 0f;
        var percent = UiKit.Text(root, "loadingPercent", "0%", centre, centre, new Vector2(0f, 100f), new Vector2(200f, 30f), 24f, Color.White);
        root.AddComponent<LoadingProgress>(p =>
        {
            p.Bar = bar;
            p.Percent = percent;
        });

        // The screen's moment is its appearance, at the scene's first frame: the level starts, and
        // its bottom strip is free for the banner.
        root.SetActive(false);
        PanelAds.Attach(root, PanelType.Level_Loading, TargetBanner.adaptiveBanner, BannerAnchor.Bottom);
        new GameObject("showLoadingPanel").AddComponent<ScreenOnStart>(s => s.Screen = root);
    }
}

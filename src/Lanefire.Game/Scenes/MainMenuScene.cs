/*
 * Assembles the main menu in one call to `Build`: input handling, a stretched canvas, the title,
 * the Play button, the cash balance with its rewarded offer, and a row of banner buttons. Nothing
 * is returned or kept in a field; the canvas is the parent of the visible pieces, and control
 * continues through the click listeners. Play loads the level-loading scene, while a banner button
 * passes its kind to `BannerPreview.Show`. `MenuRewardedOffers` supplies the video manager and the
 * two cash pieces.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Ads;
using Lanefire.Game.Gameplay;

namespace Lanefire.Game.Scenes;

/// <summary>Build index 1: a plain menu with the title and a Play button that opens the race's loading screen.</summary>
public static class MainMenuScene
{
    public static void Build()
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<UiEventDispatcher>();
        events.AddComponent<StandaloneInputModule>();

        new GameObject("FullScreenOption").AddComponent<FullScreenOption>();

        var canvas = new GameObject("MainMenuCanvas");
        canvas.AddComponent<UiRect>(r => r.Stretch = true);
        canvas.AddComponent<Image>(i => i.Color = Color.FromHex(0x101A2E));

        var title = canvas.CreateChild("menuTitle");
        title.AddComponent<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0.3f);
            r.Size = new Vector2(900f, 120f);
        });
        title.AddComponent<TextLabel>(l =>
        {
            l.Text = "LANEFIRE";
            l.FontSize = 96f;
            l.Bold = true;
            l.Color = Color.FromHex(0xFF8A3D);
        });

        var play = canvas.CreateChild("playButton");
        play.AddComponent<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0.6f);
            r.Size = new Vector2(320f, 80f);
        });
        play.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex(0xFF8A3D);
            i.CornerRadius = 16f;
        });
        play.AddComponent<TextLabel>(l =>
        {
            l.Text = "Play";
            l.FontSize = 40f;
            l.Bold = true;
            l.Color = Color.FromHex(0x1A1208);
        });
        // The longer `Engine.Core.Scenes` is needed: inside this namespace a bare `Scenes` means
        // the namespace `Lanefire.Game.Scenes`, not the class.
        play.AddComponent<Button>(b => b.Shortcuts = [Key.Enter]).AddClickListener(static () => Engine.Core.Scenes.Load(GameScenes.LevelLoading));

        MenuRewardedOffers.BuildManager();
        MenuRewardedOffers.Balance(canvas, "cashBalance", new Vector2(1f, 0f), new Vector2(-190f, 40f), new Vector2(320f, 44f), 34f);
        MenuRewardedOffers.FreeCash(canvas, new Vector2(1f, 0f), new Vector2(-190f, 100f), new Vector2(320f, 60f));

        // Until the menu's panels place banners themselves, these preview each banner kind.
        string[] kinds = ["Small", "Medium", "Large", "Adaptive", "None"];
        for (var i = 0; i < kinds.Length; i++)
        {
            // Declared inside the loop so that each click listener captures its own `kind`.
            // Reading `kinds[i]` in the listener would see the shared counter after the loop, 5,
            // which is past the end of the array.
            var kind = kinds[i];
            var button = canvas.CreateChild("show" + kind + "Banner");
            // Centres the row on the third of five buttons: x runs -300, -150, 0, 150, 300, and a
            // width of 136 leaves gaps of 14. The 2 is the middle index, so it must change with
            // the number of kinds.
            var x = (i - 2) * 150f;
            button.AddComponent<UiRect>(r =>
            {
                r.Anchor = new Vector2(0.5f, 0.78f);
                r.Position = new Vector2(x, 0f);
                r.Size = new Vector2(136f, 44f);
            });
            button.AddComponent<Image>(img =>
            {
                img.Color = Color.FromHex(0x24324F);
                img.CornerRadius = 10f;
            });
            button.AddComponent<TextLabel>(l =>
            {
                l.Text = kind == "None" ? "No banner" : kind;
                l.FontSize = 20f;
            });
            button.AddComponent<Button>().AddClickListener(() => BannerPreview.Show(kind));
        }
    }
}

using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Ads;

namespace Lanefire.Game.LevelLoading;

/// <summary>Fills the loading bar from <see cref="StartFill"/> to full over <see cref="Seconds"/>, then loads the race.</summary>
public sealed class LoadingProgress : Component
{
    public Image? Bar;
    public TextLabel? Percent;
    public float Seconds = 2f;

    /// <summary>Where the bar starts: the menu's loading screen has filled this much already.</summary>
    public float StartFill;
    public int NextScene = GameScenes.Race;

    private static readonly string[] PercentTexts = BuildPercentTexts();
    private float elapsed;
    private bool loading;

    public float Progress => MathUtil.Clamp01(elapsed / MathF.Max(Seconds, 0.01f));

    protected override void OnFrame()
    {
        // A full-screen ad holds the screen: loading the race under it would take the ad down.
        if (loading || FullScreenAdHost.For(GameObject.Engine).IsShowing)
        {
            return;
        }

        // Unscaled: a race left paused must not freeze the loading screen.
        elapsed += GameTime.UnscaledDeltaTime;
        var progress = Progress;
        var fill = MathUtil.Clamp01(StartFill + ((1f - StartFill) * progress));
        if (Bar != null)
        {
            Bar.FillAmount = fill;
        }

        if (Percent != null)
        {
            Percent.Text = PercentTexts[(int)(fill * 100f)];
        }

        if (progress >= 1f)
        {
            loading = true;
            SceneLoader.Load(NextScene);
        }
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            texts[i] = i + "%";
        }

        return texts;
    }
}

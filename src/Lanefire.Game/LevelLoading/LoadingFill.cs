using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Game.LevelLoading;

/// <summary>Fills the loading screen's bar over the time the race takes to come up.</summary>
internal sealed class LoadingFill : Component
{
    public Image? Bar;
    public float Seconds = 2.8f;

    /// <summary>How full the bar is once <see cref="Seconds"/> have passed (the rest is the next scene's).</summary>
    public float Share = 1f;

    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        if (Bar != null)
        {
            Bar.FillAmount = 0f;
        }
    }

    protected override void OnFrame()
    {
        elapsed += GameTime.DeltaTime;
        if (Bar != null)
        {
            Bar.FillAmount = Math.Clamp(elapsed / Seconds, 0f, 1f) * Share;
        }
    }
}

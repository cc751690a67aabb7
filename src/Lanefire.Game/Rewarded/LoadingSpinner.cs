using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Rewarded;

/// <summary>A ring of dots whose bright spot goes round, in unscaled time (ads and pauses stop game time).</summary>
public sealed class LoadingSpinner : Component
{
    public Image[] Dots = [];
    public Color Color = Color.White;
    public float TurnsPerSecond = 1.2f;

    private double phase;

    protected override void OnFrame()
    {
        if (Dots.Length == 0)
        {
            return;
        }

        phase = (phase + (GameTime.UnscaledDeltaTime * TurnsPerSecond)) % 1.0;
        var lead = (float)(phase * Dots.Length);
        for (var i = 0; i < Dots.Length; i++)
        {
            // Dots trail the lead one: full brightness at the lead, fading over the ring behind it.
            var behind = (lead - i + Dots.Length) % Dots.Length;
            var alpha = 1f - (behind / Dots.Length * 0.85f);
            Dots[i].Color = Color.WithAlpha(Color.A * alpha);
        }
    }
}

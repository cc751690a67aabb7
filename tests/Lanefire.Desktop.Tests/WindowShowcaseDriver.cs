using Lanefire.Engine.Core;

namespace Lanefire.Desktop.Tests;

/// <summary>Moves its object forward at a steady speed (showcase traffic).</summary>
public sealed class ShowcaseDriver : Component
{
    public float Speed;

    protected override void OnFrame()
    {
        if (Speed != 0f)
        {
            var p = Transform.Position;
            p.Z += Speed * GameTime.DeltaTime;
            Transform.Position = p;
        }
    }
}

using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Desktop.Tests;

/// <summary>Keeps its camera behind and above a target, looking a little down the road.</summary>
public sealed class ShowcaseFollow : Component
{
    public GameObject? Target;
    public Vector3 Offset = new(0f, 3.1f, -8.5f);
    public float PitchDegrees = 9f;

    protected override void OnFrame() => Follow();

    protected override void OnStart() => Follow();

    private void Follow()
    {
        if (Target == null)
        {
            return;
        }

        Transform.Position = Target.Transform.Position + Offset;
        Transform.EulerAngles = new Vector3(PitchDegrees, 0f, 0f);
    }
}

using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;

namespace Lanefire.Game.Garage;

/// <summary>
/// Shrinks a car too big for the turntable's view (a bus, a ploughed truck) so that, turning, it
/// stays clear of the garage's title plate, stats card and price; regular cars keep their size.
/// </summary>
internal static class ShowroomFit
{
    /// <summary>Farthest a car may reach from the turntable's centre, metres: about a pickup's half-length.</summary>
    public const float Reach = 2.9f;

    /// <summary>Tallest a car may stand, metres: about a pickup's roof.</summary>
    public const float Height = 2.1f;

    /// <summary>The uniform scale that brings <paramref name="model"/> within <see cref="Reach"/> and <see cref="Height"/>; never above one.</summary>
    public static float ScaleFor(ShapeModel model)
    {
        var (reach, height) = Extent(model);
        var scale = 1f;
        if (reach > Reach)
        {
            scale = Reach / reach;
        }

        if (height > Height)
        {
            scale = MathF.Min(scale, Height / height);
        }

        return scale;
    }

    /// <summary>How far any corner of any part lies from the model's upright axis, and how high its top is.</summary>
    public static (float Reach, float Height) Extent(ShapeModel model)
    {
        var reach = 0f;
        var height = 0f;
        foreach (var part in model.Parts)
        {
            var rotation = MathUtil.FromEulerDegrees(part.EulerDegrees);
            var half = part.Size * 0.5f;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var point = part.Offset + Vector3.Transform(local, rotation);
                reach = MathF.Max(reach, MathF.Sqrt((point.X * point.X) + (point.Z * point.Z)));
                height = MathF.Max(height, point.Y);
            }
        }

        return (reach, height);
    }
}

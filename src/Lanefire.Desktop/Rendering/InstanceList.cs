using System.Numerics;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// This frame's instances of one mesh as raylib matrices. raylib has no per-instance colour, so
/// the paint and the glow levels ride in the bottom row, which an affine transform leaves unused.
/// </summary>
internal sealed class InstanceList
{
    private Matrix4x4[] items = new Matrix4x4[16];
    private float[] distances = new float[16];

    public Matrix4x4[] Items => items;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        Nearest = float.MaxValue;
    }

    /// <summary>Near instances first, so the depth test spares the pixels they hide behind them.</summary>
    public void SortNearFirst() => Array.Sort(distances, items, 0, Count);

    /// <summary>The distance along the view of the nearest instance added this frame.</summary>
    public float Nearest { get; private set; } = float.MaxValue;

    public void Add(Matrix4x4 raylibWorld, Vector3 paint, float flags, float distance = 0f)
    {
        raylibWorld.M41 = paint.X;
        raylibWorld.M42 = paint.Y;
        raylibWorld.M43 = paint.Z;
        raylibWorld.M44 = flags;
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref distances, items.Length);
        }

        Nearest = MathF.Min(Nearest, distance);
        distances[Count] = distance;
        items[Count++] = raylibWorld;
    }
}

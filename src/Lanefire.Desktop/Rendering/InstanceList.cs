using System.Numerics;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// This frame's instances of one mesh as raylib matrices. raylib has no per-instance colour, so
/// the paint and the glow levels ride in the bottom row, which an affine transform leaves unused.
/// </summary>
internal sealed class InstanceList
{
    private Matrix4x4[] items = new Matrix4x4[16];

    public Matrix4x4[] Items => items;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(Matrix4x4 raylibWorld, Vector3 paint, float flags)
    {
        raylibWorld.M41 = paint.X;
        raylibWorld.M42 = paint.Y;
        raylibWorld.M43 = paint.Z;
        raylibWorld.M44 = flags;
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = raylibWorld;
    }
}

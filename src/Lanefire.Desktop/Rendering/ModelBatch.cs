using System.Numerics;

namespace Lanefire.Desktop.Rendering;

/// <summary>This frame's instances of one model, near and far, as raylib matrices carrying paint and lamp flags.</summary>
internal sealed class ModelBatch(ModelMesh mesh)
{
    private Matrix4x4[] near = new Matrix4x4[16];
    private Matrix4x4[] far = new Matrix4x4[16];

    public ModelMesh Mesh { get; } = mesh;

    public int NearCount { get; private set; }

    public int FarCount { get; private set; }

    public Matrix4x4[] Near => near;

    public Matrix4x4[] Far => far;

    public long LastUsed { get; set; }

    public void Clear()
    {
        NearCount = 0;
        FarCount = 0;
    }

    /// <summary>Adds one instance: <paramref name="raylibWorld"/> with its bottom row replaced by paint and flags.</summary>
    public void Add(Matrix4x4 raylibWorld, Vector3 paint, float flags, bool isFar)
    {
        raylibWorld.M41 = paint.X;
        raylibWorld.M42 = paint.Y;
        raylibWorld.M43 = paint.Z;
        raylibWorld.M44 = flags;
        if (isFar)
        {
            Grow(ref far, FarCount);
            far[FarCount++] = raylibWorld;
        }
        else
        {
            Grow(ref near, NearCount);
            near[NearCount++] = raylibWorld;
        }
    }

    private static void Grow(ref Matrix4x4[] array, int count)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }
    }
}

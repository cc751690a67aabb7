namespace Lanefire.Desktop.Rendering;

/// <summary>This frame's instances of one model, near and far.</summary>
internal sealed class ModelBatch(ModelMesh mesh)
{
    public ModelMesh Mesh { get; } = mesh;

    public InstanceList Near { get; } = new();

    public InstanceList Far { get; } = new();

    public long LastUsed { get; set; }

    public void Clear()
    {
        Near.Clear();
        Far.Clear();
    }
}

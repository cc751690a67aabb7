namespace Lanefire.Engine.Rendering;

/// <summary>A small model made of shapes, shared by every renderer that shows it (every copy of a prop, say).</summary>
public sealed class ShapeModel(string name, IReadOnlyList<ModelPart> parts)
{
    public string Name { get; } = name;

    public IReadOnlyList<ModelPart> Parts { get; } = parts;

    /// <summary>Host-side cache slot (the desktop keeps the built mesh here).</summary>
    public object? HostHandle { get; set; }
}

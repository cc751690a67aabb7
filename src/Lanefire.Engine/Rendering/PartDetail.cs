namespace Lanefire.Engine.Rendering;

/// <summary>Whether a part is kept in the few-vertex version of its model drawn far away.</summary>
public enum PartDetail
{
    /// <summary>Kept when it is large next to the model's largest part.</summary>
    Auto,

    /// <summary>Always kept, however small (glows that read from afar).</summary>
    Always,

    /// <summary>Near only.</summary>
    NearOnly,
}

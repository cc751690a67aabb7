namespace Lanefire.Engine.Rendering;

/// <summary>How a part of a model takes its colour and the light.</summary>
public enum PartFinish
{
    /// <summary>The part's own colour, lit.</summary>
    Plain,

    /// <summary>The part's colour times the model renderer's tint (paint).</summary>
    Tinted,

    /// <summary>The part's colour with the sky reflected in it.</summary>
    Glossy,
}

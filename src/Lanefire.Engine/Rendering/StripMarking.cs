namespace Lanefire.Engine.Rendering;

/// <summary>A painted stripe along a <see cref="StripSurface"/>, solid or dashed.</summary>
/// <param name="X">Centre of the stripe across the strip, from the strip's centre line.</param>
/// <param name="Width">Width of the stripe.</param>
/// <param name="DashLength">Length of each dash, repeated every <see cref="StripSurface.PatternLength"/>; 0 paints it solid.</param>
public readonly record struct StripMarking(float X, float Width, float DashLength = 0f);

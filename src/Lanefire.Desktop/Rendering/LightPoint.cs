using System.Numerics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>A glowing part of a model, where its halo is drawn: local centre, its look, the way it faces (+1 forward, -1 back), its size.</summary>
internal readonly record struct LightPoint(Vector3 Offset, GlowStyle Style, float Facing, float Size);

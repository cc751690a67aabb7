using System.Numerics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>A lamp of a model, where its glow is drawn: local centre, the way it faces (+1 forward, -1 back), its size.</summary>
internal readonly record struct LightPoint(Vector3 Offset, PartRole Role, float Facing, float Size);

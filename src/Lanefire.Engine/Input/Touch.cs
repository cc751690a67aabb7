using System.Numerics;

namespace Lanefire.Engine.Input;

/// <summary>One finger this frame, in screen pixels (origin bottom left, as phones report it).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime, int TapCount);

using System.Numerics;

namespace Lanefire.Engine.Input;

/// <summary>The running engine's input, for game code.</summary>
public static class GameInput
{
    public static bool IsHeld(Key key) => Engine.Current.Input.IsHeld(key);

    public static bool WasPressed(Key key) => Engine.Current.Input.WasPressed(key);

    public static Vector2 PointerPosition => Engine.Current.Input.PointerPosition;

    public static Vector3 Acceleration => Engine.Current.Input.Acceleration;

    public static IReadOnlyList<Touch> Touches => Engine.Current.Input.Touches;
}

/*
 * Looks up GameEngine.Current on every read and passes the question to that engine's input,
 * storing nothing here, so a change of current engine shows at once.
 */
using System.Numerics;

namespace Lanefire.Engine.Input;

/// <summary>The running engine's input, for game code.</summary>
public static class GameInput
{
    public static bool IsHeld(Key key) => GameEngine.Current.Input.IsHeld(key);

    public static bool WasPressed(Key key) => GameEngine.Current.Input.WasPressed(key);

    public static Vector2 PointerPosition => GameEngine.Current.Input.PointerPosition;

    public static Vector3 Acceleration => GameEngine.Current.Input.Acceleration;

    public static IReadOnlyList<Touch> Touches => GameEngine.Current.Input.Touches;
}

/*
 * Translates engine keys to raylib keys through an array built once, when the class is
 * initialised; the window loop walks it from 1 to Count to poll the keyboard.
 */
using Lanefire.Engine.Input;
using Raylib_cs;

namespace Lanefire.Desktop.Window;

/// <summary>The raylib key for each engine <see cref="Key"/>, indexed by the key's value.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] Table = Build();

    public static int Count => Table.Length;

    /// <summary>
    /// A plain array lookup: a value outside the table throws IndexOutOfRangeException.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => Table[(int)key];

    private static KeyboardKey[] Build()
    {
        // Sized by the number of Key members, so their values must run from 0 without gaps. A
        // member given no entry below keeps the default 0, KeyboardKey.Null.
        var table = new KeyboardKey[Enum.GetValues<Key>().Length];
        // The three loops rely on both enums listing these runs consecutively: Key.C is 2 past
        // Key.A and so maps to KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            table[(int)k] = KeyboardKey.A + (k - Key.A);
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            table[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            table[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }

        table[(int)Key.None] = KeyboardKey.Null;
        table[(int)Key.Space] = KeyboardKey.Space;
        table[(int)Key.Enter] = KeyboardKey.Enter;
        table[(int)Key.Escape] = KeyboardKey.Escape;
        table[(int)Key.Tab] = KeyboardKey.Tab;
        table[(int)Key.Backspace] = KeyboardKey.Backspace;
        table[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        table[(int)Key.RightShift] = KeyboardKey.RightShift;
        table[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        table[(int)Key.RightControl] = KeyboardKey.RightControl;
        table[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        table[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        table[(int)Key.Up] = KeyboardKey.Up;
        table[(int)Key.Down] = KeyboardKey.Down;
        table[(int)Key.Left] = KeyboardKey.Left;
        table[(int)Key.Right] = KeyboardKey.Right;
        return table;
    }
}

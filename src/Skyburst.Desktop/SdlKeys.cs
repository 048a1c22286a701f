/*
 * Looks up SDL key codes in a table built once, when the class is first used; InputFeed asks it
 * for each key press and release, and a code not in the table becomes Key.None.
 */
using EngineKey = Skyburst.Engine.Input.Key;

namespace Skyburst.Desktop;

/// <summary>SDL key codes (the key as the keyboard layout names it, as MonoGame reads it) to the game's keys.</summary>
internal static class SdlKeys
{
    /// <summary>
    /// SDL sets bit 30 on keys that have no character and puts the scancode below it, so Up is
    /// 0x40000000 + 82.
    /// </summary>
    private const int Scancoded = 1 << 30;

    private static readonly Dictionary<int, EngineKey> Map = Build();

    public static EngineKey ToKey(int code) => Map.GetValueOrDefault(code, EngineKey.None);

    private static Dictionary<int, EngineKey> Build()
    {
        var map = new Dictionary<int, EngineKey>
        {
            [27] = EngineKey.Escape,
            [32] = EngineKey.Space,
            [13] = EngineKey.Enter,
            [Scancoded | 88] = EngineKey.Enter, // the keypad's Enter
            [9] = EngineKey.Tab,
            [8] = EngineKey.Back,
            [Scancoded | 82] = EngineKey.Up,
            [Scancoded | 81] = EngineKey.Down,
            [Scancoded | 80] = EngineKey.Left,
            [Scancoded | 79] = EngineKey.Right,
            [Scancoded | 225] = EngineKey.LeftShift,
            [Scancoded | 229] = EngineKey.RightShift,
            [Scancoded | 224] = EngineKey.LeftControl,
            [Scancoded | 228] = EngineKey.RightControl,
            [Scancoded | 226] = EngineKey.LeftAlt,
            [Scancoded | 230] = EngineKey.RightAlt,
        };
        // Counts on the engine's letters being consecutive: 'c' is 'a' + 2 and gives A + 2. SDL
        // reports lower-case codes even with Shift held.
        for (var i = 0; i < 26; i++) map['a' + i] = EngineKey.A + i;
        for (var i = 0; i < 10; i++) map['0' + i] = EngineKey.D0 + i;
        // Scancodes 58 to 69 are F1 to F12.
        for (var i = 0; i < 12; i++) map[Scancoded | (58 + i)] = EngineKey.F1 + i;
        return map;
    }
}

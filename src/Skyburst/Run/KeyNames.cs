using Skyburst.Engine.Input;
using Skyburst.Engine.UI;

namespace Skyburst.Run;

/// <summary>
/// Key names as the player reads them, in the language shown: the text tables name the keys
/// whose names are words ("key.LeftShift" → "Left Shift", "左Shift"); letters and F-keys are
/// their own names everywhere, and the number keys are their digits.
/// </summary>
public static class KeyNames
{
    /// <summary>The table key naming <paramref name="key"/>.</summary>
    public static string TableKey(Key key) => "key." + key;

    public static string Of(Key key)
    {
        if (key is >= Key.D0 and <= Key.D9) return ((char)('0' + (key - Key.D0))).ToString();
        return Lang.Table(Lang.Language).TryGetValue(TableKey(key), out var name) ? name : key.ToString();
    }

    /// <summary>The key bound to an action, then the key that always works for it, if any ("Z / Space").</summary>
    public static string Of(KeyBindings keys, InputAction action)
    {
        var bound = Of(keys[action]);
        var fixedKey = KeyBindings.FixedKey(action);
        return fixedKey == Key.None ? bound : bound + " / " + Of(fixedKey);
    }

    /// <summary>The four bound moving keys, up, left, down, right ("W A S D").</summary>
    public static string Moves(KeyBindings keys) => string.Join(' ',
        Of(keys[InputAction.MoveUp]), Of(keys[InputAction.MoveLeft]), Of(keys[InputAction.MoveDown]), Of(keys[InputAction.MoveRight]));
}

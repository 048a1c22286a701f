namespace Skyburst.Engine.Input;

/// <summary>
/// Which keys and pad buttons stand for each action. Every action has one key the player may
/// rebind; the arrows, Space, Esc and the pad always keep their meaning as well, so a careless
/// rebinding can never lock the player out of flying or of the menus.
/// </summary>
public sealed class KeyBindings
{
    private readonly Key[] _keys = new Key[ActionCount];

    public KeyBindings() => Reset();

    public static int ActionCount => Enum.GetValues<InputAction>().Length;

    /// <summary>The rebindable key of each action when nothing is chosen.</summary>
    public static Key DefaultKey(InputAction action) => action switch
    {
        InputAction.MoveUp => Key.W,
        InputAction.MoveDown => Key.S,
        InputAction.MoveLeft => Key.A,
        InputAction.MoveRight => Key.D,
        InputAction.Slow => Key.LeftShift,
        InputAction.Fire => Key.Z,
        InputAction.Bomb => Key.X,
        InputAction.Pause => Key.P,
        _ => Key.None,
    };

    /// <summary>The key that always works for an action besides the rebindable one.</summary>
    public static Key FixedKey(InputAction action) => action switch
    {
        InputAction.MoveUp => Key.Up,
        InputAction.MoveDown => Key.Down,
        InputAction.MoveLeft => Key.Left,
        InputAction.MoveRight => Key.Right,
        InputAction.Slow => Key.RightShift,
        InputAction.Fire => Key.Space,
        InputAction.Pause => Key.Escape,
        _ => Key.None,
    };

    /// <summary>The pad buttons of an action (moving also follows the left stick).</summary>
    public static PadButtons PadFor(InputAction action) => action switch
    {
        InputAction.MoveUp => PadButtons.DPadUp,
        InputAction.MoveDown => PadButtons.DPadDown,
        InputAction.MoveLeft => PadButtons.DPadLeft,
        InputAction.MoveRight => PadButtons.DPadRight,
        InputAction.Slow => PadButtons.LeftTrigger | PadButtons.LeftShoulder,
        InputAction.Fire => PadButtons.A | PadButtons.RightTrigger,
        InputAction.Bomb => PadButtons.B,
        InputAction.Pause => PadButtons.Start,
        _ => PadButtons.None,
    };

    /// <summary>Keys that cannot be bound: they run the window and the menus.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Enter or Key.F11;

    public Key this[InputAction action] => _keys[(int)action];

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. An action that had the key
    /// before takes this action's old key, so no key ends up meaning two things.
    /// </summary>
    public bool Rebind(InputAction action, Key key)
    {
        if (IsReserved(key) || (int)action < 0 || (int)action >= _keys.Length) return false;
        foreach (var other in Enum.GetValues<InputAction>())
            if (other != action && FixedKey(other) == key) return false;
        var old = _keys[(int)action];
        for (var i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) _keys[i] = old;
        _keys[(int)action] = key;
        return true;
    }

    public void Reset()
    {
        foreach (var a in Enum.GetValues<InputAction>()) _keys[(int)a] = DefaultKey(a);
    }

    public bool IsDefault => Enum.GetValues<InputAction>().All(a => _keys[(int)a] == DefaultKey(a));
}

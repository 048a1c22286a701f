namespace Skyburst.Engine.Input;

/// <summary>What a key or pad button means to the game; <see cref="KeyBindings"/> maps them.</summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Slow,
    Fire,
    Bomb,
    Pause,
}

/// <summary>Moves and presses of the keyboard-and-pad menu focus.</summary>
public enum NavCommand
{
    Up,
    Down,
    Left,
    Right,
    Confirm,
    Back,
}

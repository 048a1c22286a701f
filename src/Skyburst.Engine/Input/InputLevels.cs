using System.Numerics;

namespace Skyburst.Engine.Input;

/// <summary>
/// The input levels of one frame: the pointer as the host last reported it, the keys down
/// (sorted), the pad, the focus and the menu commands held (<see cref="InputState.Assume"/>).
/// </summary>
public readonly record struct InputLevels(bool PointerHeld, Vector2 PointerPosition, Key[] Keys, PadState Pad, bool Focused, int Menu)
{
    /// <summary>Nothing held, the pointer at the origin, the window focused.</summary>
    public static InputLevels Released => new(false, Vector2.Zero, [], PadState.None, true, 0);
}

using System.Numerics;
using Skyburst.Engine.Input;

namespace Skyburst.Desktop;

/// <summary>
/// Turns the window's device events, in the order they came, into the world's input: keys and
/// pad buttons as presses and releases, the left mouse button (a touchpad's tap arrives as one)
/// as a press and a release at its place in the game area, the stick and the mouse's place as
/// levels. A press and its release between two frames are one click.
/// </summary>
internal sealed class InputFeed
{
    private readonly PadTracker _pads = new();
    private bool _dragging;

    /// <summary>Whether the mouse moves the pointer (off while a script holds it).</summary>
    public bool ReadPointer { get; init; } = true;

    /// <summary>The playing pad's level, for when the window gets the focus back.</summary>
    public PadState PadLevel => _pads.Level;

    /// <summary>
    /// Feeds one event. While the window has no focus (<paramref name="focused"/> false) only the
    /// pads' levels are kept. Returns the key that went down, if any (the host acts on some itself).
    /// </summary>
    public Key Apply(DeviceEvent e, InputState input, Letterbox box, bool focused)
    {
        switch (e.Kind)
        {
            case DeviceEventKind.PadButtonDown or DeviceEventKind.PadButtonUp or DeviceEventKind.PadAxis or DeviceEventKind.PadRemoved:
                _pads.Apply(e, focused ? input : null);
                return Key.None;
            case DeviceEventKind.KeyDown or DeviceEventKind.KeyUp when focused:
                var key = SdlKeys.ToKey(e.Code);
                input.KeyEvent(key, e.Kind == DeviceEventKind.KeyDown);
                return e.Kind == DeviceEventKind.KeyDown ? key : Key.None;
            case DeviceEventKind.MouseMove when focused && ReadPointer:
                input.MovePointer(GamePoint(e, box));
                input.MoveWindowPointer(new Vector2(e.X, e.Y));
                return Key.None;
            case DeviceEventKind.MouseDown when focused && ReadPointer && e.Code == 1:
                input.PressInWindow(new Vector2(e.X, e.Y));
                // A press on a black bar, outside the game area, starts nothing in the game.
                if (_dragging || !box.Contains(e.X, e.Y)) return Key.None;
                _dragging = true;
                input.Press(GamePoint(e, box));
                return Key.None;
            case DeviceEventKind.MouseUp when ReadPointer && e.Code == 1 && _dragging:
                _dragging = false;
                input.MovePointer(GamePoint(e, box));
                input.Release();
                return Key.None;
            default:
                return Key.None;
        }
    }

    /// <summary>The window lost the focus: a drag in progress ends (its release may never come).</summary>
    public void LoseFocus(InputState input)
    {
        if (_dragging) input.Release();
        _dragging = false;
    }

    private static Vector2 GamePoint(DeviceEvent e, Letterbox box) =>
        Vector2.Clamp(box.WindowToGame(e.X, e.Y), Vector2.Zero, new Vector2(box.Width, box.Height));
}

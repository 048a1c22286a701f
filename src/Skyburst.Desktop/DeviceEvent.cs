namespace Skyburst.Desktop;

/// <summary>What a device told, in the order it happened (mouse buttons: 1 left; pad buttons and axes in SDL's game-controller order).</summary>
internal enum DeviceEventKind
{
    KeyDown,
    KeyUp,
    MouseMove,
    MouseDown,
    MouseUp,
    PadButtonDown,
    PadButtonUp,
    PadAxis,
    PadRemoved,
}

/// <summary>
/// One device event: <see cref="Which"/> names the pad (its instance id), <see cref="Code"/> the
/// key (an SDL key code), mouse button, pad button or axis; X and Y are the mouse's window
/// pixels, or an axis value in X (-32768..32767).
/// </summary>
internal readonly record struct DeviceEvent(DeviceEventKind Kind, int Code, int X = 0, int Y = 0, int Which = 0);

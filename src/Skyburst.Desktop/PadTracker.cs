using Skyburst.Engine.Input;

namespace Skyburst.Desktop;

/// <summary>
/// The level of every game controller that has spoken, from its events; the one connected
/// first (the lowest instance id still there) plays. Its button changes reach the input as
/// events, in order; its stick as a level.
/// </summary>
internal sealed class PadTracker
{
    /// <summary>How far a trigger must be pulled to count as held.</summary>
    public const float TriggerThreshold = 0.5f;

    private static readonly PadButtons[] Buttons =
    [
        PadButtons.A, PadButtons.B, PadButtons.X, PadButtons.Y, PadButtons.Back, PadButtons.None, PadButtons.Start,
        PadButtons.None, PadButtons.None, PadButtons.LeftShoulder, PadButtons.RightShoulder,
        PadButtons.DPadUp, PadButtons.DPadDown, PadButtons.DPadLeft, PadButtons.DPadRight,
    ];

    private readonly SortedDictionary<int, PadState> _pads = new();

    /// <summary>The pad that plays, or null.</summary>
    public int? Playing => _pads.Count > 0 ? _pads.Keys.First() : null;

    /// <summary>The playing pad's level (none: all released).</summary>
    public PadState Level => Playing is { } id ? _pads[id] : PadState.None;

    /// <summary>Takes one pad event; <paramref name="input"/> (null while the window has no focus) hears what the playing pad did.</summary>
    public void Apply(DeviceEvent e, InputState? input)
    {
        if (e.Kind == DeviceEventKind.PadRemoved)
        {
            var was = Playing;
            _pads.Remove(e.Which);
            if (was != Playing) input?.SetPad(Level);
            return;
        }
        var before = Playing;
        var pad = _pads.GetValueOrDefault(e.Which);
        var (button, down) = (PadButtons.None, false);
        switch (e.Kind)
        {
            case DeviceEventKind.PadButtonDown or DeviceEventKind.PadButtonUp:
                button = e.Code >= 0 && e.Code < Buttons.Length ? Buttons[e.Code] : PadButtons.None;
                down = e.Kind == DeviceEventKind.PadButtonDown;
                break;
            case DeviceEventKind.PadAxis when e.Code is 0 or 1:
                // SDL's y points down; the game's up.
                var value = Math.Clamp(e.X / 32767f, -1f, 1f);
                pad = e.Code == 0 ? pad with { StickX = value } : pad with { StickY = -value };
                break;
            case DeviceEventKind.PadAxis when e.Code is 4 or 5:
                button = e.Code == 4 ? PadButtons.LeftTrigger : PadButtons.RightTrigger;
                down = e.X / 32767f > TriggerThreshold;
                break;
            default:
                return;
        }
        if (button != PadButtons.None)
            pad = pad with { Buttons = down ? pad.Buttons | button : pad.Buttons & ~button };
        _pads[e.Which] = pad;
        if (input == null || Playing != e.Which) return;
        // A pad that just took over brings its whole level; a playing one its button change, in order.
        if (before != e.Which || button == PadButtons.None) input.SetPad(pad with { Buttons = pad.Buttons & ~button });
        if (button != PadButtons.None) input.PadEvent(button, down);
    }
}

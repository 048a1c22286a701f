/*
 * Turns scripted holds and releases into input state, so the same script can run on keys or on a
 * pad. A key is set alone, while a pad change sends a whole new state built from the remembered
 * buttons and stick, which keeps actions held together alive.
 */
using Skyburst.Engine.Input;

namespace Skyburst.Tests.Support;

public enum Device
{
    Keys,
    Pad,
}

/// <summary>Holds and releases the game's actions on the keyboard or on a gamepad, as scripted per-frame input.</summary>
internal sealed class PlayController(InputState input, Device device)
{
    private PadButtons _buttons;
    private float _stickX, _stickY;

    public void Hold(InputAction action) => Set(action, true);

    public void Release(InputAction action) => Set(action, false);

    private void Set(InputAction action, bool down)
    {
        if (device == Device.Keys)
        {
            input.SetKey(KeyBindings.DefaultKey(action), down);
            return;
        }
        // The pad flies by its stick, everything else by buttons.
        var lean = down ? 1f : 0f;
        // Each axis keeps one value, so the latest call decides it: MoveRight then MoveLeft gives
        // -1, and releasing either one gives 0.
        switch (action)
        {
            case InputAction.MoveRight: _stickX = lean; break;
            case InputAction.MoveLeft: _stickX = -lean; break;
            case InputAction.MoveUp: _stickY = lean; break;
            case InputAction.MoveDown: _stickY = -lean; break;
            default:
                var b = action switch
                {
                    InputAction.Fire => PadButtons.A,
                    InputAction.Bomb => PadButtons.B,
                    InputAction.Pause => PadButtons.Start,
                    InputAction.Slow => PadButtons.LeftTrigger,
                    _ => PadButtons.None,
                };
                _buttons = down ? _buttons | b : _buttons & ~b;
                break;
        }
        input.SetPad(new PadState(_buttons, _stickX, _stickY));
    }
}

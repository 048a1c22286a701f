using Skyburst.Engine.Input;

namespace Skyburst.Replays;

/// <summary>
/// Turns what an input state holds this frame into a <see cref="ReplayFrame"/>: the levels, plus
/// the presses they do not explain (a key or a pad button struck and let go between two frames, a
/// click within one), measured against the frame before.
/// </summary>
public sealed class ReplayFrameCapture
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly List<Key> _keys = new();
    private readonly List<Key> _taps = new();
    private Key[] _lastKeys = [];
    private PadButtons _lastPad;

    /// <summary>The keys and pad buttons the frame before this one held.</summary>
    public void Reset(Key[] keys, PadButtons pad)
    {
        _lastKeys = keys;
        _lastPad = pad;
    }

    public ReplayFrame Take(InputState input, float seconds, bool pilotRevive, int width, int height)
    {
        _keys.Clear();
        _taps.Clear();
        foreach (var k in AllKeys)
        {
            var held = input.KeyHeld(k);
            if (held) _keys.Add(k);
            // A press the levels explain (up now, not before) needs no note; any other is a tap.
            if (input.KeyPressed(k) && !(held && Array.IndexOf(_lastKeys, k) < 0)) _taps.Add(k);
        }
        var keys = _lastKeys.AsSpan().SequenceEqual(_keys.ToArray()) ? _lastKeys : _keys.ToArray();
        _lastKeys = keys;
        // A pad button pressed while the last frame had it down, a click begun and ended within the frame.
        var padTaps = input.PadPressedButtons & _lastPad;
        _lastPad = input.Pad.Buttons;
        return new ReplayFrame(seconds, input.PointerHeld, input.PointerPosition, keys, input.Pad, input.Focused, pilotRevive, width, height)
        { Taps = _taps.Count == 0 ? [] : _taps.ToArray(), Clicked = input.PointerDown && input.PointerUp, PadTaps = padTaps };
    }
}

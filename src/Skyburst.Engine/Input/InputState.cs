using System.Numerics;

namespace Skyburst.Engine.Input;

/// <summary>
/// The primary pointer and keys for the current frame, fed once per frame by the host.
/// Positions are in screen pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _pressedNext = new();
    private bool _pendingDown;
    private bool _pendingUp;
    private bool _held;
    private bool _drivenHeld;

    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up during this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer is held at the end of this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Hides this frame's pointer from the game (a full-window overlay owns it).</summary>
    public void Suppress()
    {
        PointerDown = PointerUp = PointerHeld = false;
    }

    public bool KeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Moves the pointer (pixels, origin bottom-left).</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>Reports a press; it shows as <see cref="PointerDown"/> in the next frame stepped.</summary>
    public void Press(Vector2 position)
    {
        PointerPosition = position;
        _pendingDown = true;
        _held = true;
    }

    /// <summary>Reports a release; it shows as <see cref="PointerUp"/> in the next frame stepped.</summary>
    public void Release()
    {
        _pendingUp = true;
        _held = false;
    }

    /// <summary>Polling hosts report the button level each frame; edges are derived from it.</summary>
    public void SetButton(bool held, Vector2 position)
    {
        PointerPosition = position;
        if (held && !_held) Press(position);
        else if (!held && _held) Release();
    }

    public void PressKey(Key key) => _pressedNext.Add(key);

    /// <summary>
    /// Replaces this frame's pointer with a scripted one (an autopilot or a recording driving the
    /// game), after the host's input has been read; edges follow the scripted level from frame to
    /// frame. The host's own pointer state is kept for when the script lets go.
    /// </summary>
    public void Drive(bool held, Vector2 position)
    {
        PointerDown = held && !_drivenHeld;
        PointerUp = !held && _drivenHeld;
        PointerHeld = held;
        PointerPosition = position;
        _drivenHeld = held;
    }

    /// <summary>True when the host reported any key this frame.</summary>
    public bool AnyKeyPressed => _pressed.Count > 0;

    /// <summary>Called by the world at the start of a frame: queued events become this frame's state.</summary>
    internal void BeginFrame()
    {
        PointerDown = _pendingDown;
        PointerUp = _pendingUp;
        PointerHeld = _held;
        _pendingDown = _pendingUp = false;
        _pressed.Clear();
        foreach (var k in _pressedNext) _pressed.Add(k);
        _pressedNext.Clear();
    }

}

using System.Numerics;

namespace Skyburst.Engine.Input;

/// <summary>
/// The primary pointer, the keys, the playing gamepad and the window focus for the current
/// frame, fed once per frame by the host (or a script, a test, a replay). Positions are in
/// screen pixels with the origin at the bottom left and y up. Everything the game reads is
/// derived from these plain per-frame values and <see cref="Bindings"/>.
/// Hosts that deliver events in order (a press, then its release) may report both within one
/// frame: the press shows in that frame (and the key or button counts as down for it) and the
/// release in the next, so no quick click or tap is lost.
/// </summary>
public sealed class InputState
{
    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How far the stick must lean to move the menu focus.</summary>
    public const float StickNavThreshold = 0.5f;

    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _pressedNext = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _heldNext = new();
    private bool _quitChordNext;
    private bool _quitChord;
    private readonly HashSet<Key> _levelBefore = new();
    private bool _pendingDown;
    private bool _pendingUp;
    private bool _pointerHeldNext;
    private Vector2 _pointerBefore;
    private PadState _padNext;
    private PadButtons _padPressedNext;
    private PadButtons _padLevelBefore;
    private int _navPressed;
    private readonly List<NavCommand> _navOrderNext = new();
    private readonly List<NavCommand> _navOrder = new();
    private bool _focusedNext = true;
    private int _navHeld;
    private int _navHeldBefore;
    private bool _drivenHeld;
    private Vector2 _windowPointerNext;
    private bool _windowPressNext;

    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up during this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer is held at the end of this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>
    /// The pointer went down during this frame and is still down at its end: a new grip, also one
    /// that follows a release within the frame. A click begun and ended within the frame is not one.
    /// </summary>
    public bool PointerGripped => PointerDown && PointerHeld;

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer is somewhere else than at the previous frame.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>The mouse in window pixels (top-left origin), over the bars beside the game area too.</summary>
    public Vector2 WindowPointer { get; private set; }

    /// <summary>The mouse's button went down during this frame anywhere in the window, bars included, at <see cref="WindowPointer"/>.</summary>
    public bool WindowPressed { get; private set; }

    /// <summary>The mouse moved in the window (bars included) since the previous frame.</summary>
    public bool WindowPointerMoved { get; private set; }

    /// <summary>The gamepad that plays, this frame (none: all released).</summary>
    public PadState Pad { get; private set; }

    /// <summary>The gamepad at the previous frame.</summary>
    public PadState PadBefore { get; private set; }

    /// <summary>Pad buttons that went down during this frame (also those released again within it).</summary>
    public PadButtons PadPressedButtons { get; private set; }

    /// <summary>Whether the window has the keyboard focus this frame.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The window lost the focus at this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The player's key choices (the settings replace them).</summary>
    public KeyBindings Bindings { get; set; } = new();

    /// <summary>Hides this frame's pointer and key presses from the game (a full-window overlay owns them).</summary>
    public void Suppress()
    {
        PointerDown = PointerUp = PointerHeld = false;
        _pressed.Clear();
        _quitChord = false;
        PadPressedButtons = PadButtons.None;
        _navHeldBefore = _navHeld;
        _navPressed = 0;
        _navOrder.Clear();
    }

    // ---- what the host reports (shows in the next frame stepped) ----

    /// <summary>Moves the pointer (pixels, origin bottom-left).</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>Moves the mouse in window pixels (top-left origin).</summary>
    public void MoveWindowPointer(Vector2 position) => _windowPointerNext = position;

    /// <summary>Reports a press anywhere in the window; it shows as <see cref="WindowPressed"/> in the next frame stepped.</summary>
    public void PressInWindow(Vector2 position)
    {
        _windowPointerNext = position;
        _windowPressNext = true;
    }

    /// <summary>Reports a press; it shows as <see cref="PointerDown"/> in the next frame stepped.</summary>
    public void Press(Vector2 position)
    {
        PointerPosition = position;
        _pendingDown = true;
        _pointerHeldNext = true;
    }

    /// <summary>Reports a release; it shows as <see cref="PointerUp"/> in the next frame stepped.</summary>
    public void Release()
    {
        _pendingUp = true;
        _pointerHeldNext = false;
    }

    /// <summary>Polling hosts report the button level each frame; edges are derived from it.</summary>
    public void SetButton(bool held, Vector2 position)
    {
        PointerPosition = position;
        if (held && !_pointerHeldNext) Press(position);
        else if (!held && _pointerHeldNext) Release();
    }

    /// <summary>
    /// The pointer went down and up again before the next frame (a quick click, a touchpad tap);
    /// <paramref name="heldAfter"/> says whether it ended down (released, then pressed again).
    /// </summary>
    public void ReportClick(bool heldAfter, Vector2 position)
    {
        PointerPosition = position;
        _pendingDown = _pendingUp = true;
        _pointerHeldNext = heldAfter;
    }

    /// <summary>A key tapped between two frames: pressed (and down) in the next frame, released after it.</summary>
    public void PressKey(Key key)
    {
        if (key == Key.None) return;
        _pressedNext.Add(key);
        NoteNav(NavFor(key));
    }

    /// <summary>A key event, in the order it happened: a press that is released before the next frame still counts.</summary>
    public void KeyEvent(Key key, bool down)
    {
        if (key == Key.None) return;
        // Ctrl+Q is judged when Q goes down: on a slow frame Ctrl may be let go before the frame
        // that sees the Q, and the player still pressed the two together.
        if (down && key == Key.Q && (_heldNext.Contains(Key.LeftControl) || _heldNext.Contains(Key.RightControl))) _quitChordNext = true;
        if (down && _heldNext.Add(key))
        {
            _pressedNext.Add(key);
            NoteNav(NavFor(key));
        }
        else if (!down) _heldNext.Remove(key);
    }

    /// <summary>Reports whether a key is down; presses and releases are derived from the levels.</summary>
    public void SetKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if (down) _heldNext.Add(key);
        else _heldNext.Remove(key);
    }

    /// <summary>Releases every key (a host that stops reading the keyboard calls this).</summary>
    public void ReleaseKeys() => _heldNext.Clear();

    /// <summary>Reports the pad's level (buttons and stick); presses are derived from the levels.</summary>
    public void SetPad(PadState pad) => _padNext = pad;

    /// <summary>A pad button event, in order: a press released before the next frame still counts.</summary>
    public void PadEvent(PadButtons button, bool down)
    {
        if (down && (_padNext.Buttons & button) != button)
        {
            _padPressedNext |= button & ~_padNext.Buttons;
            NoteNav(NavFor(button));
        }
        _padNext = _padNext with { Buttons = down ? _padNext.Buttons | button : _padNext.Buttons & ~button };
    }

    /// <summary>A pad button pressed again though the level never showed it up (a replay's record of it).</summary>
    public void PressPad(PadButtons buttons) => _padPressedNext |= buttons;

    public void SetFocused(bool focused) => _focusedNext = focused;

    // ---- what the game reads ----

    /// <summary>The key went down at this frame.</summary>
    public bool KeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>The key is down this frame (a key tapped within the frame counts).</summary>
    public bool KeyHeld(Key key) => _held.Contains(key);

    /// <summary>Keys that went down at this frame (for rebinding: "press the new key").</summary>
    public IReadOnlyCollection<Key> KeysPressed => _pressed;

    /// <summary>Ctrl+Q (either Ctrl), the desktop's quit, pressed this frame: Q went down while a Ctrl was down.</summary>
    public bool QuitShortcutPressed => _quitChord || (_pressed.Contains(Key.Q) && (_held.Contains(Key.LeftControl) || _held.Contains(Key.RightControl)));

    public bool PadPressed(PadButtons button) => (PadPressedButtons & button) != 0;

    /// <summary>The action's key, its fixed key or one of its pad buttons is down.</summary>
    public bool ActionHeld(InputAction action) =>
        _held.Contains(Bindings[action]) || _held.Contains(KeyBindings.FixedKey(action))
        || (Pad.Buttons & KeyBindings.PadFor(action)) != 0;

    /// <summary>The action's key or pad button went down at this frame.</summary>
    public bool ActionPressed(InputAction action) =>
        _pressed.Contains(Bindings[action]) || _pressed.Contains(KeyBindings.FixedKey(action))
        || PadPressed(KeyBindings.PadFor(action));

    /// <summary>
    /// The direction the keys and the stick ask the ship to fly, at most length 1: keys give
    /// full speed (diagonals no faster than straight), the stick gives its lean past the dead zone.
    /// </summary>
    public Vector2 Move
    {
        get
        {
            var keys = new Vector2(
                (ActionHeld(InputAction.MoveRight) ? 1 : 0) - (ActionHeld(InputAction.MoveLeft) ? 1 : 0),
                (ActionHeld(InputAction.MoveUp) ? 1 : 0) - (ActionHeld(InputAction.MoveDown) ? 1 : 0));
            var stick = new Vector2(Pad.StickX, Pad.StickY);
            var lean = stick.Length();
            stick = lean <= StickDeadZone ? Vector2.Zero : stick / lean * MathF.Min(1f, (lean - StickDeadZone) / (1f - StickDeadZone));
            var move = keys + stick;
            var length = move.Length();
            return length > 1f ? move / length : move;
        }
    }

    /// <summary>A menu command given at this frame (arrows, WASD, d-pad or stick; Enter, Space or A; Esc, Backspace or B).</summary>
    public bool NavPressed(NavCommand command) => (_navPressed & (1 << (int)command)) != 0;

    /// <summary>
    /// This frame's menu commands in the order the player gave them (Down then Enter within one
    /// frame: the focus moves, then the new focus is pressed). A command given twice shows twice.
    /// </summary>
    public IReadOnlyList<NavCommand> NavPresses => _navOrder;

    /// <summary>Any menu command at this frame.</summary>
    public bool AnyNavPressed => _navPressed != 0;

    // Menu commands as levels (down this frame) or as presses (a key or pad button that went
    // down this frame, even while another key of the same command was down).
    private int NavCommands(bool pressed)
    {
        var keys = pressed ? _pressed : _held;
        var pad = pressed ? PadPressedButtons : Pad.Buttons;
        var levels = 0;
        var sx = pressed ? 0 : Pad.StickX;
        var sy = pressed ? 0 : Pad.StickY;
        foreach (var k in keys)
            if (NavFor(k) is { } c) levels |= 1 << (int)c;
        foreach (var (button, command) in NavPadButtons)
            if ((pad & button) != 0) levels |= 1 << (int)command;
        if (sy > StickNavThreshold) levels |= 1 << (int)NavCommand.Up;
        if (sy < -StickNavThreshold) levels |= 1 << (int)NavCommand.Down;
        if (sx < -StickNavThreshold) levels |= 1 << (int)NavCommand.Left;
        if (sx > StickNavThreshold) levels |= 1 << (int)NavCommand.Right;
        return levels;
    }

    private static readonly NavCommand[] AllNavCommands = Enum.GetValues<NavCommand>();

    private static readonly (PadButtons Button, NavCommand Command)[] NavPadButtons =
    {
        (PadButtons.DPadUp, NavCommand.Up), (PadButtons.DPadDown, NavCommand.Down),
        (PadButtons.DPadLeft, NavCommand.Left), (PadButtons.DPadRight, NavCommand.Right),
        (PadButtons.A, NavCommand.Confirm), (PadButtons.B, NavCommand.Back),
    };

    /// <summary>The menu command a key gives, if any.</summary>
    private static NavCommand? NavFor(Key key) => key switch
    {
        Key.Up or Key.W => NavCommand.Up,
        Key.Down or Key.S => NavCommand.Down,
        Key.Left or Key.A => NavCommand.Left,
        Key.Right or Key.D => NavCommand.Right,
        Key.Enter or Key.Space => NavCommand.Confirm,
        Key.Escape or Key.Back => NavCommand.Back,
        _ => null,
    };

    private static NavCommand? NavFor(PadButtons buttons)
    {
        foreach (var (button, command) in NavPadButtons)
            if ((buttons & button) != 0) return command;
        return null;
    }

    private void NoteNav(NavCommand? command)
    {
        if (command is { } c) _navOrderNext.Add(c);
    }

    /// <summary>The key's level as the host last reported it, before it becomes a frame's state (a replay's own controls).</summary>
    public bool KeyReported(Key key) => _heldNext.Contains(key);

    /// <summary>A key or a pad button is down, or the stick leans, this frame: the player is there.</summary>
    public bool AnyKeyOrPad =>
        _held.Count > 0 || _pressed.Count > 0 || Pad.Buttons != PadButtons.None
        || new Vector2(Pad.StickX, Pad.StickY).Length() > StickDeadZone;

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

    /// <summary>
    /// The levels this frame holds, as the next frame's presses and releases are measured
    /// against them (a recording keeps them at a run's start).
    /// </summary>
    public InputLevels Levels()
    {
        var keys = new Key[_held.Count];
        _held.CopyTo(keys);
        Array.Sort(keys);
        return new InputLevels(_pointerHeldNext, PointerPosition, keys, Pad, Focused, _navHeld);
    }

    /// <summary>
    /// Makes <paramref name="levels"/> this frame's state and what the host last reported, with
    /// no press, release or focus change: the next frame is measured against them.
    /// </summary>
    public void Assume(InputLevels levels)
    {
        _pendingDown = _pendingUp = false;
        PointerDown = PointerUp = false;
        PointerHeld = _pointerHeldNext = levels.PointerHeld;
        PointerPosition = _pointerBefore = levels.PointerPosition;
        PointerMoved = false;
        _held.Clear();
        _held.UnionWith(levels.Keys);
        _heldNext.Clear();
        _heldNext.UnionWith(levels.Keys);
        _levelBefore.Clear();
        _levelBefore.UnionWith(levels.Keys);
        _pressed.Clear();
        _pressedNext.Clear();
        _quitChord = _quitChordNext = false;
        Pad = PadBefore = _padNext = levels.Pad;
        _padLevelBefore = levels.Pad.Buttons;
        _padPressedNext = PadPressedButtons = PadButtons.None;
        _navPressed = 0;
        _navOrder.Clear();
        _navOrderNext.Clear();
        Focused = _focusedNext = levels.Focused;
        FocusLost = false;
        _navHeld = _navHeldBefore = levels.Menu;
    }

    /// <summary>
    /// Called by the world at the start of a frame: what the host reported becomes this frame's
    /// state. A host that reads the input for something else while the world stands still (a
    /// replay viewer over the menu) calls it too, so nothing pressed meanwhile reaches the world later.
    /// </summary>
    public void BeginFrame()
    {
        PointerDown = _pendingDown;
        PointerUp = _pendingUp;
        PointerHeld = _pointerHeldNext;
        _pendingDown = _pendingUp = false;
        PointerMoved = PointerPosition != _pointerBefore;
        _pointerBefore = PointerPosition;
        WindowPressed = _windowPressNext;
        _windowPressNext = false;
        WindowPointerMoved = _windowPointerNext != WindowPointer;
        WindowPointer = _windowPointerNext;

        // A key is pressed when its level rises or an event pressed it; a key pressed and
        // released again before this frame is down for this frame only.
        _pressed.Clear();
        foreach (var k in _heldNext)
            if (!_levelBefore.Contains(k)) _pressed.Add(k);
        _pressed.UnionWith(_pressedNext);
        _pressedNext.Clear();
        _quitChord = _quitChordNext;
        _quitChordNext = false;
        _levelBefore.Clear();
        _levelBefore.UnionWith(_heldNext);
        _held.Clear();
        _held.UnionWith(_heldNext);
        _held.UnionWith(_pressed);

        PadBefore = Pad;
        PadPressedButtons = (_padNext.Buttons & ~_padLevelBefore) | _padPressedNext;
        Pad = _padNext with { Buttons = _padNext.Buttons | _padPressedNext };
        _padLevelBefore = _padNext.Buttons;
        _padPressedNext = PadButtons.None;
        FocusLost = Focused && !_focusedNext;
        Focused = _focusedNext;

        _navHeldBefore = _navHeld;
        _navHeld = NavCommands(pressed: false);
        _navPressed = (_navHeld & ~_navHeldBefore) | NavCommands(pressed: true);

        // The commands in the order they were given: the events first, as they came, then what
        // only the levels show (a polled key, the stick), in a fixed order.
        _navOrder.Clear();
        var listed = 0;
        foreach (var c in _navOrderNext)
            if ((_navPressed & (1 << (int)c)) != 0)
            {
                _navOrder.Add(c);
                listed |= 1 << (int)c;
            }
        _navOrderNext.Clear();
        foreach (var c in AllNavCommands)
            if ((_navPressed & ~listed & (1 << (int)c)) != 0) _navOrder.Add(c);
    }
}

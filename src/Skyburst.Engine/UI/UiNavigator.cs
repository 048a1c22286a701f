using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;

namespace Skyburst.Engine.UI;

/// <summary>
/// Menus without a mouse: the arrows, the d-pad or the stick move a focus between the buttons
/// the player can see, Enter, Space or pad A press the focused one, Esc or pad B press the
/// visible button marked <see cref="Button.Cancel"/>. A button counts as visible when a press on
/// its centre would reach it, so a modal panel keeps the focus inside itself. The focus follows
/// the layout: Left and Right move along the focused button's row, Up and Down to the next row
/// that way. A pressed button keeps the focus, whether a key or the mouse pressed it. The ring
/// shows from the first key or pad press and hides when the mouse is used. A frame's commands
/// are taken in the order given (Down then Enter: the press goes to what Down reached). A panel
/// that opens over the focused button starts afresh: its first key press shows the ring on its
/// main button (the biggest, or the one the panel chose) without acting, and when it closes
/// the focus goes back to the button that opened it.
/// </summary>
public sealed class UiNavigator
{
    /// <summary>Frames a key press shows the pressed look for.</summary>
    public const int PressFrames = 6;

    private readonly World _world;
    private readonly UiSystem _ui;
    private readonly List<Button> _candidates = new();

    internal UiNavigator(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
    }

    /// <summary>Off while a run is in play (the keys fly the ship then).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Set while a screen waits for a key of its own (a rebinding): the keys do not move the focus.</summary>
    public bool Suspended { get; set; }

    /// <summary>The button with the focus, if any.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the focus ring is shown.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The button a key press just pressed, while its pressed look lasts.</summary>
    public Button? KeyPressed => _pressFrames > 0 ? _pressedByKey : null;

    private Button? _pressedByKey;
    private int _pressFrames;
    private Vector2 _focusedAt;
    private Vector2? _lostAt;
    private bool _fresh;
    private bool _wasEnabled = true;
    private bool _reenabled;
    private readonly List<Button> _openers = new();

    internal void Process()
    {
        if (_pressFrames > 0) _pressFrames--;
        var input = _world.Input;
        if (input.PointerDown || (input.PointerMoved && input.PointerHeld)) RingVisible = false;
        if (Focused != null && Gone(Focused))
        {
            // Gone from the screen (another button shown in its place): the focus moves to what is nearest.
            Focused = null;
            _lostAt = _focusedAt;
        }
        else if (Focused != null)
        {
            _focusedAt = _ui.GetScreenRect(Focused.GameObject).Center;
        }
        if (!Enabled || Suspended)
        {
            RingVisible = false;
            _wasEnabled &= Enabled;
            return;
        }
        if (!_wasEnabled)
        {
            // Back from a run's play: what is up now (a panel, the results) starts afresh.
            _wasEnabled = true;
            Focused = null;
            _lostAt = null;
            _reenabled = true;
        }
        BackToOpener();
        if (Focused != null && Covered(Focused)) PanelOpenedOver(Focused);
        if (input.NavPresses.Count == 0)
        {
            KeepFocusReachable();
            return;
        }
        // Every command of the frame in the order given: Down then Enter presses what Down reached.
        var commands = input.NavPresses;
        for (var i = 0; i < commands.Count && Enabled && !Suspended; i++) Step(commands[i]);
    }

    private void Step(NavCommand command)
    {
        if (Focused != null && Gone(Focused)) Focused = null;
        if (Focused != null && Covered(Focused)) PanelOpenedOver(Focused);
        Gather();
        if (Focused != null && !_candidates.Contains(Focused)) Focused = null;
        if (_reenabled)
        {
            // A panel with a way back (a run's settings) is fresh; a title's "tap to start" is not.
            _reenabled = false;
            _fresh = _candidates.Exists(b => b.Cancel);
        }

        if (command == NavCommand.Back)
        {
            // The topmost return button: the panel on top is last in drawing order.
            for (var i = _candidates.Count - 1; i >= 0; i--)
                if (_candidates[i].Cancel)
                {
                    // The player is on the keys: the ring shows where the focus lands after it.
                    RingVisible = true;
                    Press(_candidates[i]);
                    return;
                }
            return;
        }
        if (command == NavCommand.Confirm)
        {
            if (RingVisible && Focused != null) Press(Focused);
            // A panel just opened: the first press shows where the focus is, it does not act.
            else if (_fresh) ShowRing();
            // A lone button, or the screen's own action (a full-screen "tap to start"), needs no aiming.
            else if (_candidates.Count == 1) Press(_candidates[0]);
            else if (_candidates.Find(b => b.Default) is { } main) Press(main);
            else ShowRing();
            return;
        }
        var dir = command switch
        {
            NavCommand.Up => new Vector2(0, 1),
            NavCommand.Down => new Vector2(0, -1),
            NavCommand.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        if (!RingVisible || Focused == null)
        {
            ShowRing();
            return;
        }
        var next = Nearest(Focused, dir);
        if (next != null)
        {
            Focus(next);
            return;
        }
        if (dir.X != 0)
        {
            var side = dir.X < 0 ? "Left" : "Right";
            // The focus stays where it is: the arrow only turns what it turns.
            foreach (var b in _candidates)
                if (b.ArrowKey == side)
                {
                    Press(b, keepFocus: true);
                    return;
                }
        }
    }

    private static bool Gone(Button b) => b.IsDestroyed || !b.GameObject.ActiveInHierarchy;

    // Something else now takes a press on the button's centre: a panel opened over it.
    private bool Covered(Button b)
    {
        var at = _ui.GetScreenRect(b.GameObject).Center;
        return OnScreen(at) && _ui.HitTest(at) != b;
    }

    // The panel's first key press shows the focus on its first row; the button under it waits
    // to have the focus back when the panel closes.
    private void PanelOpenedOver(Button opener)
    {
        if (_openers.Count == 0 || _openers[^1] != opener) _openers.Add(opener);
        Focused = null;
        _lostAt = null;
        RingVisible = false;
        _fresh = true;
    }

    // A panel closed: the button that opened it has the focus again, unless the player has
    // already put it somewhere in sight.
    private void BackToOpener()
    {
        while (_openers.Count > 0)
        {
            var opener = _openers[^1];
            if (Gone(opener))
            {
                _openers.RemoveAt(_openers.Count - 1);
                continue;
            }
            if (Covered(opener)) return;
            _openers.RemoveAt(_openers.Count - 1);
            if (Focused == null || Covered(Focused))
            {
                Focus(opener);
                _fresh = false;
            }
        }
    }

    // A button that left the screen hands the focus to the one nearest its place.
    private void KeepFocusReachable()
    {
        if (!RingVisible || Focused != null) return;
        Gather();
        ShowRing();
    }

    /// <summary>Moves the focus to a button (a panel that opens may choose its first focus).</summary>
    public void Focus(Button? button)
    {
        // A panel that opens on a button of its choosing: the one under it waits for the focus back.
        if (Focused != null && button != Focused && !Gone(Focused) && Covered(Focused)) PanelOpenedOver(Focused);
        Focused = button;
        _lostAt = null;
        if (button != null && !button.IsDestroyed && button.GameObject != null) _focusedAt = _ui.GetScreenRect(button.GameObject).Center;
    }

    private void ShowRing()
    {
        RingVisible = _candidates.Count > 0;
        var fresh = _fresh;
        _fresh = false;
        if (Focused != null || _candidates.Count == 0) return;
        if (_lostAt is { } at)
        {
            _lostAt = null;
            Focus(Closest(at));
            return;
        }
        // Start on the biggest button of what is on top (the panel drawn last): its main action.
        var top = fresh ? TopBranch(_candidates[^1]) : null;
        Button? best = null;
        var bestArea = -1f;
        foreach (var b in _candidates)
        {
            if (top != null && TopBranch(b) != top) continue;
            var r = _ui.GetScreenRect(b.GameObject);
            var area = r.Width * r.Height;
            if (area > bestArea + 0.5f)
            {
                best = b;
                bestArea = area;
            }
        }
        Focused = best;
    }

    // The child of the root that holds the button: a screen or a panel of its own.
    private static Objects.Transform TopBranch(Button b)
    {
        var t = b.Transform;
        while (t.Parent is { Parent: not null } parent) t = parent;
        return t;
    }

    private void Press(Button button, bool keepFocus = false)
    {
        if (!keepFocus) Focus(button);
        _pressedByKey = button;
        _pressFrames = PressFrames;
        try { button.Click(); }
        catch (Exception e) { _world.ReportBehaviourError(button, e); }
    }

    /// <summary>
    /// The next button that way. Left and Right keep to the row: buttons whose centres are level
    /// with the focused one's (within half the lower one's height), the nearest first. Up and Down
    /// go to the nearest row that way and, in it, to the button closest sideways.
    /// </summary>
    private Button? Nearest(Button from, Vector2 dir)
    {
        var origin = _ui.GetScreenRect(from.GameObject);
        Button? best = null;
        float bestAhead = float.MaxValue, bestAside = float.MaxValue, rowHalf = 0f;
        foreach (var b in _candidates)
        {
            if (b == from) continue;
            var r = _ui.GetScreenRect(b.GameObject);
            var d = r.Center - origin.Center;
            var level = MathF.Min(origin.Height, r.Height) / 2f;
            if (dir.X != 0)
            {
                var along = d.X * dir.X;
                if (MathF.Abs(d.Y) > level || along <= 1f || along >= bestAhead) continue;
                best = b;
                bestAhead = along;
                continue;
            }
            var ahead = d.Y * dir.Y;
            if (ahead <= level) continue;
            var aside = MathF.Abs(d.X);
            // A nearer row wins; within the row that is nearest so far, the button closest sideways.
            var nearerRow = ahead < bestAhead - rowHalf;
            var sameRow = !nearerRow && ahead <= bestAhead + rowHalf;
            if (!nearerRow && !(sameRow && aside < bestAside)) continue;
            best = b;
            bestAhead = ahead;
            bestAside = aside;
            rowHalf = r.Height / 2f;
        }
        return best;
    }

    private Button? Closest(Vector2 at)
    {
        Button? best = null;
        var bestDistance = float.MaxValue;
        foreach (var b in _candidates)
        {
            var distance = Vector2.Distance(_ui.GetScreenRect(b.GameObject).Center, at);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = b;
            }
        }
        return best;
    }

    private bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= _world.Screen.Width && p.Y <= _world.Screen.Height;

    /// <summary>The buttons a press could reach now, in drawing order.</summary>
    internal List<Button> Gather()
    {
        _candidates.Clear();
        foreach (var canvas in _ui.CollectCanvases().ToArray())
            foreach (var b in canvas.GameObject.GetComponentsInChildren<Button>(false))
            {
                if (!b.Interactable || !b.Enabled || b.IsDestroyed) continue;
                var r = _ui.GetScreenRect(b.GameObject);
                if (r.Width <= 0 || r.Height <= 0 || !OnScreen(r.Center)) continue;
                if (_ui.HitTest(r.Center) == b) _candidates.Add(b);
            }
        return _candidates;
    }
}

using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;

namespace Skyburst.Engine.UI;

/// <summary>
/// Menus without a mouse: the arrows, the d-pad or the stick move a focus between the buttons
/// the player can see, Enter, Space or pad A press the focused one, Esc or pad B press the
/// visible button marked <see cref="Button.Cancel"/>. A button counts as visible when a press on
/// its centre would reach it, so a modal panel keeps the focus inside itself. The ring shows
/// from the first key or pad press and hides when the mouse is used.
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

    internal void Process()
    {
        if (_pressFrames > 0) _pressFrames--;
        var input = _world.Input;
        if (input.PointerDown || (input.PointerMoved && input.PointerHeld)) RingVisible = false;
        if (Focused != null && (Focused.IsDestroyed || !Focused.GameObject.ActiveInHierarchy)) Focused = null;
        if (!Enabled || Suspended)
        {
            RingVisible = false;
            return;
        }
        if (!input.AnyNavPressed)
        {
            KeepFocusReachable();
            return;
        }

        Gather();
        if (Focused != null && !_candidates.Contains(Focused)) Focused = null;

        if (input.NavPressed(NavCommand.Back))
        {
            // The topmost return button: the panel on top is last in drawing order.
            for (var i = _candidates.Count - 1; i >= 0; i--)
                if (_candidates[i].Cancel)
                {
                    Press(_candidates[i]);
                    return;
                }
            return;
        }
        if (input.NavPressed(NavCommand.Confirm))
        {
            if (RingVisible && Focused != null) Press(Focused);
            // A lone button (a full-screen "tap to start") needs no aiming.
            else if (_candidates.Count == 1) Press(_candidates[0]);
            else ShowRing();
            return;
        }
        var dir = input.NavPressed(NavCommand.Up) ? new Vector2(0, 1)
            : input.NavPressed(NavCommand.Down) ? new Vector2(0, -1)
            : input.NavPressed(NavCommand.Left) ? new Vector2(-1, 0)
            : input.NavPressed(NavCommand.Right) ? new Vector2(1, 0)
            : Vector2.Zero;
        if (dir == Vector2.Zero) return;
        if (!RingVisible || Focused == null)
        {
            ShowRing();
            return;
        }
        var next = Nearest(Focused, dir);
        if (next != null)
        {
            Focused = next;
            return;
        }
        if (dir.X != 0)
        {
            var side = dir.X < 0 ? "Left" : "Right";
            foreach (var b in _candidates)
                if (b.ArrowKey == side)
                {
                    Press(b);
                    return;
                }
        }
    }

    // A panel that opened over the focused button takes the focus with it, so the keys carry on.
    private void KeepFocusReachable()
    {
        if (!RingVisible) return;
        if (Focused != null && _ui.HitTest(_ui.GetScreenRect(Focused.GameObject).Center) == Focused) return;
        Focused = null;
        Gather();
        ShowRing();
    }

    /// <summary>Moves the focus to a button (a panel that opens may choose its first focus).</summary>
    public void Focus(Button? button) => Focused = button;

    private void ShowRing()
    {
        RingVisible = _candidates.Count > 0;
        if (Focused != null || _candidates.Count == 0) return;
        // Start on the biggest button: the screen's main action.
        Button? best = null;
        var bestArea = -1f;
        foreach (var b in _candidates)
        {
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

    private void Press(Button button)
    {
        Focused = button;
        _pressedByKey = button;
        _pressFrames = PressFrames;
        try { button.Click(); }
        catch (Exception e) { _world.ReportBehaviourError(button, e); }
    }

    /// <summary>The closest button whose centre lies that way, the sideways offset counting double.</summary>
    private Button? Nearest(Button from, Vector2 dir)
    {
        var origin = _ui.GetScreenRect(from.GameObject).Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == from) continue;
            var d = _ui.GetScreenRect(b.GameObject).Center - origin;
            var ahead = Vector2.Dot(d, dir);
            var aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Only what lies within 45° of the way asked: a button up and to the side is not "right".
            if (ahead <= 1f || aside > ahead) continue;
            var score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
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

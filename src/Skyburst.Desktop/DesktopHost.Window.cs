using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Skyburst.Engine.Hosting;

namespace Skyburst.Desktop;

// The window on the desktop: its size fits the usable area of the display it is on, frame
// included; full screen is a borderless window over that whole display; every change of place
// or size is settled until the window sits exactly where it was asked to (a window manager
// adding or removing the frame may place it by the old frame at first).
public sealed partial class DesktopHost
{
    private WindowPlacement _windowed;
    private float _scale = 1f;
    private WindowPlacement? _reported;
    private WindowSettler? _settler;
    private bool _fullScreen;

    /// <summary>Where the window is (its windowed place while full screen), to remember for the next launch.</summary>
    public WindowPlacement Placement => (IsFullScreenNow ? _windowed : CurrentWindowed()) with { FullScreen = IsFullScreenNow };

    private bool IsFullScreenNow => _fullScreen;

    /// <summary>The whole display the window is on, in desktop pixels.</summary>
    private ScreenArea DisplayBounds => DisplayOf(usable: false);

    /// <summary>The usable area of the window's display, with the frame the window manager gives the window.</summary>
    private ScreenArea UsableArea => DisplayOf(usable: true);

    private ScreenArea DisplayOf(bool usable)
    {
        try
        {
            var handle = Window.Handle;
            var display = Math.Max(0, Sdl.GetWindowDisplayIndex(handle));
            var found = usable ? Sdl.GetDisplayUsableBounds(display, out var r) : Sdl.GetDisplayBounds(display, out r);
            if (found == 0 && r.W > 0 && r.H > 0)
            {
                if (!usable) return new ScreenArea(r.X, r.Y, r.W, r.H);
                // While full screen or borderless the frame is gone; the windowed one is what a size must leave room for.
                if (Sdl.GetWindowBordersSize(handle, out var top, out var left, out var bottom, out var right) != 0 || IsFullScreenNow) (top, left, bottom, right) = _frame;
                else if (top + left + bottom + right > 0) _frame = (top, left, bottom, right);
                return new ScreenArea(r.X, r.Y, r.W, r.H, top, left, bottom, right);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new ScreenArea(0, 0, mode.Width, mode.Height);
    }

    // The last frame seen round the window, kept for when it has none (full screen).
    private (int Top, int Left, int Bottom, int Right) _frame;

    /// <summary>Whether a window at this scale, frame included, fits the usable area of its display.</summary>
    public bool Fits(float scale)
    {
        var (w, h) = WindowPlacement.SizeAt(scale);
        return UsableArea.Fits(w, h);
    }

    // The remembered place if it still fits the usable area, else centred at the largest
    // offered scale (up to the chosen one) that fits.
    private void PlaceWindow()
    {
        var area = UsableArea;
        _scale = WindowPlacement.LargestFitting(_options.Scale, _options.WindowScales, area);
        var (sw, sh) = WindowPlacement.SizeAt(_scale);
        _windowed = WindowPlacement.Restore(_options.Placement, area, sw, sh);
        MoveWindow(_windowed);
        if (_windowed.FullScreen || _options.FullScreen) FullScreen = true;
    }

    // Asks for a place and size and watches the window until it sits there.
    private void MoveWindow(WindowPlacement to)
    {
        _settler = new WindowSettler(to);
        _graphics.PreferredBackBufferWidth = to.Width;
        _graphics.PreferredBackBufferHeight = to.Height;
        _graphics.ApplyChanges();
        Window.Position = new Point(to.X, to.Y);
        _resizePending = true;
    }

    // Once a frame while a move is settling; a window that still does not fit once its frame is
    // known (the first launch under a window manager) comes down to a size that does.
    private void SettleWindow()
    {
        if (_options.ScreenshotPath != null) return;
        if (_settler is { Done: false } settler)
        {
            var at = CurrentWindowed();
            if (settler.Look(at.X, at.Y, at.Width, at.Height) is { } ask)
            {
                if (at.Width != ask.Width || at.Height != ask.Height)
                {
                    _graphics.PreferredBackBufferWidth = ask.Width;
                    _graphics.PreferredBackBufferHeight = ask.Height;
                    _graphics.ApplyChanges();
                    _resizePending = true;
                }
                Window.Position = new Point(ask.X, ask.Y);
            }
            if (!settler.Done || IsFullScreenNow) return;
            var area = UsableArea;
            if (!area.Holds(settler.Target) && !area.Fits(settler.Target.Width, settler.Target.Height))
                Scale = WindowPlacement.LargestFitting(_scale, _options.WindowScales, area);
        }
    }

    // Kept as it changes, so even a game that is killed opens where the player left it.
    private void ReportPlacement()
    {
        if (_options.ScreenshotPath != null || _options.PlacementChanged == null || _settler is { Done: false }) return;
        var now = Placement;
        if (now == _reported) return;
        _reported = now;
        _options.PlacementChanged(now);
    }

    private WindowPlacement CurrentWindowed()
    {
        var b = Window.ClientBounds;
        var p = Window.Position;
        return new WindowPlacement(p.X, p.Y, b.Width > 0 ? b.Width : _windowed.Width, b.Height > 0 ? b.Height : _windowed.Height, false);
    }

    public bool FullScreen
    {
        get => IsFullScreenNow;
        set
        {
            if (value == IsFullScreenNow || _options.ScreenshotPath != null) return;
            if (value)
            {
                // A window still settling is remembered where it was going, not where it passed.
                _windowed = _settler is { Done: false } s ? s.Target : CurrentWindowed();
                _fullScreen = true;
                var d = DisplayBounds;
                Window.IsBorderless = true;
                MoveWindow(new WindowPlacement(d.X, d.Y, d.Width, d.Height, false));
            }
            else
            {
                // Back to the size and place the window had, not the screen's size.
                _fullScreen = false;
                Window.IsBorderless = false;
                MoveWindow(_windowed);
            }
        }
    }

    public float Scale
    {
        get => _scale;
        set
        {
            if (!(value > 0) || _options.ScreenshotPath != null) return;
            var area = UsableArea;
            var (w, h) = WindowPlacement.SizeAt(value);
            if (!area.Fits(w, h)) return;
            _scale = value;
            var from = IsFullScreenNow ? _windowed : _settler is { Done: false } s ? s.Target : CurrentWindowed();
            // Keep the window's centre where it was, its frame inside the usable area.
            var x = Math.Clamp(from.X + (from.Width - w) / 2, area.X + area.Left, Math.Max(area.X + area.Left, area.X + area.Width - area.Right - w));
            var y = Math.Clamp(from.Y + (from.Height - h) / 2, area.Y + area.Top, Math.Max(area.Y + area.Top, area.Y + area.Height - area.Bottom - h));
            _windowed = new WindowPlacement(x, y, w, h, false);
            if (!IsFullScreenNow) MoveWindow(_windowed);
        }
    }
}

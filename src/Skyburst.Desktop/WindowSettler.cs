namespace Skyburst.Desktop;

/// <summary>
/// Brings the window's inside to an exact place and size. A window manager that has just
/// added or taken away the window's frame may still place it by the old frame (a move lands
/// the frame, not the inside, where asked); each look that finds the window off by some pixels
/// asks again by that much more, until it sits where wanted or the tries run out.
/// </summary>
internal sealed class WindowSettler
{
    /// <summary>Looks (one a frame) before giving up; a window manager answers within a few.</summary>
    public const int MaxLooks = 40;

    // Looks to wait after asking, for the window manager to answer.
    private const int Patience = 3;

    private readonly WindowPlacement _target;
    private (int X, int Y) _asked;
    private int _looks;
    private int _wait;

    public WindowSettler(WindowPlacement target)
    {
        _target = target;
        _asked = (target.X, target.Y);
        _wait = Patience;
    }

    public WindowPlacement Target => _target;

    /// <summary>Where to ask the window to go first.</summary>
    public (int X, int Y) FirstAsk => _asked;

    public bool Done { get; private set; }

    /// <summary>
    /// Looks at where the window is now; returns where to ask it to go (and at what size), or
    /// null to wait. Done once it sits at the target, or after <see cref="MaxLooks"/>.
    /// </summary>
    public (int X, int Y, int Width, int Height)? Look(int x, int y, int width, int height)
    {
        if (Done) return null;
        if (++_looks > MaxLooks)
        {
            Done = true;
            return null;
        }
        // Judged only once the window manager had time to answer the last ask.
        if (_wait > 0)
        {
            _wait--;
            return null;
        }
        if (x == _target.X && y == _target.Y && width == _target.Width && height == _target.Height)
        {
            Done = true;
            return null;
        }
        _wait = Patience;
        _asked = (_asked.X + _target.X - x, _asked.Y + _target.Y - y);
        return (_asked.X, _asked.Y, _target.Width, _target.Height);
    }
}

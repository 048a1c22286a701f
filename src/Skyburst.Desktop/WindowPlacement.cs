namespace Skyburst.Desktop;

/// <summary>
/// Where the window's inside sits on the desktop (its frame not included) and whether it fills
/// the screen. The windowed size and position are kept while full screen, so leaving full
/// screen puts the window back.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The window's size at a scale of the 540×960 game area.</summary>
    public static (int Width, int Height) SizeAt(float scale) =>
        ((int)MathF.Round(DefaultWidth * scale), (int)MathF.Round(DefaultHeight * scale));

    /// <summary>A window of the given size in the middle of the area, its frame on it where the area allows.</summary>
    public static WindowPlacement Centred(ScreenArea area, int width = DefaultWidth, int height = DefaultHeight)
    {
        var outerW = width + area.Left + area.Right;
        var outerH = height + area.Top + area.Bottom;
        return new(area.X + Math.Max(0, (area.Width - outerW) / 2) + area.Left, area.Y + Math.Max(0, (area.Height - outerH) / 2) + area.Top, width, height, false);
    }

    /// <summary>
    /// The placement to open with: the remembered one when its window, frame included, still lies
    /// wholly in the usable area, else a window of <paramref name="width"/>×<paramref name="height"/>
    /// centred (keeping the full-screen choice).
    /// </summary>
    public static WindowPlacement Restore(WindowPlacement? saved, ScreenArea area, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (saved is not { } s) return Centred(area, width, height);
        var fits = s.Width >= 100 && s.Height >= 100 && area.Holds(s);
        return fits ? s : Centred(area, width, height) with { FullScreen = s.FullScreen };
    }

    /// <summary>The largest of <paramref name="scales"/> no larger than <paramref name="wanted"/> whose window fits the area (the smallest if none does).</summary>
    public static float LargestFitting(float wanted, IReadOnlyList<float> scales, ScreenArea area)
    {
        var best = scales.Min();
        foreach (var s in scales)
        {
            var (w, h) = SizeAt(s);
            if (s <= wanted && s > best && area.Fits(w, h)) best = s;
        }
        return best;
    }
}

/// <summary>
/// The usable part of a display (without the panels a desktop keeps) in desktop pixels, and the
/// frame a window manager puts round a window (all zero without one).
/// </summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height, int Top = 0, int Left = 0, int Bottom = 0, int Right = 0)
{
    /// <summary>A window's inside of this size fits, frame included.</summary>
    public bool Fits(int width, int height) => width + Left + Right <= Width && height + Top + Bottom <= Height;

    /// <summary>The window, frame included, lies wholly in the area.</summary>
    public bool Holds(WindowPlacement p) =>
        p.X - Left >= X && p.Y - Top >= Y && p.X + p.Width + Right <= X + Width && p.Y + p.Height + Bottom <= Y + Height;
}

namespace Skyburst.Desktop;

/// <summary>
/// Where the window sits on the desktop and whether it fills the screen. The windowed size and
/// position are kept while full screen, so leaving full screen puts the window back.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The window's size at a scale of the 540×960 game area.</summary>
    public static (int Width, int Height) SizeAt(float scale) =>
        ((int)MathF.Round(DefaultWidth * scale), (int)MathF.Round(DefaultHeight * scale));

    /// <summary>540×960 in the middle of a display (on it, if the display is smaller).</summary>
    public static WindowPlacement Centred(int displayWidth, int displayHeight, int width = DefaultWidth, int height = DefaultHeight) =>
        new(Math.Max(0, (displayWidth - width) / 2), Math.Max(0, (displayHeight - height) / 2), width, height, false);

    /// <summary>
    /// The placement to open with: the remembered one when its window still lies wholly on the
    /// display, else 540×960 centred (keeping the full-screen choice).
    /// </summary>
    public static WindowPlacement Restore(WindowPlacement? saved, int displayWidth, int displayHeight)
    {
        if (saved is not { } s) return Centred(displayWidth, displayHeight);
        var fits = s.Width >= 100 && s.Height >= 100 && s.X >= 0 && s.Y >= 0
            && s.X + s.Width <= displayWidth && s.Y + s.Height <= displayHeight;
        return fits ? s : Centred(displayWidth, displayHeight) with { FullScreen = s.FullScreen };
    }
}

using System.Numerics;

namespace Skyburst.Desktop;

/// <summary>
/// Where the 9:16 game area sits inside a window of any size, and how window pixels map to
/// game-area pixels (origin bottom-left, y up, as the engine's input expects).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The largest 9:16 rectangle centred in a window; black bars fill the rest.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        // Compare in integers so 540×960 gives exactly the full window.
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round(h * (double)AspectWidth / AspectHeight));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(w * (double)AspectHeight / AspectWidth));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (top-left origin, y down) in game-area pixels (bottom-left origin, y up).</summary>
    public Vector2 WindowToGame(float windowX, float windowY) => new(windowX - X, Height - (windowY - Y));

    /// <summary>Whether a window point falls inside the game area.</summary>
    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;
}

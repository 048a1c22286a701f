namespace Skyburst.Engine.Hosting;

/// <summary>
/// Size of the render surface in pixels (the window's game area, after letterboxing), and the
/// room the window leaves around it: the bars left, above, right and below the game area.
/// </summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    /// <summary>The window's pixels beside the game area on each side; none without a window.</summary>
    public (int Left, int Top, int Right, int Bottom) Room { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void SetRoom(int left, int top, int right, int bottom) =>
        Room = (Math.Max(0, left), Math.Max(0, top), Math.Max(0, right), Math.Max(0, bottom));
}

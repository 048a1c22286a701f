namespace Skyburst.Engine.Hosting;

/// <summary>Size of the render surface in pixels (the window's game area, after letterboxing).</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

namespace Skyburst.Engine.Hosting;

/// <summary>The desktop window as the settings see it; headless runs and tests have none.</summary>
public interface IGameWindow
{
    /// <summary>Full screen (borderless, the display's size) or a window.</summary>
    bool FullScreen { get; set; }

    /// <summary>The window's size as a multiple of 540×960 (applies when windowed).</summary>
    float Scale { get; set; }

    /// <summary>Whether a window at <paramref name="scale"/>, frame included, fits the usable area of the display it is on.</summary>
    bool Fits(float scale);
}

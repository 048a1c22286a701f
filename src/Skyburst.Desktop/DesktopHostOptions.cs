namespace Skyburst.Desktop;

/// <summary>How the desktop window starts and whether it only takes a screenshot.</summary>
public sealed class DesktopHostOptions
{
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    public string Title { get; init; } = "Skyburst";

    /// <summary>The TTF/OTF file used for every text command.</summary>
    public required string FontPath { get; init; }

    /// <summary>When set, the host renders <see cref="ScreenshotFrames"/> frames, writes this PNG and exits.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrames { get; init; } = 60;

    /// <summary>Whether effects and music are synthesised and played (off: silent).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Whether the real mouse moves the pointer (off while the autopilot holds it).</summary>
    public bool ReadPointer { get; init; } = true;

    /// <summary>Whether losing the focus is told to the game (off for the autopilot: it plays on).</summary>
    public bool FollowFocus { get; init; } = true;

    /// <summary>The window's remembered place; checked against the display before use.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Told when the window has moved, been resized or switched full screen (checked about once a second).</summary>
    public Action<WindowPlacement>? PlacementChanged { get; init; }

    /// <summary>Open full screen (the windowed place is still kept for leaving it).</summary>
    public bool FullScreen { get; init; }

    /// <summary>The windowed size as a multiple of 540×960 when nothing fitting is remembered.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>The window scales the settings offer; a chosen one too big for the screen comes down to the largest that fits.</summary>
    public IReadOnlyList<float> WindowScales { get; init; } = [1f];

    /// <summary>Called once the window, graphics and sound are ready, before the first frame (load the scene here).</summary>
    public Action<Skyburst.Engine.Hosting.World>? Ready { get; init; }

    /// <summary>A script that plays a virtual game controller made in SDL (see <see cref="VirtualPad"/>): the pad path without a pad.</summary>
    public string? VirtualPadScript { get; init; }

    /// <summary>
    /// The player's frame rate, read every frame: frames per second, 0 for the display's vertical
    /// sync, negative for no limit. Unset: the display's vertical sync.
    /// </summary>
    public Func<int>? FrameRate { get; init; }

    /// <summary>
    /// The game speed, read every frame: the share of real time the world's clock runs (1, or
    /// less to play slower). The window then shows that share of its frames, each of the usual
    /// length, so a slow run plays exactly as a full-speed one. Unset: full speed. Screenshots
    /// keep their fixed frames.
    /// </summary>
    public Func<float>? GameSpeed { get; init; }

    /// <summary>Steps the world in place of one plain step per frame (a replay steps its recorded frames at its own pace).</summary>
    public Action<float>? Step { get; init; }
}

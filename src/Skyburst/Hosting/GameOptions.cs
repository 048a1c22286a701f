using Skyburst.Pilot;
namespace Skyburst.Hosting;

/// <summary>What the command line asked for. Unset values keep the game's defaults.</summary>
public sealed record GameOptions
{
    public bool Help { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>Write a PNG after <see cref="Frames"/> frames and exit.</summary>
    public string? Screenshot { get; init; }

    public int Frames { get; init; } = 60;

    /// <summary>The screenshot's window size in pixels (the game's own 540×960 unless given): a wider one shows what lies beside the picture.</summary>
    public (int Width, int Height) ScreenshotWindow { get; init; } = (540, 960);

    /// <summary>Scene to open instead of the default one.</summary>
    public string? Scene { get; init; }

    /// <summary>Save file instead of the one in the user's data folder.</summary>
    public string? SavePath { get; init; }

    public int? Seed { get; init; }

    /// <summary>Run without a window at fixed 1/60 s frames for <see cref="Seconds"/> game seconds.</summary>
    public bool Headless { get; init; }

    public float Seconds { get; init; } = 10f;

    /// <summary>The game plays itself (headless, or in the window).</summary>
    public bool Autopilot { get; init; }

    /// <summary>How the autopilot flies.</summary>
    public PilotStyle Pilot { get; init; }

    /// <summary>Hero index for a run started from the command line (applied by the run set-up).</summary>
    public int? Hero { get; init; }

    /// <summary>Difficulty 0..3 for a run started from the command line (applied by the run set-up).</summary>
    public int? Difficulty { get; init; }

    /// <summary>Weapon level 1..7 for a run started from the command line (screenshots of later guns).</summary>
    public int? Weapon { get; init; }

    /// <summary>Equipment 0..5 active in a run started from the command line.</summary>
    public int? Equip { get; init; }

    /// <summary>Wave a run started from the command line begins at (screenshots of bosses).</summary>
    public int? Wave { get; init; }

    /// <summary>How the desktop sponsor clip behaves (download time, clip length, failure); tests make it instant.</summary>
    public Skyburst.Engine.Adverts.AdSettings? AdSettings { get; init; }

    /// <summary>Scripted taps for screenshots: at a frame, press at a point given as fractions of the game area (0,0 top-left).</summary>
    public IReadOnlyList<(float X, float Y, int Frame)> Taps { get; init; } = [];

    /// <summary>Scripted key taps for screenshots: at a frame, tap a key (held for two frames).</summary>
    public IReadOnlyList<(Skyburst.Engine.Input.Key Key, int Frame, int Held)> KeyTaps { get; init; } = [];

    /// <summary>The language to show, "zh" or "en", over the one in the settings.</summary>
    public string? Language { get; init; }

    /// <summary>The settings file instead of the one in the user's config folder.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>The assists for this session only (<c>--assist</c>, repeatable), over the saved ones; null keeps the saved ones.</summary>
    public Settings.AssistOptions? Assists { get; init; }

    /// <summary>Play without sound.</summary>
    public bool Mute { get; init; }

    /// <summary>Write each run's recording here (and not into the player's replays folder).</summary>
    public string? Record { get; init; }

    /// <summary>Play this recording in the window.</summary>
    public string? Replay { get; init; }

    /// <summary>Re-simulate this recording headless and compare its checkpoints.</summary>
    public string? VerifyReplay { get; init; }

    /// <summary>
    /// A run driven by a script rather than a player (screenshots, taps, the autopilot, headless,
    /// a replay played or checked): it never touches the player's own save, log, settings or
    /// replays unless a path is given.
    /// </summary>
    public bool IsScripted => Headless || Screenshot != null || Taps.Count > 0 || KeyTaps.Count > 0 || Autopilot || Replay != null || VerifyReplay != null;
}

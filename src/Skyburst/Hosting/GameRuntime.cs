using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;

namespace Skyburst.Hosting;

/// <summary>A world ready to run, with what a host needs to show it.</summary>
public sealed class GameRuntime
{
    public required World World { get; init; }

    /// <summary>Records the runs of <see cref="World"/>, when they are recorded.</summary>
    public Replays.ReplayRecorder? Recorder { get; init; }

    /// <summary>Filled during each frame's render phase, in game-area pixels (top-left origin).</summary>
    public required DrawList DrawList { get; init; }

    public required SpriteAtlas Atlas { get; init; }

    /// <summary>What the command line asked for.</summary>
    public required GameOptions Options { get; init; }

    /// <summary>The scene opened at start-up.</summary>
    public required string StartScene { get; init; }

    /// <summary>The folder holding Data/ (templates, scenes, fonts).</summary>
    public required string DataRoot { get; init; }

    public string FontPath => FontPathIn(DataRoot);

    /// <summary>The shipped font inside a Data folder.</summary>
    public static string FontPathIn(string dataRoot) => Path.Combine(dataRoot, "Fonts", "SkyburstSans.otf");

    /// <summary>Where the save file lives (the store behind <see cref="World.Store"/>).</summary>
    public required string SavePath { get; init; }

    /// <summary>Asked before the window closes, when progress goes to a save file; none headless, for a screenshot or in memory.</summary>
    public CloseConsent? CloseConsent { get; init; }
}

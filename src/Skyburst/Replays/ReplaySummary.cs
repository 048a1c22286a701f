namespace Skyburst.Replays;

/// <summary>
/// One kept run as a list shows it, read cheaply (<see cref="Replay.ReadSummary"/>): when it began,
/// the hero and difficulty, how far it got (game seconds, wave, run crystals, deaths), whether it
/// was cut short, and whether this build can play it.
/// </summary>
public sealed record ReplaySummary(string Path, DateTime Recorded, int Hero, int Difficulty, double GameSeconds, int Wave, int Crystals, int Deaths,
    bool CutShort, bool Playable, string GameVersion)
{
    /// <summary>The run was flown with assists that change play (a slower speed, revive grace, invincible).</summary>
    public bool Assisted { get; init; }

    /// <summary>The play rules it was recorded under (<see cref="Replay.RulesVersion"/> when this build plays them).</summary>
    public int Rules { get; init; } = Replay.RulesVersion;
}

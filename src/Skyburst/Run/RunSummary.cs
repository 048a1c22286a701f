namespace Skyburst.Run;

/// <summary>
/// What a headless run reports. <see cref="FirstDeathSeconds"/> is the game time of the first
/// death, null when the ship never died. Everything but <see cref="WallSeconds"/> follows from the seed.
/// </summary>
public sealed record RunSummary(
    double GameSeconds,
    long Frames,
    double WallSeconds,
    int WavesReached,
    int Spawns,
    int PeakLiveObjects,
    int RunCrystals,
    int Deaths,
    double? FirstDeathSeconds = null);

namespace Skyburst.Run;

/// <summary>What a headless run reports. Everything but <see cref="WallSeconds"/> follows from the seed.</summary>
public sealed record RunSummary(
    double GameSeconds,
    long Frames,
    double WallSeconds,
    int WavesReached,
    int Spawns,
    int PeakLiveObjects,
    int RunCrystals,
    int Deaths,
    int PeakWeaponLevel,
    int BombsUsed,
    PickupCounts Pickups)
{
    /// <summary>Routine information lines (the advert controller's) kept off the terminal in this run.</summary>
    public int QuietLogLines { get; init; }
}

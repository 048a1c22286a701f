using Skyburst.Run;
namespace Skyburst.Pilot;

/// <summary>How the autopilot flies.</summary>
public enum PilotStyle
{
    /// <summary>Looks ahead, dodges, aims, collects and bombs like a player.</summary>
    Play,

    /// <summary>The first autopilot: sweeps from side to side low on the screen, blind to danger. Kept as the balance report's baseline.</summary>
    Sweep,
}

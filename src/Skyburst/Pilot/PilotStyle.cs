using Skyburst.Run;
namespace Skyburst.Pilot;

/// <summary>How the autopilot flies.</summary>
public enum PilotStyle
{
    /// <summary>Looks ahead, dodges, aims, collects and bombs like a player.</summary>
    Play,

    /// <summary>The first autopilot: sweeps from side to side low on the screen, blind to danger. Kept as the balance report's baseline.</summary>
    Sweep,

    /// <summary>
    /// Flies like someone on their first run: sees danger 0.3 s late, drags at half the pace,
    /// looks half a second ahead, never bombs and only picks up what lies on its way.
    /// </summary>
    Novice,

    /// <summary>
    /// Flies like a newcomer who has not yet learned to look: holds the button and drags the ship
    /// a unit left and right of where it started, at a hand's pace, and turns aside for nothing.
    /// </summary>
    Wiggle,
}

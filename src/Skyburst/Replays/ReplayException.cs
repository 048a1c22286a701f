namespace Skyburst.Replays;

/// <summary>Why a recording cannot be used, for a list to say in the player's language.</summary>
public enum ReplayProblem
{
    /// <summary>Nothing is at the path.</summary>
    Missing,

    /// <summary>A named pipe, a device, a socket, or a file of another kind: never opened, or not one of ours.</summary>
    NotARecording,

    Folder,

    /// <summary>Its bytes or values are not what the game writes.</summary>
    Damaged,

    /// <summary>Recorded under other play rules (another version of the game, or another build of this one).</summary>
    OtherRules,

    /// <summary>The run stopped before anything it could play was written.</summary>
    NothingToPlay,

    /// <summary>The system would not let it be read.</summary>
    Unreadable,
}

/// <summary>A recording that cannot be used: its file and why, in one sentence for the player, and the kind of problem.</summary>
public sealed class ReplayException(string message, ReplayProblem problem = ReplayProblem.Damaged) : Exception(message)
{
    public ReplayProblem Problem { get; } = problem;
}

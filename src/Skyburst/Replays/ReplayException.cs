namespace Skyburst.Replays;

/// <summary>A recording that cannot be used: its file and why, in one sentence for the player.</summary>
public sealed class ReplayException(string message) : Exception(message);

using System.Numerics;
using Skyburst.Engine.Input;

namespace Skyburst.Replays;

/// <summary>
/// One frame of a recording: the input as the host reported it (pointer level and place, keys
/// down, keys tapped between two frames without being held, the pad, window focus), the game
/// area's size in pixels (the pointer's units), the frame's time, and whether the autopilot
/// revived the ship just before it (the pilot's free revive is not an input, so the recording
/// carries it).
/// </summary>
public readonly record struct ReplayFrame(float Seconds, bool Held, Vector2 PointerAt, Key[] Keys, PadState Pad, bool Focused, bool PilotRevive, int Width, int Height)
{
    /// <summary>Keys pressed at this frame that it does not hold down (a tap quicker than a frame).</summary>
    public Key[] Taps { get; init; } = [];

    public bool SameKeys(ReplayFrame other) => Keys.AsSpan().SequenceEqual(other.Keys);
}

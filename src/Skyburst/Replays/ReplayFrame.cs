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

    /// <summary>The pointer went down and up within this frame (a quick click, a touchpad's tap).</summary>
    public bool Clicked { get; init; }

    /// <summary>Pad buttons pressed at this frame that the levels do not show (struck again while down).</summary>
    public PadButtons PadTaps { get; init; }

    /// <summary>Whether the frame holds a press the levels do not show.</summary>
    public bool HasTaps => Taps.Length > 0 || Clicked || PadTaps != PadButtons.None;

    public bool SameKeys(ReplayFrame other) => Keys.AsSpan().SequenceEqual(other.Keys);
}

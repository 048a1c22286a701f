using System.Numerics;
using Skyburst.Engine.Input;

namespace Skyburst.Replays;

/// <summary>
/// One frame of a recording: the input as the host reported it (pointer level and place, keys
/// down, the pad, window focus), the game area's size in pixels (the pointer's units), the
/// frame's time, and whether the autopilot revived the ship
/// just before it (the pilot's free revive is not an input, so the recording carries it).
/// The levels alone cannot show a press released within its frame, nor a key or pad button
/// pressed again while it counted as down: <see cref="Clicked"/> (the pointer went down and
/// up in this frame), <see cref="Repressed"/> and <see cref="PadRepressed"/> keep those.
/// </summary>
public readonly record struct ReplayFrame(float Seconds, bool Held, Vector2 PointerAt, Key[] Keys, PadState Pad, bool Focused, bool PilotRevive, int Width, int Height,
    bool Clicked = false, Key[]? Repressed = null, PadButtons PadRepressed = PadButtons.None)
{
    public bool SameKeys(ReplayFrame other) => Keys.AsSpan().SequenceEqual(other.Keys);

    /// <summary>Whether the frame holds a press the levels do not show.</summary>
    public bool HasPresses => Clicked || Repressed is { Length: > 0 } || PadRepressed != PadButtons.None;
}

using System.Numerics;
using Skyburst.Engine.Maths;

namespace Skyburst.Pilot;

/// <summary>
/// The drag flown by <see cref="PilotStyle.Wiggle"/>: a newcomer who holds the button and rubs the
/// ship left and right about where it started, at a hand's pace, looking at nothing.
/// </summary>
public static class WiggleSteering
{
    /// <summary>How far either side of where the ship started the hand drags it, in world units.</summary>
    public const float HalfWidth = 1f;

    /// <summary>Seconds of one drag to the left, to the right and back.</summary>
    public const float Period = 2f;

    /// <summary>Fastest the hand moves the ship, in world units per second (a little above the sway's own top speed).</summary>
    public const float MaxSpeed = 3.5f;

    /// <summary>Where the hand wants the ship <paramref name="seconds"/> into the drag begun at <paramref name="origin"/>.</summary>
    public static Vector2 Target(Vector2 origin, float seconds) =>
        origin + new Vector2(HalfWidth * PortableMath.Sin(seconds * MathF.Tau / Period), 0f);
}

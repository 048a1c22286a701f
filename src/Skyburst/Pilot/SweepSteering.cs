using System.Numerics;
using Skyburst.Engine.Maths;
using Skyburst.Run;

namespace Skyburst.Pilot;

/// <summary>The sweep flown by <see cref="PilotStyle.Sweep"/>: side to side across the lower screen, weaving a little.</summary>
public static class SweepSteering
{
    /// <summary>Seconds of one sweep across the screen and back.</summary>
    public const float SweepPeriod = 4f;

    /// <summary>Half the width of the sweep, in world units: the ship stays clear of the screen edges.</summary>
    public const float SweepHalfWidth = 2.2f;

    /// <summary>Height the ship flies at, in world units, and how far it weaves up and down.</summary>
    public const float CruiseY = -2f;
    public const float WeaveY = 0.35f;

    /// <summary>Fastest the sweep moves the ship, in world units per second.</summary>
    public const float MaxSpeed = 6f;

    /// <summary>Where the sweep wants the ship at a frame.</summary>
    public static Vector2 Target(long frame)
    {
        var t = (float)(frame * HeadlessRun.FrameSeconds);
        var phase = t % SweepPeriod / SweepPeriod;
        var tri = phase < 0.5f ? phase * 4f - 1f : 3f - phase * 4f;
        return new Vector2(SweepHalfWidth * tri, CruiseY + WeaveY * PortableMath.Sin(t * MathF.Tau / 7f));
    }
}

using System.Numerics;

namespace Skyburst.Pilot;

/// <summary>
/// How a hand drags the ship towards the planner's spot: it speeds up and slows down instead of
/// jumping to full speed and stopping dead, comes to rest once it is close, and stays at rest
/// until the spot has moved a clear way off. When the ship is in danger it moves as fast as a
/// startled hand can, so a dodge is not lost to the easing.
/// </summary>
public sealed class FingerSteering
{
    /// <summary>How quickly a calm hand gains or sheds speed, world units per second squared.</summary>
    public const float CalmAcceleration = 40f;

    /// <summary>How quickly a hand snatches the ship out of danger.</summary>
    public const float StartledAcceleration = 600f;

    /// <summary>Within this of its spot a calm hand stops and rests.</summary>
    public const float ArriveRadius = 0.06f;

    /// <summary>A resting hand moves again only once its spot is this far off (or danger comes).</summary>
    public const float RestRadius = 0.3f;

    private Vector2 _velocity;

    /// <summary>The hand is still and waits for its spot to move a clear way off.</summary>
    public bool Resting { get; private set; } = true;

    /// <summary>The hand's speed now, world units per second.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>The hand lets go: the next drag starts from rest.</summary>
    public void Stop()
    {
        _velocity = Vector2.Zero;
        Resting = true;
    }

    /// <summary>How far to move the ship this frame, towards <paramref name="spot"/> at no more than <paramref name="maxSpeed"/>.</summary>
    public Vector2 Step(Vector2 ship, Vector2 spot, bool danger, float maxSpeed, float seconds)
    {
        var way = spot - ship;
        var distance = way.Length();
        if (danger || distance >= RestRadius) Resting = false;
        else if (distance < ArriveRadius && _velocity.Length() < maxSpeed * 0.25f) Resting = true;
        if (Resting)
        {
            way = Vector2.Zero;
            distance = 0f;
        }

        var accel = danger ? StartledAcceleration : CalmAcceleration;
        // The fastest speed from which the hand, shedding accel × seconds a frame, still stops at
        // the spot (v²/2a + v·seconds/2 = distance), and never past it in one frame.
        var shed = accel * seconds * 0.5f;
        var stopping = MathF.Sqrt(shed * shed + 2f * accel * distance) - shed;
        var wanted = distance > 1e-5f ? way / distance * MathF.Min(maxSpeed, MathF.Min(stopping, distance / seconds)) : Vector2.Zero;
        var change = wanted - _velocity;
        var most = accel * seconds;
        if (change.Length() > most) change = Vector2.Normalize(change) * most;
        _velocity += change;
        if (_velocity.Length() > maxSpeed) _velocity = Vector2.Normalize(_velocity) * maxSpeed;
        return _velocity * seconds;
    }
}

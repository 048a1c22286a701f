namespace Skyburst.Engine.Time;

/// <summary>Source of the engine's millisecond tick count. Never the wall clock in tests.</summary>
public interface IEngineClock
{
    /// <summary>Milliseconds since the world started.</summary>
    long Milliseconds { get; }

    /// <summary>Advanced by the frame loop with each frame's real duration.</summary>
    void Advance(float seconds);
}

namespace Skyburst.Engine.Time;

/// <summary>A clock that moves only when frames are stepped: the same run gives the same ticks.</summary>
public sealed class SteppedClock : IEngineClock
{
    private double _seconds;

    public long Milliseconds => (long)(_seconds * 1000.0);

    public void Advance(float seconds) => _seconds += seconds;
}

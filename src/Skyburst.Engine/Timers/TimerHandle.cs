/*
 * Carries one timer's settings and elapsed time for the scheduler; cancelling only sets a flag,
 * which the scheduler checks before each call and uses to drop the timer.
 */
namespace Skyburst.Engine.Timers;

/// <summary>A scheduled callback; cancel it to stop it.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(float period, bool repeat, Action callback)
    {
        Period = period;
        Repeat = repeat;
        Callback = callback;
    }

    public float Period { get; }
    public bool Repeat { get; }
    internal Action Callback { get; }
    internal float Elapsed;

    public bool Cancelled { get; private set; }

    public void Cancel() => Cancelled = true;
}

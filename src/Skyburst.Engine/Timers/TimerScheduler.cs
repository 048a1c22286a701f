namespace Skyburst.Engine.Timers;

/// <summary>
/// Calls back once or repeatedly after a duration of scaled game time. Timers are owned by the
/// scene, not by an object: they fire even when the object that made them is inactive, and a
/// scene load ends them all.
/// </summary>
public sealed class TimerScheduler
{
    /// <summary>
    /// Seconds a timer may fall short and still be due: frame times summed in floats come out a
    /// hair under round numbers (60 frames of 1/60 s make less than 1 s), which would cost a frame.
    /// </summary>
    internal const float Tolerance = 1e-5f;

    private readonly List<TimerHandle> _timers = new();
    private readonly List<TimerHandle> _added = new();

    public int Count => _timers.Count + _added.Count;

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="seconds"/> from now.</summary>
    public TimerHandle Once(float seconds, Action callback) => Add(new TimerHandle(seconds, false, callback));

    /// <summary>Calls <paramref name="callback"/> every <paramref name="period"/> seconds, the first time one period from now.</summary>
    public TimerHandle Every(float period, Action callback)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period), "a looping timer needs a positive period");
        return Add(new TimerHandle(period, true, callback));
    }

    private TimerHandle Add(TimerHandle t)
    {
        _added.Add(t);
        return t;
    }

    internal void Tick(float scaledDelta)
    {
        if (_added.Count > 0)
        {
            _timers.AddRange(_added);
            _added.Clear();
        }
        if (scaledDelta <= 0 || _timers.Count == 0) return;
        var removed = false;
        for (var i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t.Cancelled) { removed = true; continue; }
            t.Elapsed += scaledDelta;
            if (t.Repeat)
            {
                // A long frame can owe several calls; pay them all so counts stay exact.
                while (t.Elapsed >= t.Period - Tolerance && !t.Cancelled)
                {
                    t.Elapsed -= t.Period;
                    Invoke(t);
                }
                if (t.Cancelled) removed = true;
            }
            else if (t.Elapsed >= t.Period - Tolerance)
            {
                t.Cancel();
                removed = true;
                Invoke(t);
            }
        }
        if (removed) _timers.RemoveAll(static t => t.Cancelled);
    }

    /// <summary>Where a failing callback is reported; a failure never stops the other timers or the frame.</summary>
    public Action<Exception>? OnError { get; set; }

    private void Invoke(TimerHandle t)
    {
        try { t.Callback(); }
        catch (Exception e) when (OnError != null) { OnError(e); }
    }

    internal void Clear()
    {
        foreach (var t in _timers) t.Cancel();
        foreach (var t in _added) t.Cancel();
        _timers.Clear();
        _added.Clear();
    }
}

namespace Skyburst.Engine.Time;

/// <summary>
/// Frame timing. <see cref="TimeScale"/> is the pause switch: at 0 the scaled delta, the fixed
/// steps, timers and game-time tweens all stand still while unscaled time goes on.
/// </summary>
public sealed class FrameTime
{
    private readonly IEngineClock _clock;
    private float _fixedAccumulator;
    private float _timeScale = 1f;

    internal FrameTime(IEngineClock? clock) => _clock = clock ?? new SteppedClock();

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest real frame taken into account; a stall beyond it is dropped, not replayed.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one frame.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameDelta;

    /// <summary>Scaled seconds of this frame, even inside a fixed step.</summary>
    public float ScaledFrameDelta { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double GameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Milliseconds of the engine clock (what the game seeds per-object dice from).</summary>
    public long TickCount => _clock.Milliseconds;

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        var dt = MathF.Min(realSeconds, MaximumDeltaTime);
        _clock.Advance(realSeconds);
        UnscaledDeltaTime = dt;
        ScaledFrameDelta = dt * _timeScale;
        UnscaledTime += dt;
        GameTime += ScaledFrameDelta;
        FrameCount++;
        _fixedAccumulator += ScaledFrameDelta;
    }

    /// <summary>Drops the part of a fixed step carried over from earlier frames, so the next fixed step falls as at start-up.</summary>
    public void ResetFixedPhase() => _fixedAccumulator = 0;

    internal int TakeFixedSteps()
    {
        var steps = 0;
        // A small tolerance keeps 50 steps in one second at 60 fps despite float rounding.
        while (_fixedAccumulator >= FixedDeltaTime - 1e-6f && steps < MaximumFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaximumFixedStepsPerFrame && _fixedAccumulator > FixedDeltaTime) _fixedAccumulator = 0;
        return steps;
    }
}

using Skyburst.Engine.Hosting;
using Skyburst.Run;

namespace Skyburst.Replays;

/// <summary>
/// Watches a run from the start of each frame: takes a checkpoint of the state the last frame
/// left whenever another 5 s of game time have passed since the run's scene loaded, and counts
/// deaths. The recorder and the verifier share it, so both take the same checkpoints.
/// </summary>
public sealed class CheckpointClock
{
    private double _start;
    private double _next;
    private bool _wasDead;

    /// <summary>Frames stepped since the run's scene loaded.</summary>
    public long Frames { get; private set; }

    public int Deaths { get; private set; }

    /// <summary>The run's scene has just loaded: the clock starts at zero.</summary>
    public void Start(World world)
    {
        _start = world.Time.GameTime;
        _next = Checkpoint.Every;
        _wasDead = false;
        Frames = 0;
        Deaths = 0;
    }

    /// <summary>Called at the start of each frame of the run; a checkpoint when one is due.</summary>
    public Checkpoint? Tick(World world)
    {
        Checkpoint? due = null;
        if (Frames > 0)
        {
            var seconds = Since(world) - world.Time.ScaledFrameDelta;
            if (seconds >= _next - 1e-9)
            {
                due = Checkpoint.Take(world, Frames, Math.Round(seconds, 6));
                _next += Checkpoint.Every;
            }
            var dead = GameManager._instance is { isDie: true };
            if (dead && !_wasDead) Deaths++;
            _wasDead = dead;
        }
        Frames++;
        return due;
    }

    /// <summary>The state after the last frame stepped, read between frames.</summary>
    public Checkpoint End(World world) => EndAt(world, Since(world));

    /// <summary>The same, read at the start of a frame that is not the run's (its time already counted on the clock).</summary>
    public Checkpoint EndBeforeFrame(World world) => EndAt(world, Since(world) - world.Time.ScaledFrameDelta);

    private Checkpoint EndAt(World world, double seconds)
    {
        if (GameManager._instance is { isDie: true } && !_wasDead) Deaths++;
        _wasDead = true;
        return Checkpoint.Take(world, Frames, Math.Round(seconds, 6));
    }

    private double Since(World world) => world.Time.GameTime - _start;
}

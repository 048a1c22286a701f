using Skyburst.Engine.Hosting;
using Skyburst.Settings;

namespace Skyburst.Replays;

/// <summary>
/// The recording of a run the player took over from a replay: the replay's set-up and its frames
/// up to the take-over, then the player's, with a checkpoint wherever the replaying world took
/// one; the practice mark goes in as an assists change at the first frame the player flew, so
/// the file verifies from the start like any other. Written as the run goes, as a recorder writes.
/// </summary>
public sealed class TakeOverRecording
{
    private readonly World _world;
    private readonly ReplayFeed _feed;
    private readonly Replay _run;
    private readonly Action<string>? _finished;
    private ReplayWriter? _writer;
    private int _checkpoints;
    private int _written;
    private AssistOptions _assists;
    private bool _ended;

    /// <param name="world">the world the replay has reached the take-over in.</param>
    /// <param name="path">where the recording goes, or null to keep none.</param>
    /// <param name="yours">the assists the player chose (game speed and the rest): the run is flown with them, as practice.</param>
    public TakeOverRecording(World world, Replay original, ReplayFeed feed, string? path, DateTime now, AssistOptions yours, Action<string>? finished = null)
    {
        _world = world;
        _feed = feed;
        _finished = finished;
        _run = new Replay
        {
            Recorded = now,
            Seed = original.Seed,
            Hero = original.Hero,
            Difficulty = original.Difficulty,
            Equip = original.Equip,
            Weapon = original.Weapon,
            Attack = original.Attack,
            ReliveCount = original.ReliveCount,
            Bindings = original.Bindings,
            ReducedEffects = original.ReducedEffects,
            Language = original.Language,
            TimeScale = original.TimeScale,
            StartInput = original.StartInput,
            StartWave = original.StartWave,
        };
        var taken = TakenAt = feed.Position;
        _run.Frames.AddRange(original.Frames.Take(taken));
        _run.Assists.AddRange(original.Assists.Where(a => a.Frame < taken));
        using (world.Enter())
        {
            _assists = yours with { Practice = true };
            PlayerSettings.Shared.UseAssistsForSession(_assists);
        }
        _run.Assists.Add(new AssistChange(taken, _assists));
        if (path != null) Try(() => _writer = ReplayWriter.Begin(path, _run));
        foreach (var change in _run.Assists) Try(() => _writer?.Assists(change));
        WriteCheckpoints();
    }

    /// <summary>The player flies from here: frames before it are the replay's.</summary>
    public int TakenAt { get; private set; }

    /// <summary>What has been recorded so far (the whole run once <see cref="Finish"/> has run).</summary>
    public Replay Run => _run;

    /// <summary>The player's frame, before the world steps it: the world gets it as a replay's frame.</summary>
    public void Add(ReplayFrame frame)
    {
        NoteAssists();
        _feed.Feed(frame);
        _run.Frames.Add(frame);
    }

    /// <summary>After the world has stepped: the checkpoints it took go to the file.</summary>
    public void Stepped() => WriteCheckpoints();

    /// <summary>The run has ended (its scene was left, or the window closes): the end goes in and the file is closed.</summary>
    public void Finish()
    {
        if (_ended) return;
        _ended = true;
        using (_world.Enter()) _feed.CompareEnd();
        WriteCheckpoints();
        _run.Final = _feed.TakenEnd;
        _run.Deaths = _feed.TakenDeaths;
        var writer = _writer;
        _writer = null;
        if (writer == null) return;
        Try(() => writer.End(_run.Frames.GetRange(_written, _run.Frames.Count - _written), _run.Final, _run.Deaths));
        writer.Dispose();
        if (writer.Written) _finished?.Invoke(writer.Path);
    }

    // The settings panel may change the assists in the run; each change is kept, practice stays on.
    private void NoteAssists()
    {
        using var scope = _world.Enter();
        var settings = PlayerSettings.Shared;
        var now = settings.ChosenAssists;
        if (!now.Practice) settings.UseAssistsForSession(now = now with { Practice = true });
        if (now == _assists || _run.Assists.Count >= AssistChange.MaxChanges) return;
        _assists = now;
        var change = new AssistChange(_run.Frames.Count, now);
        _run.Assists.Add(change);
        Try(() => _writer?.Assists(change));
    }

    private void WriteCheckpoints()
    {
        var taken = _feed.Taken;
        for (; _checkpoints < taken.Count; _checkpoints++)
        {
            var cp = taken[_checkpoints];
            _run.Checkpoints.Add(cp);
            var to = (int)Math.Clamp(cp.Frame, _written, _run.Frames.Count);
            var frames = _run.Frames.GetRange(_written, to - _written);
            Try(() => _writer?.Chunk(frames, cp, _feed.Deaths));
            _written = to;
        }
    }

    // A recording that cannot be written is reported once and dropped; the run goes on.
    private void Try(Action write)
    {
        if (ReplayWriter.Try(_world.Log, write)) return;
        _writer?.Dispose();
        _writer = null;
    }
}

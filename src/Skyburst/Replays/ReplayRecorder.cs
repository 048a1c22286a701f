using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Replays;

/// <summary>
/// Records every run of a world: when the run scene loads it notes how the run was set up and
/// what was held, fixes the random numbers to the run's seed (and the rest of
/// <see cref="ReplayStart.Prepare"/>), then stores each frame's input as the host reported it
/// and writes a block at every checkpoint. A run ends when its scene is left (the end is taken
/// before the scene is torn down) or the host finishes.
/// </summary>
public sealed class ReplayRecorder : IRunRecorder
{
    private readonly World _world;
    private readonly int _firstSeed;
    private readonly CheckpointClock _clock = new();
    private readonly List<ReplayFrame> _pending = new();
    private readonly ReplayFrameCapture _capture = new();
    private Replay? _replay;
    private ReplayWriter? _writer;
    private long _frames;
    private bool _firstRun = true;
    private bool _pilotRevive;
    private Settings.AssistOptions _assists = Settings.AssistOptions.None;

    /// <param name="firstSeed">the first run's seed (the world's own, so a headless run is the same recorded or not); later runs draw theirs.</param>
    public ReplayRecorder(World world, int firstSeed)
    {
        _world = world;
        _firstSeed = firstSeed;
        world.Scenes.Loading += SceneLoading;
        world.Scenes.Leaving += scene =>
        {
            if (scene == "Game") Finish();
        };
        world.FrameStarting += Frame;
    }

    /// <summary>The pilot flying the runs, if any (recorded so a replay revives the ship as it did).</summary>
    public PilotStyle? Pilot { get; set; }

    /// <summary>While true, frames go unrecorded and a run that starts is not recorded (the menu's show runs).</summary>
    public Func<bool>? Skip { get; set; }

    /// <summary>
    /// True once play has stopped for good (the game is closing and asks the player first): the
    /// run's recording ends with the state the last frame left, and nothing after it is recorded.
    /// </summary>
    public Func<bool>? PlayHeld { get; set; }

    /// <summary>Where a run's recording is written, chosen as the run begins.</summary>
    public Func<Replay, string>? PathFor { get; set; }

    /// <summary>Told of each recording once its run has ended (or been cut at the frame ceiling).</summary>
    public Action<string>? Finished { get; set; }

    /// <summary>The real time a run begins at.</summary>
    public Func<DateTime> Now { get; set; } = ReplayShelf.Now;

    /// <summary>The set-up and checkpoints of the recording in progress (its frames go to the file).</summary>
    public Replay? Current => _replay;

    /// <summary>The autopilot revived the ship before the coming frame.</summary>
    public void MarkPilotRevive() => _pilotRevive = true;

    /// <summary>Ends the run in progress and writes its end.</summary>
    public void Finish()
    {
        if (_replay == null) return;
        // A host finishes between frames, outside the world: the end is read inside it.
        using var scope = _world.Enter();
        _replay.Final = _clock.End(_world);
        _replay.Deaths = _clock.Deaths;
        Close(_replay.Final);
    }

    /// <summary>Closes the file: with the run's end, or (null) cut at its last checkpoint.</summary>
    private void Close(Checkpoint? final)
    {
        var writer = _writer;
        _replay = null;
        _writer = null;
        if (writer == null) return;
        var path = writer.Path;
        if (final is { } end && _frames > 0) Try(() => writer.End(_pending, end, _clock.Deaths));
        writer.Dispose();
        _pending.Clear();
        if (writer.Written) Finished?.Invoke(path);
    }

    private void SceneLoading(string scene)
    {
        if (scene != "Game") return;
        if (Skip?.Invoke() == true) return;
        var seed = _firstRun ? _firstSeed : (int)_world.Random.NextUInt();
        _firstRun = false;
        var start = _world.Input.Levels();
        var timeScale = _world.Time.TimeScale;
        ReplayStart.Prepare(_world, seed);
        _replay = new Replay
        {
            Recorded = Now(),
            Seed = seed,
            Hero = Config.index,
            Difficulty = Config.LevelHard,
            Equip = Config.equipIndex,
            Weapon = Config.state,
            Attack = Config.attack,
            ReliveCount = Config.reliveCount,
            Pilot = Pilot,
            StartWave = Config.startWave,
            Bindings = Enum.GetValues<InputAction>().Select(a => _world.Input.Bindings[a]).ToArray(),
            ReducedEffects = Settings.PlayerSettings.ReducedEffects,
            Language = Engine.UI.Lang.Language,
            TimeScale = timeScale,
            StartInput = start,
        };
        _capture.Reset(start.Keys, start.Pad.Buttons);
        _assists = Settings.AssistOptions.None;
        _frames = 0;
        _pending.Clear();
        _clock.Start(_world);
        var replay = _replay;
        Try(() =>
        {
            if (PathFor?.Invoke(replay) is { } path) _writer = ReplayWriter.Begin(path, replay);
        });
    }

    private void Frame(World world)
    {
        if (_replay == null) return;
        if (PlayHeld?.Invoke() == true)
        {
            _replay.Final = _clock.EndBeforeFrame(world);
            _replay.Deaths = _clock.Deaths;
            Close(_replay.Final);
            return;
        }
        if (_clock.Tick(world) is { } checkpoint)
        {
            _replay.Checkpoints.Add(checkpoint);
            var frames = _pending;
            Try(() => _writer?.Chunk(frames, checkpoint, _clock.Deaths));
            _pending.Clear();
        }
        if (_frames >= ReplayBlocks.MaxFrames)
        {
            // The file's ceiling: the recording keeps what it has, up to its last checkpoint.
            world.Log.Error($"the run's recording stops at {ReplayBlocks.MaxFrames} frames, the most a recording holds");
            Close(null);
            return;
        }
        NoteAssists();
        _pending.Add(_capture.Take(world.Input, world.Time.UnscaledDeltaTime, _pilotRevive, world.Screen.Width, world.Screen.Height));
        _frames++;
        _pilotRevive = false;
    }

    // The assists this frame is flown with (a run starts without), written when they change.
    private void NoteAssists()
    {
        var now = Settings.PlayerSettings.Shared.ChosenAssists;
        if (now == _assists || _replay == null) return;
        _assists = now;
        if (_replay.Assists.Count >= AssistChange.MaxChanges) return;
        var change = new AssistChange(_frames, now);
        _replay.Assists.Add(change);
        Try(() => _writer?.Assists(change));
    }

    // A recording that cannot be written is reported once and dropped; the run goes on.
    private void Try(Action write)
    {
        if (ReplayWriter.Try(_world.Log, write)) return;
        _writer?.Dispose();
        _writer = null;
    }
}

using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Replays;

/// <summary>
/// Records every run of a world: when the run scene loads it fixes the random numbers to the
/// run's seed and the fixed-step phase, notes how the run was set up, then stores each frame's
/// input as the host reported it, with checkpoints. A run ends when another scene loads or the
/// host finishes; its recording then goes to <see cref="Saving"/>.
/// </summary>
public sealed class ReplayRecorder : IRunRecorder
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly World _world;
    private readonly int _firstSeed;
    private readonly CheckpointClock _clock = new();
    private readonly List<Key> _keys = new();
    private Replay? _replay;
    private bool _firstRun = true;
    private bool _pilotRevive;

    /// <param name="firstSeed">the first run's seed (the world's own, so a headless run is the same recorded or not); later runs draw theirs.</param>
    public ReplayRecorder(World world, int firstSeed)
    {
        _world = world;
        _firstSeed = firstSeed;
        world.Scenes.Loading += SceneLoading;
        world.FrameStarting += Frame;
    }

    /// <summary>The pilot flying the runs, if any (recorded so a replay revives the ship as it did).</summary>
    public PilotStyle? Pilot { get; set; }

    /// <summary>While true, frames go unrecorded and a run that starts is not recorded (the menu's show runs).</summary>
    public Func<bool>? Skip { get; set; }

    /// <summary>Where each finished recording goes.</summary>
    public Action<Replay>? Saving { get; set; }

    /// <summary>The recording in progress.</summary>
    public Replay? Current => _replay;

    /// <summary>The autopilot revived the ship before the coming frame.</summary>
    public void MarkPilotRevive() => _pilotRevive = true;

    /// <summary>Ends the run in progress and hands its recording over.</summary>
    public void Finish()
    {
        if (_replay == null) return;
        _replay.Final = _clock.End(_world);
        _replay.Deaths = _clock.Deaths;
        var done = _replay;
        _replay = null;
        if (done.Frames.Count > 0) Saving?.Invoke(done);
    }

    private void SceneLoading(string scene)
    {
        Finish();
        if (scene != "Game") return;
        if (Skip?.Invoke() == true) return;
        var seed = _firstRun ? _firstSeed : (int)_world.Random.NextUInt();
        _firstRun = false;
        ReplayStart.Prepare(_world, seed);
        _replay = new Replay
        {
            Seed = seed,
            Hero = Config.index,
            Difficulty = Config.LevelHard,
            Equip = Config.equipIndex,
            Weapon = Config.state,
            Attack = Config.attack,
            Pilot = Pilot,
            Bindings = Enum.GetValues<InputAction>().Select(a => _world.Input.Bindings[a]).ToArray(),
            ReducedEffects = Settings.PlayerSettings.ReducedEffects,
        };
        _clock.Start(_world);
    }

    private void Frame(World world)
    {
        if (_replay == null) return;
        if (_clock.Tick(world) is { } checkpoint) _replay.Checkpoints.Add(checkpoint);
        var input = world.Input;
        _keys.Clear();
        foreach (var k in AllKeys)
            if (input.KeyHeld(k) || input.KeyPressed(k)) _keys.Add(k);
        var last = _replay.Frames.Count > 0 ? _replay.Frames[^1] : default;
        var keys = last.Keys != null && last.Keys.AsSpan().SequenceEqual(_keys.ToArray()) ? last.Keys : _keys.ToArray();
        // Presses the levels cannot show: a key or pad button pressed again while it was down
        // in the frame before, a click begun and ended within the frame.
        Key[]? repressed = null;
        if (last.Keys != null)
            foreach (var k in last.Keys)
                if (input.KeyPressed(k)) repressed = [.. repressed ?? [], k];
        _replay.Frames.Add(new ReplayFrame(world.Time.UnscaledDeltaTime, input.PointerHeld, input.PointerPosition, keys, input.Pad, input.Focused, _pilotRevive,
            world.Screen.Width, world.Screen.Height, input.PointerDown && input.PointerUp, repressed, input.PadPressedButtons & last.Pad.Buttons));
        _pilotRevive = false;
    }
}

using System.Globalization;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Replays;

/// <summary>
/// Plays a recording into a world: fixes the seed and step phase when the run scene loads, feeds
/// each frame's input the way the host did, revives the ship where the autopilot did, and
/// compares every checkpoint with the recorded one. The first difference is kept.
/// </summary>
public sealed class ReplayFeed
{
    private readonly World _world;
    private readonly Replay _replay;
    private readonly CheckpointClock _clock = new();
    private int _checkpoint;
    private bool _started;
    private Key[] _keysDown;
    private double _loadedAt = double.NaN;
    private int _assistChange;

    public ReplayFeed(World world, Replay replay)
    {
        _world = world;
        _replay = replay;
        _keysDown = replay.StartInput.Keys;
        world.Scenes.Loading += scene =>
        {
            if (scene != "Game" || _started) return;
            _started = true;
            ReplayStart.Prepare(world, replay.Seed);
            ReplayStart.ApplyStart(world, replay);
            _clock.Start(world);
            _loadedAt = world.Time.GameTime;
        };
        // The recorded run ended as its scene was left: the end is compared at the same moment.
        world.Scenes.Leaving += scene =>
        {
            if (scene != "Game" || !_started || Ended) return;
            CompareEnd();
        };
        world.FrameStarting += Compare;
    }

    /// <summary>
    /// Headless, the game area takes the recorded size; in a window it keeps the window's, and
    /// the recorded pointer is scaled to it.
    /// </summary>
    public bool ResizeScreen { get; init; } = true;

    /// <summary>Frames in the recording.</summary>
    public int Length => _replay.Frames.Count;

    /// <summary>Frames fed so far.</summary>
    public int Position { get; private set; }

    public bool Done => Ended || Position >= _replay.Frames.Count;

    /// <summary>The end has been compared (the run's scene was left, or the frames ran out).</summary>
    public bool Ended { get; private set; }

    /// <summary>Game seconds played since the run's scene loaded (the clock the checkpoints keep).</summary>
    public double GameSeconds => double.IsNaN(_loadedAt) ? 0 : _world.Time.GameTime - _loadedAt;

    /// <summary>Checkpoints compared and found equal so far.</summary>
    public int Matched { get; private set; }

    /// <summary>Every checkpoint this replay has taken, matching or not.</summary>
    public List<Checkpoint> Taken { get; } = new();

    /// <summary>The end this replay came to, and its deaths (once <see cref="Ended"/>).</summary>
    public Checkpoint TakenEnd { get; private set; }

    public int TakenDeaths { get; private set; }

    /// <summary>Deaths counted so far.</summary>
    public int Deaths => _clock.Deaths;

    /// <summary>The first difference, in words, or null.</summary>
    public string? Difference { get; private set; }

    /// <summary>Feeds the next frame's input; call before stepping it, with its time.</summary>
    public float FeedNext()
    {
        FeedAssists();
        var f = _replay.Frames[Position++];
        Feed(f);
        return f.Seconds;
    }

    /// <summary>Feeds one frame's input that is not the recording's (the player's, once they have taken over).</summary>
    public void Feed(ReplayFrame f)
    {
        var input = _world.Input;
        if (f.PilotRevive) Autopilot.ReviveShip(_world);
        var pointer = f.PointerAt;
        if (f.Width > 0 && (f.Width != _world.Screen.Width || f.Height != _world.Screen.Height))
        {
            if (ResizeScreen) _world.Screen.Resize(f.Width, f.Height);
            else pointer *= new System.Numerics.Vector2((float)_world.Screen.Width / f.Width, (float)_world.Screen.Height / f.Height);
        }
        if (f.Clicked) input.ReportClick(f.Held, pointer);
        else input.SetButton(f.Held, pointer);
        foreach (var k in _keysDown)
            if (Array.IndexOf(f.Keys, k) < 0) input.SetKey(k, false);
        foreach (var k in f.Keys) input.SetKey(k, true);
        foreach (var k in f.Taps) input.PressKey(k);
        _keysDown = f.Keys;
        input.SetPad(f.Pad);
        input.PressPad(f.PadTaps);
        input.SetFocused(f.Focused);
    }

    // The assists the coming frame was flown with, in force from its start as they were in the run.
    private void FeedAssists()
    {
        var changes = _replay.Assists;
        if (_assistChange >= changes.Count || changes[_assistChange].Frame > Position) return;
        var options = changes[_assistChange].Options;
        while (_assistChange < changes.Count && changes[_assistChange].Frame <= Position) options = changes[_assistChange++].Options;
        using var scope = _world.Enter();
        Settings.PlayerSettings.Shared.UseAssistsForSession(options);
    }

    /// <summary>Compares the end of the run with the recorded one (as its scene is left, else after the last frame).</summary>
    public void CompareEnd()
    {
        if (Ended) return;
        Ended = true;
        var end = _clock.End(_world);
        TakenEnd = end;
        TakenDeaths = _clock.Deaths;
        if (Difference != null) return;
        if (end.Differences(_replay.Final) is { } what) Difference = $"the end of the run ({Where(end)}) differs: {what}";
        // A run cut short ends at its last checkpoint, which only the end can compare.
        else if (_replay.CutShort && _clock.Deaths == _replay.Deaths && _replay.Checkpoints.Count > Matched) Matched++;
        else if (_clock.Deaths != _replay.Deaths) Difference = $"the run ends with {_clock.Deaths} deaths, {_replay.Deaths} recorded";
    }

    private void Compare(World world)
    {
        if (Ended || _clock.Tick(world) is not { } now) return;
        Taken.Add(now);
        if (Difference != null) return;
        if (_checkpoint >= _replay.Checkpoints.Count)
        {
            Difference = $"checkpoint {_checkpoint + 1} ({Where(now)}) was never recorded";
            return;
        }
        var recorded = _replay.Checkpoints[_checkpoint++];
        var what = now.Frame != recorded.Frame ? $"it falls at frame {now.Frame}, recorded at frame {recorded.Frame}" : now.Differences(recorded);
        if (what == null) Matched++;
        else Difference = $"checkpoint {_checkpoint} ({Where(recorded)}) differs: {what}";
    }

    private static string Where(Checkpoint c) => string.Format(CultureInfo.InvariantCulture, "{0:F1} s, frame {1}", c.GameSeconds, c.Frame);
}

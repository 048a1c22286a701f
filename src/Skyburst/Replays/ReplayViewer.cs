using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;

namespace Skyburst.Replays;

/// <summary>
/// <c>--replay</c> in the window: the recording's frames drive the game, the player's keys only
/// the viewer (Space pauses, 1, 2 and 4 set the speed), and a bar along the bottom shows how far
/// the replay has come.
/// </summary>
public sealed class ReplayViewer
{
    private static readonly (Key Key, int Speed)[] SpeedKeys = [(Key.D1, 1), (Key.D2, 2), (Key.D4, 4)];

    private readonly World _world;
    private readonly ReplayFeed _feed;
    private readonly double _total;
    private double _played;
    private bool _spaceWas;

    public ReplayViewer(World world, Replay replay)
    {
        _world = world;
        _feed = new ReplayFeed(world, replay) { ResizeScreen = false };
        _total = replay.Frames.Sum(f => (double)f.Seconds);
    }

    public bool Paused { get; private set; }

    /// <summary>Recorded frames stepped per window frame.</summary>
    public int Speed { get; private set; } = 1;

    public double Progress => _feed.Length == 0 ? 1 : (double)_feed.Position / _feed.Length;

    /// <summary>One window frame: read the viewer's keys, then step the recording's next frames (none while paused).</summary>
    public void Step(float windowSeconds)
    {
        var input = _world.Input;
        var space = input.KeyReported(Key.Space);
        if (space && !_spaceWas) Paused = !Paused;
        _spaceWas = space;
        foreach (var (key, speed) in SpeedKeys)
            if (input.KeyReported(key)) Speed = speed;
        // The player's keys steer the viewer, not the game.
        input.ReleaseKeys();
        if (Paused || _feed.Done)
        {
            _world.Renderer?.Invoke(_world);
            return;
        }
        for (var i = 0; i < Speed && !_feed.Done; i++)
        {
            var seconds = _feed.FeedNext();
            _played += seconds;
            _world.Step(seconds);
        }
    }

    /// <summary>The progress bar and the viewer's state, over the game.</summary>
    public void Append(World world, DrawList list)
    {
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        var band = new Vector2(w, h * 0.05f);
        var top = h - band.Y;
        Quad(list, new Vector2(0, top), band, new Color(0.02f, 0.03f, 0.1f, 0.75f));
        Quad(list, new Vector2(0, top), new Vector2(w * (float)Progress, h * 0.008f), new Color(1f, 0.84f, 0.29f, 1f));
        var state = _feed.Done ? Lang.Get("replay.end") : Paused ? Lang.Get("replay.paused") : $"x{Speed}";
        ref var label = ref list.Add();
        label.Kind = DrawKind.Text;
        label.Text = Lang.Format("replay.status", state, Clock(_played), Clock(_total));
        label.FontSize = band.Y * 0.4f;
        label.Position = new Vector2(0, top);
        label.Size = band;
        label.AlignX = 0.5f;
        label.AlignY = 0.5f;
        label.Color = Color.White;
    }

    private static void Quad(DrawList list, Vector2 at, Vector2 size, Color color)
    {
        ref var q = ref list.Add();
        q.Kind = DrawKind.Quad;
        q.Position = at;
        q.Size = size;
        q.Color = color;
    }

    private static string Clock(double seconds) => $"{(int)(seconds / 60):00}:{(int)(seconds % 60):00}";
}

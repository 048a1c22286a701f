using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using static Skyburst.Engine.Rendering.OverlayDraw;
using Box = Skyburst.Engine.Rendering.PixelRect;

namespace Skyburst.Replays;

/// <summary>
/// A recording played in the window, in a world of its own: the recording's frames drive that
/// world, the player's input (read from the window's world, which stands still meanwhile) drives
/// only the viewer. A band shows the game time played against the run's, on a bar and a clock,
/// with buttons to jump back or ahead by <see cref="Jump"/> seconds, pause and go back; a click on
/// the bar goes to that point. It never covers the run (see <see cref="ReplayControls"/>). Keys: Space or Enter pauses, Left and Right
/// jump, 1, 2 and 4 set the speed, T takes over, Esc goes back; on a pad A, the d-pad, X and B.
/// Going back always leaves the viewer for where the player opened it (the Replays list), however
/// it is playing: at the end the run's last picture stays until the player goes back (or plays it
/// again from the start), unless <see cref="CloseAtEnd"/>.
/// Taking over hands the replayed run to the player from the moment shown: their input drives
/// it from the next frame, as a practice run with its own recording (<see cref="TakeOverRecording"/>),
/// until its scene is left.
/// Seeking back flies the run again from its start in a fresh world, without drawing or sound,
/// <see cref="SeekFrames"/> recorded frames a window frame, showing where it has got to.
/// </summary>
public sealed class ReplayViewer
{
    /// <summary>Seconds of game time one jump covers.</summary>
    public const double Jump = 10;

    /// <summary>Recorded frames flown per window frame while seeking.</summary>
    public const int SeekFrames = 600;

    /// <summary>Window seconds the last frame stays on screen before a viewer that <see cref="CloseAtEnd"/> goes by itself.</summary>
    public const float EndPause = 3f;

    /// <summary>Window seconds of stillness after which controls over the picture hide (beside it they always show).</summary>
    public const float HideControlsAfter = 3f;

    private static readonly (Key Key, int Speed)[] SpeedKeys = [(Key.D1, 1), (Key.D2, 2), (Key.D4, 4)];

    private readonly Replay _replay;
    private readonly World _host;
    private readonly Func<World> _makeWorld;
    private readonly IReadOnlyDictionary<string, string> _words;
    private ReplayFeed _feed = null!;
    private ReplaySound? _sound;
    private double? _seekTo;
    private float _endedFor;
    private readonly ReplayFrameCapture _capture = new();
    private bool _runLeft;

    // The run's last picture, once the recorded run has left its scene: what that frame loaded
    // (the menu, say) is never shown as if the replay had gone there.
    private DrawListCopy? _lastPicture;

    /// <param name="host">the window's world: its screen is the viewer's, its input the player's.</param>
    /// <param name="makeWorld">a fresh world set up as the recording's run was, its scene not yet loaded.</param>
    /// <param name="backend">the window's sound, or null for none.</param>
    /// <param name="drawList">the list the window draws; the replayed world and the band fill it.</param>
    public ReplayViewer(Replay replay, World host, Func<World> makeWorld, Engine.Audio.IAudioBackend? backend, DrawList drawList)
    {
        _replay = replay;
        _host = host;
        _makeWorld = makeWorld;
        _backend = backend;
        _drawList = drawList;
        // The band speaks the player's language: the window's world's.
        using (host.Enter()) _words = Lang.Table(Lang.Language);
        Start();
    }

    private readonly Engine.Audio.IAudioBackend? _backend;
    private readonly DrawList _drawList;

    /// <summary>Where a taken-over run's recording goes (null: none is kept).</summary>
    public Func<Replay, string?>? TakeOverPath { get; init; }

    /// <summary>Told when a taken-over run's recording has been written to its end.</summary>
    public Action<string>? TakeOverRecorded { get; init; }

    /// <summary>Go by itself <see cref="EndPause"/> after the end (a recording the window was opened to show); else the end waits for the player.</summary>
    public bool CloseAtEnd { get; init; }

    /// <summary>The run the player has taken over, or null while the recording plays.</summary>
    public TakeOverRecording? TakenOver { get; private set; }

    /// <summary>The world the recording plays in now (a seek back makes a new one).</summary>
    public World World { get; private set; } = null!;

    public bool Paused { get; private set; }

    /// <summary>Recorded frames stepped per window frame.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>The player went back (or the taken-over run was left, or the end was shown with <see cref="CloseAtEnd"/>).</summary>
    public bool Closed { get; private set; }

    /// <summary>The game time a seek is on its way to, or null.</summary>
    public double? SeekingTo => _seekTo;

    /// <summary>Game seconds played, and the run's in all: the clock and the bar both show these.</summary>
    public double GameSeconds => _feed.GameSeconds;
    public double TotalSeconds => _replay.GameSeconds;

    public double Progress => TotalSeconds <= 0 ? 1 : Math.Clamp(GameSeconds / TotalSeconds, 0, 1);

    public bool Done => _feed.Done;

    /// <summary>What plays the recording into <see cref="World"/>; it compares each checkpoint as it passes.</summary>
    public ReplayFeed Feed => _feed;

    // A fresh world at the start of the run, drawing into the window's list with the band over it.
    private void Start()
    {
        if (World != null) Retire();
        // Made as the window's world would make it (in the language the player has now).
        World world;
        using (_host.Enter()) world = _makeWorld();
        _sound = _backend == null ? null : new ReplaySound(_backend) { Quiet = _seekTo != null };
        if (_sound != null) world.Audio = _sound;
        _feed = new ReplayFeed(world, _replay) { ResizeScreen = false };
        FollowScreen(world);
        var render = world.Renderer;
        _lastPicture = null;
        world.Renderer = w =>
        {
            if (_lastPicture is { } still) still.CopyTo(_drawList);
            else render?.Invoke(w);
            Append(w, _drawList);
        };
        // The recorded run's end: its last state drawn once more before the next scene replaces it,
        // and nothing of that scene heard. A taken-over run's end closes the viewer instead.
        world.Scenes.Leaving += scene =>
        {
            if (scene != "Game" || TakenOver != null || _lastPicture != null) return;
            render?.Invoke(world);
            _lastPicture = DrawListCopy.Of(_drawList);
            Append(world, _drawList);
            if (_sound != null) _sound.Quiet = true;
        };
        World = world;
        world.Scenes.LoadImmediately("Game");
    }

    private void Retire()
    {
        _sound?.SilenceAll();
        World.Close();
    }

    /// <summary>Stops the replay: its sound ends and the window's world takes over.</summary>
    public void Close()
    {
        if (Closed) return;
        Closed = true;
        TakenOver?.Finish();
        Retire();
    }

    /// <summary>
    /// The player flies on from the moment shown (not while seeking, nor once the recording has
    /// run out): from the next window frame the world steps by their input and the window's time.
    /// </summary>
    public void TakeOver()
    {
        if (Closed || TakenOver != null || _seekTo != null || _feed.Done) return;
        Paused = false;
        var last = _feed.Position > 0 ? _replay.Frames[_feed.Position - 1] : default;
        if (_feed.Position > 0) _capture.Reset(last.Keys, last.Pad.Buttons);
        else _capture.Reset(_replay.StartInput.Keys, _replay.StartInput.Pad.Buttons);
        var now = ReplayShelf.Now();
        // The run becomes the player's: flown with their own assists, as any run of theirs is, and
        // what they change in its settings is theirs (saved, and in force in the window) too.
        Settings.PlayerSettings players;
        using (_host.Enter()) players = Settings.PlayerSettings.Shared;
        var yours = players.ChosenAssists;
        using (World.Enter())
        {
            var own = Settings.PlayerSettings.Shared;
            own.Values.Assists = players.Values.Assists;
            own.CarryChangesTo(_host, players);
            // Full screen and the window's size, set in the run's panel, are the window's.
            World.Window = _host.Window;
        }
        TakenOver = new TakeOverRecording(World, _replay, _feed, TakeOverPath?.Invoke(_replay), now, yours, TakeOverRecorded);
        World.Scenes.Leaving += scene => _runLeft |= scene == "Game";
    }

    /// <summary>Goes to a moment of the run (game seconds): flies on from here, or from the start when it lies behind.</summary>
    public void SeekTo(double seconds)
    {
        seconds = Math.Clamp(seconds, 0, TotalSeconds);
        _endedFor = 0;
        _seekTo = seconds;
        if (_sound != null) _sound.Quiet = true;
        if (seconds < GameSeconds - 1e-6) Start();
    }

    /// <summary>One window frame: read the player's input, then fly the recording's next frames (none while paused).</summary>
    public void Step(float windowSeconds)
    {
        if (Closed) return;
        var input = _host.Input;
        input.BeginFrame();
        if (TakenOver is { } run)
        {
            Fly(run, input, windowSeconds);
            return;
        }
        Controls(input, windowSeconds);
        if (Closed) return;
        // The replayed world's own scope: drawing a still frame and a seek read its static names too.
        using var scope = World.Enter();
        FollowScreen(World);
        if (_seekTo is { } target) Seek(target);
        else if (Paused || _feed.Done || TakenOver != null)
        {
            if (CloseAtEnd && _feed.Done && !Paused && TakenOver == null && (_endedFor += windowSeconds) >= EndPause)
            {
                Close();
                return;
            }
            World.Renderer?.Invoke(World);
        }
        else
            for (var i = 0; i < Speed && !_feed.Done; i++) World.Step(_feed.FeedNext());
    }

    // A frame of the taken-over run: the player's input, recorded, then stepped; the run's end closes the viewer.
    private void Fly(TakeOverRecording run, InputState input, float windowSeconds)
    {
        using (World.Enter())
        {
            FollowScreen(World);
            run.Add(_capture.Take(input, windowSeconds, pilotRevive: false, World.Screen.Width, World.Screen.Height));
            World.Step(windowSeconds);
            run.Stepped();
        }
        // Ctrl+Q in the run is the player's: the run's recording ends and the game is asked to close.
        var quit = World.QuitRequested || input.QuitShortcutPressed;
        if (_runLeft || quit) Close();
        if (!quit) return;
        using (_host.Enter()) _host.RequestQuit();
    }

    private void Seek(double target)
    {
        var render = World.Renderer;
        World.Renderer = null;
        for (var i = 0; i < SeekFrames && !_feed.Done && _feed.GameSeconds < target - 1e-6; i++) World.Step(_feed.FeedNext());
        World.Renderer = render;
        if (_feed.Done || _feed.GameSeconds >= target - 1e-6)
        {
            _seekTo = null;
            if (_sound != null) _sound.Quiet = _lastPicture != null;
        }
        render?.Invoke(World);
    }

    private void FollowScreen(World world)
    {
        if (world.Screen.Width != _host.Screen.Width || world.Screen.Height != _host.Screen.Height)
            world.Screen.Resize(_host.Screen.Width, _host.Screen.Height);
    }

    private void Controls(InputState input, float windowSeconds)
    {
        var layout = ReplayControls.Place(_host.Screen);
        // A click on controls hidden over the picture only brings them back.
        var shown = _controls.Shown(layout, Running);
        _controls.Watch(input, windowSeconds);
        if (input.NavPressed(NavCommand.Back))
        {
            Close();
            return;
        }
        if (input.NavPressed(NavCommand.Confirm)) PlayOrPause();
        foreach (var (key, speed) in SpeedKeys)
            if (input.KeyPressed(key)) Speed = speed;
        if (input.NavPressed(NavCommand.Left)) SeekTo(Aim() - Jump);
        if (input.NavPressed(NavCommand.Right)) SeekTo(Aim() + Jump);
        if (input.KeyPressed(Key.T) || input.PadPressed(PadButtons.X)) TakeOver();
        if (shown && ReplayControls.ClickAt(input, _host.Screen, layout) is { } at) Click(layout, at);
    }

    private readonly ReplayControls _controls = new();

    // Play at the end watches the run again from its start.
    private void PlayOrPause()
    {
        if (_feed.Done && _seekTo == null)
        {
            Paused = false;
            SeekTo(0);
        }
        else Paused = !Paused;
    }

    // Moving on screen: controls over the picture may hide.
    private bool Running => !Paused && !_feed.Done && _seekTo == null;

    // Where a jump counts from: the seek under way, else where the replay is.
    private double Aim() => _seekTo ?? GameSeconds;

    private void Click(Layout band, Vector2 at)
    {
        if (band.Bar.Grown(band.Height * 0.12f).Contains(at))
        {
            SeekTo((at.X - band.Bar.X) / band.Bar.Width * TotalSeconds);
            return;
        }
        for (var i = 0; i < band.Buttons.Length; i++)
        {
            if (!band.Buttons[i].Contains(at)) continue;
            switch ((ViewerButton)i)
            {
                case ViewerButton.Back10: SeekTo(Aim() - Jump); break;
                case ViewerButton.Pause: PlayOrPause(); break;
                case ViewerButton.Ahead10: SeekTo(Aim() + Jump); break;
                case ViewerButton.Speed: Speed = Speed == 1 ? 2 : Speed == 2 ? 4 : 1; break;
                case ViewerButton.TakeOver: TakeOver(); break;
                case ViewerButton.Close: Close(); break;
            }
            return;
        }
    }

    private enum ViewerButton
    {
        Back10,
        Pause,
        Ahead10,
        Speed,
        TakeOver,
        Close,
    }

    // ---- drawing ----

    /// <summary>The band beside or over the replayed game: state and clock, the bar, the buttons.</summary>
    public void Append(World world, DrawList list)
    {
        var band = ReplayControls.Place(_host.Screen);
        if (TakenOver != null) return;
        if (!_controls.Shown(band, Running))
        {
            Mark(list);
            return;
        }
        if (band.Outside) list = list.Outside;
        Quad(list, band.Area, null, new Color(0.02f, 0.03f, 0.1f, 0.82f));
        Quad(list, band.Area with { Height = 2 }, null, new Color(0.23f, 0.85f, 1f, 0.8f));
        var trough = band.Bar;
        Quad(list, trough, null, new Color(0.1f, 0.16f, 0.3f, 1f));
        var shown = _seekTo is { } to && TotalSeconds > 0 ? to / TotalSeconds : Progress;
        Quad(list, trough with { Width = trough.Width * (float)Progress }, null, new Color(1f, 0.84f, 0.29f, 1f));
        var knob = trough.Height * 2.6f;
        Quad(list, new Box(trough.X + trough.Width * (float)shown - knob / 2, trough.Y + trough.Height / 2 - knob / 2, knob, knob), null, Color.White);

        var state = _seekTo != null ? Word("replay.seeking") : _feed.Done ? Word("replay.end") : Paused ? Word("replay.paused") : Word("replay.watching");
        var clock = $"{state}   {Clock(_seekTo ?? GameSeconds)} / {Clock(TotalSeconds)}";
        Label(list, band.Clock, clock, band.Height * 0.17f, new Color(1f, 0.92f, 0.6f, 1f));

        var button = Art.GameArt.Shared.Find("ui/button");
        var gold = Art.GameArt.Shared.Find("ui/button_gold");
        string[] captions =
        [
            Word("replay.back10"), Word(Paused || _feed.Done ? "replay.play" : "replay.pause"), Word("replay.ahead10"),
            "x" + Speed.ToString(CultureInfo.InvariantCulture), Word("replay.takeOver"), Word("common.back"),
        ];
        for (var i = 0; i < band.Buttons.Length; i++)
        {
            var b = band.Buttons[i];
            Quad(list, b, i is (int)ViewerButton.Pause or (int)ViewerButton.TakeOver ? gold : button, Color.White);
            Label(list, Caption(b), captions[i], b.Height * 0.38f, Color.White);
        }
    }

    // A caption keeps clear of its button's rounded ends and rim.
    private static Box Caption(Box button)
    {
        var (side, end) = (button.Width * 0.02f + button.Height * 0.2f, button.Height * 0.1f);
        return new Box(button.X + side, button.Y + end, button.Width - 2 * side, button.Height - 2 * end);
    }

    /// <summary>Letter size of the mark that stays while the controls hide, over a picture of height 1.</summary>
    public const float MarkShare = 0.022f;

    // While the controls over the picture hide, a small faint word in its bottom-left corner still
    // says this is a replay (clear of the HUD's top row and the bomb button on the right).
    private void Mark(DrawList list)
    {
        float w = _host.Screen.Width, h = _host.Screen.Height;
        var size = h * MarkShare;
        var box = new Box(w * 0.03f, h - size * 2.4f, w * 0.4f, size * 1.4f);
        Label(list, box, Word("replay.watching"), size, new Color(1f, 0.92f, 0.6f, 0.6f));
        list[list.Count - 1].AlignX = 0f;
    }

    // The viewer speaks the language chosen when it opened, whatever the replayed run switches to.
    private string Word(string key) => _words.TryGetValue(key, out var text) ? text : Lang.Get(key);

    private static string Clock(double seconds) => $"{(int)(seconds / 60):00}:{(int)(seconds % 60):00}";
}

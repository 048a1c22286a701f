using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;

namespace Skyburst.Tests.Replays;

/// <summary>
/// A player's session as the window feeds it, headless: from the menu into a run, the settings
/// panel and its settings, rebound keys, keys tapped quicker than a frame, a focus loss, the game
/// area resized, quitting to the menu, a second run, and the game closed mid-run. Every run it
/// records verifies.
/// </summary>
public sealed class PlayerSessionTests : IDisposable
{
    private const float Frame = HeadlessRun.FrameSeconds;
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-session-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Points on the 540 × 960 game area, from its top left as a player sees them.
    private static readonly Vector2 StartGame = At(270, 838);
    private static readonly Vector2 Accessibility = At(270, 534);
    private static readonly Vector2 ScreenShake = At(378, 180);
    private static readonly Vector2 Continue = At(270, 754);
    private static readonly Vector2 BackToMenu = At(162, 831);
    private static readonly Vector2 WatchAdvert = At(270, 516);

    private static Vector2 At(float x, float yFromTop) => new(x, 960 - yFromTop);

    private sealed class Hand(InputState input)
    {
        private Vector2 _at = new(270, 300);

        public void Click(Vector2 at, int frame, int now)
        {
            if (now == frame) input.SetButton(true, at);
            else if (now == frame + 3) input.SetButton(false, at);
        }

        public void Hold(Key key, int from, int to, int now)
        {
            if (now == from) input.SetKey(key, true);
            else if (now == to) input.SetKey(key, false);
        }

        /// <summary>A careless hand: drags the ship level with the nearest enemy, then sideways into it.</summary>
        public void FlyIntoAnEnemy(Skyburst.Engine.Hosting.World world, int from, int to, int now)
        {
            if (now < from || now > to) return;
            var ship = Skyburst.Run.GameManager._instance?.player;
            var camera = world.MainCamera;
            if (ship is not { ActiveInHierarchy: true } || camera == null)
            {
                input.SetButton(false, _at);
                return;
            }
            var here = new Vector2(ship.Transform.Position.X, ship.Transform.Position.Y);
            var enemies = world.FindGameObjectsWithTag("Enemy").Select(e => new Vector2(e.Transform.Position.X, e.Transform.Position.Y)).ToList();
            if (enemies.Count > 0)
            {
                var nearest = enemies.MinBy(e => Vector2.Distance(e, here));
                // Beside it first, out of the ship's line of fire, then into its side.
                var beside = new Vector2(nearest.X + (here.X < nearest.X ? -0.3f : 0.3f), nearest.Y - 0.2f);
                var way = (beside - here) * (world.Screen.Height / (2f * camera.OrthographicSize));
                if (way.Length() > 14f) way = Vector2.Normalize(way) * 14f;
                _at += way;
            }
            input.SetButton(now < to, _at);
        }

        public void Drag(int from, int to, int now)
        {
            if (now < from || now > to) return;
            _at = new Vector2(270 + 120 * MathF.Sin(now * 0.03f), 250 + 60 * MathF.Sin(now * 0.05f));
            input.SetButton(now < to, _at);
        }
    }

    // The menu's Enter, Start game, a drag, the settings panel (screen shake off on its
    // accessibility page, Esc back to the main page), the rebound
    // bomb key and arrow taps quicker than a frame, then back to the menu, a second run, and the
    // game closing in the middle of it.
    private static void Script(Skyburst.Engine.Hosting.World world, InputState input, Hand hand, int f)
    {
        hand.Hold(Key.Enter, 20, 32, f);
        hand.Click(StartGame, 60, f);
        hand.Drag(100, 400, f);
        hand.Hold(Key.Escape, 420, 425, f);
        hand.Click(Accessibility, 440, f);
        hand.Click(ScreenShake, 460, f);
        hand.Hold(Key.Escape, 475, 480, f);
        hand.Click(Continue, 500, f);
        if (f is >= 540 and < 700 && f % 9 == 0) input.PressKey(f % 18 == 0 ? Key.Left : Key.Right);
        if (f == 560) input.PressKey(Key.Z);
        hand.Hold(Key.C, 600, 604, f);
        // The window loses the focus (the run pauses itself) and gets it back; Continue.
        if (f == 640) input.SetFocused(false);
        if (f == 660) input.SetFocused(true);
        hand.Click(Continue, 680, f);
        hand.FlyIntoAnEnemy(world, 700, 820, f);
        // The ship is lost about now; the death panel opens a second later and fetches its
        // advert: watch it (the sponsor clip plays five seconds), then the pause key goes on.
        hand.Click(WatchAdvert, 900, f);
        hand.Hold(Key.Escape, 1230, 1235, f);
        hand.Drag(1250, 1300, f);
        hand.Hold(Key.Escape, 1320, 1325, f);
        hand.Click(BackToMenu, 1360, f);
        // The menu opens on its start panel again: Enter, then Start game, with Enter still held.
        hand.Hold(Key.Enter, 1400, 1412, f);
        hand.Click(StartGame, 1440, f);
        hand.Drag(1500, 1800, f);
    }

    [Fact]
    public void Every_run_of_a_players_session_verifies()
    {
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 21, Scene = "start", Record = "-" });
        using var scope = runtime.World.Enter();
        var world = runtime.World;
        world.Input.Bindings.Rebind(InputAction.Bomb, Key.C);
        var files = new List<string>();
        runtime.Recorder!.PathFor = _ => Path.Combine(_folder, $"run{files.Count + 1}.skyreplay");
        runtime.Recorder.Finished = files.Add;
        Assert.True(GameSetup.LoadStartScene(runtime));
        var hand = new Hand(world.Input);
        for (var f = 1; f <= 1900; f++)
        {
            Script(world, world.Input, hand, f);
            // Full screen and back behind the panel: the game area grows and shrinks with the window.
            if (f == 650) world.Screen.Resize(576, 1024);
            if (f == 670) world.Screen.Resize(540, 960);
            world.Step(Frame);
        }
        runtime.Recorder.Finish();

        Assert.Equal(2, files.Count);
        var first = Replay.Read(files[0]);
        // The first run was left for the menu from the settings panel, with the panel's change made.
        // The arrow taps quicker than a frame count as down for their frame.
        Assert.Contains(first.Frames, f => f.Keys.Contains(Key.Left));
        Assert.True(first.Final.PlayObjects > 0, "the end is taken before the run's scene is torn down");
        Assert.True(first.StartInput.Keys.Length == 0 || first.StartInput.Keys.Contains(Key.Enter));
        Assert.Equal(Key.C, first.Bindings[(int)InputAction.Bomb]);
        // Revived by the advert: one death, and the run went on to be left from the menu.
        Assert.Equal(1, first.Deaths);
        Assert.True(Replay.Read(files[1]).ReducedEffects, "screen shake, turned off in the first run, stays off in the second");
        foreach (var file in files)
        {
            var replay = Replay.Read(file);
            Assert.False(replay.CutShort);
            Assert.True(replay.Checkpoints.Count >= 1, $"{file}: {replay.Checkpoints.Count} checkpoints");
            var outcome = ReplayCheck.Check(replay, GameSetup.CheckWorld);
            Assert.True(outcome.Difference == null, $"{Path.GetFileName(file)}: {outcome.Difference}");
            Assert.Equal(replay.Checkpoints.Count, outcome.CheckpointsMatched);
        }
    }
}

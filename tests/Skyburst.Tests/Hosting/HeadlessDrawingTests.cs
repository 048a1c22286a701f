/*
 * Flies the same seeded autopilot run twice, headless and windowed, and compares samples of what
 * the camera sees. Fly sets up its own world and save folder for each flight, so nothing carries
 * over from one to the other, and hands back the samples with the last draw list. VisibleSprites
 * counts from the object tree rather than the draw list, which is what lets a headless run be
 * measured at all.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Hosting;
using Skyburst.Pilot;

namespace Skyburst.Tests.Hosting;

public class HeadlessDrawingTests
{
    // The same flight with and without a window: the run, and which sprites the camera sees
    // frame by frame, must not depend on whether anyone draws it.
    [Fact]
    public void A_headless_run_builds_no_draw_list_and_sees_what_a_window_would()
    {
        var headless = Fly(headless: true, out var headlessList);
        var windowed = Fly(headless: false, out var windowedList);

        Assert.Equal(0, headlessList.Count);
        Assert.True(windowedList.Count > 0);
        Assert.Equal(windowed, headless);
        // Two flights that both saw nothing would also compare equal, so at least one sample must
        // hold a visible sprite.
        Assert.Contains(windowed, frame => frame.Visible > 0);
    }

    private static List<(int Visible, int Live)> Fly(bool headless, out DrawList list)
    {
        var scratch = Directory.CreateTempSubdirectory("skyburst-headless-drawing-").FullName;
        var runtime = GameSetup.Create(new GameOptions
        {
            Seed = 5,
            Headless = headless,
            Scene = "Game",
            SavePath = Path.Combine(scratch, "save.db"),
            SettingsPath = Path.Combine(scratch, "settings.json"),
        });
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        var pilot = new Autopilot();
        var frames = new List<(int, int)>();
        for (var f = 1; f <= 900; f++)
        {
            pilot.Fly(runtime.World, f);
            runtime.World.Step(1f / 60);
            // 900 frames at 60 a second are 15 seconds of flight. Sampling each 30th frame gives
            // 30 pairs, at frames 30, 60 and so on to 900.
            if (f % 30 == 0) frames.Add((VisibleSprites(runtime.World), runtime.World.LiveObjectCount));
        }
        list = runtime.DrawList;
        return frames;
    }

    private static int VisibleSprites(World world)
    {
        var count = 0;
        foreach (var root in world.AllRoots()) Count(root);
        return count;

        void Count(GameObject o)
        {
            foreach (var c in o.Components)
                if (c is SpriteRenderer { IsVisible: true }) count++;
            foreach (var child in o.Transform.Children) Count(child.GameObject);
        }
    }
}

using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

/// <summary>
/// The frame rate a player asks to see sits in a corner of its own: on the hero screen, its
/// panels, and a run with a card brought (the card's picture under the clock), it covers no
/// text and no picture of the interface.
/// </summary>
public sealed class FrameRateCornerTests
{
    public static TheoryData<string> Screens => new() { "hero screen", "equipment panel", "run with a card", "run paused" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_frame_rate_covers_nothing_the_interface_draws(string screen)
    {
        var inRun = screen.StartsWith("run", StringComparison.Ordinal);
        var scratch = Directory.CreateTempSubdirectory("skyburst-frame-rate-").FullName;
        var options = new GameOptions
        {
            Seed = 3,
            Mute = true,
            Language = "en",
            Scene = inRun ? "Game" : null,
            Equip = inRun ? 3 : null,
            SavePath = Path.Combine(scratch, "save.db"),
            SettingsPath = Path.Combine(scratch, "settings.json"),
        };
        var runtime = GameSetup.Create(options, log: new GameLog(), store: new Engine.Storage.MemoryKeyValueStore());
        using var scope = runtime.World.Enter();
        var world = runtime.World;
        Assert.True(GameSetup.LoadStartScene(runtime));
        PlayerSettings.Shared.Change(world, s => s.ShowFrameRate = true);
        Step(world, 3);

        if (!inRun)
        {
            Press(world, world.FindObjectOfType<Skyburst.Menus.StartPanel>()!.GetComponent<Button>()!);
            Step(world, 130);
            if (screen == "equipment panel") Press(world, world.Find("Canvas/HeroScreen/BottomBar/BtnGoInside")!.GetComponent<Button>()!);
        }
        else if (screen == "run paused")
        {
            world.Input.SetKey(Key.Escape, true);
            Step(world, 2);
            world.Input.SetKey(Key.Escape, false);
        }
        Step(world, 30);

        var items = runtime.DrawList.Items.ToArray();
        var fps = Array.FindIndex(items, d => d.Kind == DrawKind.Text && d.Text?.StartsWith("FPS ", StringComparison.Ordinal) == true);
        Assert.True(fps >= 0, "no frame rate drawn");
        var corner = DrawnBox.Of(items[fps]);
        var screenArea = world.Screen.Width * world.Screen.Height;
        // The interface is what is drawn after the world; a full-screen backdrop or a panel's
        // body lies under everything, so only pieces smaller than a quarter of the screen count.
        var covered = items.Skip(runtime.DrawList.WorldCount).Where((d, i) => i + runtime.DrawList.WorldCount != fps && d.Color.A > 0.05f)
            .Select(d => (Item: d, Box: DrawnBox.Of(d)))
            .Where(x => x.Box.W * x.Box.H < screenArea / 4f && corner.Overlaps(x.Box))
            .Select(x => (x.Item.Kind == DrawKind.Text ? "text '" + x.Item.Text + "'" : "picture " + (x.Item.Sprite?.Name ?? "(solid)")) + " at " + x.Box)
            .ToList();
        Assert.True(covered.Count == 0, $"{screen}: the frame rate at {corner} covers {string.Join(", ", covered)}");
        Assert.Equal(0, world.BehaviourErrors);
    }

    private static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(1f / 60);
    }

    private static void Press(World world, Button button)
    {
        var centre = world.Ui.GetScreenRect(button.GameObject).Center;
        world.Input.Press(new Vector2(centre.X, centre.Y));
        Step(world, 1);
        world.Input.Release();
        Step(world, 2);
    }
}

using Skyburst.Art;
using Skyburst.Enemies;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Layout;

/// <summary>
/// The crowded top of a run: the clock, the invincible ship's hit count, the assisted run's tag, a
/// brought card's picture and the boss bar's label each keep a place of their own, and a panel
/// opened over the run covers all of them.
/// </summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_hit_count_and_the_assisted_tag_keep_clear_of_the_clock_the_card_and_the_boss_bar_and_lie_under_the_panels(string language)
    {
        using var run = new RunScene(namedSprites: true) { Peaceful = false };
        PlayerSettings.Shared.Attach(run.World);
        PlayerSettings.Shared.Change(run.World, s => s.Language = language);
        PlayerSettings.Shared.UseAssistsForSession(new AssistOptions(Invincible: true));
        Config.equipIndex = 3;
        run.StartGame();
        run.Manager.player!.SetActive(false); // out of the boss's way
        var boss = run.World.Instantiate(run.World.Resources.Load("Enemy/Boss2")!).GetComponent<EnemyBoss>()!;
        run.Step();
        boss.Transform.Position = new System.Numerics.Vector3(0, 5.5f, 0);
        run.StepSeconds(1);
        Assert.NotNull(run.World.FindObjectOfType<BossAlert>()!.Tracked);

        var hits = Lang.Format(HitCounter.Key, 0);
        var tag = Lang.Get(AssistedRunTag.AssistedKey);
        var list = new FrameRenderer().Build(run.World);
        var pieces = new Dictionary<string, DrawnBox>
        {
            ["clock"] = DrawnBox.Of(Only(list, d => d.Text == run.World.Find("Canvas/Text_Time")!.GetComponent<Text>()!.Shown)),
            ["hit count"] = DrawnBox.Of(Only(list, d => d.Text == hits)),
            ["assisted tag"] = DrawnBox.Of(Only(list, d => d.Text == tag)),
            ["wave"] = DrawnBox.Of(Only(list, d => d.Text == run.World.Find("Canvas/Text_Wave")!.GetComponent<Text>()!.Shown)),
            ["boss label"] = DrawnBox.Of(Only(list, d => d.Text == Lang.Get("boss.label"))),
            ["card"] = DrawnBox.Of(Only(list, d => d.Sprite?.Name == "card/3")),
        };
        var crowded = pieces.SelectMany(a => pieces.Where(b => string.CompareOrdinal(a.Key, b.Key) < 0 && a.Value.Overlaps(b.Value))
            .Select(b => $"{a.Key} {a.Value} and {b.Key} {b.Value}")).ToList();
        Assert.True(crowded.Count == 0, language + ": " + string.Join("; ", crowded));

        run.World.Input.PressKey(Key.Escape);
        run.Step(2);
        Assert.NotNull(run.Panel("SettingPanel"));
        list = new FrameRenderer().Build(run.World);
        var items = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        var panel = items.FindIndex(d => d.Sprite?.Name == UiArt.PanelSprite);
        foreach (var hud in new[] { hits, tag })
            Assert.InRange(items.FindIndex(d => d.Text == hud), list.WorldCount, panel - 1);
    }

    // The sky's enemies and bullets pass under the HUD: the count of crystals stays readable over
    // them on a dark plate of its own, drawn under its letters and above the world.
    [Fact]
    public void The_crystal_count_sits_on_a_plate_that_covers_its_letters()
    {
        using var run = new RunScene(namedSprites: true).StartGame();
        run.Manager.insideCrystal = 12345;
        run.Step();
        var list = new FrameRenderer().Build(run.World);
        var items = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        var count = items.FindIndex(d => d.Text == "12345");
        Assert.True(count >= list.WorldCount, "no crystal count drawn");
        var letters = DrawnBox.Of(items[count]);
        var screen = run.World.Screen.Width * run.World.Screen.Height;
        var plates = items.Take(count).Skip(list.WorldCount)
            .Where(d => d.Kind == DrawKind.Quad && d.Color.A >= 0.5f && d.Size.X * d.Size.Y < screen / 8f && DrawnBox.Of(d).Contains(letters));
        Assert.True(plates.Any(), $"nothing under the crystal count's letters at {letters}");
    }

    private static DrawCommand Only(DrawList list, Func<DrawCommand, bool> match)
    {
        var found = Enumerable.Range(list.WorldCount, list.Count - list.WorldCount).Select(i => list[i]).Where(match).ToList();
        Assert.Single(found);
        return found[0];
    }
}

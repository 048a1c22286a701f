using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Menus;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

/// <summary>
/// A player always knows the next run or this one is not a plain one: the hero screen's line over
/// Start game names the assists kept from an earlier session and a practice start, and says when
/// the run banks nothing; in the run the HUD's tag says "Assisted" or "Practice" and the first
/// hint's goal no longer promises crystals a run cannot bank.
/// </summary>
public sealed class AssistNoticeTests
{
    public static TheoryData<string, AssistOptions, int, string> Lines => new()
    {
        { "en", AssistOptions.None, 1, "" },
        { "en", new AssistOptions(AlwaysHitbox: true), 1, "" },
        { "en", new AssistOptions(GameSpeed: 70), 1, "Assists on: Game speed 70%" },
        { "en", new AssistOptions(GameSpeed: 50, Invincible: true), 1, "Assists on: Game speed 50%, Invincible · banks no crystals" },
        { "en", new AssistOptions(ReviveGrace: true), 4, "Assists on: Revive grace · Practice run from wave 4 · banks no crystals" },
        { "zh", new AssistOptions(GameSpeed: 50, Invincible: true), 1, "辅助已开启：游戏速度 50%、无敌 · 不存入水晶" },
        { "zh", AssistOptions.None, 3, "从第 3 波开始的练习局 · 不存入水晶" },
    };

    // The options come from the settings kept from an earlier session (not this session's command line).
    [Theory]
    [MemberData(nameof(Lines))]
    public void The_hero_screen_says_what_the_next_run_will_be_over_start_game(string language, AssistOptions options, int startWave, string line)
    {
        using var run = RunScene.OnHeroScreen(0);
        run.Store.SetInt(EasySave.HighestWaveKey, 5);
        PlayerSettings.Shared.Change(run.World, s => (s.Language, s.Assists) = (language, options));
        Config.startWave = startWave;
        run.Step(2);

        var notice = run.World.Find("Canvas/HeroScreen/NextRun")!.GetComponent<Text>()!;
        Assert.Equal(line.Length > 0, notice.Enabled);
        if (line.Length > 0) Assert.Equal(line, notice.Shown);
        Assert.Equal(line, NextRunNotice.Describe(RunAssists.ForStart(options, startWave), startWave));

        // A hero not owned shows its price where the line was, and no Start game to go with it.
        HeroSelect._instance!.Left();
        run.StepSeconds(1);
        Assert.False(HeroSelect._instance.btn_Go!.GameObject.ActiveSelf);
        Assert.False(notice.Enabled);
    }

    // The longest line, in the shipped font at every text size: inside its box and the screen, at the size asked, over no other text.
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_longest_line_fits_between_the_difficulty_and_start_game_at_every_text_size(string language)
    {
        using var run = RunScene.OnHeroScreen(0);
        run.Store.SetInt(EasySave.HighestWaveKey, 30);
        PlayerSettings.Shared.Change(run.World, s => (s.Language, s.Assists) = (language, new AssistOptions(GameSpeed: 50, ReviveGrace: true, Invincible: true)));
        Config.startWave = 25;
        var faults = new List<string>();
        foreach (var size in GameSettings.TextSizes)
        {
            PlayerSettings.Shared.Change(run.World, s => s.TextSize = size);
            run.Step(2);
            faults.AddRange(Laid.Faults(run.World).Select(f => $"{size} %: {f}"));
        }
        Assert.True(run.World.Find("Canvas/HeroScreen/NextRun")!.GetComponent<Text>()!.Enabled);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<AssistOptions, int, string, string> Runs => new()
    {
        { AssistOptions.None, 1, "", RunHints.GoalHintKey },
        { new AssistOptions(AlwaysHitbox: true), 1, "", RunHints.GoalHintKey },
        { new AssistOptions(GameSpeed: 70), 1, AssistedRunTag.AssistedKey, RunHints.GoalHintKey },
        { new AssistOptions(ReviveGrace: true), 1, AssistedRunTag.AssistedKey, RunHints.GoalHintKey },
        { new AssistOptions(Invincible: true), 1, AssistedRunTag.AssistedKey, RunHints.GoalNoBankKey },
        { AssistOptions.None, 4, AssistedRunTag.PracticeKey, RunHints.GoalNoBankKey },
        { new AssistOptions(GameSpeed: 50), 4, AssistedRunTag.PracticeKey, RunHints.GoalNoBankKey },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_run_tags_an_assisted_or_practice_run_and_its_goal_line_says_when_it_banks_nothing(AssistOptions options, int startWave, string tag, string goal)
    {
        using var run = new RunScene();
        PlayerSettings.Shared.Attach(run.World);
        PlayerSettings.Shared.UseAssistsForSession(options);
        Config.startWave = startWave;
        run.StartGame();
        run.Step(2);

        var shown = run.World.Find("Canvas/Text_Assisted")!.GetComponent<Text>()!;
        Assert.Equal(tag.Length > 0, shown.Enabled);
        Assert.Equal(tag, shown.Key);
        var goalLine = run.World.Find("Canvas/Hints")!.GetComponentsInChildren<Text>(true).Single(t => t.Key is RunHints.GoalHintKey or RunHints.GoalNoBankKey);
        Assert.Equal(goal, goalLine.Key);

        // Turned off mid-run, the run stays what it was: the tag stays.
        PlayerSettings.Shared.UseAssistsForSession(AssistOptions.None);
        run.Step(2);
        Assert.Equal(tag, shown.Key);
    }

    [Fact]
    public void An_assist_turned_on_mid_run_tags_it_from_then_on()
    {
        using var run = new RunScene();
        PlayerSettings.Shared.Attach(run.World);
        run.StartGame();
        var shown = run.World.Find("Canvas/Text_Assisted")!.GetComponent<Text>()!;
        run.Step(2);
        Assert.False(shown.Enabled);
        PlayerSettings.Shared.UseAssistsForSession(new AssistOptions(Invincible: true));
        run.Step(2);
        Assert.True(shown.Enabled);
        Assert.Equal(Lang.Get(AssistedRunTag.AssistedKey), shown.Shown);
    }

    // The tag in the shipped font at every size and both languages, among the HUD's other texts and the hints.
    [Fact]
    public void The_tag_fits_its_plate_and_crowds_no_hud_text_at_every_text_size()
    {
        using var run = new RunScene();
        PlayerSettings.Shared.Attach(run.World);
        PlayerSettings.Shared.UseAssistsForSession(new AssistOptions(Invincible: true));
        Config.startWave = 4;
        run.StartGame();
        var faults = new List<string>();
        foreach (var language in GameSettings.Languages)
            foreach (var size in GameSettings.TextSizes)
            {
                PlayerSettings.Shared.Change(run.World, s => (s.Language, s.TextSize) = (language, size));
                run.Step(2);
                faults.AddRange(Laid.Faults(run.World).Select(f => $"{language}, {size} %: {f}"));
            }
        Assert.True(run.World.Find("Canvas/Text_Assisted")!.GetComponent<Text>()!.Enabled);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

/// <summary>A world's frame drawn with its texts laid out in the shipped font at the player's text size, and what the text-size check finds wrong with it.</summary>
internal static class Laid
{
    private static readonly TextMeasure Font = TextMeasure.Load(Skyburst.Hosting.GameRuntime.FontPathIn(RunScene.DataRoot));

    public static DrawList Frame(Engine.Hosting.World world)
    {
        var list = new DrawList { Fitter = new TextFitter(Font) { ScaleFrom = () => PlayerSettings.Shared.TextScale } };
        new FrameRenderer(list).Build(world);
        return list;
    }

    public static IEnumerable<string> Faults(Engine.Hosting.World world) =>
        Settings.TextSizeTests.Faults(Frame(world), world.Screen.Width, world.Screen.Height, text => Settings.TextSizeTests.Owner(world, text)).ToList();
}

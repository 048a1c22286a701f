using System.Numerics;
using Skyburst.Engine.UI;
using Skyburst.Replays;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Replays;

/// <summary>
/// What a checkpoint takes in, on the shipped run scene with its settings panel open: the run's
/// screen (HUD, panel rows and pages) is left out; the pause, the panels standing open, the bombs,
/// the run's levels and every object in play are in.
/// </summary>
public class CheckpointScopeTests
{
    public static TheoryData<string, Action<RunScene>, bool> Changes => new()
    {
        { "nothing", run => run.Step(), true },
        { "a row more on the panel's main page", run => Add(run, "Panel/Options/Main"), true },
        { "the panel's assists page shown", run => run.Click(run.ButtonAt(run.Panel("SettingPanel")!, "Panel/Options/Main/Row10/Assists")), true },
        { "the HUD's hint card gone", run => Gone(run, run.World.Find("Canvas/Hints")!), true },
        { "the pause lifted", run => run.World.Time.TimeScale = 1f, false },
        { "the settings panel gone, the pause kept", run => Gone(run, run.Panel("SettingPanel")!), false },
        { "a bomb more", run => SkillPanel._instance!.SetSkillCount("+", 1), false },
        { "the weapon a level up", run => Config.state++, false },
        { "the ship a hair aside", run => run.Manager.player!.Transform.Position += new Vector3(0.001f, 0, 0), false },
        { "an object more in play", run => { run.World.CreateObject("Stray"); run.Step(); }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_runs_screen_is_left_out_and_play_is_in(string change, Action<RunScene> apply, bool same)
    {
        using var run = new RunScene { Peaceful = false }.StartGame();
        run.StepSeconds(1);
        run.Click(run.World.Find("Btn_Setting")!.GetComponent<Button>()!);
        var before = Checkpoint.Take(run.World, 60, 1.0);
        apply(run);
        var after = Checkpoint.Take(run.World, 60, 1.0);
        Assert.True(same == (before == after), $"{change}: {after.Differences(before) ?? "the same"}");
    }

    private static void Add(RunScene run, string path)
    {
        var parent = run.Panel("SettingPanel")!.Transform.Find(path)!;
        run.World.CreateObject("Row11", parent).AddComponent<RectTransform>();
        run.Step();
    }

    private static void Gone(RunScene run, Engine.Objects.GameObject o)
    {
        run.World.Destroy(o);
        run.Step();
    }
}

using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

public class RunHintsTests
{
    private static (RunScene Run, Engine.Objects.GameObject Drag, Engine.Objects.GameObject Bomb) Start()
    {
        var run = new RunScene().StartGame();
        return (run, run.World.Find("Canvas/Hints/DragHint")!, run.World.Find("Canvas/Hints/BombHint")!);
    }

    [Fact]
    public void The_drag_hint_stays_through_taps_and_goes_at_the_first_drag()
    {
        var (run, drag, _) = Start();
        using var entered = run;
        Assert.Equal("按住并拖动：飞行与射击", drag.Transform.Find("Text")!.GameObject.GetComponent<Engine.UI.Text>()!.Shown);
        run.StepSeconds(10);
        Assert.True(drag.ActiveSelf);

        // A tap without moving is not a drag.
        run.World.Input.Press(new Vector2(540, 600));
        run.Step(5);
        run.World.Input.Release();
        run.Step();
        Assert.True(drag.ActiveSelf);

        run.World.Input.Press(new Vector2(540, 600));
        run.Step();
        run.World.Input.MovePointer(new Vector2(600, 620));
        run.Step();
        Assert.False(drag.ActiveSelf);
        Assert.True(run.World.FindObjectOfType<RunHints>()!.Dragged);
    }

    [Fact]
    public void The_bomb_hint_shows_for_the_first_seconds_of_play_but_not_while_a_panel_freezes_the_run()
    {
        var (run, _, bomb) = Start();
        using var entered = run;
        run.StepSeconds(3);
        Assert.True(bomb.ActiveSelf);
        run.World.Time.TimeScale = 0f;
        run.StepSeconds(10);
        Assert.True(bomb.ActiveSelf);
        run.World.Time.TimeScale = 1f;
        run.StepSeconds(3.1);
        Assert.False(bomb.ActiveSelf);
    }

    [Fact]
    public void Setting_off_a_bomb_takes_its_hint_away()
    {
        var (run, _, bomb) = Start();
        using var entered = run;
        run.StepSeconds(1); // the bomb button is hooked up after half a second
        run.Click(run.World.Find("Canvas/SkillPanel")!.GetComponent<Engine.UI.Button>()!);
        Assert.Equal(1, run.Manager.Tally.Bombs);
        Assert.False(bomb.ActiveSelf);
    }

    public static TheoryData<string, Key, string> BombKeys => new()
    {
        { "en", Key.X, "Bomb (X): clears the screen of enemies" },
        { "en", Key.B, "Bomb (B): clears the screen of enemies" },
        { "zh", Key.B, "点击炸弹 (B 键)：消灭全屏敌人" },
    };

    [Theory]
    [MemberData(nameof(BombKeys))]
    public void The_bomb_hint_names_the_bound_key_even_when_it_is_rebound_while_the_run_is_paused(string language, Key bomb, string shown)
    {
        var (run, _, hint) = Start();
        using var entered = run;
        var text = hint.Transform.Find("Text")!.GameObject.GetComponent<Engine.UI.Text>()!;
        run.Step();
        run.World.Time.TimeScale = 0f;
        PlayerSettings.Shared.Change(run.World, s =>
        {
            s.Language = language;
            s.Keys.Rebind(InputAction.Bomb, bomb);
        });
        run.Step();
        Assert.Equal(shown, text.Shown);
    }
}

/*
 * Checks when the hint cards drawn over a run go away and come back, and which words they carry.
 * Each test gets a fresh run from Start, feeds it pointer, key, time scale or settings changes,
 * steps it, and then reads the cards' active flags or texts. A card can be active and still not be
 * drawn, so DrawnHints looks at the built draw list instead of the flags. The last test rebinds
 * keys while time stands still and expects the texts to follow.
 */
using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

public class RunHintsTests
{
    /// <summary>
    /// The cards are looked up once, while the run is new, so a test can go on reading ActiveSelf
    /// after a card has been switched off. The run passes to the caller, which must dispose it; the
    /// tests do so through `using var entered`.
    /// </summary>
    private static (RunScene Run, Engine.Objects.GameObject Drag, Engine.Objects.GameObject Bomb) Start()
    {
        var run = new RunScene().StartGame();
        return (run, run.World.Find("Canvas/Hints/DragHint")!, run.World.Find("Canvas/Hints/BombHint")!);
    }

    private static string Shown(RunScene run, string path) => run.World.Find(path)!.GetComponent<Engine.UI.Text>()!.Shown;

    // The drag hint card's lines, top to bottom: the goal, the drag, the keys.
    private static string[] CardLines(RunScene run) =>
        run.World.Find("Canvas/Hints/DragHint/Text")!.GetComponents<Engine.UI.Text>().Select(t => t.Shown).ToArray();

    [Fact]
    public void The_drag_hint_stays_through_taps_and_goes_at_the_first_drag()
    {
        var (run, drag, _) = Start();
        using var entered = run;
        Assert.Equal(
            ["目标：闯过一波波敌机，收集敌机掉落的水晶，\n结算时存入", "按住鼠标拖动：飞行与射击", "键盘：W A S D 或方向键飞行，Z / 空格 射击，\n按住 左Shift 慢速并显示受击范围"],
            CardLines(run));
        // Ten seconds with no input show that this card has no timer of its own, unlike the bomb's
        // card, which is gone after 6.1 seconds of play.
        run.StepSeconds(10);
        Assert.True(drag.ActiveSelf);

        // A tap without moving is not a drag.
        run.World.Input.Press(new Vector2(540, 600));
        // The press is held for several steps at one point, so holding alone must not count as a
        // drag either.
        run.Step(5);
        run.World.Input.Release();
        run.Step();
        Assert.True(drag.ActiveSelf);

        // The press gets a step of its own before the pointer moves. The run then sees a starting
        // point first and a movement of 60 across and 20 along the other axis after it.
        run.World.Input.Press(new Vector2(540, 600));
        run.Step();
        run.World.Input.MovePointer(new Vector2(600, 620));
        run.Step();
        Assert.False(drag.ActiveSelf);
        Assert.True(run.World.FindObjectOfType<RunHints>()!.Dragged);
    }

    [Fact]
    public void Flying_by_the_keys_takes_the_drag_hint_away_too()
    {
        var (run, drag, _) = Start();
        using var entered = run;
        // No pointer is used here: the key held over two steps must be enough to dismiss the card.
        run.World.Input.SetKey(Engine.Input.Key.Left, true);
        run.Step(2);
        Assert.False(drag.ActiveSelf);
    }

    [Fact]
    public void The_bomb_hint_shows_for_the_first_seconds_of_play_but_not_while_a_panel_freezes_the_run()
    {
        var (run, _, bomb) = Start();
        using var entered = run;
        run.StepSeconds(3);
        Assert.True(bomb.ActiveSelf);
        // Three seconds of play have passed. The next ten are stepped at time scale zero and must
        // not count: if they did, the card would be at 13 seconds and already gone.
        run.World.Time.TimeScale = 0f;
        run.StepSeconds(10);
        Assert.True(bomb.ActiveSelf);
        run.World.Time.TimeScale = 1f;
        // Play time is now 3 + 3.1 = 6.1 seconds, just enough for the card to have run out.
        run.StepSeconds(3.1);
        Assert.False(bomb.ActiveSelf);
    }

    // The texts the frame draws over the run, those of the hint cards among them.
    private static string[] DrawnHints(RunScene run)
    {
        // The list holds the world's items first and the interface's from WorldCount on. With
        // WorldCount 200 and Count 230, the range below walks the indices 200 to 229.
        var list = new Engine.Rendering.FrameRenderer().Build(run.World);
        // Passing true takes in inactive texts too, so the set does not depend on which cards are
        // on. Items are then matched to it by their wording, and fully transparent ones are
        // dropped.
        var hints = run.World.Find("Canvas/Hints")!.GetComponentsInChildren<Engine.UI.Text>(true).Select(t => t.Shown).ToHashSet();
        return Enumerable.Range(list.WorldCount, list.Count - list.WorldCount)
            .Select(i => list[i]).Where(d => d.Text != null && hints.Contains(d.Text) && d.Color.A > 0).Select(d => d.Text!).ToArray();
    }

    [Fact]
    public void The_hint_cards_do_not_show_through_the_death_panel_and_come_back_with_play()
    {
        var (run, drag, bomb) = Start();
        using var entered = run;
        Assert.Equal(4, DrawnHints(run).Length); // the card's three lines and the bomb's
        run.Manager.insideCrystal = 80;
        run.KillShip();
        Assert.NotNull(run.Panel("EndPanel"));
        Assert.Empty(DrawnHints(run));
        Assert.True(drag.ActiveSelf && bomb.ActiveSelf, "the cards stay on, only undrawn");

        // Revived: the pause panel still covers the run until its continue.
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));
        Assert.Empty(DrawnHints(run));
        run.Click(run.ButtonAt(run.Panel("PausePanel")!, "Panel/Btn_GoOn"));
        run.Step();
        Assert.Equal(4, DrawnHints(run).Length);
    }

    [Fact]
    public void Setting_off_a_bomb_takes_its_hint_away()
    {
        var (run, _, bomb) = Start();
        using var entered = run;
        run.StepSeconds(1); // the bomb button is hooked up after half a second
        run.Click(run.World.Find("Canvas/SkillPanel")!.GetComponent<Engine.UI.Button>()!);
        // The tally proves that a bomb really went off, so the card did not vanish merely because
        // something was clicked.
        Assert.Equal(1, run.Manager.Tally.Bombs);
        Assert.False(bomb.ActiveSelf);
    }

    public static TheoryData<string, Action<KeyBindings>, string, string> BoundKeys => new()
    {
        { "en", _ => { }, "Bomb (X): clears the screen of enemies", "Keys: W A S D or the arrows fly, Z / Space fires; hold Left Shift to fly slowly and see your hitbox" },
        {
            "en", k =>
            {
                k.Rebind(InputAction.Bomb, Key.B);
                k.Rebind(InputAction.MoveUp, Key.I);
                k.Rebind(InputAction.Fire, Key.J);
                k.Rebind(InputAction.Slow, Key.LeftControl);
            },
            "Bomb (B): clears the screen of enemies", "Keys: I A S D or the arrows fly, J / Space fires; hold Left Ctrl to fly slowly and see your hitbox"
        },
        { "zh", k => k.Rebind(InputAction.Bomb, Key.B), "点击炸弹 (B 键)：\n消灭全屏敌人", "键盘：W A S D 或方向键飞行，Z / 空格 射击，\n按住 左Shift 慢速并显示受击范围" },
    };

    [Theory]
    [MemberData(nameof(BoundKeys))]
    public void The_hints_name_the_bound_keys_in_the_language_shown_even_when_changed_while_the_run_is_paused(
        string language, Action<KeyBindings> rebind, string bombShown, string keysShown)
    {
        var (run, _, _) = Start();
        using var entered = run;
        // One step before the change lets the hints settle with the old keys, so the later asserts
        // need a real refresh.
        run.Step();
        run.World.Time.TimeScale = 0f;
        PlayerSettings.Shared.Change(run.World, s =>
        {
            s.Language = language;
            rebind(s.Keys);
        });
        // This step advances no game time, so the refresh must not depend on scaled time passing.
        run.Step();
        Assert.Equal(bombShown, Shown(run, "Canvas/Hints/BombHint/Text"));
        Assert.Equal(keysShown, CardLines(run)[2]);
    }
}

/*
 * Plays the run through keys, pad, mouse and window focus, and checks flying, firing, bombs and
 * pausing. Most tests begin with Started, which waits until the skill button is hooked up; only
 * the bomb test starts earlier, to check a press before that. Input is state that a step reads, so
 * an action is held, stepped and then released. PlayController lets the same script run with
 * either device.
 */
using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Run;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Run;

public class RunControlsTests
{
    private static RunScene Started()
    {
        var run = new RunScene().StartGame();
        run.StepSeconds(1); // past the skill button's half-second hookup
        return run;
    }

    private static Vector3 Ship(RunScene run) => run.Manager.player!.Transform.Position;

    /// <summary>
    /// Counts the live objects tagged Bullet, so shots that have left the screen and gone no longer
    /// count.
    /// </summary>
    private static int HeroShots(RunScene run) => run.World.FindGameObjectsWithTag("Bullet").Count;

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void A_short_run_flies_fires_bombs_and_pauses_with_one_device_only(Device device)
    {
        using var run = Started();
        var play = new PlayController(run.World.Input, device);

        var start = Ship(run);
        Assert.NotNull(run.World.Find("Canvas/Hints/DragHint"));
        play.Hold(InputAction.MoveRight);
        run.StepSeconds(0.5);
        play.Release(InputAction.MoveRight);
        run.Step();
        // Half a second at full speed is KeySpeed * 0.5, and the range allows a tenth either way.
        Assert.InRange(Ship(run).X - start.X, Player.KeySpeed * 0.45f, Player.KeySpeed * 0.55f);
        Assert.Equal(start.Y, Ship(run).Y, 3);
        Assert.Null(run.World.Find("Canvas/Hints/DragHint")); // the how-to-fly hint has gone

        Assert.Equal(0, HeroShots(run));
        play.Hold(InputAction.Fire);
        run.StepSeconds(0.5);
        Assert.True(HeroShots(run) > 0, "holding fire shoots");
        play.Release(InputAction.Fire);

        Assert.Equal(1, SkillPanel._instance!.GetSkillCount());
        play.Hold(InputAction.Bomb);
        run.Step();
        // One frame of holding is enough to spend the only skill. The count drops at once, while
        // the Skill object is looked for only after the release delay.
        play.Release(InputAction.Bomb);
        Assert.Equal(0, SkillPanel._instance.GetSkillCount());
        run.StepSeconds(PlayerSkill.ReleaseDelay + 0.1);
        Assert.NotNull(run.World.FindWithTag("Skill"));

        play.Hold(InputAction.Pause);
        run.Step();
        play.Release(InputAction.Pause);
        run.Step();
        Assert.NotNull(run.Panel("SettingPanel"));
        Assert.Equal(0f, run.World.Time.TimeScale);
        // Frozen: the keys no longer fly the ship.
        var paused = Ship(run);
        play.Hold(InputAction.MoveLeft);
        run.StepSeconds(0.3);
        play.Release(InputAction.MoveLeft);
        Assert.Equal(paused, Ship(run));

        play.Hold(InputAction.Pause);
        run.Step();
        // The release comes between the two pauses so that the second hold is a new press, which
        // closes the panel the first one opened.
        play.Release(InputAction.Pause);
        run.Step(2);
        Assert.Null(run.Panel("SettingPanel"));
        Assert.Equal(1f, run.World.Time.TimeScale);
    }

    /// <summary>
    /// Expected speed is the length of the movement, so a diagonal of two keys must give KeySpeed
    /// and not about 1.41 times as much.
    /// </summary>
    public static TheoryData<Key[], float> Speeds => new()
    {
        { [Key.D], Player.KeySpeed },
        { [Key.Right], Player.KeySpeed },
        { [Key.D, Key.W], Player.KeySpeed },              // diagonal no faster than straight
        { [Key.D, Key.A], 0f },                           // opposite keys cancel
        { [Key.D, Key.LeftShift], Player.SlowSpeed },
        { [Key.Up, Key.Left, Key.RightShift], Player.SlowSpeed },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Keys_fly_at_a_steady_speed(Key[] held, float speed)
    {
        using var run = Started();
        // Placed near the middle so that a quarter of a second in any direction does not run into
        // the edge and shorten the distance.
        run.Manager.player!.Transform.Position = new Vector3(0, -1, 0);
        var start = Ship(run);
        foreach (var k in held) run.World.Input.SetKey(k, true);
        run.StepSeconds(0.25);
        var moved = (Ship(run) - start).Length();
        // Within a tenth of speed * 0.25, plus 0.01 each way. For opposite keys the speed is 0,
        // and that margin leaves a range of -0.01 to 0.01.
        Assert.InRange(moved, speed * 0.25f * 0.9f - 0.01f, speed * 0.25f * 1.1f + 0.01f);
    }

    [Fact]
    public void A_half_leaned_stick_flies_slower_and_the_ship_stays_in_the_play_area()
    {
        using var run = Started();
        var input = run.World.Input;
        input.SetPad(new PadState(PadButtons.None, 0.1f, 0f)); // inside the dead zone
        var start = Ship(run);
        run.StepSeconds(0.5);
        Assert.Equal(start, Ship(run));

        input.SetPad(new PadState(PadButtons.None, 0.6f, 0f));
        run.StepSeconds(0.5);
        var half = Ship(run).X - start.X;
        // A lean of 0.6 must give between 0.4 and 0.6 of full speed over the half second, so the
        // speed follows the stick and is not simply on or off.
        Assert.InRange(half, Player.KeySpeed * 0.5f * 0.4f, Player.KeySpeed * 0.5f * 0.6f);

        input.SetPad(new PadState(PadButtons.None, -1f, -1f));
        // Three seconds at full lean, down and left, are enough to reach both limits, so the
        // position must equal them exactly.
        run.StepSeconds(3);
        Assert.Equal(-Config.boundary, Ship(run).X);
        Assert.Equal(Player.MinY, Ship(run).Y);
    }

    [Fact]
    public void Mouse_and_keys_mix_without_a_jump()
    {
        using var run = Started();
        var input = run.World.Input;
        var at = new Vector2(540, 600);
        input.Press(at);
        run.Step(2);
        var before = Ship(run);
        // Keys fly while the drag holds still; the drag then carries on from the new place.
        input.SetKey(Key.D, true);
        run.StepSeconds(0.25);
        input.SetKey(Key.D, false);
        run.Step();
        var afterKeys = Ship(run);
        // The pointer has not moved while the keys flew the ship, so the drag must not pull it
        // back to where the finger holds.
        Assert.InRange(afterKeys.X - before.X, 1.2f, 1.8f);
        input.MovePointer(at + new Vector2(0, 96)); // 96 px is half a world unit at 1920 px high
        run.Step();
        Assert.Equal(afterKeys.X, Ship(run).X, 2); // the camera follows the ship a little
        Assert.InRange(Ship(run).Y - afterKeys.Y, 0.45f, 0.55f);
        // The mouse keeps firing after the fire key is let go.
        input.SetKey(Key.Z, true);
        run.Step();
        input.SetKey(Key.Z, false);
        // Long enough for the key's own shots to have left the screen and gone.
        run.StepSeconds(4);
        // Any shot still alive after four seconds must come from the mouse, which has been held
        // since the start of the test.
        Assert.True(HeroShots(run) > 0);
    }

    [Fact]
    public void The_bomb_key_keeps_the_skill_buttons_rules()
    {
        // Started is avoided here because its one-second wait would already be past the hookup
        // that the first press must come before.
        using var run = new RunScene().StartGame();
        // Before the button is hooked up a press does nothing.
        run.World.Input.PressKey(Key.X);
        run.Step();
        Assert.Equal(1, SkillPanel._instance!.GetSkillCount());
        run.StepSeconds(1);
        run.World.Input.PressKey(Key.X);
        run.Step(2);
        // A second press with no skill left. The count must stay at 0, and only one Skill object
        // may appear after the delay.
        run.World.Input.PressKey(Key.X);
        run.Step(2);
        Assert.Equal(0, SkillPanel._instance.GetSkillCount());
        run.StepSeconds(PlayerSkill.ReleaseDelay + 0.1);
        Assert.Single(run.World.FindGameObjectsWithTag("Skill"));
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void The_pause_key_resumes_after_a_revive(Device device)
    {
        using var run = Started();
        run.Manager.insideCrystal = 100;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));
        Assert.NotNull(run.Panel("PausePanel"));
        var play = new PlayController(run.World.Input, device);
        play.Hold(InputAction.Pause);
        run.Step();
        play.Release(InputAction.Pause);
        run.Step(2);
        Assert.Null(run.Panel("PausePanel"));
        // The key must close the pause panel that the revive opened, and not open the settings
        // panel in its place.
        Assert.Null(run.Panel("SettingPanel"));
        Assert.Equal(1f, run.World.Time.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_run_in_play_only()
    {
        using var run = Started();
        run.World.Input.SetFocused(false);
        run.Step(2);
        Assert.NotNull(run.Panel("SettingPanel"));
        Assert.Equal(0f, run.World.Time.TimeScale);
        run.World.Input.SetFocused(true);
        run.Click(run.ButtonAt(run.Panel("SettingPanel")!, "Panel/Btn_Continue"));
        Assert.Equal(1f, run.World.Time.TimeScale);

        run.KillShip();
        // Losing focus while dead must leave the end panel alone. A settings panel on top of it
        // would mean the pause ignores whether the run is in play.
        run.World.Input.SetFocused(false);
        run.Step(2);
        Assert.Null(run.Panel("SettingPanel"));
        Assert.NotNull(run.Panel("EndPanel"));
    }
}

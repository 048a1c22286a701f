/*
 * Checks that the settings and pause panels hold a run still and that only the player's own action
 * lets it go on. Each test starts a run with RunScene, opens a panel by key or click, and reads
 * the world's time scale along with the manager's clocks. StepSeconds keeps stepping frames while
 * the time scale is 0, which is how the tests show that nothing moves.
 */
using Skyburst.Engine.Input;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

public class PauseAndSettingsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Settings_freeze_the_run_and_continue_resumes_without_a_jump(bool byEsc)
    {
        using var run = new RunScene().StartGame();
        run.StepSeconds(1);
        if (byEsc)
        {
            run.World.Input.PressKey(Key.Escape);
            run.Step();
        }
        else
        {
            run.Click(run.World.Find("Btn_Setting")!.GetComponent<Button>()!);
        }
        Assert.NotNull(run.Panel("SettingPanel"));
        Assert.Equal(0f, run.World.Time.TimeScale);

        var clock = run.Manager.globalTime;
        // The wave timer is kept beside the run clock, as either could run on without the other.
        var wave = run.Manager.numTimer;
        run.StepSeconds(30);
        Assert.Equal(clock, run.Manager.globalTime);
        Assert.Equal(wave, run.Manager.numTimer);

        var panel = run.Panel("SettingPanel")!;
        run.Click(run.ButtonAt(panel, "Panel/Btn_Continue"));
        Assert.Null(run.Panel("SettingPanel"));
        Assert.Equal(1f, run.World.Time.TimeScale);
        // Only the frames since continue count: at most the two the click took.
        Assert.InRange(run.Manager.globalTime - clock, RunScene.Frame * 0.5f, RunScene.Frame * 2.5f);
    }

    [Fact]
    public void Esc_toggles_the_settings_and_does_nothing_over_the_death_panel()
    {
        using var run = new RunScene().StartGame();
        run.StepSeconds(1);
        run.World.Input.PressKey(Key.Escape);
        run.Step(2);
        // Exactly one child: the single press held over two frames must not open a second panel.
        Assert.Single(run.World.Find("Canvas/FullScreenUINode")!.Transform.Children);
        Assert.Equal(0f, run.World.Time.TimeScale);
        run.World.Input.PressKey(Key.Escape);
        run.Step(2);
        Assert.Null(run.Panel("SettingPanel"));
        Assert.Equal(1f, run.World.Time.TimeScale);

        // With the death panel up, Esc must neither open the settings nor close that panel.
        run.KillShip();
        run.World.Input.PressKey(Key.Escape);
        run.Step(2);
        Assert.Null(run.Panel("SettingPanel"));
        Assert.NotNull(run.Panel("EndPanel"));
    }

    [Fact]
    public void Quitting_from_the_settings_goes_to_the_menu_banking_nothing()
    {
        using var run = new RunScene().StartGame();
        run.Store.SetInt("CrystalNum", 500);
        run.StepSeconds(1);
        // Were the run banked, the total would be 500 + 300 = 800, so an unchanged 500 shows that
        // quitting here drops the crystals.
        run.Manager.insideCrystal = 300;
        run.Click(run.World.Find("Btn_Setting")!.GetComponent<Button>()!);
        run.Click(run.ButtonAt(run.Panel("SettingPanel")!, "Panel/Btn_Quit"));
        Assert.Equal("start", run.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal(500, run.Banked);
    }

    [Fact]
    public void Pause_panel_does_not_unfreeze_by_itself()
    {
        using var run = new RunScene().StartGame();
        // 100 covers the first revival price of 80, so the button can be pressed and the pause
        // panel follows.
        run.Manager.insideCrystal = 100;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));
        var ship = run.Manager.player!.Transform.Position;
        run.StepSeconds(3);
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.Equal(ship, run.Manager.player.Transform.Position);
        Assert.NotNull(run.Panel("PausePanel"));
    }
}

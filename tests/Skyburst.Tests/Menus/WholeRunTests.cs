/*
 * Plays one run from the menu to the bank through the buttons a player would press. A headless
 * RunScene loads the start scene, and the ship is then killed twice: the first death is bought
 * back, the second is given up. The crystals carried in the run and the banked ones are checked
 * apart, because the first only join the second when the settlement is left.
 */
using Skyburst.Menus;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

public class WholeRunTests
{
    [Fact]
    public void Menu_start_death_crystal_revival_second_death_settlement_and_quit_bank_the_run()
    {
        using var run = new RunScene();
        run.Store.SetInt("CrystalNum", 1000);
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();

        // Tap the start panel away, then press the hero screen's start button.
        run.TapScreen();
        run.StepSeconds(1);
        var startButton = run.World.Find("Canvas/HeroScreen/BtnGo")?.GetComponent<Engine.UI.Button>();
        Assert.NotNull(startButton);
        run.Click(startButton);
        Assert.True(run.World.Scenes.ActiveSceneName == "Game", string.Join("\n", run.World.Log.Lines.Select(l => l.Text)));
        run.StepSeconds(2);

        // First death: 90 crystals pay the 80 revival.
        run.Manager.SetInsideCrystal("+", 90);
        run.KillShip();
        Assert.Equal(0f, run.World.Time.TimeScale);
        var end = run.Panel("EndPanel")!;
        run.Click(run.ButtonAt(end, "Panel/Btn_ReLive"));
        Assert.Null(run.Panel("EndPanel"));
        // What is left after paying: 90 - 80 = 10. It stays in the run and counts towards the next
        // total.
        Assert.Equal(10, run.Manager.insideCrystal);
        Assert.Equal(2, Config.reliveCount);
        var pause = run.Panel("PausePanel")!;
        Assert.True(run.Manager.player!.ActiveSelf);
        // Reviving brings up the pause panel, and play is resumed from there with its own button.
        run.Click(run.ButtonAt(pause, "Panel/Btn_GoOn"));
        Assert.Equal(1f, run.World.Time.TimeScale);
        run.StepSeconds(2);

        // Second death: 150 is out of reach, so give up.
        run.Manager.SetInsideCrystal("+", 110);
        run.KillShip();
        // The panel is looked up again, since the first one was gone after the revival.
        end = run.Panel("EndPanel")!;
        Assert.Equal("150", end.Transform.Find("Panel/Btn_ReLive/Tex_ReliveCoin")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.False(run.ButtonAt(end, "Panel/Btn_ReLive").Interactable);
        run.Click(run.ButtonAt(end, "Panel/Btn_Qve"));

        var settlement = run.Panel("SettlementPanel")!;
        var reward = settlement.Transform.Find("Panel/Tex_Reward")!.GameObject.GetComponent<Engine.UI.Text>()!;
        // 10 left from the revival plus the 110 just added, which is also why the 150 revival
        // could not be pressed.
        Assert.Equal("120", reward.Value);
        // Showing the settlement banks nothing yet: the store holds its opening 1000 until
        // Btn_Quit makes it 1120.
        Assert.Equal(1000, run.Banked);
        run.Click(run.ButtonAt(settlement, "Panel/Btn_Quit"));

        Assert.Equal("start", run.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal(1120, run.Banked);
        Assert.Equal(0, run.World.BehaviourErrors);
    }
}

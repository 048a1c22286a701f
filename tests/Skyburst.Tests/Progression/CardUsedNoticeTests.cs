/*
 * Plays whole trips through the menu by pressing its buttons and checks the notice about a used
 * card. A test fills the store before loading the start scene, goes to the hero screen, optionally
 * brings a card from the equipment panel, then starts a run and leaves it. The notice and the
 * stored count are read on return. The helpers rely on being called in that order, since each
 * presses buttons of the screen the one before left open.
 */
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

/// <summary>The hero screen tells, once, that the last run used up the card brought along.</summary>
public class CardUsedNoticeTests
{
    /// <summary>
    /// A wrong path throws with its name, which tells a renamed object from a failed check.
    /// </summary>
    private static Button ButtonOf(RunScene run, string path) =>
        (run.World.Find(path) ?? throw new InvalidOperationException("no " + path)).GetComponent<Button>()!;

    /// <summary>
    /// Needs the start scene to be active. The tap sends the opening away, and the wait gives the
    /// hero screen 2.2 seconds to come up before anything on it is pressed.
    /// </summary>
    private static void ToHeroScreen(RunScene run)
    {
        Assert.Equal("start", run.World.Scenes.ActiveSceneName);
        run.TapScreen();
        run.StepSeconds(2.2);
    }

    // A run started from the hero screen and left at once through the settings panel's way back to the menu.
    private static void PlayAndLeave(RunScene run)
    {
        run.Click(ButtonOf(run, "Canvas/HeroScreen/BtnGo"));
        run.Step();
        Assert.Equal("Game", run.World.Scenes.ActiveSceneName);
        run.StepSeconds(1);
        run.Click(ButtonOf(run, "Btn_Setting"));
        run.Click(run.ButtonAt(run.Panel("SettingPanel")!, "Panel/Btn_Quit"));
        run.Step();
        ToHeroScreen(run);
    }

    /// <summary>
    /// Gives null when the object or its text is missing, so null stands for no notice on show.
    /// </summary>
    private static Text? Notice(RunScene run) => run.World.Find("Canvas/HeroScreen/CardUsed/Text")?.GetComponent<Text>();

    /// <summary>
    /// From 3 cards 2 are left and the text gives that number; from 1 none is left, and the text
    /// speaks of the last card instead.
    /// </summary>
    [Theory]
    [InlineData(3, "上一局用掉了一张导弹卡，还有 2 张")]
    [InlineData(1, "上一局用掉了最后一张导弹卡")]
    public void A_run_that_used_the_brought_card_is_told_once_on_the_hero_screen(int count, string told)
    {
        using var run = new RunScene();
        // Slot 2 receives item 4 and its count before the scene loads, so the menu finds them
        // already in the store.
        run.Store.SetInt(EasySave.GridKey(2), 4);
        run.Store.SetInt(EasySave.GridCountKey(2), count);
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        ToHeroScreen(run);
        Assert.Null(Notice(run));

        run.Click(ButtonOf(run, "Canvas/HeroScreen/BottomBar/BtnGoInside"));
        // The cell is picked by its slot number, so the order in which the cells are found does
        // not matter.
        var cell = run.World.FindObjectsOfType<EquipmentGrid>().Single(g => g.Grid == 2);
        run.Click(cell.GetComponent<Button>()!);
        run.Click(ButtonOf(run, "Canvas/EquipPanel/BtnBring"));
        run.Click(ButtonOf(run, "Canvas/EquipPanel/BtnReturn"));
        PlayAndLeave(run);

        Assert.Equal(count - 1, run.Store.GetInt(EasySave.GridCountKey(2), 0));
        var notice = Notice(run);
        Assert.NotNull(notice);
        Assert.Equal(told, notice.Value);
        // The notice goes away by itself within 7 seconds, without a press.
        run.StepSeconds(7);
        Assert.Null(Notice(run));

        // The next run brings nothing: nothing more is said.
        PlayAndLeave(run);
        Assert.Null(Notice(run));
        Assert.Equal(count - 1, run.Store.GetInt(EasySave.GridCountKey(2), 0));
    }

    [Fact]
    public void A_run_without_a_card_says_nothing()
    {
        using var run = new RunScene();
        // Cards are owned here but not brought, so silence must come from the choice and not from
        // an empty store. An equipIndex of -1 marks that nothing was brought.
        run.Store.SetInt(EasySave.GridKey(1), 2);
        run.Store.SetInt(EasySave.GridCountKey(1), 2);
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        ToHeroScreen(run);
        PlayAndLeave(run);
        Assert.Null(Notice(run));
        Assert.Equal(-1, Config.equipIndex);
    }
}

/*
 * Buys a hero by pressing the start scene's own buttons and follows the celebration from idle,
 * through playing, to cleared. The steps depend on each other: the tap and the wait bring up the
 * hero screen, and the next hero must have slid in before the buy button is pressed.
 */
using Skyburst.Engine.UI;
using Skyburst.Menus;
using Skyburst.Progression;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

public class CelebrationTests
{
    [Fact]
    public void Buying_a_hero_in_the_shipped_menu_sets_off_the_celebration_which_then_clears()
    {
        using var run = new RunScene();
        // Set before the scene loads, so the menu starts with crystals to spend.
        run.Store.SetInt("CrystalNum", 5000);
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(1);
        var celebration = run.World.FindObjectOfType<Celebration>()!;
        Assert.False(celebration.Playing);
        Assert.False(celebration.title!.GameObject.ActiveSelf);

        run.Click(run.World.Find("Canvas/HeroScreen/BtnNext")!.GetComponent<Button>()!);
        run.StepSeconds(1); // the carousel slides
        run.Click(run.World.Find("Canvas/HeroScreen/BtnBuy")!.GetComponent<Button>()!);
        Assert.True(celebration.Playing);
        Assert.True(celebration.title.GameObject.ActiveInHierarchy);
        Assert.Equal(HeroSelect.UnlockedText, celebration.title.Shown);
        Assert.All(celebration.stars, s => Assert.True(s.GameObject.ActiveInHierarchy));

        // It never stands in the way of a press.
        var centre = run.World.Ui.GetScreenRect(run.World.Find("Canvas/HeroScreen/BtnGo")!).Center;
        // Tested while the celebration still plays; once it has cleared, the hit would prove
        // nothing.
        Assert.Same(run.World.Find("Canvas/HeroScreen/BtnGo")!.GetComponent<Button>(), run.World.Ui.HitTest(centre));

        // Waits just the stated length, so a celebration that outlasts Seconds fails.
        run.StepSeconds(Celebration.Seconds);
        Assert.False(celebration.Playing);
        Assert.False(celebration.title.GameObject.ActiveSelf);
        Assert.Equal(0, run.World.BehaviourErrors);
    }
}

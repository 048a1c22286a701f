using Skyburst.Engine.Input;
using Skyburst.Engine.UI;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

/// <summary>The ways out of the game inside it: the title's and the settings' Quit game buttons.</summary>
public class QuitGameTests
{
    private static RunScene Title()
    {
        var run = new RunScene();
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        return run;
    }

    private static void Tap(RunScene run, Key key)
    {
        run.World.Input.SetKey(key, true);
        run.Step();
        run.World.Input.SetKey(key, false);
        run.Step();
    }

    [Fact]
    public void The_titles_quit_button_asks_to_quit_and_Enter_still_starts()
    {
        using var run = Title();
        var quit = run.ButtonAt(run.World.Find("Canvas")!, "StartPanel/BtnQuit");
        Assert.Equal("退出游戏", quit.GameObject.GetComponentInChildren<Text>()!.Shown);

        // Enter presses the title itself, with no ring to aim first.
        Tap(run, Key.Enter);
        Assert.False(run.World.QuitRequested);
        // It goes with the title's first step away: the sliding title never carries it over the hero screen.
        Assert.False(quit.GameObject.ActiveInHierarchy);
        run.StepSeconds(2.2);
        Assert.True(run.World.Find("Canvas/HeroScreen/BtnGo")!.ActiveInHierarchy);

        using var other = Title();
        other.Click(other.ButtonAt(other.World.Find("Canvas")!, "StartPanel/BtnQuit"));
        Assert.True(other.World.QuitRequested);
    }

    [Fact]
    public void The_titles_quit_button_is_reached_with_Up_and_pressed_with_Enter()
    {
        using var run = Title();
        Tap(run, Key.Up);
        Assert.Equal("StartPanel", run.World.Ui.Navigation.Focused?.GameObject.Name);
        Tap(run, Key.Up);
        Assert.Equal("BtnQuit", run.World.Ui.Navigation.Focused?.GameObject.Name);
        Tap(run, Key.Enter);
        Assert.True(run.World.QuitRequested);
    }

    [Fact]
    public void The_menus_settings_offer_quit_game_beside_back_on_their_main_page()
    {
        using var run = Title();
        run.TapScreen();
        run.StepSeconds(2.2);
        run.Click(run.World.Find("Canvas/HeroScreen/BtnSettings")!.GetComponent<Button>()!);
        var panel = run.World.Find("Canvas/SettingsPanel")!;
        var quit = run.ButtonAt(panel, "BtnQuit");
        Assert.Equal("退出游戏", quit.GameObject.GetComponentInChildren<Text>()!.Shown);
        // The key page has its one back; the way out waits on the main page.
        run.Click(run.ButtonAt(panel, "Options/Main/Row10/Button"));
        Assert.False(quit.GameObject.ActiveSelf);
        Tap(run, Key.Escape);
        Assert.True(quit.GameObject.ActiveSelf);
        Assert.False(run.World.QuitRequested);
        run.Click(quit);
        Assert.True(run.World.QuitRequested);
    }
}

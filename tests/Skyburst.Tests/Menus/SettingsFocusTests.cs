using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

/// <summary>
/// Leaving one of the settings' own pages puts the focus back on the link that opened it, so the
/// keys carry on from where the player was, not from whatever lay nearest the page's back button.
/// </summary>
public sealed class SettingsFocusTests
{
    // Where the settings are (the menu's panel, with its extra pages, or a run's), the link, and
    // how the page is opened and left: by the mouse and Esc, or by the keys alone.
    public static TheoryData<string, string, bool> Links => new()
    {
        { "menu", "Options/Main/Row10/Button", false },
        { "menu", "Options/Main/Row10/Button", true },
        { "menu", "Options/Main/Row10/Assists", false },
        { "menu", "Options/Main/Row10/Assists", true },
        { "menu", "Options/Main/Row7/Button", false },
        { "run", "Panel/Options/Main/Row10/Button", false },
        { "run", "Panel/Options/Main/Row10/Button", true },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Back_from_a_settings_page_lands_on_the_link_that_opened_it(string where, string link, bool byKeys)
    {
        using var run = new RunScene();
        var panel = where == "menu" ? run.OpenMenuSettings() : OpenRunSettings(run);
        var nav = run.World.Ui.Navigation;
        var opener = run.ButtonAt(panel, link);
        Tap(run, Key.Down); // the ring shows
        if (byKeys)
        {
            nav.Focus(opener);
            Tap(run, Key.Enter);
        }
        else run.Click(opener);
        Assert.False(opener.GameObject.ActiveInHierarchy, link + " did not open its page");

        Tap(run, Key.Escape);
        Assert.True(opener.GameObject.ActiveInHierarchy, "Esc did not come back to the main page");
        // Esc is a key: after the mouse too, the ring shows where the focus is.
        Assert.True(nav.RingVisible);
        Assert.Same(opener, nav.Focused);
    }

    private static GameObject OpenRunSettings(RunScene run)
    {
        run.StartGame();
        run.World.Input.PressKey(Key.Escape);
        run.Step(2);
        return run.Panel("SettingPanel")!;
    }

    private static void Tap(RunScene run, Key key)
    {
        run.World.Input.SetKey(key, true);
        run.Step();
        run.World.Input.SetKey(key, false);
        run.Step();
    }
}

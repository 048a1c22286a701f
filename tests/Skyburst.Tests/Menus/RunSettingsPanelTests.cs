using Skyburst.Engine.Input;
using Skyburst.Engine.UI;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

/// <summary>
/// The run's settings panel, opened mid-run on the shipped run scene: its Assists and
/// Accessibility pages and its Quit game, worked by keys, pad and mouse.
/// </summary>
public class RunSettingsPanelTests
{
    private enum Nav { Pause, Up, Down, Left, Right, Confirm, Back }

    private static void Press(RunScene run, string device, Nav nav)
    {
        var input = run.World.Input;
        if (device == "pad")
        {
            var button = nav switch
            {
                Nav.Pause => PadButtons.Start,
                Nav.Up => PadButtons.DPadUp,
                Nav.Down => PadButtons.DPadDown,
                Nav.Left => PadButtons.DPadLeft,
                Nav.Right => PadButtons.DPadRight,
                Nav.Confirm => PadButtons.A,
                _ => PadButtons.B,
            };
            input.SetPad(new PadState(button, 0, 0));
            run.Step();
            input.SetPad(new PadState(PadButtons.None, 0, 0));
            run.Step();
            return;
        }
        var key = nav switch
        {
            Nav.Up => Key.Up,
            Nav.Down => Key.Down,
            Nav.Left => Key.Left,
            Nav.Right => Key.Right,
            Nav.Confirm => Key.Enter,
            _ => Key.Escape,
        };
        input.SetKey(key, true);
        run.Step();
        input.SetKey(key, false);
        run.Step();
    }

    private static string Focused(RunScene run) =>
        run.World.Ui.Navigation.Focused is { } b ? b.GameObject.Transform.Parent!.GameObject.Name + "/" + b.GameObject.Name : "nothing";

    private static RunScene MidRun()
    {
        var run = new RunScene().StartGame();
        run.StepSeconds(1);
        return run;
    }

    // From the panel's first ring: its own buttons, the last row's two links, the assists page
    // (game speed down to 50 %), back onto the link that opened it, up to the accessibility link,
    // its page (screen shake off), back, and the panel closed: the run goes on with both changes.
    private static readonly (Nav Nav, string Focus)[] Walk =
    [
        (Nav.Down, "Panel/Btn_Continue"),
        (Nav.Down, "Panel/Btn_Quit"),
        (Nav.Right, "Panel/Btn_QuitGame"),
        (Nav.Up, "Panel/Btn_Continue"),
        (Nav.Up, "Row10/Button"),
        (Nav.Right, "Row10/Assists"),
        (Nav.Confirm, "Row0/Less"),
        (Nav.Confirm, "Row0/Less"),
        (Nav.Confirm, "Row0/Less"),
        (Nav.Confirm, "Row0/Less"),
        (Nav.Confirm, "Row0/Less"),
        (Nav.Confirm, "Row0/Less"),
        (Nav.Back, "Row10/Assists"),
        (Nav.Up, "Row9/More"),
        (Nav.Up, "Row8/Switch"),
        (Nav.Up, "Row7/Button"),
        (Nav.Confirm, "Row0/Switch"),
        (Nav.Confirm, "Row0/Switch"),
        (Nav.Back, "Row7/Button"),
    ];

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Keys_and_the_pad_walk_the_panel_in_reading_order_and_change_the_assists_and_the_shake_mid_run(string device)
    {
        using var run = MidRun();
        Press(run, device, Nav.Pause);
        var panel = run.Panel("SettingPanel");
        Assert.NotNull(panel);
        Assert.Equal(0f, run.World.Time.TimeScale);

        var seen = Walk.Select(step =>
        {
            Press(run, device, step.Nav);
            return (step.Nav, Focused(run));
        }).ToArray();
        Assert.Equal(Walk, seen);
        Assert.Equal(50, PlayerSettings.Shared.ChosenAssists.GameSpeed);
        Assert.False(PlayerSettings.Shared.Values.ScreenShake);

        Press(run, device, Nav.Back);
        run.Step();
        Assert.Null(run.Panel("SettingPanel"));
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal(new AssistOptions(GameSpeed: 50), PlayerSettings.Shared.ChosenAssists);
    }

    public static TheoryData<string, string, string, string> QuitWays => new()
    {
        { "zh", "mouse", "退出游戏", "返回主菜单" },
        { "en", "mouse", "Quit game", "Back to menu" },
        { "zh", "keys", "退出游戏", "返回主菜单" },
        { "en", "pad", "Quit game", "Back to menu" },
    };

    // The way out the menu's settings have, beside the way back to the menu: the world's one quit
    // request; the run stays where it was until the host closes, and nothing is banked.
    [Theory]
    [MemberData(nameof(QuitWays))]
    public void Quit_game_beside_back_to_menu_asks_the_game_to_close_and_banks_nothing(string language, string device, string quit, string back)
    {
        using var run = MidRun();
        PlayerSettings.Shared.Change(run.World, s => s.Language = language);
        run.Manager.SetInsideCrystal("+", 30);
        Press(run, device == "mouse" ? "keys" : device, Nav.Pause);
        var panel = run.Panel("SettingPanel")!;
        Assert.Equal(quit, run.ButtonAt(panel, "Panel/Btn_QuitGame").GameObject.GetComponentInChildren<Text>()!.Shown);
        Assert.Equal(back, run.ButtonAt(panel, "Panel/Btn_Quit").GameObject.GetComponentInChildren<Text>()!.Shown);

        if (device == "mouse") run.Click(run.ButtonAt(panel, "Panel/Btn_QuitGame"));
        else
            foreach (var nav in (Nav[])[Nav.Down, Nav.Down, Nav.Right, Nav.Confirm]) Press(run, device, nav);

        Assert.True(run.World.QuitRequested);
        Assert.Equal("Game", run.World.Scenes.ActiveSceneName);
        Assert.Equal(0, run.Banked);
    }
}

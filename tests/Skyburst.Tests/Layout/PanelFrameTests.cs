using Skyburst.Art;
using Skyburst.Engine.Rendering;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Layout;

/// <summary>
/// The words on a framed card or panel stay inside its inner frame line, in every shipped screen
/// and both languages: a title or a hint line that runs onto the glowing border reads as a mistake.
/// </summary>
public sealed class PanelFrameTests
{
    // A screen: the run (an assisted one, with its note on the results), or the menu, and the panel
    // opened over it (a run's panel by name, a menu's by the button that opens it).
    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        string[] screens =
        [
            "run", "run:EndPanel", "run:PausePanel", "run:SettlementPanel", "assisted run:SettlementPanel", "run:SettingPanel",
            "menu", "menu:BottomBar/BtnGoInside", "menu:BottomBar/BtnGift", "menu:BottomBar/BtnUnlock", "menu:BtnSettings", "menu:BtnReplays",
        ];
        foreach (var language in new[] { "zh", "en" })
            foreach (var screen in screens) data.Add(screen, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_over_a_framed_panel_keeps_inside_its_frame(string screen, string language)
    {
        using var run = Open(screen, language);
        var list = new FrameRenderer().Build(run.World);
        var frames = new List<DrawnBox>();
        var faults = new List<string>();
        for (var i = list.WorldCount; i < list.Count; i++)
        {
            var d = list[i];
            if (d.Kind == DrawKind.Quad && d.Sprite?.Name is UiArt.PanelSprite or UiArt.GoldPanelSprite) frames.Add(DrawnBox.Of(d));
            if (d.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(d.Text) || d.Color.A < 0.05f) continue;
            var box = DrawnBox.Of(d);
            var (cx, cy) = (box.X + box.W / 2, box.Y + box.H / 2);
            // The panel drawn last under the text's middle is the one it sits on; a text filling the
            // panel's own rectangle is placed by its alignment alone and is left to the measuring check.
            var frame = frames.LastOrDefault(f => cx > f.X && cx < f.XMax && cy > f.Y && cy < f.YMax);
            if (frame.W <= 0 || (d.Size.X >= frame.W && d.Size.Y >= frame.H)) continue;
            var inner = Inner(frame);
            if (!inner.Contains(box)) faults.Add($"'{d.Text}' at {box} crosses the frame line of the panel at {frame} (inside {inner})");
        }
        Assert.True(faults.Count == 0, $"{screen} ({language}):\n" + string.Join("\n", faults));
    }

    // The panel's inner frame line, where the picture stretched over the rectangle draws it.
    private static DrawnBox Inner(DrawnBox outer)
    {
        var x = outer.W * UiArt.PanelFrame / UiArt.PanelWidth;
        var y = outer.H * UiArt.PanelFrame / UiArt.PanelHeight;
        return new DrawnBox(outer.X + x, outer.Y + y, outer.W - 2 * x, outer.H - 2 * y);
    }

    private static RunScene Open(string screen, string language)
    {
        var parts = screen.Split(':');
        RunScene run;
        if (parts[0] is "run" or "assisted run")
        {
            run = new RunScene(namedSprites: true);
            Skyburst.Settings.PlayerSettings.Shared.Change(run.World, s => s.Language = language);
            if (parts[0] == "assisted run")
            {
                Skyburst.Settings.PlayerSettings.Shared.Attach(run.World);
                Skyburst.Settings.PlayerSettings.Shared.UseAssistsForSession(new Skyburst.Settings.AssistOptions(GameSpeed: 50, ReviveGrace: true, Invincible: true));
            }
            run.StartGame();
            if (parts[0] == "assisted run")
            {
                run.Step(2);
                for (var i = 0; i < Skyburst.Menus.AssistedRunNote.HitsListed + 3; i++) run.Manager.Assists.Hit(61.5f + i * 7, 5 + i);
            }
            if (parts.Length > 1) Assert.NotNull(Skyburst.Run.UIManager._instance!.Init_UI_Panel(parts[1], true));
        }
        else
        {
            run = RunScene.OnHeroScreen(0, namedSprites: true);
            Skyburst.Settings.PlayerSettings.Shared.Change(run.World, s => s.Language = language);
            run.StepSeconds(1.2); // the title's slide away ends
            if (parts.Length > 1) run.Click(run.ButtonAt(run.World.Find("Canvas/HeroScreen")!, parts[1]));
        }
        run.StepSeconds(1);
        return run;
    }
}

using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

/// <summary>The menu's Accessibility page, pressed as a player would: each choice in force at once and saved.</summary>
public sealed class AccessibilitySettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyburst-access-settings-").FullName;

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_menus_accessibility_page_turns_the_shake_off_limits_flashes_and_swaps_the_enemy_shots_at_once_and_saves_them()
    {
        using var run = new RunScene();
        var settings = new PlayerSettings(new GameSettings(), SettingsPath, new GameLog());
        Skyburst.Run.RunContext.Current.Settings = settings;
        var renderer = new FrameRenderer();
        var safeShots = Skyburst.Art.GameArt.ColourSafeBullets(Skyburst.Art.GameArt.Shared);
        settings.Attach(run.World, renderer, safeShots);
        var panel = run.OpenMenuSettings();
        void Press(string row) => run.Click(run.ButtonAt(panel, "Options/" + row));
        string Shown(string row) => panel.Transform.Find("Options/Accessibility/" + row)!.GameObject.GetComponentInChildren<Text>()!.Shown;
        var title = panel.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;

        Press("Main/Row7/Button");
        Assert.Equal("无障碍", title.Shown);
        Assert.False(panel.Transform.Find("BtnQuit")!.GameObject.ActiveSelf);
        Assert.Equal(("开", "原样"), (Shown("Row0/Switch"), Shown("Row1/Value")));
        Assert.False(renderer.LimitFlashes);

        Press("Accessibility/Row0/Switch");
        Press("Accessibility/Row1/More");
        Assert.Equal(("关", "限制"), (Shown("Row0/Switch"), Shown("Row1/Value")));
        Assert.True(PlayerSettings.ReducedEffects);
        Assert.True(renderer.LimitFlashes);
        var saved = SettingsFile.Load(SettingsPath, new GameLog());
        Assert.Equal((false, true), (saved.ScreenShake, saved.LimitFlashes));

        // Either arrow steps between the two choices.
        Press("Accessibility/Row1/Less");
        Assert.False(settings.Values.LimitFlashes);

        Press("Accessibility/Row2/More");
        Assert.Equal("色盲友好", Shown("Row2/Value"));
        Assert.Same(safeShots, renderer.Swaps);
        Assert.Equal(BulletPalette.ColourSafe, SettingsFile.Load(SettingsPath, new GameLog()).BulletPalette);
        Press("Accessibility/Row2/Less");
        Assert.Null(renderer.Swaps);

        Press("Accessibility/Row3/Button");
        Assert.Equal("设置", title.Shown);
        Assert.True(panel.Transform.Find("BtnQuit")!.GameObject.ActiveSelf);
    }
}

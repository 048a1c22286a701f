using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Menus;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

/// <summary>The run's shipped settings panel, pressed as a player would.</summary>
public class SettingsPanelTests
{
    private static (RunScene Run, GameObject Panel) Opened()
    {
        var run = new RunScene().StartGame();
        run.StepSeconds(1);
        run.Click(run.World.Find("Btn_Setting")!.GetComponent<Button>()!);
        return (run, run.Panel("SettingPanel")!);
    }

    private static void Press(RunScene run, GameObject panel, string row) => run.Click(run.ButtonAt(panel, "Panel/Options/" + row));

    private static GameSettings Values => PlayerSettings.Shared.Values;

    private static void TapKey(RunScene run, Key key)
    {
        run.World.Input.SetKey(key, true);
        run.Step();
        run.World.Input.SetKey(key, false);
        run.Step();
    }

    [Fact]
    public void Sound_rows_change_the_mix_at_once()
    {
        var (run, panel) = Opened();
        var mix = run.World.Audio.Mix;
        Press(run, panel, "Main/Row0/More");
        Assert.Equal(0.9f, Values.MusicVolume, 3);
        Assert.Equal(0.9f, mix.MusicVolume, 3);
        Press(run, panel, "Main/Row1/Less");
        Assert.Equal(0.9f, mix.EffectsVolume, 3);
        Press(run, panel, "Main/Row2/Switch");
        Assert.True(mix.Muted);
        Assert.Equal("开", run.ButtonAt(panel, "Panel/Options/Main/Row2/Switch").GameObject.GetComponentInChildren<Text>()!.Shown);
    }

    [Fact]
    public void The_language_row_switches_every_keyed_label_at_once()
    {
        var (run, panel) = Opened();
        var title = panel.Transform.Find("Panel/Title")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("设置", title.Shown);
        Press(run, panel, "Main/Row6/More");
        Assert.Equal("en", Lang.Language);
        Assert.Equal("Settings", title.Shown);
        Press(run, panel, "Main/Row6/Less");
        Assert.Equal("设置", title.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_effects_keep_the_camera_and_its_view_still(bool reduced)
    {
        var (run, panel) = Opened();
        if (reduced) Press(run, panel, "Main/Row7/Switch");
        Assert.Equal(reduced, PlayerSettings.ReducedEffects);
        run.Click(run.ButtonAt(panel, "Panel/Btn_Continue"));
        var camera = run.World.MainCamera!.Transform;
        var moved = false;
        var rest = camera.Position;
        run.Manager.ShakeCamera();
        for (var i = 0; i < 30; i++)
        {
            run.Step();
            moved |= MathF.Abs(camera.Position.Y - rest.Y) > 1e-4f;
        }
        Assert.Equal(!reduced, moved);

        // The viewport jitter runs its half second without moving the view.
        var jitter = run.World.MainCamera!.GameObject.GetComponent<Skyburst.Cameras.TapController>()!;
        jitter.Enabled = false;
        jitter.Enabled = true;
        var jittered = false;
        for (var i = 0; i < 20; i++)
        {
            run.Step();
            jittered |= run.World.MainCamera.Rect.X != 0 || run.World.MainCamera.Rect.Y != 0;
        }
        Assert.Equal(!reduced, jittered);
    }

    [Fact]
    public void A_rebound_key_fires_and_Esc_leaves_the_key_page_before_the_panel()
    {
        var (run, panel) = Opened();
        Press(run, panel, "Main/Row9/Button");
        Assert.False(panel.Transform.Find("Panel/Options/Main")!.GameObject.ActiveSelf);
        Press(run, panel, "Keys/Row5/Key"); // fire
        var menu = panel.GetComponentInChildren<SettingsMenu>()!;
        Assert.Equal(InputAction.Fire, menu.Capturing);
        // Esc while waiting keeps the key and closes nothing.
        TapKey(run, Key.Escape);
        Assert.Null(menu.Capturing);
        Assert.Equal(Key.Z, Values.Keys[InputAction.Fire]);
        Assert.NotNull(run.Panel("SettingPanel"));

        Press(run, panel, "Keys/Row5/Key");
        TapKey(run, Key.K);
        Assert.Equal(Key.K, run.World.Input.Bindings[InputAction.Fire]);

        TapKey(run, Key.Escape);
        Assert.True(panel.Transform.Find("Panel/Options/Main")!.GameObject.ActiveSelf);
        TapKey(run, Key.Escape);
        run.Step();
        Assert.Null(run.Panel("SettingPanel"));

        run.World.Input.SetKey(Key.K, true);
        run.StepSeconds(0.5);
        Assert.NotEmpty(run.World.FindGameObjectsWithTag("Bullet"));
    }
}

using Skyburst.Engine.Hosting;
using Skyburst.Engine.UI;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

/// <summary>The shipped settings panel's window-size row offers only sizes that fit the screen.</summary>
public class WindowSizeRowTests
{
    // A window on a 1920×1080 screen under a window manager: 100 % (960 lines and a frame) is the largest that fits.
    private sealed class ScreenWindow : IGameWindow
    {
        public bool FullScreen { get; set; }
        public float Scale { get; set; } = 1f;
        public List<float> Asked { get; } = new();
        public bool Fits(float scale) => 960 * scale + 30 <= 1080;

        float IGameWindow.Scale
        {
            get => Scale;
            set
            {
                Asked.Add(value);
                Scale = value;
            }
        }
    }

    [Fact]
    public void Stepping_up_stops_at_the_largest_size_that_fits_and_steps_back_down_from_there()
    {
        using var run = new RunScene().StartGame();
        var window = new ScreenWindow();
        run.World.Window = window;
        run.StepSeconds(1);
        run.Click(run.World.Find("Btn_Setting")!.GetComponent<Button>()!);
        var panel = run.Panel("SettingPanel")!;
        var row = run.ButtonAt(panel, "Panel/Options/Main/Row5/More").Transform.Parent!;
        var shown = row.Find("Value")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("100%", shown.Shown);
        for (var i = 0; i < 3; i++) run.Click(row.Find("More")!.GameObject.GetComponent<Button>()!);
        run.Step();
        Assert.Equal("100%", shown.Shown);
        Assert.All(window.Asked, s => Assert.True(window.Fits(s), $"{s} was asked for"));
        run.Click(row.Find("Less")!.GameObject.GetComponent<Button>()!);
        run.Step();
        Assert.Equal(0.75f, window.Scale);
        Assert.Equal(0.75f, PlayerSettings.Shared.Values.WindowScale);
        Assert.Equal("75%", shown.Shown);
    }

    public static TheoryData<float, int, float> Steps => new()
    {
        // from, step, to, with sizes up to 100 % fitting
        { 1f, 1, 1f },
        { 0.75f, 1, 1f },
        { 1f, -1, 0.75f },
        { 0.5f, -1, 0.5f },
        // A remembered size that no longer fits steps down from the largest that does.
        { 1.5f, -1, 0.75f },
        { 2f, 1, 1f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Steps_move_among_the_sizes_that_fit(float from, int step, float to) =>
        Assert.Equal(to, Skyburst.Menus.SettingsMenu.NextScale(from, step, s => s <= 1f));
}

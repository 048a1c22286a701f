using Skyburst.Desktop;

namespace Skyburst.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly ScreenArea Bare = new(0, 0, 1920, 1080);

    // A desktop with a 30 px panel at the top and a window manager's frame: 20 px of title, 1 px sides.
    private static readonly ScreenArea Framed = new(0, 30, 1920, 1050, Top: 20, Left: 1, Bottom: 1, Right: 1);

    public static TheoryData<WindowPlacement?, ScreenArea, WindowPlacement> Launches => new()
    {
        // Nothing remembered: 540×960 in the middle of a 1920×1080 display.
        { null, Bare, new WindowPlacement(690, 60, 540, 960, false) },
        // In the middle of the usable area, frame and all.
        { null, Framed, new WindowPlacement(690, 84, 540, 960, false) },
        // Remembered and still on the display: as left.
        { new WindowPlacement(100, 40, 810, 1000, false), Bare, new WindowPlacement(100, 40, 810, 1000, false) },
        { new WindowPlacement(100, 40, 540, 960, true), Bare, new WindowPlacement(100, 40, 540, 960, true) },
        // Its title bar would be under the panel, or its foot off the screen: centred instead.
        { new WindowPlacement(100, 40, 540, 960, false), Framed, new WindowPlacement(690, 84, 540, 960, false) },
        { new WindowPlacement(100, 80, 540, 1000, false), Framed, new WindowPlacement(690, 84, 540, 960, false) },
        // Partly off the display (a smaller monitor now): back to the default, full screen kept.
        { new WindowPlacement(1500, 100, 540, 960, true), Bare, new WindowPlacement(690, 60, 540, 960, true) },
        { new WindowPlacement(0, 0, 1080, 1920, false), Bare, new WindowPlacement(690, 60, 540, 960, false) },
        { new WindowPlacement(-30, 10, 540, 960, false), Bare, new WindowPlacement(690, 60, 540, 960, false) },
        { new WindowPlacement(10, 10, 0, 0, false), Bare, new WindowPlacement(690, 60, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_remembered_window_opens_as_left_unless_it_no_longer_fits(WindowPlacement? saved, ScreenArea area, WindowPlacement expected) =>
        Assert.Equal(expected, WindowPlacement.Restore(saved, area));

    private static readonly float[] Offered = [0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f];

    public static TheoryData<float, ScreenArea, float> Fitting => new()
    {
        // 1080 lines: 100 % (960) fits, 125 % (1200) and above never do.
        { 1.5f, Bare, 1f },
        { 2f, Framed, 1f },
        { 0.75f, Bare, 0.75f },
        // 2560×1440 takes 125 % (1200 + frame) but not 150 % (1440 + frame).
        { 1.5f, new ScreenArea(0, 0, 2560, 1440, Top: 20, Left: 1, Bottom: 1, Right: 1), 1.25f },
        { 1.5f, new ScreenArea(0, 0, 2560, 1440), 1.5f },
        // A tiny screen: the smallest is all there is.
        { 1f, new ScreenArea(0, 0, 320, 240), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Fitting))]
    public void A_chosen_scale_comes_down_to_the_largest_that_fits(float wanted, ScreenArea area, float expected) =>
        Assert.Equal(expected, WindowPlacement.LargestFitting(wanted, Offered, area));

    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(0.75f, 405, 720)]
    [InlineData(1.5f, 810, 1440)]
    public void Window_scales_are_multiples_of_the_game_area(float scale, int width, int height) =>
        Assert.Equal((width, height), WindowPlacement.SizeAt(scale));
}

using Skyburst.Desktop;

namespace Skyburst.Desktop.Tests;

public class WindowPlacementTests
{
    public static TheoryData<WindowPlacement?, WindowPlacement> Launches => new()
    {
        // Nothing remembered: 540×960 in the middle of a 1920×1080 display.
        { null, new WindowPlacement(690, 60, 540, 960, false) },
        // Remembered and still on the display: as left.
        { new WindowPlacement(100, 40, 810, 1000, false), new WindowPlacement(100, 40, 810, 1000, false) },
        { new WindowPlacement(100, 40, 540, 960, true), new WindowPlacement(100, 40, 540, 960, true) },
        // Partly off the display (a smaller monitor now): back to the default, full screen kept.
        { new WindowPlacement(1500, 100, 540, 960, true), new WindowPlacement(690, 60, 540, 960, true) },
        { new WindowPlacement(0, 0, 1080, 1920, false), new WindowPlacement(690, 60, 540, 960, false) },
        { new WindowPlacement(-30, 10, 540, 960, false), new WindowPlacement(690, 60, 540, 960, false) },
        { new WindowPlacement(10, 10, 0, 0, false), new WindowPlacement(690, 60, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_remembered_window_opens_as_left_unless_it_no_longer_fits(WindowPlacement? saved, WindowPlacement expected) =>
        Assert.Equal(expected, WindowPlacement.Restore(saved, 1920, 1080));

    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(0.75f, 405, 720)]
    [InlineData(1.5f, 810, 1440)]
    public void Window_scales_are_multiples_of_the_game_area(float scale, int width, int height) =>
        Assert.Equal((width, height), WindowPlacement.SizeAt(scale));
}

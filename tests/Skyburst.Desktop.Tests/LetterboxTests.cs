using System.Numerics;
using Skyburst.Desktop;

namespace Skyburst.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the default window: no bars
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // taller than 9:16: bars top and bottom
    [InlineData(1, 1, 0, 0, 1, 1)] // degenerate sizes never give an empty area
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Fit_centres_the_largest_9_by_16_area(int w, int h, int x, int y, int gw, int gh)
    {
        Assert.Equal(new Letterbox(x, y, gw, gh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void Window_points_map_to_game_pixels_with_origin_bottom_left()
    {
        var box = Letterbox.Fit(1920, 1080); // area at x 656..1264, full height
        Assert.Equal(new Vector2(0, 1080), box.WindowToGame(656, 0)); // top-left of the area
        Assert.Equal(new Vector2(608, 0), box.WindowToGame(1264, 1080)); // bottom-right
        Assert.Equal(new Vector2(304, 540), box.WindowToGame(960, 540)); // centre
        Assert.True(box.Contains(700, 10));
        Assert.False(box.Contains(100, 10)); // on the left bar
    }
}

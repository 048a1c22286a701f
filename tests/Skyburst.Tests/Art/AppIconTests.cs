using Skyburst.Art;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;

namespace Skyburst.Tests.Art;

public sealed class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public void The_icon_is_a_rounded_night_square_with_the_hero_ship_in_its_middle(int size)
    {
        var px = AppIcon.Draw(size);
        Assert.Equal(size * size, px.Length);
        Color At(float u, float v) => Painter.Unpack(px[(int)(v * (size - 1)) * size + (int)(u * (size - 1))]);

        // Clear corners (glows included), so the desktop's own background shows round the square.
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
            Assert.Equal(0f, At(u, v).A);
        // Opaque night blue at the middle of the left edge, inside the square.
        var side = At(0.1f, 0.5f);
        Assert.Equal(1f, side.A);
        Assert.True(side.B > side.R && side.R + side.G + side.B < 1.2f, $"side {side}");
        // The ship's white fuselage down the middle.
        var middle = At(0.5f, 0.5f);
        Assert.True(middle.A == 1f && middle.R > 0.6f && middle.G > 0.6f && middle.B > 0.6f, $"middle {middle}");
    }
}

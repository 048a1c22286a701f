using Skyburst.Desktop;
using Skyburst.Engine.Rendering;

namespace Skyburst.Desktop.Tests;

public class PremultiplyTests
{
    [Theory]
    [InlineData(0xFF102030u, 0xFF102030u)] // opaque stays as it is
    [InlineData(0x00FFFFFFu, 0x00000000u)] // fully clear white turns black (no bright fringes)
    [InlineData(0x80FF8040u, 0x80804020u)] // half alpha halves each channel (R is the low byte)
    public void Atlas_pixels_are_premultiplied_on_upload(uint straight, uint premultiplied)
    {
        var into = new uint[1];
        FramePainter.Premultiply([straight], into);
        Assert.Equal(premultiplied, into[0]);
    }

    [Fact]
    public void Tints_are_premultiplied_and_clamped()
    {
        var c = FramePainter.ToXna(new Color(1f, 0.5f, 2f, 0.5f));
        Assert.Equal((128, 64, 128, 128), (c.R, c.G, c.B, c.A));
    }
}

/*
 * Checks the camera's conversion between world units and screen pixels, in both directions, and
 * the bounds derived from it. Screen points count y upwards from the bottom edge, so a higher
 * world y gives a larger screen y. The expected values follow from the camera size, which is half
 * the view height, and from the pixel height of the viewport.
 */
using System.Numerics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Rendering;

public class CameraTests
{
    // Screen 1080×1920, size 5 → view is 5.625 × 10 world units wide/high around the camera.
    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(-2.8125f, -5f, 0f, 0f)]
    [InlineData(2.8125f, 5f, 1080f, 1920f)]
    [InlineData(-2.8125f, 5f, 0f, 1920f)]
    [InlineData(1.40625f, 2.5f, 810f, 1440f)]
    public void World_to_screen_at_edges_and_centre(float wx, float wy, float sx, float sy)
    {
        // The scale is 1920 / 10 = 192 px per unit from the centre (540, 960). World (1.40625,
        // 2.5) thus lands at 540 + 270 = 810 and 960 + 480 = 1440.
        var world = RenderFixture.NewWorld();
        var cam = RenderFixture.AddCamera(world);
        var p = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
        var back = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
    }

    // Viewport (0, 0.1, 1, 0.8): 1080×1536 px starting 192 px up; still 10 units high.
    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(0f, -5f, 540f, 192f)]
    [InlineData(0f, 5f, 540f, 1728f)]
    [InlineData(-3.515625f, 0f, 0f, 960f)]
    [InlineData(3.515625f, 5f, 1080f, 1728f)]
    public void World_to_screen_with_a_viewport_rect(float wx, float wy, float sx, float sy)
    {
        var world = RenderFixture.NewWorld();
        var cam = RenderFixture.AddCamera(world, rect: new ViewportRect(0, 0.1f, 1, 0.8f), position: new Vector3(0, 0, -10));
        // The lower viewport has 1536 / 10 = 153.6 px per unit, so its 1080 px span 7.03125 units,
        // half of which is 3.515625. A shorter viewport shows more world sideways.
        Assert.Equal(3.515625f, cam.HalfWidth, 4);
        var p = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
        var back = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0));
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
    }

    [Fact]
    public void A_moved_camera_shifts_conversions_and_bounds()
    {
        var world = RenderFixture.NewWorld();
        var cam = RenderFixture.AddCamera(world, position: new Vector3(0.4f, 10, -10));
        var p = cam.WorldToScreenPoint(new Vector3(0.4f, 10, 0));
        Assert.Equal(540f, p.X, 2);
        Assert.Equal(960f, p.Y, 2);
        // The bounds are the camera position plus or minus half the view: 0.4 - 2.8125 on the left
        // and 10 + 5 at the top.
        var b = cam.WorldBounds;
        Assert.Equal(0.4f - 2.8125f, b.MinX, 4);
        Assert.Equal(15f, b.MaxY, 4);
        Assert.Equal(10f / 1920f, cam.UnitsPerPixel, 6);
    }
}

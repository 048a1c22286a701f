/*
 * Checks how canvas scale, anchors, pivots and offsets turn into screen rectangles. The tests
 * build a world of a given pixel size, hang objects under a canvas and compare what world.Ui
 * reports with positions worked out by hand. Rectangles are in screen pixels with y growing
 * upwards, and X and Y name the lower left corner.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Tests.Rendering;
using Skyburst.Engine.Tests.Support;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The factor is (w / 1080)^(1 - match) × (h / 1920)^match. At 1080×2400 the ratios are 1 and
    /// 1.25, so a match of 0.5 gives √1.25 = 1.118, where a plain average would give 1.125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)]
    public void Scale_factor_blends_width_and_height_on_a_log_scale(int w, int h, float match, float expected)
    {
        var world = RenderFixture.NewWorld(w, h);
        var canvas = FrameRendererTests.NewCanvas(world, "Canvas", match: match).GetComponent<Canvas>()!;
        Assert.Equal(expected, world.Ui.ScaleFactor(canvas), 4);
    }

    public enum Layout { StretchOffsets, Centred, TopLeft, NestedTopRight, Scaled }

    // Canvas matches width, so the canvas is 1080 reference units wide at every size.
    [Theory]
    [InlineData(Layout.StretchOffsets, 1080, 1920, 20f, 30f, 1020f, 1840f)]
    [InlineData(Layout.StretchOffsets, 540, 960, 10f, 15f, 510f, 920f)]
    [InlineData(Layout.StretchOffsets, 1080, 2400, 20f, 30f, 1020f, 2320f)]
    [InlineData(Layout.Centred, 1080, 1920, 490f, 710f, 300f, 100f)]
    [InlineData(Layout.Centred, 540, 960, 245f, 355f, 150f, 50f)]
    [InlineData(Layout.Centred, 1080, 2400, 490f, 950f, 300f, 100f)]
    [InlineData(Layout.TopLeft, 1080, 1920, 10f, 1830f, 200f, 80f)]
    [InlineData(Layout.TopLeft, 540, 960, 5f, 915f, 100f, 40f)]
    [InlineData(Layout.TopLeft, 1080, 2400, 10f, 2310f, 200f, 80f)]
    [InlineData(Layout.NestedTopRight, 1080, 1920, 940f, 1770f, 100f, 100f)]
    [InlineData(Layout.NestedTopRight, 540, 960, 470f, 885f, 50f, 50f)]
    [InlineData(Layout.NestedTopRight, 1080, 2400, 940f, 2250f, 100f, 100f)]
    [InlineData(Layout.Scaled, 1080, 1920, 440f, 860f, 200f, 200f)]
    [InlineData(Layout.Scaled, 540, 960, 220f, 430f, 100f, 100f)]
    public void Rect_follows_anchors_pivot_and_offsets(Layout kind, int w, int h, float x, float y, float rw, float rh)
    {
        var world = RenderFixture.NewWorld(w, h);
        var canvas = FrameRendererTests.NewCanvas(world, "Canvas", match: 0f);
        GameObject target;
        switch (kind)
        {
            case Layout.StretchOffsets:
                target = Stretch(canvas);
                break;
            case Layout.Centred:
                // The middle lands at (540 + 100, 960 - 200) = (640, 760); less half the size, the
                // corner is (490, 710).
                target = FrameRendererTests.UiChild(canvas, "c", new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, -200), new(300, 100));
                break;
            case Layout.TopLeft:
                // The pivot is the top left corner, at y 1920 - 10 = 1910, so the lower edge is 80
                // below it at 1830.
                target = FrameRendererTests.UiChild(canvas, "tl", new(0, 1), new(0, 1), new(10, -10), new(200, 80), pivot: new(0, 1));
                break;
            case Layout.NestedTopRight:
                // The panel's top right corner is at (1040, 1870), and the box hangs 100 inwards
                // from there, at (940, 1770).
                target = FrameRendererTests.UiChild(Stretch(canvas), "tr", new(1, 1), new(1, 1), Vector2.Zero, new(100, 100), pivot: new(1, 1));
                break;
            default:
                // A 100×100 box under a parent scaled 2× about its centre pivot, at the canvas centre.
                var parent = FrameRendererTests.UiChild(canvas, "p", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
                parent.Transform.LocalScale = new Vector3(2, 2, 1);
                // The parent's scale doubles the offset as well as the size: -50 becomes -100, so
                // the corner is (540 - 100, 960 - 100) and the side 200.
                target = FrameRendererTests.UiChild(parent, "k", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-50, -50), new(100, 100), pivot: Vector2.Zero);
                break;
        }
        var r = world.Ui.GetScreenRect(target.GetComponent<RectTransform>()!);
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(rw, r.Width, 2);
        Assert.Equal(rh, r.Height, 2);

        // Fills the parent less a margin: OffsetMin moves the lower left corner, OffsetMax the
        // upper right, where negative means inwards. At 1080×1920 that leaves 1080 - 60 = 1020 by
        // 1920 - 80 = 1840.
        static GameObject Stretch(GameObject parent)
        {
            var o = FrameRendererTests.UiChild(parent, "panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var rt = o.GetComponent<RectTransform>()!;
            rt.OffsetMin = new Vector2(20, 30);
            rt.OffsetMax = new Vector2(-40, -50);
            return o;
        }
    }

    [Fact]
    public void Plain_objects_are_full_stretch_containers()
    {
        var world = RenderFixture.NewWorld(1080, 2400);
        var canvas = FrameRendererTests.NewCanvas(world, "Canvas");
        // Made without a RectTransform, yet it must pass the canvas's full area on to its
        // children.
        var plain = world.CreateObject("FullScreenUINode", canvas.Transform);
        // Starts with a stray position and size, so the full-screen result below shows that
        // setting both offsets to zero replaces them.
        var panel = FrameRendererTests.UiChild(plain, "PausePanel(Clone)", Vector2.Zero, Vector2.One, new(33, 44), new(10, 10));
        var rt = panel.GetComponent<RectTransform>()!;
        // What the panel manager does to fill the node.
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        var r = world.Ui.GetScreenRect(rt);
        Assert.Equal(0f, r.X, 2);
        Assert.Equal(0f, r.Y, 2);
        Assert.Equal(1080f, r.Width, 2);
        Assert.Equal(2400f, r.Height, 2);
        Assert.Equal(r, world.Ui.GetScreenRect(plain));
    }
}

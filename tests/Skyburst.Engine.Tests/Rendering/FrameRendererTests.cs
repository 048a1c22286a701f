/*
 * Checks the draw list that FrameRenderer.Build makes from a world: quad geometry, colour and
 * blending, order, culling, canvases and the viewport. Each test makes a world and a camera with
 * RenderFixture, adds sprites or UI objects, builds a frame and reads the commands by index, so
 * the expected draw order is part of what the indexed checks rely on. NewCanvas and UiChild set up
 * the UI objects, and a canvas has to be spawned before children are added to it. Expected
 * positions are in pixels from the top left, while world and UI coordinates have y pointing up.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Tests.Support;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tests.Rendering;

public class FrameRendererTests
{
    // 1080×1920 screen, size 5: one world unit is 192 px; a unit sprite at (1, 2) sits at (732, 576).
    public static TheoryData<Vector3, Vector3, float, Vector2, bool, Vector2, Vector2, float, Vector2, bool> Cases => new()
    {
        // position, scale, rotation°, pivot, flipX → screen position, size, rotation (rad), origin, flipX
        { new(1, 2, 0), Vector3.One, 0f, new(0.5f, 0.5f), false, new(732, 576), new(192, 192), 0f, new(0.5f, 0.5f), false },
        { new(0, 0, 0), new(2, 0.5f, 1), 0f, new(0.5f, 0.5f), false, new(540, 960), new(384, 96), 0f, new(0.5f, 0.5f), false },
        { new(0, 0, 0), Vector3.One, 90f, new(0.5f, 0.5f), false, new(540, 960), new(192, 192), -MathF.PI / 2, new(0.5f, 0.5f), false },
        { new(0, 0, 0), Vector3.One, 0f, new(0.5f, 0f), false, new(540, 960), new(192, 192), 0f, new(0.5f, 1f), false },
        { new(0, 0, 0), Vector3.One, 0f, new(0f, 0.5f), true, new(540, 960), new(192, 192), 0f, new(1f, 0.5f), true },
        { new(0, 0, 0), new(-1, 1, 1), 0f, new(0.5f, 0.5f), false, new(540, 960), new(192, 192), 0f, new(0.5f, 0.5f), true },
        { new(-2.8125f, -5, 0), Vector3.One, 0f, new(0.5f, 0.5f), false, new(0, 1920), new(192, 192), 0f, new(0.5f, 0.5f), false },
    };

    /// <summary>
    /// The y axis flips between world and screen, which is why a turn of 90° is expected as -π/2
    /// and a pivot at the bottom (y 0) as an origin of y 1. Flipping mirrors the pivot too, from x
    /// 0 to 1, and a negative x scale becomes a flip with a positive size. The last case is the
    /// view's bottom left corner: 540 - 2.8125 × 192 = 0 and 960 + 5 × 192 = 1920.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Sprite_becomes_a_quad_in_screen_pixels(Vector3 pos, Vector3 scale, float rot, Vector2 pivot, bool flipX,
        Vector2 expPos, Vector2 expSize, float expRot, Vector2 expOrigin, bool expFlipX)
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var r = RenderFixture.AddSprite(world, "s", pos, RenderFixture.UnitSprite(pivot: pivot));
        r.Transform.LocalScale = scale;
        r.Transform.LocalRotationZ = rot;
        r.FlipX = flipX;
        // The four channels differ, so a swapped or dropped one would show in the colour check
        // below.
        r.Color = new Color(1, 0.5f, 0.25f, 0.75f);
        r.Additive = true;

        var list = new FrameRenderer().Build(world);

        Assert.Equal(1, list.WorldCount);
        var c = list[0];
        Assert.Equal(DrawKind.Quad, c.Kind);
        Assert.Same(r.Sprite, c.Sprite);
        Assert.Equal(expPos.X, c.Position.X, 2);
        Assert.Equal(expPos.Y, c.Position.Y, 2);
        Assert.Equal(expSize.X, c.Size.X, 2);
        Assert.Equal(expSize.Y, c.Size.Y, 2);
        Assert.Equal(expRot, c.Rotation, 4);
        Assert.Equal(expOrigin, c.Origin);
        Assert.Equal(expFlipX, c.FlipX);
        Assert.Equal(r.Color, c.Color);
        Assert.True(c.Additive);
    }

    // Each unit glow covers 192 × 192 of the 1080 × 1920 view (1.78 %): one is within the share
    // drawn at full strength, two together are dimmed to fit it, one over a quarter of the view
    // keeps the dimmest strength.
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(2, 1f, 0.5625f)]
    [InlineData(1, 5f, FrameRenderer.DimmestGlow)]
    public void Limited_flashes_dim_the_frames_glows_once_together_they_cover_much_of_the_view(int glows, float scale, float strength)
    {
        // The strengths follow from a share of 2 % of the view: two glows cover 3.56 %, and 2 /
        // 3.56 = 0.5625. The glow scaled by 5 covers 960 × 960 pixels, or 44 %, which would give
        // about 0.045, so the lower limit DimmestGlow applies instead.
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        for (var i = 0; i < glows; i++)
        {
            var glow = RenderFixture.AddSprite(world, "glow" + i, new Vector3(i, 0, 0), RenderFixture.UnitSprite());
            glow.Additive = true;
            glow.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
        // Covers 44 % of the view without being additive, so it must neither count towards the
        // glows' share nor be dimmed. If it counted, the single unit glow would no longer keep
        // full strength.
        var plain = RenderFixture.AddSprite(world, "plain", Vector3.Zero, RenderFixture.UnitSprite());
        plain.Transform.LocalScale = new Vector3(5, 5, 1);

        var limited = new FrameRenderer { LimitFlashes = true }.Build(world).Items.ToArray();
        // Built after the limited frame from the same world, so it also shows that dimming changes
        // only the commands and not the renderers' own colours.
        var asMade = new FrameRenderer().Build(world).Items.ToArray();

        Assert.All(limited.Where(c => c.Additive), c => Assert.Equal(strength, c.Color.A, 4));
        Assert.Equal(1f, limited.Single(c => !c.Additive).Color.A);
        Assert.All(asMade, c => Assert.Equal(1f, c.Color.A));
    }

    // A second palette's stand-in shows its own colours and dark outline: it is blended over the
    // sky, untinted, and keeps only the renderer's opacity (a fade); sprites without one draw as set.
    [Fact]
    public void A_stand_in_is_drawn_as_painted_over_what_is_under_it_keeping_only_the_fade()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var made = RenderFixture.UnitSprite("made");
        var safe = RenderFixture.UnitSprite("safe");
        var tint = new Color(0.5f, 1f, 0.25f, 0.6f);
        // Both sprites lie at the same place, so the orders 0 and 1 are what fix their indexes in
        // the lists below.
        var shot = RenderFixture.AddSprite(world, "shot", Vector3.Zero, made, order: 0);
        var glow = RenderFixture.AddSprite(world, "glow", Vector3.Zero, RenderFixture.UnitSprite("glow"), order: 1);
        (shot.Color, shot.Additive, glow.Color, glow.Additive) = (tint, true, tint, true);

        // Only the shot's sprite has an entry in Swaps; the glow has the same tint and blending
        // and shows that a sprite without one is left alone.
        var swapped = new FrameRenderer { Swaps = new Dictionary<Sprite, Sprite> { [made] = safe } }.Build(world).Items.ToArray();
        var asMade = new FrameRenderer().Build(world).Items.ToArray();

        Assert.Equal((safe, Color.White.WithAlpha(0.6f), false), (swapped[0].Sprite, swapped[0].Color, swapped[0].Additive));
        Assert.Equal((glow.Sprite, tint, true), (swapped[1].Sprite, swapped[1].Color, swapped[1].Additive));
        Assert.Equal((made, tint, true), (asMade[0].Sprite, asMade[0].Color, asMade[0].Additive));
    }

    [Fact]
    public void Child_takes_parent_scale_and_rotation()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var parent = world.CreateObject("p");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotationZ = 30;
        // The parent's scale of 2 doubles both the local offset, from 0.5 to 1 unit, and the size,
        // from 192 to 384 pixels.
        RenderFixture.AddSprite(world, "c", new Vector3(0.5f, 0, 0), parent: parent.Transform);
        var c = new FrameRenderer().Build(world)[0];
        Assert.Equal(384f, c.Size.X, 2);
        Assert.Equal(-30f * MathF.PI / 180f, c.Rotation, 4);
        // Child sits 1 unit along the parent's rotated x axis.
        Assert.Equal(540 + 192 * MathF.Cos(MathF.PI / 6), c.Position.X, 1);
        // The rise is subtracted because screen y grows downwards: 960 - 192 × 0.5 = 864.
        Assert.Equal(960 - 192 * MathF.Sin(MathF.PI / 6), c.Position.Y, 1);
    }

    [Fact]
    public void Sorted_by_order_then_hierarchy_with_parents_before_children()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        RenderFixture.AddSprite(world, "A", Vector3.Zero, order: 1);
        var b = RenderFixture.AddSprite(world, "B", Vector3.Zero);
        RenderFixture.AddSprite(world, "C", Vector3.Zero);
        // Made after C but lives under B, so it draws between B and C.
        RenderFixture.AddSprite(world, "B1", Vector3.Zero, parent: b.Transform);
        // Made after the other visible sprites yet drawn first, as A is made first and drawn last:
        // the order value outranks the place in the hierarchy.
        RenderFixture.AddSprite(world, "Z", Vector3.Zero, order: -3);
        var hidden = RenderFixture.AddSprite(world, "Hidden", Vector3.Zero);
        hidden.GameObject.SetActive(false);

        var renderer = new FrameRenderer();
        var list = renderer.Build(world);
        var names = new List<string>();
        foreach (var cmd in list.Items) names.Add(Find(world, cmd.Sprite!));
        Assert.Equal(["Z", "B", "B1", "C", "A"], names);

        // Gets back from a command to an object's name through the sprite, which works only while
        // every renderer here has a sprite of its own. An unmatched sprite gives "?", so the list
        // comparison fails with the other names still readable.
        static string Find(Skyburst.Engine.Hosting.World w, Sprite s)
        {
            foreach (var r in w.FindObjectsOfType<SpriteRenderer>())
                if (r.Sprite == s) return r.GameObject.Name;
            return "?";
        }
    }

    [Theory]
    [InlineData(10f, 0f, false)]
    [InlineData(0f, -7f, false)]
    [InlineData(2.8125f + 0.49f, 0f, true)]
    [InlineData(2.8125f + 0.51f, 0f, false)]
    [InlineData(0f, 5.49f, true)]
    public void Sprites_wholly_off_screen_are_culled(float x, float y, bool drawn)
    {
        // A sprite goes once its centre is more than half the view plus half its own size from the
        // middle: 2.8125 + 0.5 = 3.3125 across and 5 + 0.5 = 5.5 up. At 2.8125 + 0.49 a strip of
        // 0.01 units, about 2 pixels, is still in view, so it must be drawn.
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var r = RenderFixture.AddSprite(world, "s", new Vector3(x, y, 0));
        r.Sprite = new Sprite(r.Sprite!.Name, 0, 0, 100, 100, 100f);
        var fr = new FrameRenderer();
        var list = fr.Build(world);
        Assert.Equal(drawn ? 1 : 0, list.Count);
        Assert.Equal(drawn ? 0 : 1, fr.CulledCount);
    }

    [Fact]
    public void Canvases_draw_after_world_in_sorting_order_with_text_boxes()
    {
        // Half of 1080 × 1920 on both axes, so UI lengths, font size and outline all come out
        // halved whichever axis the canvas matches.
        var world = RenderFixture.NewWorld(540, 960);
        var cam = RenderFixture.AddCamera(world);
        cam.BackgroundColor = Color.Red;
        // Order 100 is above both canvases' orders, yet the sprite must still come first: canvases
        // are sorted among themselves, after the world.
        RenderFixture.AddSprite(world, "s", Vector3.Zero, order: 100);

        // Made before Low but with the higher order, so creation order alone would give the wrong
        // result.
        var top = NewCanvas(world, "Top", order: 2);
        var low = NewCanvas(world, "Low", order: 1);
        // Anchors at opposite corners with no size of its own stretch the panel over the whole
        // canvas, 540 × 960 pixels.
        var panel = UiChild(top, "Panel", new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Image>().Color = Color.Green;
        // Anchor and pivot are both the top left corner and UI y points up, so (20, -20) means 20
        // units in and 20 down, which is (10, 10) in pixels.
        var label = UiChild(top, "Label", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(400, 100), pivot: new Vector2(0, 1));
        var text = label.AddComponent<Text>();
        text.Value = "得分 12";
        text.FontSize = 50;
        text.Alignment = TextAnchor.LowerRight;
        text.Outline = 4;
        // The 100-pixel square is centred on (270, 480), so its expected position, (220, 430), is
        // its top left corner.
        UiChild(low, "Back", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)).AddComponent<Image>();

        var list = new FrameRenderer().Build(world);

        Assert.Equal(Color.Red, list.ClearColor);
        Assert.Equal(1, list.WorldCount);
        // One sprite, two images and one text; the canvases add no commands of their own.
        Assert.Equal(4, list.Count);
        // Low canvas first: a 200×200 reference box is 100×100 px at half scale, centred.
        Assert.Equal(new Vector2(220, 430), list[1].Position);
        Assert.Equal(new Vector2(100, 100), list[1].Size);
        Assert.Equal(Color.Green, list[2].Color);
        Assert.Equal(new Vector2(540, 960), list[2].Size);
        var t = list[3];
        Assert.Equal(DrawKind.Text, t.Kind);
        Assert.Equal("得分 12", t.Text);
        Assert.Equal(new Vector2(10, 10), t.Position);
        Assert.Equal(new Vector2(200, 50), t.Size);
        Assert.Equal(25f, t.FontSize, 3);
        Assert.Equal(2f, t.Outline, 3);
        // LowerRight becomes 1 on both axes, so the vertical share is counted from the top.
        Assert.Equal((1f, 1f), (t.AlignX, t.AlignY));
    }

    [Fact]
    public void Viewport_rect_is_reported_for_clipping_in_top_left_pixels()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world, rect: new ViewportRect(0, 0.1f, 1, 0.8f));
        var list = new FrameRenderer().Build(world);
        var (x, y, w, h) = list.WorldViewport;
        // The rect's y counts from the bottom, so the space above it is 1 - 0.1 - 0.8 = 0.1 of
        // 1920, or 192 pixels, and the height is 0.8 × 1920 = 1536. Rounding absorbs the float
        // error, as 0.1 and 0.8 have no exact binary form.
        Assert.Equal((0f, 192f, 1080f, 1536f), (x, MathF.Round(y), w, MathF.Round(h)));
    }

    internal static GameObject NewCanvas(Skyburst.Engine.Hosting.World world, string name, int order = 0, float match = 0f)
    {
        var o = new GameObject(name);
        var c = o.AddComponent<Canvas>();
        // Set before Spawn, so the canvas enters the world with its order and match already in
        // place.
        c.SortingOrder = order;
        c.MatchWidthOrHeight = match;
        world.Spawn(o);
        return o;
    }

    internal static GameObject UiChild(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        // Takes the world from the parent, so the parent must already be in one; NewCanvas spawns
        // its canvas for this reason.
        var o = parent.World.CreateObject(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        // The default is the centre. It is filled in here because a Vector2 other than the default
        // value cannot be a parameter's default.
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return o;
    }
}

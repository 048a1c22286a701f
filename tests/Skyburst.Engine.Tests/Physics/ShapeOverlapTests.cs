using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    // A 2×2 box at the origin, rotated; a circle placed near its edge or corner. Several cases
    // have overlapping bounds but separate shapes, so only the exact test decides.
    [Theory]
    [InlineData(45f, 1.6f, 0f, 0.15f, false)] // corner at 1.414: gap 0.186
    [InlineData(45f, 1.6f, 0f, 0.25f, true)]
    [InlineData(0f, 1.6f, 0f, 0.25f, false)] // unrotated, the face is at 1
    [InlineData(45f, 1.2f, 1.2f, 0.3f, false)] // inside the rotated box's bounds, off its face
    [InlineData(45f, 0.9f, 0.9f, 0.1f, false)] // face gap 0.273
    [InlineData(45f, 0.9f, 0.9f, 0.3f, true)]
    [InlineData(30f, 0f, 0f, 0.01f, true)] // circle wholly inside
    [InlineData(0f, 1.5f, 0f, 0.5f, true)] // touching counts
    [InlineData(-60f, 1.2f, -0.2f, 0.1f, true)]
    public void Rotated_box_against_circle(float boxRotation, float x, float y, float radius, bool expected)
    {
        var scene = new PhysicsScene();
        var box = scene.Add("Box", Shape.Box, Vector2.Zero, size: 2f, rotation: boxRotation);
        scene.Add("Circle", Shape.Circle, new Vector2(x, y), size: 2 * radius, listens: false);

        scene.Frames(1);

        Assert.Equal(expected ? "1:Enter:Circle" : "", string.Join(',', PhysicsScene.Rec(box).Log));
    }

    [Theory]
    [InlineData(1.3f, 1.3f, 0f, false)] // bounds overlap, the 45° faces separate them
    [InlineData(1.1f, 1.1f, 0f, true)]
    [InlineData(1.5f, 0f, 0f, true)] // corner of the diamond reaches into the square
    [InlineData(1.95f, 0f, 0f, false)]
    [InlineData(1.95f, 0f, 45f, true)] // both corners point at each other: 1.414 + 0.707
    public void Rotated_box_against_box(float x, float y, float secondRotation, bool expected)
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Box, Vector2.Zero, size: 2f, rotation: 45f);
        scene.Add("B", Shape.Box, new Vector2(x, y), size: 1f, rotation: secondRotation, listens: false);

        scene.Frames(1);

        Assert.Equal(expected ? "1:Enter:B" : "", string.Join(',', PhysicsScene.Rec(a).Log));
    }

    [Theory]
    [InlineData(1f, 3f, 1.55f, true)] // radius 0.5 × 3, plus the dot's 0.1
    [InlineData(1f, 3f, 1.65f, false)]
    [InlineData(-2f, 1f, 1.05f, true)] // negative scale still grows the radius
    [InlineData(-2f, 1f, 1.15f, false)]
    public void Circle_radius_scales_with_the_larger_axis(float scaleX, float scaleY, float distance, bool expected)
    {
        var scene = new PhysicsScene();
        var c = scene.Add("C", Shape.Circle, Vector2.Zero);
        c.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        scene.Add("Dot", Shape.Circle, new Vector2(0, distance), size: 0.2f, listens: false);

        scene.Frames(1);

        Assert.Equal(expected, PhysicsScene.Rec(c).Log.Count == 1);
    }

    [Fact]
    public void Offset_turns_and_scales_with_the_parent()
    {
        // Parent turned 90° and scaled 2: a child box offset (1, 0) in local units sits at (0, 2) in the world.
        var world = new PhysicsScene();
        var parent = new GameObject("Parent");
        parent.Transform.LocalRotationZ = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var box = child.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(1, 0);
        box.Size = new Vector2(0.5f, 0.1f); // becomes 1 × 0.2, turned upright
        world.World.Spawn(parent);

        Assert.Equal(0f, box.WorldCenter.X, 4);
        Assert.Equal(2f, box.WorldCenter.Y, 4);
        var hits = new List<Collider2D>();
        Assert.Equal(1, world.World.Physics.OverlapCircle(new Vector2(0, 2.45f), 0.01f, hits));
        Assert.Equal(0, world.World.Physics.OverlapCircle(new Vector2(0.15f, 2f), 0.01f, hits));
    }

    [Fact]
    public void OverlapCircle_finds_active_colliders_touching_the_circle()
    {
        var scene = new PhysicsScene();
        scene.Add("Near", Shape.Circle, new Vector2(1, 0));
        scene.Add("Box", Shape.Box, new Vector2(-1.2f, 0), rotation: 45f);
        scene.Add("Far", Shape.Circle, new Vector2(3, 0));
        var hidden = scene.Add("Hidden", Shape.Circle, Vector2.Zero);
        hidden.SetActive(false);
        scene.Frames(1);
        var hits = new List<Collider2D> { null! }; // stale content is cleared

        var n = scene.World.Physics.OverlapCircle(Vector2.Zero, 0.6f, hits);

        Assert.Equal(2, n);
        Assert.Equal(new[] { "Box", "Near" }, hits.Select(h => h.GameObject.Name).Order());
    }
}

/*
 * Checks when a world tells behaviours that a sprite has entered or left the camera's view, and
 * what IsVisible reports in between. The tests put sprites in a fresh world, call Step, and
 * compare IsVisible or the calls a Probe has logged. Within one Step the updates run before the
 * visibility pass, so a move made between steps is logged as "update" and then "visible" or
 * "invisible". A sprite becomes visible only through a Step, which is why several tests step once
 * and clear the log before the part they check.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Rendering;

public class VisibilityTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Log = new();
        protected override void Update() => Log.Add("update");
        protected internal override void OnBecameVisible() => Log.Add("visible");
        protected internal override void OnBecameInvisible() => Log.Add("invisible");
    }

    /// <summary>
    /// Creates its object from inside Update, so the object joins the world in the middle of a
    /// step. The null check on Spawned keeps later steps from spawning a second one.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public Vector3 At;
        public Probe? Spawned;
        public List<string> Log = new();

        protected override void Update()
        {
            if (Spawned != null) return;
            var o = new GameObject("spawned");
            o.AddComponent<SpriteRenderer>().Sprite = RenderFixture.UnitSprite();
            o.Transform.LocalPosition = At;
            Spawned = o.AddComponent<Probe>();
            // The probe gets the spawner's list before it enters the world, so a single list holds
            // the order of the spawn and the probe's callbacks.
            Spawned.Log = Log;
            World.Spawn(o);
            Log.Add("spawned");
        }
    }

    private static (World World, Probe Probe, SpriteRenderer Renderer) Setup(Vector3 at)
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var r = RenderFixture.AddSprite(world, "thing", at);
        var p = r.GameObject.AddComponent<Probe>();
        return (world, p, r);
    }

    /// <summary>
    /// An object spawned during the update phase is already covered by that step's visibility pass,
    /// but its own first Update waits for the next step. Hence "visible" comes before "update".
    /// </summary>
    [Fact]
    public void Spawned_in_view_is_visible_before_its_first_update()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var spawner = world.CreateObject("spawner").AddComponent<Spawner>();
        world.Step(1f / 60);
        Assert.Equal(["spawned", "visible"], spawner.Log);
        Assert.True(spawner.Spawned!.GetComponent<SpriteRenderer>()!.IsVisible);
        world.Step(1f / 60);
        Assert.Equal(["spawned", "visible", "update"], spawner.Log);
    }

    /// <summary>
    /// At y = 20 the sprite is far above the view's top edge. "invisible" marks a change from
    /// visible, so an object that was never seen does not get it.
    /// </summary>
    [Fact]
    public void Spawned_out_of_view_gets_nothing()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var spawner = world.CreateObject("spawner").AddComponent<Spawner>();
        spawner.At = new Vector3(0, 20, 0);
        world.Step(1f / 60);
        world.Step(1f / 60);
        Assert.Equal(["spawned", "update"], spawner.Log);
    }

    [Fact]
    public void Moving_out_and_back_in_sends_leave_then_enter()
    {
        var (world, probe, r) = Setup(Vector3.Zero);
        world.Step(1f / 60);
        probe.Log.Clear();
        r.Transform.Position = new Vector3(0, 6, 0); // bottom edge at 5.5, above the view
        world.Step(1f / 60);
        Assert.Equal(["update", "invisible"], probe.Log);
        Assert.False(r.IsVisible);
        world.Step(1f / 60);
        Assert.Equal(["update", "invisible", "update"], probe.Log);
        // The bottom edge is now at 4.9, just below the view's top edge at 5: a sprite counts as
        // visible when only part of it is inside.
        r.Transform.Position = new Vector3(0, 5.4f, 0);
        world.Step(1f / 60);
        Assert.Equal(["update", "invisible", "update", "update", "visible"], probe.Log);
    }

    [Fact]
    public void Deactivation_and_destruction_are_silent_and_reactivation_starts_unseen()
    {
        var (world, probe, r) = Setup(Vector3.Zero);
        world.Step(1f / 60);
        Assert.Contains("visible", probe.Log);
        probe.Log.Clear();

        // Deactivation resets IsVisible at once, without a step and without an "invisible" call.
        // Because of that reset, reactivation brings a new "visible" although the sprite has not
        // moved.
        r.GameObject.SetActive(false);
        Assert.False(r.IsVisible);
        world.Step(1f / 60);
        Assert.Empty(probe.Log);

        r.GameObject.SetActive(true);
        world.Step(1f / 60);
        Assert.Equal(["update", "visible"], probe.Log);

        probe.Log.Clear();
        r.Transform.Position = new Vector3(0, 50, 0);
        world.Destroy(r.GameObject);
        world.Step(1f / 60);
        // Still alive during the render phase of its last frame, so it sees itself leave.
        Assert.Equal(["update", "invisible"], probe.Log);
        probe.Log.Clear();
        world.Step(1f / 60);
        Assert.Empty(probe.Log);
        Assert.Equal(0, world.Visibility.TrackedCount);
    }

    /// <summary>
    /// The first object's callback switches off the second while the visibility pass is running.
    /// The third must still get its call, and the count of 2 is the first and the third.
    /// </summary>
    [Fact]
    public void Parent_deactivated_inside_a_visibility_callback_does_not_break_the_pass()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var a = RenderFixture.AddSprite(world, "a", Vector3.Zero);
        var b = RenderFixture.AddSprite(world, "b", Vector3.Zero);
        var c = RenderFixture.AddSprite(world, "c", Vector3.Zero);
        a.GameObject.AddComponent<Switcher>().Target = b.GameObject;
        var pc = c.GameObject.AddComponent<Probe>();
        world.Step(1f / 60);
        Assert.False(b.IsVisible);
        Assert.True(c.IsVisible);
        Assert.Contains("visible", pc.Log);
        Assert.Equal(2, world.Visibility.TrackedCount);
    }

    private sealed class Switcher : Behaviour
    {
        public GameObject? Target;
        protected internal override void OnBecameVisible() => Target!.SetActive(false);
    }

    // Sprite 4 × 0.2 units; the view's top edge is at y = 5.
    [Theory]
    [InlineData(0f, 5.5f, 0f, 1f, false)]
    [InlineData(0f, 5.5f, 90f, 1f, true)]
    [InlineData(0f, 5.5f, 45f, 1f, true)]
    [InlineData(0f, 5.5f, 0f, 6f, true)]
    [InlineData(4.9f, 0f, 0f, 1f, false)]
    [InlineData(4.7f, 0f, 0f, 1f, true)]
    [InlineData(-4.7f, 0f, 180f, 1f, true)]
    public void Bounds_follow_rotation_and_scale(float x, float y, float rot, float scaleY, bool visible)
    {
        // Half sizes are 2 and 0.1. At y = 5.5 the unrotated bar's bottom is at 5.4, outside;
        // turned by 90° it reaches down to 3.5, and with scaleY 6 to 4.9. At 45° the half height
        // is (2 + 0.1) × 0.707, about 1.48, so the bottom is near 4.02. Sideways, x = 4.9 leaves
        // the near edge at 2.9, outside, while 4.7 gives 2.7, inside.
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var r = RenderFixture.AddSprite(world, "bar", new Vector3(x, y, 0), new Sprite("bar", 0, 0, 400, 20, 100f));
        r.Transform.LocalRotationZ = rot;
        r.Transform.LocalScale = new Vector3(1, scaleY, 1);
        world.Step(1f / 60);
        Assert.Equal(visible, r.IsVisible);
    }

    [Fact]
    public void Without_a_camera_nothing_is_visible()
    {
        var world = RenderFixture.NewWorld();
        var r = RenderFixture.AddSprite(world, "s", Vector3.Zero);
        world.Step(1f / 60);
        Assert.False(r.IsVisible);
    }
}

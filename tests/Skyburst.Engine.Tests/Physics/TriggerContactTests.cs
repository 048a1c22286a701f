/*
 * Checks when overlapping trigger colliders report Enter, Stay and Exit, and which of the two
 * objects hears it. Each test builds its own PhysicsScene, advances it, and then checks the logs
 * that recorders on the objects have kept, as entries of the form frame:phase:partner. With
 * Frames, a frame holds one fixed step, and bodies move before overlaps are looked for, so a
 * change to either shifts the expected numbers. Some tests also read ContactCount, to see that an
 * ended contact leaves no entry behind.
 */
using System.Numerics;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Tests.Support;
using static Skyburst.Engine.Tests.Support.PhysicsScene;

namespace Skyburst.Engine.Tests.Physics;

public class TriggerContactTests
{
    // A slides along x at 0.1 units per step from x = -3.05 past B at the origin. The window is
    // the centre distance within which the two shapes overlap; the frames follow from it.
    [Theory]
    [InlineData(Shape.Circle, Shape.Circle, 0f, 21, 41)]
    [InlineData(Shape.Box, Shape.Box, 0f, 21, 41)]
    [InlineData(Shape.Circle, Shape.Box, 0f, 21, 41)]
    [InlineData(Shape.Circle, Shape.Box, 90f, 21, 41)]
    [InlineData(Shape.Box, Shape.Box, 90f, 21, 41)]
    [InlineData(Shape.Circle, Shape.Box, 45f, 19, 43)] // the corner reaches 0.707 out
    [InlineData(Shape.Box, Shape.Box, 45f, 19, 43)]
    public void Moving_pair_begins_stays_every_step_and_ends_on_both_objects(Shape moving, Shape still, float rotation, int enterFrame, int exitFrame)
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", moving, new Vector2(-3.05f, 0));
        a.AddComponent<Rigidbody2D>().Velocity = new Vector2(5f, 0);
        // With two unit shapes the window is 1. After step n, A is at -3.05 + 0.1n, so step 21
        // (-0.95) is the first inside and step 41 (1.05) the first outside. At 45° the window
        // grows to 0.5 + 0.707 = 1.207, which gives steps 19 (-1.15) and 43 (1.25). The start of
        // -3.05 keeps A from landing exactly on the limit of 1.
        var b = scene.Add("B", still, Vector2.Zero, rotation: rotation);

        scene.Frames(60);

        // Enter and Exit take a step each, and the steps strictly between them are Stays: 41 - 21
        // - 1 = 19.
        var stays = exitFrame - enterFrame - 1;
        // Both logs must agree, although only A has a body and B never moves.
        foreach (var (rec, other) in new[] { (Rec(a), "B"), (Rec(b), "A") })
        {
            Assert.Equal($"Enter Stay*{stays} Exit", rec.Summary());
            Assert.Equal($"{enterFrame}:Enter:{other}", rec.Log[0]);
            Assert.Equal($"{exitFrame}:Exit:{other}", rec.Log[^1]);
        }
        Assert.Equal(0, scene.World.Physics.ContactCount);
    }

    /// <summary>
    /// RemoveCollider and Destroy go through the deferred World.Destroy, while Deactivate and
    /// DestroyImmediate take effect at once. That is why the exit falls in frame 4 for the first
    /// two and in frame 3 for the others.
    /// </summary>
    public enum EndBy { RemoveCollider, Deactivate, Destroy, DestroyImmediate }

    // B's contact with A ends from outside a callback. Deferred destruction happens at the end of
    // frame 3, so its exit comes in frame 4. Only B's own object, still active after losing just
    // its collider, hears its side of the exit.
    [Theory]
    [InlineData(EndBy.RemoveCollider, "1:Enter:B,2:Stay:B,3:Stay:B,4:Exit:B", "1:Enter:A,2:Stay:A,3:Stay:A,4:Exit:A")]
    [InlineData(EndBy.Deactivate, "1:Enter:B,2:Stay:B,3:Exit:B", "1:Enter:A,2:Stay:A")]
    [InlineData(EndBy.Destroy, "1:Enter:B,2:Stay:B,3:Stay:B,4:Exit:B", "1:Enter:A,2:Stay:A,3:Stay:A")]
    [InlineData(EndBy.DestroyImmediate, "1:Enter:B,2:Stay:B,3:Exit:B", "1:Enter:A,2:Stay:A")]
    public void Removing_one_side_ends_the_contact_exactly_once(EndBy how, string expectedA, string expectedB)
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, Vector2.Zero);
        var b = scene.Add("B", Shape.Box, new Vector2(0.5f, 0));
        // Taken while B is whole, because two of the cases destroy B before its log is read.
        var recB = Rec(b);
        scene.Frames(2);

        switch (how)
        {
            case EndBy.RemoveCollider: scene.World.Destroy(b.GetComponent<Collider2D>()); break;
            case EndBy.Deactivate: b.SetActive(false); break;
            case EndBy.Destroy: scene.World.Destroy(b); break;
            case EndBy.DestroyImmediate: scene.World.DestroyImmediate(b); break;
        }
        // Runs past the frame of the exit, so that a second Exit or a stray Stay would show up in
        // the logs.
        scene.Frames(4);

        Assert.Equal(expectedA, string.Join(',', Rec(a).Log));
        Assert.Equal(expectedB, string.Join(',', recB.Log));
        Assert.Equal(0, scene.World.Physics.ContactCount);
    }

    /// <summary>
    /// Switching B off ends the contact for A in frame 3, and switching it on again gives Enter,
    /// not Stay, in frame 4. B is inactive when the exit is delivered, so its own log jumps from
    /// frame 2 to frame 4.
    /// </summary>
    [Fact]
    public void Reactivated_object_begins_a_fresh_contact()
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, Vector2.Zero);
        var b = scene.Add("B", Shape.Circle, new Vector2(0.5f, 0));
        scene.Frames(2);

        b.SetActive(false);
        scene.Frames(1);
        b.SetActive(true);
        scene.Frames(1);

        Assert.Equal("1:Enter:B,2:Stay:B,3:Exit:B,4:Enter:B", string.Join(',', Rec(a).Log));
        Assert.Equal("1:Enter:A,2:Stay:A,4:Enter:A", string.Join(',', Rec(b).Log));
    }

    /// <summary>
    /// The first and last of these act at once, so the exit follows in frame 1 and an object that
    /// has not yet heard its Enter never does. Destroy waits for the end of the frame: both sides
    /// hear Enter, and the survivor hears Exit in frame 2.
    /// </summary>
    public enum CallbackAction { Deactivate, Destroy, DestroyImmediate }

    // The first object to hear Enter acts on its partner from inside the callback. A is created
    // first, so it hears its callbacks of a pair first.
    [Theory]
    [InlineData(CallbackAction.Deactivate, true, "1:Enter:B,1:Exit:B", "")]
    [InlineData(CallbackAction.Deactivate, false, "1:Enter:B", "1:Enter:A,1:Exit:A")]
    [InlineData(CallbackAction.DestroyImmediate, true, "1:Enter:B,1:Exit:B", "")]
    [InlineData(CallbackAction.DestroyImmediate, false, "1:Enter:B", "1:Enter:A,1:Exit:A")]
    [InlineData(CallbackAction.Destroy, true, "1:Enter:B,2:Exit:B", "1:Enter:A")]
    [InlineData(CallbackAction.Destroy, false, "1:Enter:B", "1:Enter:A,2:Exit:A")]
    public void Callback_acting_on_the_other_object_is_safe(CallbackAction action, bool aActs, string expectedA, string expectedB)
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, Vector2.Zero);
        var b = scene.Add("B", Shape.Box, new Vector2(0.3f, 0.2f), rotation: 30f);
        var actor = aActs ? Rec(a) : Rec(b);
        actor.OnEvent = (self, phase, other) =>
        {
            // Without this check the actor would act again on the Exit that its own action causes.
            if (phase != TriggerPhase.Enter) return;
            switch (action)
            {
                case CallbackAction.Deactivate: other.GameObject.SetActive(false); break;
                case CallbackAction.Destroy: self.World.Destroy(other.GameObject); break;
                case CallbackAction.DestroyImmediate: self.World.DestroyImmediate(other.GameObject); break;
            }
        };
        // Both recorders are fetched before the run, since either object may be gone by the time
        // the logs are compared.
        var recA = Rec(a);
        var recB = Rec(b);

        scene.Frames(3);

        Assert.Equal(expectedA, string.Join(',', recA.Log));
        Assert.Equal(expectedB, string.Join(',', recB.Log));
    }

    /// <summary>
    /// B and C each lie 0.6 from A and so touch it, but they are 1.2 apart and do not touch each
    /// other. Moving A to x = 10 ends both contacts in frame 2. C, switched off by B's callback,
    /// hears no exit, yet A must still get the one that names C.
    /// </summary>
    [Fact]
    public void Exit_already_queued_still_names_a_partner_switched_off_during_delivery()
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, Vector2.Zero);
        var b = scene.Add("B", Shape.Circle, new Vector2(0.6f, 0));
        var c = scene.Add("C", Shape.Circle, new Vector2(-0.6f, 0));
        scene.Frames(1);
        // Both contacts end in the same step; B hears its exit before A hears the one from C.
        Rec(b).OnEvent = (_, phase, _) =>
        {
            if (phase == TriggerPhase.Exit) c.SetActive(false);
        };
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        scene.Frames(1);
        // A freshly made collider may take C's place; it must not inherit anything.
        var d = scene.Add("D", Shape.Circle, new Vector2(20, 0));
        scene.Frames(2);

        Assert.Equal("1:Enter:B,1:Enter:C,2:Exit:B,2:Exit:C", string.Join(',', Rec(a).Log));
        Assert.Equal("1:Enter:A,2:Exit:A", string.Join(',', Rec(b).Log));
        Assert.Equal("1:Enter:A", string.Join(',', Rec(c).Log));
        Assert.Empty(Rec(d).Log);
    }

    /// <summary>
    /// One call to World.Step may hold several fixed steps. An object made in the first of them
    /// neither moves nor touches anything in the second; it waits for the next frame.
    /// </summary>
    [Fact]
    public void Objects_created_during_a_frame_join_in_the_next_frame()
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, Vector2.Zero);
        scene.Add("B", Shape.Circle, new Vector2(0.5f, 0), listens: false);
        Rigidbody2D? spawnedBody = null;
        Rec(a).OnEvent = (self, phase, other) =>
        {
            // The handler runs for Stay as well as Enter, so this keeps it to a single C.
            if (spawnedBody != null) return;
            var c = scene.Add("C", Shape.Circle, new Vector2(-0.5f, 0));
            spawnedBody = c.AddComponent<Rigidbody2D>();
            spawnedBody.Velocity = new Vector2(0, 10f);
        };

        scene.World.Step(2 * OneStep); // two fixed steps; C appears in the first one's callback
        Assert.Equal("1:Enter:B,1:Stay:B", string.Join(',', Rec(a).Log));
        Assert.Equal(0f, spawnedBody!.Transform.Position.Y);

        scene.Frames(1);
        Assert.Equal("1:Enter:B,1:Stay:B,2:Stay:B,2:Enter:C", string.Join(',', Rec(a).Log));
        Assert.Equal("2:Enter:A", string.Join(',', Rec(spawnedBody.GameObject).Log));
        // One step at speed 10 moves C by 10 × 0.02 = 0.2. That also puts it about 1.02 from B,
        // just out of reach, so C's log names A only.
        Assert.Equal(0.2f, spawnedBody.Transform.Position.Y, 5);
    }

    /// <summary>
    /// Frames are still counted while time stands still, which is why the first Enter after 30 idle
    /// frames carries the number 31. The one step that then runs moves A by 50 × 0.02 = 1 unit,
    /// from -1.5 to -0.5, into reach of B.
    /// </summary>
    [Fact]
    public void Time_scale_zero_runs_no_steps_so_nothing_moves_or_touches()
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, new Vector2(-1.5f, 0));
        a.AddComponent<Rigidbody2D>().Velocity = new Vector2(50f, 0);
        scene.Add("B", Shape.Circle, Vector2.Zero);
        scene.World.Time.TimeScale = 0;

        scene.Frames(30);
        Assert.Equal(-1.5f, a.Transform.Position.X);
        Assert.Empty(Rec(a).Log);

        scene.World.Time.TimeScale = 1;
        scene.Frames(1);
        Assert.Equal(-0.5f, a.Transform.Position.X, 4);
        Assert.Equal("31:Enter:B", string.Join(',', Rec(a).Log));
    }

    /// <summary>
    /// An overlap that nobody listens to is not held as a contact. One listener on either side is
    /// enough to start it, and it starts with Enter even though the shapes have overlapped since
    /// frame 1.
    /// </summary>
    [Fact]
    public void Pairs_without_listeners_are_skipped_until_a_listener_arrives()
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, Vector2.Zero, listens: false);
        var b = scene.Add("B", Shape.Box, new Vector2(0.5f, 0), listens: false);
        scene.Frames(2);
        Assert.Equal(0, scene.World.Physics.ContactCount);

        var rec = b.AddComponent<TriggerRecorder>();
        scene.Frames(2);
        // Read before the recorder is destroyed. Frames 5 and 6 then pass without a listener, so
        // the next one starts in frame 7.
        Assert.Equal("3:Enter:A,4:Stay:A", string.Join(',', rec.Log));

        // Losing the only listener drops the pair; a new listener starts over with Enter.
        scene.World.Destroy(rec);
        scene.Frames(2);
        Assert.Equal(0, scene.World.Physics.ContactCount);
        var late = a.AddComponent<TriggerRecorder>();
        scene.Frames(1);
        Assert.Equal("7:Enter:B", string.Join(',', late.Log));
    }

    /// <summary>
    /// Enter is owed to each listener separately: in frame 3 A hears Stay, while the recorder just
    /// added to B hears Enter for the same contact.
    /// </summary>
    [Fact]
    public void Listener_added_during_an_ongoing_contact_hears_it_begin()
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, Vector2.Zero);
        var b = scene.Add("B", Shape.Circle, new Vector2(0.5f, 0), listens: false);
        scene.Frames(2);

        var late = b.AddComponent<TriggerRecorder>();
        scene.Frames(2);

        Assert.Equal("1:Enter:B,2:Stay:B,3:Stay:B,4:Stay:B", string.Join(',', Rec(a).Log));
        Assert.Equal("3:Enter:A,4:Stay:A", string.Join(',', late.Log));
    }

    /// <summary>
    /// The circle and the box share a centre and overlap fully, so the empty log can only come from
    /// their being on one object.
    /// </summary>
    [Fact]
    public void Colliders_on_the_same_object_do_not_touch_each_other()
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, Vector2.Zero);
        a.AddComponent<BoxCollider2D>();
        scene.Frames(2);
        Assert.Empty(Rec(a).Log);
    }

    /// <summary>
    /// Disabling the recorder differs from deactivating its object: the contact lives on unheard
    /// through frames 2 and 3, so frame 4 brings Stay. Deactivating would have ended it and brought
    /// a new Enter.
    /// </summary>
    [Fact]
    public void Disabled_listener_keeps_the_contact_and_hears_stay_when_enabled_again()
    {
        var scene = new PhysicsScene();
        var a = scene.Add("A", Shape.Circle, Vector2.Zero);
        scene.Add("B", Shape.Circle, new Vector2(0.5f, 0), listens: false);
        scene.Frames(1);
        Rec(a).Enabled = false;
        scene.Frames(2);
        Rec(a).Enabled = true;
        scene.Frames(1);
        Assert.Equal("1:Enter:B,4:Stay:B", string.Join(',', Rec(a).Log));
    }
}

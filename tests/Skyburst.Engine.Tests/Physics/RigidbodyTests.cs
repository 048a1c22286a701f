/*
 * Checks how bodies move, fall, turn, pause and get copied, using a PhysicsScene that advances
 * 0.02 s a frame. Each test places objects, runs a number of frames and compares the resulting
 * pose, or the callbacks a recorder logged, with values worked out by hand.
 */
using System.Numerics;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Physics;

public class RigidbodyTests
{
    // 50 steps of 0.02 s = one second. Gravity is applied before each move (semi-implicit),
    // so a dynamic body falls 9.81 × 0.02² × (1 + 2 + … + 50) = 5.003 units.
    [Theory]
    [InlineData(true, 1f, 1f, 0f, 1f, 0f)] // kinematic ignores gravity
    [InlineData(false, 0f, 1f, 0f, 1f, 0f)] // dynamic with no gravity scale
    [InlineData(false, 1f, 0f, 0f, 0f, -5.0031f)]
    [InlineData(false, 2f, 0f, 3f, 0f, -7.0062f)] // scale 2 falls twice as far, less what the upward speed climbs
    public void Body_moves_by_velocity_and_dynamic_ones_fall(bool kinematic, float gravityScale, float vx, float vy, float expectedX, float expectedY)
    {
        var scene = new PhysicsScene();
        var o = scene.Add("Body", Shape.Circle, Vector2.Zero, listens: false);
        var body = o.AddComponent<Rigidbody2D>();
        body.IsKinematic = kinematic;
        body.GravityScale = gravityScale;
        body.Velocity = new Vector2(vx, vy);

        scene.Frames(50);

        // Three decimals leave room for rounding over 50 additions, yet still tell the stepped
        // fall of 5.003 from the 4.905 that exact integration would give.
        Assert.Equal(expectedX, o.Transform.Position.X, 3);
        Assert.Equal(expectedY, o.Transform.Position.Y, 3);
    }

    [Fact]
    public void Angular_velocity_turns_the_object_and_its_box()
    {
        var scene = new PhysicsScene();
        var o = scene.Add("Spinner", Shape.Box, Vector2.Zero, listens: false);
        // The bar reaches 2 units from its centre, so upright it covers the probe at 1.8. At 45°
        // its tip is near (1.41, 1.41), well clear of the probe.
        o.GetComponent<BoxCollider2D>()!.Size = new Vector2(4f, 0.2f);
        o.AddComponent<Rigidbody2D>().AngularVelocity = 90f;
        var probe = scene.Add("Probe", Shape.Circle, new Vector2(0, 1.8f), size: 0.1f);

        scene.Frames(25); // half a second: 45°
        Assert.Equal(45f, o.Transform.RotationZ, 3);
        Assert.Empty(PhysicsScene.Rec(probe).Log);

        scene.Frames(25); // upright now: the bar reaches the probe
        Assert.Equal(90f, o.Transform.RotationZ, 3);
        Assert.NotEmpty(PhysicsScene.Rec(probe).Log);
    }

    [Fact]
    public void Body_on_an_inactive_object_stays_put_and_resumes_when_active()
    {
        var scene = new PhysicsScene();
        var o = scene.Add("Body", Shape.Circle, Vector2.Zero, listens: false);
        o.AddComponent<Rigidbody2D>().Velocity = new Vector2(1f, 0);
        o.SetActive(false);
        scene.Frames(10);
        Assert.Equal(0f, o.Transform.Position.X);

        o.SetActive(true);
        scene.Frames(10);
        // Ten active frames of 0.02 units each; had the inactive frames counted too, this would be
        // 0.4.
        Assert.Equal(0.2f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void Copy_of_a_live_object_gets_its_own_registration()
    {
        var scene = new PhysicsScene();
        var o = scene.Add("Body", Shape.Circle, Vector2.Zero);
        o.AddComponent<Rigidbody2D>().Velocity = new Vector2(1f, 0);
        scene.Frames(1);

        var copy = scene.World.Instantiate(o);
        scene.Frames(1);
        // Copy and source move at the same speed and stay overlapped, so the contact ends through
        // this removal alone. The source still takes part in frame 3, which is why the copy hears
        // stay there and exit in frame 4.
        scene.World.Destroy(o);
        scene.Frames(5);

        Assert.True(copy.GetComponent<Collider2D>()!.IsRegistered);
        Assert.Equal(1, scene.World.Physics.ColliderCount);
        // Copied at x = 0.02 after frame 1, it moves from frame 2 on: six steps.
        Assert.Equal(0.02f + 0.02f * 6, copy.Transform.Position.X, 4);
        Assert.Equal("2:Enter:Body,3:Stay:Body,4:Exit:Body", string.Join(",", PhysicsScene.Rec(copy).Log));
    }
}

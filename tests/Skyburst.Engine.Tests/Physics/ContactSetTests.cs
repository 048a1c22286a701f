using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Physics;

public class ContactSetTests
{
    // Callbacks come in the order of the pairs' (lower id, higher id), the lower side first; ids
    // follow creation. A, B and C overlap each other; then C leaves and B hears stay only.
    [Fact]
    public void Callbacks_come_in_pair_order_lower_side_first()
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true });
        var log = new List<string>();
        GameObject Add(string name, float x, bool stay)
        {
            var o = new GameObject(name);
            o.Transform.LocalPosition = new Vector3(x, 0, 0);
            o.AddComponent<CircleCollider2D>();
            var ear = stay ? o.AddComponent<StayEar>() : o.AddComponent<Ear>();
            ear.Log = log;
            world.Spawn(o);
            return o;
        }
        Add("A", 0f, stay: false);
        Add("B", 0.3f, stay: true);
        var c = Add("C", 0.6f, stay: false);

        world.Step(0.02f);
        Assert.Equal(["A:Enter:B", "B:Enter:A", "A:Enter:C", "C:Enter:A", "B:Enter:C", "C:Enter:B"], log);

        log.Clear();
        c.Transform.LocalPosition = new Vector3(5f, 0, 0);
        world.Step(0.02f);
        Assert.Equal(["B:Stay:A", "A:Exit:C", "C:Exit:A", "B:Exit:C", "C:Exit:B"], log);
        Assert.Equal(1, world.Physics.ContactCount);
    }
}

using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Physics;

public class BroadPhaseTests
{
    // The grid must find exactly the pairs a brute-force check finds, whatever the cell size:
    // small and large shapes, long thin boxes spanning many cells, far-away stragglers,
    // negative coordinates, and listeners on only some objects. Without stragglers the cells are
    // laid out row by row (no shared buckets), and a narrow strip has rows too short for that.
    [Theory]
    [InlineData(0f, true, 10f)]
    [InlineData(0.1f, true, 10f)]
    [InlineData(1f, true, 10f)]
    [InlineData(3f, true, 10f)]
    [InlineData(0f, false, 10f)]
    [InlineData(0.1f, false, 10f)]
    [InlineData(1f, false, 10f)]
    [InlineData(0.3f, false, 0.5f)]
    [InlineData(0f, false, 0.5f)]
    public void Grid_finds_the_same_contacts_as_testing_every_pair(float cellSize, bool stragglers, float width)
    {
        var scene = new PhysicsScene();
        scene.World.Physics.CellSize = cellSize;
        var rng = new Random(7);
        var objects = new List<GameObject>();
        for (var i = 0; i < 400; i++)
        {
            var at = new Vector2((float)(rng.NextDouble() * width - width / 2), (float)(rng.NextDouble() * 10 - 5));
            if (stragglers && i % 97 == 0) at += new Vector2(1000, -1000);
            var size = (float)(0.05 + rng.NextDouble() * 0.6);
            var o = scene.Add($"O{i}", i % 2 == 0 ? Shape.Circle : Shape.Box, at, size, (float)(rng.NextDouble() * 360), listens: i % 3 != 0);
            if (i % 50 == 1) o.GetComponent<BoxCollider2D>()!.Size = new Vector2(6f, 0.2f);
            objects.Add(o);
        }

        scene.Frames(1);

        var expectedContacts = 0;
        foreach (var o in objects)
        {
            var rec = o.GetComponent<TriggerRecorder>();
            var expected = new List<string>();
            foreach (var other in objects)
            {
                if (other == o || !o.GetComponent<Collider2D>()!.Overlaps(other.GetComponent<Collider2D>()!)) continue;
                var someoneListens = rec != null || other.GetComponent<TriggerRecorder>() != null;
                if (!someoneListens) continue;
                expectedContacts++;
                if (rec != null) expected.Add($"1:Enter:{other.Name}");
            }
            if (rec != null) Assert.Equal(expected.Order(), rec.Log.Order());
        }
        Assert.True(expectedContacts > 100, "the scene should be crowded enough to mean something");
        Assert.Equal(expectedContacts / 2, scene.World.Physics.ContactCount);
    }

    // Steps with few pairs and steps with many sort them differently; the counts one kind leaves
    // behind must not leak into the next, so a scene that keeps switching between the two must
    // still give every step's pairs exactly, in ascending order.
    [Fact]
    public void Pairs_stay_exact_and_ordered_when_steps_switch_between_few_and_many_pairs()
    {
        var scene = new PhysicsScene();
        var rng = new Random(3);
        var objects = new List<GameObject>();
        for (var i = 0; i < 400; i++)
            objects.Add(scene.Add($"O{i}", i % 2 == 0 ? Shape.Circle : Shape.Box, Vector2.Zero, 0.3f, listens: i % 4 != 0));

        var sawFew = false;
        var sawMany = false;
        for (var step = 0; step < 12; step++)
        {
            var crowded = step % 3 == 1;
            for (var i = 0; i < objects.Count; i++)
            {
                // Spread out on a wide lattice with a handful of touching neighbours, or piled into a small square.
                var at = crowded
                    ? new Vector2((float)(rng.NextDouble() * 6), (float)(rng.NextDouble() * 6))
                    : new Vector2(i % 20 * 3f + (i % 37 == 0 ? 2.8f : 0f), i / 20 * 3f);
                objects[i].Transform.LocalPosition = new Vector3(at, 0);
            }
            scene.Frames(1);

            var expected = new List<long>();
            for (var a = 0; a < objects.Count; a++)
                for (var b = a + 1; b < objects.Count; b++)
                {
                    var ca = objects[a].GetComponent<Collider2D>()!;
                    var cb = objects[b].GetComponent<Collider2D>()!;
                    if (objects[a].GetComponent<TriggerRecorder>() == null && objects[b].GetComponent<TriggerRecorder>() == null) continue;
                    if (!ca.Overlaps(cb)) continue;
                    expected.Add(BroadPhaseGrid.Key(Math.Min(ca.Id, cb.Id), Math.Max(ca.Id, cb.Id)));
                }
            expected.Sort();
            if (expected.Count is > 0 and < 40) sawFew = true;
            if (expected.Count > 400) sawMany = true;
            Assert.Equal(expected, scene.World.Physics.FoundPairs.ToArray());
        }
        Assert.True(sawFew && sawMany, "the scene should switch between a few pairs and many");
    }
}

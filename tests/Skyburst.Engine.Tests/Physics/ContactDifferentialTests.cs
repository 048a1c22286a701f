/*
 * Runs random crowded scenes through the real world and through ContactModel side by side and
 * demands equal pairs and callbacks after each step. Scene owns both: ActBetweenSteps changes
 * objects and tells the model, Step advances the world, and OnPairsFound, called from within that
 * step, fills in what the model expects. Listeners write to the shared Log, and the test compares
 * the two sides once Step returns.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Physics;

public class ContactDifferentialTests
{
    // Random crowded scenes, stepped one fixed step per frame: circles, boxes along the axes and
    // turning boxes, parents carrying colliders on their children, objects with two colliders or
    // two bodies, listeners with and without stay. Between steps objects are switched off and on,
    // destroyed, lose their collider and appear; inside callbacks listeners switch off themselves
    // or their partner. Every step the pairs the grid found must be those a test of every two
    // colliders finds, and the callbacks heard must be, in order, those the plain model predicts.
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0.15f)]
    [InlineData(4, 2f)]
    [InlineData(5, 0f)]
    public void Pairs_and_callbacks_match_a_plain_model_of_the_rules(int seed, float cellSize)
    {
        var run = new Scene(seed);
        // The cell size may change how pairs are searched for but not which are found, so each
        // size is held to the same brute-force answer.
        run.World.Physics.CellSize = cellSize;
        for (var i = 0; i < 90; i++) run.AddAnything();

        var heardSteps = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            run.ActBetweenSteps();
            run.Step();
            Assert.Equal(run.ExpectedPairs, run.FoundPairs);
            Assert.Equal(run.Expected, run.Log);
            Assert.Equal(run.Model.AliveContacts, run.World.Physics.ContactCount);
            if (run.Log.Count > 0) heardSteps++;
        }
        // Two empty lists are equal too, so a scene without contacts would pass unnoticed; over
        // 100 of the 150 steps must have been heard.
        Assert.True(heardSteps > 100, $"only {heardSteps} steps had callbacks; the scene should be busier");
        Assert.True(run.SwitchedOffInCallbacks > 5, "callbacks should have switched objects off");
    }

    private sealed class Scene
    {
        public readonly World World = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true });
        public readonly ContactModel Model = new();
        public readonly List<string> Log = new();
        public List<string> Expected = new();
        public List<long> ExpectedPairs = new();
        public List<long> FoundPairs = new();
        public int SwitchedOffInCallbacks;

        private readonly Random _rng;
        private readonly List<GameObject> _roots = new();
        /// <summary>
        /// Colliders whose removal was asked for since the last step. They still take part in the
        /// next one, so the model is told of them after it.
        /// </summary>
        private readonly List<Collider2D> _componentsGoing = new();
        private int _made;

        public Scene(int seed)
        {
            _rng = new Random(seed);
            // The model asks through this wrapper while listeners are handed Policy itself, so a
            // switch-off is counted once and not twice.
            Model.Policy = (self, other, phase) =>
            {
                var act = Policy(self, other, phase);
                if (act != CallbackAct.None) SwitchedOffInCallbacks++;
                return act;
            };
            World.Physics.PairsFound = OnPairsFound;
        }

        /// <summary>Now and then a listener switches off itself or its partner; only objects without children, so the rule is simple.</summary>
        private CallbackAct Policy(GameObject self, GameObject other, TriggerPhase phase)
        {
            if (phase != TriggerPhase.Enter) return CallbackAct.None;
            // Uses names and the frame number and draws nothing from _rng, because model and
            // listeners both ask and must get the same answer. A sum of 80 gives roll 0 and picks
            // the other object; 81, one frame later, gives 1 and picks the listener.
            var roll = (Stable(self.Name) * 31 + Stable(other.Name) * 7 + (uint)World.Time.FrameCount) % 40;
            if (roll == 0 && other.Transform.ChildCount == 0) return CallbackAct.SwitchOffOther;
            if (roll == 1 && self.Transform.ChildCount == 0) return CallbackAct.SwitchOffSelf;
            return CallbackAct.None;
        }

        /// <summary>
        /// string.GetHashCode differs between processes, which would make a failing seed hard to
        /// repeat; this hash depends on the characters alone. It relies on uint multiplication
        /// wrapping on overflow.
        /// </summary>
        private static uint Stable(string s)
        {
            var h = 2166136261u;
            foreach (var ch in s) h = (h ^ ch) * 16777619u;
            return h;
        }

        private void OnPairsFound()
        {
            var colliders = World.Physics.Registry.Colliders;
            ExpectedPairs = ContactModel.BruteForcePairs(colliders);
            // Copied, since the lists are compared only after the world's step has returned.
            FoundPairs = World.Physics.FoundPairs.ToArray().ToList();
            Expected = Model.Step(colliders, colliders.ToDictionary(c => c.Id));
        }

        public void Step()
        {
            // Cleared and not replaced, because the listeners hold this same list. The other lists
            // start empty, so if the hook does not run, the step must log nothing.
            Log.Clear();
            Expected = new List<string>();
            ExpectedPairs = new List<long>();
            FoundPairs = new List<long>();
            var going = _componentsGoing.ToList();
            _componentsGoing.Clear();
            World.Step(PhysicsScene.OneStep);
            // Removed components leave at the end of the frame, after this step's callbacks.
            foreach (var c in going) Model.Remove(c, selfHears: c.GameObject is { IsDestroyed: false, ActiveInHierarchy: true });
            KeepInside();
        }

        public void AddAnything()
        {
            var roll = _rng.Next(10);
            var o = roll < 7 ? Leaf(Place()) : Parent();
            World.Spawn(o);
            _roots.Add(o);
        }

        public void ActBetweenSteps()
        {
            for (var k = 0; k < 3; k++)
            {
                // _roots keeps destroyed objects, so the pick may be one, and the guards below
                // skip it. Rolls 5 to 11 do nothing.
                var o = _roots[_rng.Next(_roots.Count)];
                switch (_rng.Next(12))
                {
                    case 0 when o.ActiveSelf && !o.IsDestroyed:
                        o.SetActive(false);
                        Model.SwitchOff(o);
                        break;
                    // The model needs no word of this: it gets the current colliders at the next
                    // step.
                    case 1 when !o.IsDestroyed:
                        o.SetActive(true);
                        break;
                    case 2 when !o.IsDestroyed:
                        Model.Destroy(o);
                        World.DestroyImmediate(o);
                        break;
                    // A collider already waiting to leave must not be queued twice, or the model
                    // would be told of its removal twice.
                    case 3 when !o.IsDestroyed && o.GetComponent<Collider2D>() is { IsDestroyed: false } c && !_componentsGoing.Contains(c):
                        World.Destroy(c);
                        _componentsGoing.Add(c);
                        break;
                    case 4:
                        AddAnything();
                        break;
                }
            }
        }

        private Vector2 Place() => new((float)(_rng.NextDouble() * 6 - 3), (float)(_rng.NextDouble() * 6 - 3));

        private GameObject Leaf(Vector2 at)
        {
            var o = new GameObject($"L{_made++}");
            o.Transform.LocalPosition = new Vector3(at, 0);
            AddCollider(o);
            if (_rng.Next(8) == 0) AddCollider(o);
            var body = o.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2((float)(_rng.NextDouble() * 4 - 2), (float)(_rng.NextDouble() * 4 - 2));
            if (_rng.Next(4) == 0) body.AngularVelocity = (float)(_rng.NextDouble() * 400 - 200);
            if (_rng.Next(10) == 0) o.AddComponent<Rigidbody2D>().Velocity = new Vector2(0.5f, 0);
            AddListener(o);
            return o;
        }

        /// <summary>
        /// About half the parents have no collider of their own and just carry their children, one
        /// to three of them since Next(1, 4) excludes 4. Children are not put in _roots, so
        /// ActBetweenSteps does not pick them and KeepInside does not steer them.
        /// </summary>
        private GameObject Parent()
        {
            var o = new GameObject($"P{_made++}");
            o.Transform.LocalPosition = new Vector3(Place(), 0);
            o.Transform.LocalRotationZ = (float)(_rng.NextDouble() * 360);
            if (_rng.Next(3) == 0) o.Transform.LocalScale = new Vector3(1.5f, 0.7f, 1);
            var body = o.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2((float)(_rng.NextDouble() * 2 - 1), (float)(_rng.NextDouble() * 2 - 1));
            body.AngularVelocity = (float)(_rng.NextDouble() * 200 - 100);
            if (_rng.Next(2) == 0)
            {
                AddCollider(o);
                AddListener(o);
            }
            for (var k = _rng.Next(1, 4); k > 0; k--)
            {
                var child = Leaf(new Vector2((float)(_rng.NextDouble() * 2 - 1), (float)(_rng.NextDouble() * 2 - 1)));
                child.Transform.SetParent(o.Transform, keepWorldPose: false);
            }
            return o;
        }

        private void AddCollider(GameObject o)
        {
            var size = (float)(0.15 + _rng.NextDouble() * 0.6);
            if (_rng.Next(2) == 0) o.AddComponent<CircleCollider2D>().Radius = size / 2;
            else
            {
                var box = o.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(size, size * (float)(0.3 + _rng.NextDouble()));
                if (_rng.Next(3) == 0) o.Transform.LocalRotationZ = (float)(_rng.NextDouble() * 360);
            }
            if (_rng.Next(5) == 0) o.GetComponent<Collider2D>()!.Offset = new Vector2(0.2f, -0.1f);
        }

        private void AddListener(GameObject o)
        {
            // Three objects in ten get no listener, so pairs where neither, one or both sides hear
            // can occur.
            var roll = _rng.Next(10);
            if (roll < 3) return;
            var ear = roll < 6 ? o.AddComponent<StayEar>() : o.AddComponent<Ear>();
            ear.Log = Log;
            ear.Policy = Policy;
        }

        /// <summary>Turns bodies back at the edges, so the crowd stays crowded.</summary>
        private void KeepInside()
        {
            foreach (var o in _roots)
            {
                if (o.IsDestroyed || o.GetComponent<Rigidbody2D>() is not { } body) continue;
                var p = o.Transform.LocalPosition;
                var v = body.Velocity;
                // Points the speed towards the centre instead of flipping it, so an object still
                // outside at the next step is not sent out again: at X = 3.3 a speed of 0.5
                // becomes -0.5, and -0.5 stays.
                if (Math.Abs(p.X) > 3.2f) v.X = -Math.Sign(p.X) * Math.Abs(v.X);
                if (Math.Abs(p.Y) > 3.2f) v.Y = -Math.Sign(p.Y) * Math.Abs(v.Y);
                body.Velocity = v;
            }
        }
    }
}

/*
 * Checks copying with World.Instantiate and lookup with World.Find and the tag searches. Links
 * carries references as single fields, an array, a list and a private field, so one copy shows how
 * each kind is redirected. A Recorder then shows that a copy of a running object goes through its
 * own lifecycle. The lookup test builds a small tree and switches parts of it off to see what
 * disappears.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Objects;

public sealed class ClonerAndFindTests
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so every test starts with an empty
    /// world.
    /// </summary>
    private readonly World _world = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true });

    public sealed class Links : Behaviour
    {
        public GameObject? child;
        public Transform? childTransform;
        public SpriteRenderer? childRenderer;
        public GameObject? outside;
        public Transform[]? points;
        public List<GameObject>? list;
        public int[]? numbers;
        /// <summary>
        /// Private on purpose: the copy must redirect this reference as it does the public ones.
        /// The property only lets the test reach it.
        /// </summary>
        private GameObject? _hidden;

        public GameObject? Hidden { get => _hidden; set => _hidden = value; }
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_keeps_outside_references_and_shares_no_arrays()
    {
        var outside = _world.CreateObject("outside");
        // Built with new and not spawned, so the source stays outside the world; Instantiate
        // accepts it all the same and leaves it so.
        var src = new GameObject("ship") { Tag = "Player" };
        var gun = new GameObject("gun");
        gun.Transform.SetParent(src.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0, 1, 0);
        gun.SetActive(false);
        var sr = gun.AddComponent<SpriteRenderer>();
        sr.SortingOrder = 3;
        var links = src.AddComponent<Links>();
        links.child = gun;
        links.childTransform = gun.Transform;
        links.childRenderer = sr;
        links.outside = outside;
        // The array and the list each mix a part of the ship with an outside object, so their
        // elements have to be judged one by one.
        links.points = [gun.Transform, outside.Transform];
        links.list = [gun, outside];
        links.numbers = [1, 2];
        links.Hidden = gun;

        var copy = _world.Instantiate(src);
        var c = copy.GetComponent<Links>()!;
        var cgun = copy.Transform.GetChild(0).GameObject;
        // Only the root's name gains "(Clone)"; the gun keeps its name, its inactive flag and its
        // local position.
        Assert.Equal(("ship(Clone)", "Player", "gun", false, new Vector3(0, 1, 0)),
            (copy.Name, copy.Tag, cgun.Name, cgun.ActiveSelf, cgun.Transform.LocalPosition));
        Assert.NotSame(gun, cgun);
        Assert.Same(cgun, c.child);
        Assert.Same(cgun.Transform, c.childTransform);
        Assert.Same(cgun.GetComponent<SpriteRenderer>(), c.childRenderer);
        Assert.Equal(3, c.childRenderer!.SortingOrder);
        Assert.Same(outside, c.outside);
        // Compared element by element: the first entry now points into the copy, while the second
        // is still the shared outside object.
        Assert.Equal([cgun.Transform, outside.Transform], c.points!);
        Assert.Equal([cgun, outside], c.list!);
        Assert.Same(cgun, c.Hidden);
        Assert.NotSame(links.points, c.points);
        Assert.NotSame(links.list, c.list);
        Assert.NotSame(links.numbers, c.numbers);
        // Writing to the copy's array and reading the source's proves that they are separate
        // storage, not just separate references.
        c.numbers![0] = 9;
        Assert.Equal(1, links.numbers[0]);
        // The source is untouched.
        Assert.Same(gun, links.child);
        Assert.False(src.IsLive);
    }

    [Fact]
    public void A_copy_of_a_live_started_object_runs_its_own_lifecycle()
    {
        var log = new List<string>();
        var src = Recorder.Make("r", log);
        _world.Spawn(src);
        _world.Step(1f / 60);
        // Must come before the copy is made: a copied list takes its contents along, so older
        // entries would turn up in the copy's log.
        log.Clear();
        var copy = _world.Instantiate(src);
        _world.Step(1f / 60);
        // The copy got its own list (lists are never shared), so it logs apart from the source.
        Assert.Equal(["r:Update"], log);
        Assert.Equal(["r(Clone):Awake", "r(Clone):OnEnable", "r(Clone):Start", "r(Clone):Update"], copy.GetComponent<Recorder>()!.Log);
    }

    [Fact]
    public void Find_sees_only_active_objects_by_name_path_and_tag()
    {
        var canvas = _world.CreateObject("Canvas");
        var node = _world.CreateObject("FullScreenUINode", canvas.Transform);
        var panel = _world.CreateObject("PausePanel(Clone)", node.Transform);
        var e1 = _world.CreateObject("e1");
        var e2 = _world.CreateObject("e2");
        e1.Tag = "Enemy";
        e2.Tag = "Enemy";

        // A name with slashes is matched from a root downwards, while a bare name is found at any
        // depth. A path that begins at a non-root object, as FullScreenUINode does, finds nothing.
        Assert.Same(panel, _world.Find("Canvas/FullScreenUINode/PausePanel(Clone)"));
        Assert.Same(panel, _world.Find("PausePanel(Clone)"));
        Assert.Null(_world.Find("FullScreenUINode/PausePanel(Clone)"));
        Assert.Same(e1, _world.FindWithTag("Enemy"));
        Assert.Equal([e1, e2], _world.FindGameObjectsWithTag("Enemy"));

        // The panel's own flag stays on, yet it vanishes from the search because its parent is
        // inactive. Canvas, above the change, is still found.
        node.SetActive(false);
        e1.SetActive(false);
        Assert.Null(_world.Find("Canvas/FullScreenUINode/PausePanel(Clone)"));
        Assert.Null(_world.Find("PausePanel(Clone)"));
        Assert.Null(_world.Find("Canvas/FullScreenUINode"));
        Assert.Same(canvas, _world.Find("Canvas"));
        Assert.Same(e2, _world.FindWithTag("Enemy"));
        Assert.Equal([e2], _world.FindGameObjectsWithTag("Enemy"));

        // After this e1 still carries the tag but is inactive, and e2 is active but has lost it,
        // so nothing matches.
        e2.Tag = "Untagged";
        Assert.Null(_world.FindWithTag("Enemy"));
        // Transform.Find is the way to reach inactive children.
        Assert.Same(panel.Transform, canvas.Transform.Find("FullScreenUINode/PausePanel(Clone)"));
    }
}

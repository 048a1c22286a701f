/*
 * Checks when World.Destroy takes effect and which callbacks it causes. A request only marks its
 * target; the removal comes at the end of a Step, so the tests ask, look at the state in between,
 * then step and look again. Recorder components write their callbacks into the shared _log, whose
 * order is what many tests compare. Delayed requests count scaled time, so those tests steer the
 * clock as well.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Objects;

public sealed class DestroyTests
{
    private readonly World _world = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true });
    private readonly List<string> _log = new();

    [Fact]
    public void A_destroyed_object_stays_findable_and_active_until_the_end_of_the_frame()
    {
        var target = Recorder.Make("target", _log);
        target.Tag = "Enemy";
        var killer = Recorder.Make("killer", _log);
        bool? seenLater = null;
        killer.GetComponent<Recorder>()!.OnUpdate = _ =>
        {
            // The callback runs on every update of the killer, so this guard keeps the request and
            // the check to the first one.
            if (seenLater != null) return;
            _world.Destroy(target);
            seenLater = _world.Find("target") == target && _world.FindWithTag("Enemy") == target && target.ActiveInHierarchy && !target.IsDestroyed;
        };
        // The killer is spawned first and so updates first, which leaves the target's own Update
        // still to come when the request is made.
        _world.Spawn(killer);
        _world.Spawn(target);
        _world.Step(1f / 60);
        // The value is nullable and null fails here, so this also proves that the callback ran.
        Assert.True(seenLater);
        Assert.True(target.IsDestroyed);
        Assert.Null(_world.Find("target"));
        Assert.Null(_world.FindWithTag("Enemy"));
        Assert.Equal(1, _world.LiveObjectCount);
        // The target updated in the frame of its destruction too.
        Assert.Contains("target:Update", _log);
    }

    [Fact]
    public void Children_are_destroyed_first_each_with_OnDisable_then_OnDestroy()
    {
        var root = Recorder.Make("root", _log);
        var a = Recorder.Make("a", _log, root);
        Recorder.Make("a1", _log, a);
        Recorder.Make("b", _log, root);
        _world.Spawn(root);
        _world.Step(1f / 60);
        _log.Clear();
        _world.Destroy(root);
        // A step of zero length still carries out pending destruction.
        _world.Step(0);
        // The objects still update in the frame that removes them, so those entries are dropped to
        // leave only the teardown.
        var teardown = _log.Where(l => !l.EndsWith(":Update")).ToList();
        // Siblings go last to first, and a child goes before its parent: b, then a1, a and at last
        // root.
        Assert.Equal(["b:OnDisable", "b:OnDestroy", "a1:OnDisable", "a1:OnDestroy", "a:OnDisable", "a:OnDestroy", "root:OnDisable", "root:OnDestroy"], teardown);
        Assert.Equal(0, _world.LiveObjectCount);
        Assert.Empty(_world.Roots);
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_live_parent()
    {
        var root = Recorder.Make("root", _log);
        var child = Recorder.Make("child", _log, root);
        _world.Spawn(root);
        _world.Destroy(child);
        _world.Step(1f / 60);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void An_inactive_object_destroyed_gets_OnDestroy_only_when_it_awoke()
    {
        var seen = Recorder.Make("seen", _log);
        var never = Recorder.Make("never", _log);
        never.SetActive(false);
        _world.Spawn(seen);
        _world.Spawn(never);
        seen.SetActive(false);
        // Drops the Awake, OnEnable and OnDisable that seen has already logged. It gets no second
        // OnDisable when destroyed, and never, which did not awake, gets no callback at all.
        _log.Clear();
        _world.Destroy(seen);
        _world.Destroy(never);
        _world.Step(1f / 60);
        Assert.Equal(["seen:OnDestroy"], _log);
    }

    /// <summary>
    /// At half speed a frame of 1/60 s adds 1/120 s of game time, so a delay of one second takes
    /// 120 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]   // one second of game time at 60 fps
    [InlineData(1f, 0.5f, 120)] // half speed: twice the frames
    public void A_delayed_destruction_counts_scaled_time(float delay, float timeScale, int framesUntilGone)
    {
        var o = _world.CreateObject("fx");
        _world.Time.TimeScale = timeScale;
        _world.Destroy(o, delay);
        // Counting from 1 runs one step fewer than framesUntilGone, 59 for the first row, so the
        // next step must be exactly the one that destroys it.
        for (var i = 1; i < framesUntilGone; i++) _world.Step(1f / 60);
        Assert.False(o.IsDestroyed);
        _world.Step(1f / 60);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_delayed_destruction_waits_while_time_is_stopped()
    {
        var o = _world.CreateObject("fx");
        _world.Destroy(o, 0.1f);
        _world.Time.TimeScale = 0;
        for (var i = 0; i < 100; i++) _world.Step(1f / 60);
        Assert.False(o.IsDestroyed);
        _world.Time.TimeScale = 1;
        // 0.1 s is 6 frames at 60 fps; the seventh leaves room for rounding in the summed time.
        for (var i = 0; i < 7; i++) _world.Step(1f / 60);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it_at_the_end_of_the_frame()
    {
        var o = Recorder.Make("x", _log);
        var collider = o.AddComponent<CircleCollider2D>();
        var recorder = o.GetComponent<Recorder>()!;
        _world.Spawn(o);
        _world.Step(1f / 60);
        _log.Clear();
        _world.Destroy(collider);
        _world.Destroy(recorder);
        // Like objects, components stay attached until the end of the frame, so the recorder still
        // logs one more Update before its teardown.
        Assert.Same(collider, o.GetComponent<CircleCollider2D>());
        _world.Step(1f / 60);
        Assert.Null(o.GetComponent<CircleCollider2D>());
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(collider.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Equal(["x:Update", "x:OnDisable", "x:OnDestroy"], _log);
        _log.Clear();
        _world.Step(1f / 60);
        Assert.Empty(_log);
    }

    [Fact]
    public void Destruction_asked_for_in_OnDestroy_happens_in_the_same_pass()
    {
        var first = Recorder.Make("first", _log);
        var second = Recorder.Make("second", _log);
        first.AddComponent<DestroyOnDestroy>().Other = second;
        _world.Spawn(first);
        _world.Spawn(second);
        // Only first is named here; second is destroyed because first's OnDestroy asks for it
        // during the same step.
        _world.Destroy(first);
        _world.Step(1f / 60);
        Assert.True(second.IsDestroyed);
    }

    public sealed class DestroyOnDestroy : Engine.Objects.Behaviour
    {
        public Engine.Objects.GameObject? Other;

        /// <summary>
        /// Called while the world is already carrying out destruction, so it has to accept a new
        /// request in the middle of that work.
        /// </summary>
        protected override void OnDestroy() => World.Destroy(Other);
    }
}

/*
 * Pins down when a World calls Awake, OnEnable, Start, Update and OnDisable on its behaviours, and
 * how it closes and takes a request to quit. Recorder components write "name:Callback" entries to
 * the shared _log; a test spawns, switches or steps and then compares the whole list, so an extra
 * or misplaced call fails it. Clearing the list midway leaves only the later calls to compare.
 * xUnit makes a new instance for each test, so neither the world nor the log carries over.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    private readonly World _world = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true });
    private readonly List<string> _log = new();

    [Fact]
    public void Spawn_runs_Awake_and_OnEnable_then_Start_comes_before_the_first_Update()
    {
        // Only the root is spawned; the child comes along. Awake and OnEnable run as a pair per
        // object, parent first, inside Spawn itself, whereas Start runs for both objects before
        // either one's Update.
        var root = Recorder.Make("a", _log);
        Recorder.Make("b", _log, root);
        _world.Spawn(root);
        Assert.Equal(["a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable"], _log);
        _log.Clear();
        _world.Step(1f / 60);
        Assert.Equal(["a:Start", "b:Start", "a:Update", "b:Update"], _log);
        _log.Clear();
        _world.Step(1f / 60);
        Assert.Equal(["a:Update", "b:Update"], _log);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_in_the_next_frame()
    {
        var maker = Recorder.Make("maker", _log);
        // OnUpdate runs again in the second step; without this guard it would spawn another "late"
        // and add its Awake and OnEnable to the list.
        var made = false;
        maker.GetComponent<Recorder>()!.OnUpdate = _ =>
        {
            if (made) return;
            made = true;
            _world.Spawn(Recorder.Make("late", _log));
        };
        _world.Spawn(maker);
        _world.Step(1f / 60);
        Assert.Equal(["maker:Awake", "maker:OnEnable", "maker:Start", "maker:Update", "late:Awake", "late:OnEnable"], _log);
        _log.Clear();
        _world.Step(1f / 60);
        // The new object's Start comes ahead of the older object's Update, since pending starts
        // run before the frame's updates.
        Assert.Equal(["late:Start", "maker:Update", "late:Update"], _log);
    }

    [Fact]
    public void An_inactive_object_awakes_on_activation_and_a_reactivation_does_not_start_again()
    {
        var o = Recorder.Make("x", _log);
        o.SetActive(false);
        _world.Spawn(o);
        _world.Step(1f / 60);
        Assert.Empty(_log);

        // Awake was put off, not skipped: it runs inside SetActive, before any step. Start still
        // waits for the next step.
        o.SetActive(true);
        Assert.Equal(["x:Awake", "x:OnEnable"], _log);
        _world.Step(1f / 60);
        o.SetActive(false);
        _world.Step(1f / 60);
        o.SetActive(true);
        _world.Step(1f / 60);
        Assert.Equal(["x:Awake", "x:OnEnable", "x:Start", "x:Update", "x:OnDisable", "x:OnEnable", "x:Update"], _log);
    }

    [Fact]
    public void A_child_under_an_inactive_parent_waits_for_the_parent()
    {
        // The child is never switched off itself; its parent's state alone holds it back. No step
        // is taken, so both objects wake inside SetActive, parent first.
        var parent = Recorder.Make("p", _log);
        Recorder.Make("c", _log, parent);
        parent.SetActive(false);
        _world.Spawn(parent);
        Assert.Empty(_log);
        parent.SetActive(true);
        Assert.Equal(["p:Awake", "p:OnEnable", "c:Awake", "c:OnEnable"], _log);
    }

    [Fact]
    public void Disabling_a_behaviour_calls_OnDisable_and_stops_its_Update_until_enabled()
    {
        var o = Recorder.Make("x", _log);
        var r = o.GetComponent<Recorder>()!;
        _world.Spawn(o);
        _world.Step(1f / 60);
        _log.Clear();
        // This switches off the component, not its object. The step that follows adds no Update,
        // and enabling it again brings OnEnable but no second Start.
        r.Enabled = false;
        _world.Step(1f / 60);
        r.Enabled = true;
        _world.Step(1f / 60);
        Assert.Equal(["x:OnDisable", "x:OnEnable", "x:Update"], _log);
    }

    [Fact]
    public void A_behaviour_disabled_before_spawn_awakes_but_neither_enables_nor_starts()
    {
        var o = Recorder.Make("x", _log);
        // Awake depends on the object being active, while OnEnable and Start also need the
        // behaviour enabled. So the first step leaves just Awake, and enabling later picks up the
        // rest.
        o.GetComponent<Recorder>()!.Enabled = false;
        _world.Spawn(o);
        _world.Step(1f / 60);
        Assert.Equal(["x:Awake"], _log);
        o.GetComponent<Recorder>()!.Enabled = true;
        _world.Step(1f / 60);
        Assert.Equal(["x:Awake", "x:OnEnable", "x:Start", "x:Update"], _log);
    }

    [Fact]
    public void A_component_added_to_a_live_object_awakes_at_once()
    {
        var o = _world.CreateObject("host");
        o.AddComponent<Recorder>().Log = _log;
        // Awake ran before the log was attached; the object's own name proves where it ran.
        _world.Step(1f / 60);
        Assert.Equal(["host:Start", "host:Update"], _log);
    }

    [Fact]
    public void Closing_is_told_once_and_a_failing_listener_does_not_stop_the_others()
    {
        _world.Closing += _ => _log.Add("first");
        // Sits between the other two so that "last" proves the calls went on after the throw.
        // Close itself does not throw; the message lands in the world's own Log, which is not the
        // _log list.
        _world.Closing += _ => throw new InvalidOperationException("boom");
        _world.Closing += _ => _log.Add("last");
        _world.Close();
        _world.Close();
        Assert.Equal(["first", "last"], _log);
        Assert.True(_world.Log.Contains("boom"));
    }

    public static TheoryData<string, Key[], bool> QuitKeys => new()
    {
        { "Ctrl+Q", [Key.LeftControl, Key.Q], true },
        { "right Ctrl+Q", [Key.RightControl, Key.Q], true },
        { "Q alone", [Key.Q], false },
        { "Ctrl alone", [Key.LeftControl], false },
        { "Ctrl+W", [Key.LeftControl, Key.W], false },
    };

    [Theory]
    [MemberData(nameof(QuitKeys))]
    public void Only_Ctrl_and_Q_together_ask_to_quit(string what, Key[] keys, bool quits)
    {
        // The keys are set in the row's order with no step between, so Ctrl is down before Q and
        // both belong to one frame.
        foreach (var key in keys) _world.Input.SetKey(key, true);
        _world.Step(1f / 60);
        Assert.True(quits == _world.QuitRequested, what);
        // The request, once made, stays.
        _world.Step(1f / 60);
        Assert.True(quits == _world.QuitRequested, what);
    }

    [Fact]
    public void A_held_quit_is_not_taken_until_the_hold_lets_it_go()
    {
        var asked = 0;
        var allow = false;
        // Returning true holds the quit back, hence the negation. The first request asks and is
        // refused, the second asks and is granted, and the third does not ask, which leaves asked
        // at 2.
        _world.HoldQuit = _ =>
        {
            asked++;
            return !allow;
        };
        Assert.False(_world.RequestQuit());
        Assert.False(_world.QuitRequested);
        allow = true;
        Assert.True(_world.RequestQuit());
        Assert.True(_world.QuitRequested);
        // Taken once: later requests go ahead without asking again.
        Assert.True(_world.RequestQuit());
        Assert.Equal(2, asked);
    }
}

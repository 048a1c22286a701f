/*
 * Tests the animator by stepping a world at 60 frames a second and reading back the state name,
 * the normalized time and what appears on the object. Spawn builds an object, lets the test add
 * states, parameters and transitions, and only then puts it in the world. From there the world's
 * Animation system advances the animator on each step, changes states and writes sprites, scale
 * and alpha. Normalized time is time over the state's length, so the expected numbers follow from
 * the frames run.
 */
using System.Numerics;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Frame = 1f / 60;

    private static World NewWorld() => new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true });

    private static void Run(World w, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) w.Step(Frame);
    }

    /// <summary>
    /// The order counts: extra runs first, so a renderer is on the object before the animator, and
    /// setup fills in the states before the object enters the world. An animator spawned empty
    /// would have no first state to start in.
    /// </summary>
    private static Animator Spawn(World w, Action<Animator> setup, Action<GameObject>? extra = null)
    {
        var o = new GameObject("anim");
        extra?.Invoke(o);
        var a = o.AddComponent<Animator>();
        setup(a);
        w.Spawn(o);
        return a;
    }

    private static AnimatorState State(string name, float length, bool loop = false, string? next = null) =>
        new() { Name = name, Length = length, Loop = loop, Next = next };

    [Fact]
    public void StartsInTheDefaultStateAndAdvancesOnScaledTimeOnlyWhileEnabled()
    {
        var w = NewWorld();
        var a = Spawn(w, a =>
        {
            a.States.Add(State("Idle", 1f, loop: true));
            a.States.Add(State("Boom", 2f));
            // Boom is second in the list, so starting in it proves that the default wins over the
            // order.
            a.DefaultState = "Boom";
        });
        Assert.Equal("Boom", a.CurrentStateName);

        // 30 frames are 0.5 s of a 2 s state, so 0.25. The same value must stand after a second at
        // time scale 0 and another with the animator disabled.
        Run(w, 0.5f);
        Assert.Equal(0.25f, a.NormalizedTime, 2);

        w.Time.TimeScale = 0;
        Run(w, 1f);
        Assert.Equal(0.25f, a.NormalizedTime, 2);

        w.Time.TimeScale = 1;
        a.Enabled = false;
        Run(w, 1f);
        Assert.Equal(0.25f, a.NormalizedTime, 2);

        a.Enabled = true;
        // Continues from where it stopped: 0.5 s + 0.5 s of 2 s is 0.5. Time spent frozen or
        // disabled is not made up.
        Run(w, 0.5f);
        Assert.Equal(0.5f, a.NormalizedTime, 2);
    }

    [Fact]
    public void WithoutADefaultTheFirstStatePlays()
    {
        var w = NewWorld();
        var a = Spawn(w, a => a.States.Add(State("Fly", 1f, loop: true)));
        Assert.True(a.IsName("Fly"));
    }

    [Fact]
    public void NonLoopingStateReadsPastOneAfterItsEndAndReportsFinishingOnce()
    {
        var w = NewWorld();
        var finished = new List<string>();
        var a = Spawn(w, a => a.States.Add(State("TestBoom", 0.5f)));
        a.StateFinished += finished.Add;

        // 27 frames of a 30-frame state give about 0.9, still short of the end.
        Run(w, 0.45f);
        Assert.InRange(a.NormalizedTime, 0.85f, 0.95f);
        Assert.Empty(finished);

        // 33 of 30 frames give about 1.1. The state has no Next, so it stays current and its time
        // goes on growing; game code can test for > 1 to learn that it has played once.
        Run(w, 0.1f);
        Assert.True(a.NormalizedTime > 1f);
        Assert.True(a.IsName("TestBoom"));
        // Now about 93 / 30 = 3.1. The time has passed 2 and 3 as well, but the finish must not be
        // reported again.
        Run(w, 1f);
        Assert.Equal(new[] { "TestBoom" }, finished);
        Assert.True(a.NormalizedTime > 2f);
    }

    [Fact]
    public void StateWithANextIsSeenPastItsEndForAFrameThenMovesOn()
    {
        var w = NewWorld();
        var a = Spawn(w, a =>
        {
            a.States.Add(State("Enemy12Bullet", 0.5f, next: "Idle"));
            a.States.Add(State("Idle", 1f, loop: true));
        });
        var sawPastEnd = false;
        // Steps until the state changes, with 60 frames as a limit so that a state that never
        // moves on fails the test instead of hanging it.
        for (var i = 0; i < 60 && a.IsName("Enemy12Bullet"); i++)
        {
            w.Step(Frame);
            if (a.IsName("Enemy12Bullet") && a.NormalizedTime > 1f) sawPastEnd = true;
        }
        Assert.True(sawPastEnd, "a game check of 'played once' (> 1) must get to see the state past its end");
        Assert.True(a.IsName("Idle"));
        // The next state starts from its own beginning and does not carry on from a value above 1.
        Assert.InRange(a.NormalizedTime, 0f, 0.1f);
    }

    [Fact]
    public void LoopingStateReportsTheFractionOfItsCurrentLoop()
    {
        var w = NewWorld();
        var a = Spawn(w, a => a.States.Add(State("Idle", 1f, loop: true)));
        // 2.5 s of a 1 s loop is two whole loops and a half, so the fraction is 0.5 and the count
        // 2.
        Run(w, 2.5f);
        Assert.Equal(0.5f, a.NormalizedTime, 2);
        Assert.Equal(2, a.LoopCount);
    }

    [Fact]
    public void PlayRestartsAnotherStateButLetsTheCurrentOneGoOn()
    {
        var w = NewWorld();
        var a = Spawn(w, a =>
        {
            a.States.Add(State("Idle", 1f, loop: true));
            a.States.Add(State("Shoot", 1f));
        });
        a.Play("Shoot");
        Run(w, 0.5f);
        // Play without a time leaves a state that is already current alone, so game code may call
        // it on every frame. Passing 0 forces the restart.
        a.Play("Shoot");
        Assert.Equal(0.5f, a.NormalizedTime, 2);

        a.Play("Shoot", 0f);
        Assert.Equal(0f, a.NormalizedTime);

        // Leaving and coming back does restart: Shoot begins at 0 again and does not resume at an
        // earlier time.
        a.Play("Idle");
        Run(w, 0.25f);
        a.Play("Shoot");
        Assert.True(a.IsName("Shoot"));
        Assert.Equal(0f, a.NormalizedTime);
    }

    /// <summary>
    /// Playing a name that has no state must not throw. The name is taken as current, but with no
    /// length to measure against the time stays at 0.
    /// </summary>
    [Fact]
    public void UnknownStateBecomesCurrentButNeverAdvances()
    {
        var w = NewWorld();
        var a = Spawn(w, _ => { });
        a.Play("Missing");
        Run(w, 1f);
        Assert.True(a.IsName("Missing"));
        Assert.Equal(0f, a.NormalizedTime);
    }

    [Fact]
    public void BoolParametersDriveTransitions()
    {
        var w = NewWorld();
        var a = Spawn(w, a =>
        {
            a.States.Add(State("Idle", 1f, loop: true));
            a.States.Add(State("Attack", 0.5f, loop: true));
            a.Parameters.Add(new AnimatorParameter { Name = "IsAttack", DefaultValue = false });
            a.Parameters.Add(new AnimatorParameter { Name = "Armed", DefaultValue = true });
            a.Transitions.Add(new AnimatorTransition { From = "Idle", To = "Attack", Parameter = "IsAttack", Value = true });
            // "*" matches whichever state is current. Its condition already holds while Idle
            // plays, so it is tried in Idle too.
            a.Transitions.Add(new AnimatorTransition { From = "*", To = "Idle", Parameter = "IsAttack", Value = false });
        });
        Assert.False(a.GetBool("IsAttack"));
        Assert.True(a.GetBool("Armed"));
        // Reading a parameter that was never declared gives false and does not throw.
        Assert.False(a.GetBool("NeverDeclared"));

        Run(w, 0.3f);
        Assert.True(a.IsName("Idle"));
        Assert.Equal(0.3f, a.NormalizedTime, 2); // the any-state transition must not restart the state it goes to

        a.SetBool("IsAttack", true);
        // SetBool only stores the value; the transition is taken when the world steps.
        w.Step(Frame);
        Assert.True(a.IsName("Attack"));

        a.SetBool("IsAttack", false);
        w.Step(Frame);
        Assert.True(a.IsName("Idle"));
    }

    [Fact]
    public void FramesAreShownOnTheSpriteRendererThroughTheLookup()
    {
        var w = NewWorld();
        var sprites = new Dictionary<string, Sprite> { ["f0"] = new("f0", 0, 0, 1, 1), ["f1"] = new("f1", 0, 0, 1, 1), ["f2"] = new("f2", 0, 0, 1, 1) };
        w.Animation.SpriteLookup = n => sprites.GetValueOrDefault(n);
        SpriteRenderer sr = null!;
        // Three sprites over 0.3 s give each 0.1 s, or 6 steps.
        var a = Spawn(w, a => a.States.Add(new AnimatorState { Name = "Spin", Length = 0.3f, Frames = new[] { "f0", "f1", "f2" } }),
            o => sr = o.AddComponent<SpriteRenderer>());

        w.Step(Frame);
        Assert.Equal("f0", sr.Sprite?.Name);
        // 10 steps in all, about 0.167 s, which falls in the second sprite's span from 0.1 to 0.2
        // s.
        Run(w, 0.15f);
        Assert.Equal("f1", sr.Sprite?.Name);
        Run(w, 0.5f);
        Assert.Equal("f2", sr.Sprite?.Name); // a finished state holds its last frame
    }

    [Fact]
    public void LoopingFramesWrapAndAUiImageWorksToo()
    {
        var w = NewWorld();
        w.Animation.SpriteLookup = n => new Sprite(n, 0, 0, 1, 1);
        Image img = null!;
        Spawn(w, a => a.States.Add(new AnimatorState { Name = "Blink", Length = 0.2f, Loop = true, Frames = new[] { "on", "off" } }),
            o => img = o.AddComponent<Image>());
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            w.Step(Frame);
            var name = img.Sprite!.Name;
            // Records a name only when it changes, so the list shows the order of sprites and not
            // how many frames each one stayed.
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        // Each sprite lasts 0.1 s and the run 0.5 s, giving five spans. The thirtieth step lands
        // on the edge of a sixth, where rounding decides, so just the first five are compared.
        Assert.Equal(new[] { "on", "off", "on", "off", "on" }, seen.Take(5));
    }

    [Fact]
    public void ScaleAndAlphaCurvesMultiplyTheObjectsOwnValues()
    {
        var w = NewWorld();
        SpriteRenderer sr = null!;
        var a = Spawn(w, a => a.States.Add(new AnimatorState { Name = "Pop", Length = 1f, ScaleCurve = new[] { 1f, 3f }, AlphaCurve = new[] { 1f, 0f } }),
            o =>
            {
                o.Transform.LocalScale = new Vector3(2, 2, 1);
                sr = o.AddComponent<SpriteRenderer>();
                sr.Color = new Color(1, 0, 0, 0.8f);
            });

        // Half way, the scale curve from 1 to 3 gives 2, times the object's own 2 is 4; the alpha
        // curve gives 0.5, times 0.8 is 0.4. Red is untouched.
        Run(w, 0.5f);
        Assert.Equal(4f, a.Transform.LocalScale.X, 2);
        Assert.Equal(0.4f, sr.Color.A, 2);
        Assert.Equal(1f, sr.Color.R);

        // Past the end the last curve values hold: 3 x 2 = 6 and 0 x 0.8 = 0. The factor applies
        // to the object's own value, not to the last frame's result, or the scale would grow with
        // every step.
        Run(w, 1f);
        Assert.Equal(6f, a.Transform.LocalScale.X, 3);
        Assert.Equal(0f, sr.Color.A, 3);
    }

    [Fact]
    public void CopiesKeepTheirOwnParametersAndLeaveTheSystemWhenDestroyed()
    {
        var w = NewWorld();
        var a = Spawn(w, a => a.States.Add(State("Idle", 1f, loop: true)));
        var copy = w.Instantiate(a.GameObject).GetComponent<Animator>()!;
        Assert.Equal(2, w.Animation.Count);

        // The copy must have its own parameter store; a shared one would make all enemies cloned
        // from one object attack together.
        copy.SetBool("IsAttack", true);
        Assert.False(a.GetBool("IsAttack"));

        Run(w, 0.5f);
        Assert.Equal(0.5f, copy.NormalizedTime, 2);

        w.Destroy(copy.GameObject);
        // The count is read after some steps, as the removal may wait for the world to process it.
        Run(w, 0.1f);
        Assert.Equal(1, w.Animation.Count);
    }

    /// <summary>
    /// An inactive object stays in the world, but its animator's time must stand still.
    /// </summary>
    [Fact]
    public void InactiveObjectsDoNotAdvance()
    {
        var w = NewWorld();
        var a = Spawn(w, a => a.States.Add(State("Idle", 1f, loop: true)));
        a.GameObject.SetActive(false);
        Run(w, 0.5f);
        Assert.Equal(0f, a.NormalizedTime);
    }
}

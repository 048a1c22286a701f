/*
 * Checks the tweens a World runs, by stepping it in sixtieths of a second and reading back what
 * they changed. Apart from the default-ease check, a test builds a World, starts tweens through
 * w.Tweens, advances with Run or a lone Step, then compares values, completion callbacks and
 * active state. Runs that must reach an end go some frames past the duration, so rounding in the
 * summed frame times cannot leave a tween unfinished. The shake tests share ShakeTrace, which
 * plays one shake and hands back its offsets for comparison.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Tweens;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tests.Tweens;

public class TweenRunnerTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// The seed decides the path of a shake, so a fixed default keeps runs repeatable; ShakeTrace
    /// passes its own to compare paths.
    /// </summary>
    private static World NewWorld(int seed = 1) => new(new WorldOptions { Seed = seed, ThrowOnBehaviourError = true });

    private static void Run(World w, float seconds)
    {
        // Rounded rather than cast, because a float quotient that lands just under a whole number
        // would lose a frame: 0.25 s gives 15 steps and 0.55 s gives 33.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) w.Step(Frame);
    }

    /// <summary>
    /// The second value is the eased progress at half time: OutQuad gives 1 - 0.5² = 0.75, so the
    /// number going from 10 to 20 must then read 17.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void NumberFollowsItsEaseAndLandsExactlyOnTheEnd(Ease ease, float atHalf)
    {
        var w = NewWorld();
        var value = 10f;
        var completed = 0;
        w.Tweens.To(() => value, v => value = v, 20f, 1f).SetEase(ease).OnComplete(() => completed++);

        Run(w, 0.5f);
        Assert.Equal(10f + 10f * atHalf, value, 3);
        Assert.Equal(0, completed);

        // 36 more frames make 66, six past the 60 that one second takes.
        Run(w, 0.6f);
        // Compared without a tolerance: the last write has to be the end value itself, not an
        // interpolation that comes close to it.
        Assert.Equal(20f, value);
        Assert.Equal(1, completed);

        // A finished tween must leave the active list and not call back a second time.
        Run(w, 1f);
        Assert.Equal(1, completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndOutBackOvershoots()
    {
        Assert.Equal(Ease.OutQuad, new Tween(1f).Ease);
        var peak = 0f;
        // The float counter may miss 1 exactly, so the end of the curve is evaluated on its own
        // below.
        for (var t = 0f; t <= 1f; t += 0.01f) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
        Assert.True(peak > 1.05f);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 1f));
    }

    [Fact]
    public void MoveTargetsWorldPositionUnderAMovedParent()
    {
        var w = NewWorld();
        var parent = w.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, 5, 0);
        var child = w.CreateObject("child", parent.Transform);

        w.Tweens.Move(child.Transform, new Vector3(1, 2, 0), 0.5f);
        Run(w, 0.6f);

        Assert.Equal(new Vector3(1, 2, 0), child.Transform.Position);
        // The tween aims at a world position, so the local one must absorb the parent's offset:
        // (1, 2) - (5, 5) = (-4, -3).
        Assert.Equal(new Vector3(-4, -3, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void MoveLocalAndMoveAnchoredStartFromWhereTheTargetIsWhenTheyBegin()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        o.Transform.LocalPosition = new Vector3(0, 0, 0);
        var rect = w.CreateObject("ui").AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(100, 0);

        w.Tweens.MoveLocal(o.Transform, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        w.Tweens.MoveAnchored(rect, new Vector2(200, 50), 1f).SetEase(Ease.Linear);
        // Placed after the tween was made but before it first runs: the tween starts from here.
        o.Transform.LocalPosition = new Vector3(2, 0, 0);

        Run(w, 0.5f);
        // Halfway from 2 to 4 is 3; a start captured when the tween was made, at 0, would give 2
        // here.
        Assert.Equal(3f, o.Transform.LocalPosition.X, 3);
        Assert.Equal(150f, rect.AnchoredPosition.X, 2);
        Assert.Equal(25f, rect.AnchoredPosition.Y, 2);

        Run(w, 0.6f);
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector2(200, 50), rect.AnchoredPosition);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotUnscaledOnes()
    {
        var w = NewWorld();
        float scaled = 0, unscaled = 0;
        w.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        w.Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        Run(w, 0.25f);
        w.Time.TimeScale = 0;
        Run(w, 0.5f);
        // The scaled tween saw only the first 0.25 s, while the one with SetUpdate(true) also
        // counted the 0.5 s at time scale zero.
        Assert.Equal(0.25f, scaled, 2);
        Assert.Equal(0.75f, unscaled, 2);

        w.Time.TimeScale = 1;
        Run(w, 1f);
        Assert.Equal(1f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void KillStopsWhereItIsWithoutCompleting()
    {
        var w = NewWorld();
        var value = 0f;
        var completed = false;
        var t = w.Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => completed = true);
        Run(w, 0.5f);
        // Kill must leave the value at this point, neither rewinding it nor jumping to the end, so
        // it is compared exactly after another second.
        var at = value;
        t.Kill();
        Run(w, 1f);
        Assert.Equal(at, value);
        Assert.False(completed);
        Assert.False(t.IsComplete);
    }

    [Fact]
    public void DestroyedTargetsEndTheirTweensQuietly()
    {
        var w = NewWorld();
        var mover = w.CreateObject("mover");
        var holder = w.CreateObject("holder");
        var rectObj = w.CreateObject("rect");
        var rect = rectObj.AddComponent<RectTransform>();
        var setterCalls = 0;
        var completions = 0;
        var moved = w.Tweens.MoveLocal(mover.Transform, new Vector3(5, 0, 0), 1f).OnComplete(() => completions++);
        // The getter and setter name no object, so the tween is tied to holder through the last
        // argument; without it, destroying holder could not end it.
        var number = w.Tweens.To(() => 0f, _ => setterCalls++, 1f, 1f, holder).OnComplete(() => completions++);
        var anchored = w.Tweens.MoveAnchored(rect, Vector2.One, 1f).OnComplete(() => completions++);
        w.Step(Frame);

        w.Destroy(mover);
        w.Destroy(holder);
        // Destroys the component alone and leaves its object in place, which must be enough to end
        // the anchored tween.
        w.Destroy(rect);
        w.Step(Frame); // destruction happens at the end of this frame
        // Counted after the frame that carries out the destruction, since the setter may still run
        // during that frame.
        var callsBefore = setterCalls;
        Run(w, 2f);

        Assert.Equal(callsBefore, setterCalls);
        Assert.Equal(0, completions);
        Assert.All(new[] { moved, number, anchored }, t => Assert.False(t.IsActive));
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void CompletionMayStartTheNextTweenAndSeveralRunTogether()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        var other = 0f;
        var steps = new List<string>();
        // Lasts 2 s, so it is still running through both moves and shows that they do not disturb
        // it.
        w.Tweens.To(() => other, v => other = v, 1f, 2f);
        w.Tweens.MoveLocal(o.Transform, new Vector3(1, 0, 0), 0.5f).OnComplete(() =>
        {
            steps.Add("out");
            // Started from inside the first move's callback, so the runner has to accept new
            // tweens while it reports a completion.
            w.Tweens.MoveLocal(o.Transform, Vector3.Zero, 0.5f).OnComplete(() => steps.Add("back"));
        });

        Run(w, 0.55f);
        Assert.Equal(new[] { "out" }, steps);
        Assert.Equal(2, w.Tweens.ActiveCount);

        Run(w, 0.6f);
        Assert.Equal(new[] { "out", "back" }, steps);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        // After 69 frames, 1.15 s of 2 s, the default OutQuad stands at 1 - 0.425², about 0.82:
        // well on its way but not done.
        Assert.InRange(other, 0.1f, 0.99f);
    }

    /// <summary>
    /// With no duration to divide by, a single step must write the exact end value and call back
    /// once.
    /// </summary>
    [Fact]
    public void ZeroDurationCompletesOnTheNextStep()
    {
        var w = NewWorld();
        var value = 0f;
        var done = 0;
        w.Tweens.To(() => value, v => value = v, 3f, 0f).OnComplete(() => done++);
        w.Step(Frame);
        Assert.Equal(3f, value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ClearingTheSceneEndsEveryTween()
    {
        var w = NewWorld();
        var value = 0f;
        var done = false;
        var t = w.Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => done = true);
        w.Step(Frame);
        w.ClearScene();
        Run(w, 2f);
        Assert.False(t.IsActive);
        Assert.False(done);
        // One frame of OutQuad reaches about 0.033, so staying under 0.1 shows that the tween
        // stopped there and was not pushed to its end.
        Assert.True(value < 0.1f);
    }

    /// <summary>
    /// Plays a one-second shake and returns the offset from the rest position after each of its 60
    /// frames; end is the position 0.2 s later, once the shake is over.
    /// </summary>
    private static List<Vector3> ShakeTrace(int seed, bool fadeOut, out Vector3 end)
    {
        var w = NewWorld(seed);
        var cam = w.CreateObject("cam");
        // A rest position away from the origin, so a shake that ended at zero instead of its start
        // would be caught.
        cam.Transform.LocalPosition = new Vector3(0.3f, -1.7f, -10f);
        w.Tweens.ShakePosition(cam.Transform, 1f, new Vector3(0.15f, 0.15f, 0), 10, 90, fadeOut);
        var trace = new List<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            w.Step(Frame);
            trace.Add(cam.Transform.LocalPosition - new Vector3(0.3f, -1.7f, -10f));
        }
        Run(w, 0.2f);
        end = cam.Transform.LocalPosition;
        return trace;
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthAndReturnsExactlyToTheStart()
    {
        var trace = ShakeTrace(7, fadeOut: false, out var end);

        Assert.Equal(new Vector3(0.3f, -1.7f, -10f), end);
        Assert.All(trace, d =>
        {
            // The small slack covers float error from adding the offset to the rest position and
            // subtracting it again.
            Assert.InRange(MathF.Abs(d.X), 0f, 0.1501f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.1501f);
            Assert.Equal(0f, d.Z);
        });
        // Without this, a shake that never moved would pass the range checks above.
        Assert.True(trace.Max(d => new Vector2(d.X, d.Y).Length()) > 0.1f, "the shake should actually move");
    }

    [Fact]
    public void ShakeIsSeededAndFadesOut()
    {
        var a = ShakeTrace(3, fadeOut: true, out _);
        var b = ShakeTrace(3, fadeOut: true, out _);
        var c = ShakeTrace(4, fadeOut: true, out _);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        // Compares the peak of the first quarter, frames 0 to 14, with that of the last, frames 45
        // to 59.
        var early = a.Take(15).Max(d => d.Length());
        var late = a.Skip(45).Max(d => d.Length());
        Assert.True(late < early * 0.5f, $"late {late} should be well below early {early}");
    }

    [Fact]
    public void ShakeOfADestroyedObjectEndsQuietly()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        var done = false;
        var t = w.Tweens.ShakePosition(o.Transform, 1f, Vector3.One).OnComplete(() => done = true);
        w.Step(Frame);
        w.Destroy(o);
        Run(w, 1.5f);
        Assert.False(done);
        Assert.False(t.IsActive);
    }
}

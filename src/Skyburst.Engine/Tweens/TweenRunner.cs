/*
 * Moves numbers, transforms and UI elements from their current value to an end value over time,
 * and shakes transforms. The public creators only fill in a tween and queue it; Tick then advances
 * each active one, reading its start value on the first step, writing the eased value on every
 * step and calling its completion callback at the end. Killing sets a flag, and the lists are
 * swept after the stepping loop. Errors thrown by getters, setters or callbacks are logged and do
 * not stop the other tweens.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tweens;

/// <summary>
/// Advances tweens each frame on scaled time (or unscaled, per tween). Owned by the scene: a
/// load ends them. A tween whose target object is destroyed ends quietly.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _running = new();
    // Tweens created while the runner is stepping (from completion callbacks) join afterwards.
    private readonly List<Tween> _added = new();
    /// <summary>
    /// True only while Tick walks the running list; it decides which list Add uses.
    /// </summary>
    private bool _ticking;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens that are still running (new ones included).</summary>
    public int ActiveCount
    {
        get
        {
            // Flags are tested because killed tweens stay listed until the next Tick sweeps them.
            var n = 0;
            foreach (var t in _running) if (t.IsActive) n++;
            foreach (var t in _added) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Tweens a number from its current value to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, GameObject? target = null)
    {
        // Checked here so that a null fails at the caller, instead of being logged frames later as
        // a failed tween.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        // A number travels in the X part of the vectors, sharing From and To with the position
        // kinds.
        var t = new Tween(duration) { Kind = Tween.TweenKind.Number, Getter = getter, Setter = setter, To = new Vector3(end, 0, 0), TargetObject = target };
        return Add(t);
    }

    /// <summary>Moves a transform's world position.</summary>
    public Tween Move(Transform target, Vector3 end, float duration) =>
        Add(new Tween(duration) { Kind = Tween.TweenKind.Position, TargetTransform = target, TargetObject = target.GameObject, To = end });

    /// <summary>Moves a transform's local position.</summary>
    public Tween MoveLocal(Transform target, Vector3 end, float duration) =>
        Add(new Tween(duration) { Kind = Tween.TweenKind.LocalPosition, TargetTransform = target, TargetObject = target.GameObject, To = end });

    /// <summary>Moves a UI element's anchored position.</summary>
    public Tween MoveAnchored(RectTransform target, Vector2 end, float duration) =>
        Add(new Tween(duration) { Kind = Tween.TweenKind.Anchored, TargetRect = target, TargetObject = target.GameObject, To = new Vector3(end, 0) });

    /// <summary>
    /// Shakes a transform's local position about where it started, then puts it back exactly.
    /// <paramref name="vibrato"/> is the number of direction changes per second;
    /// <paramref name="randomness"/> (degrees, 0..180) how far each new direction may stray from
    /// straight back; with <paramref name="fadeOut"/> the offsets shrink to nothing at the end.
    /// </summary>
    public Tween ShakePosition(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Add(new Tween(duration)
        {
            Kind = Tween.TweenKind.Shake,
            TargetTransform = target,
            TargetObject = target.GameObject,
            ShakeStrength = strength,
            ShakeVibrato = vibrato,
            ShakeRandomness = Math.Clamp(randomness, 0f, 180f),
            ShakeFadeOut = fadeOut,
        }.SetEase(Ease.Linear));

    /// <summary>Kills every running tween on <paramref name="target"/>; returns how many.</summary>
    public int Kill(GameObject target)
    {
        // Only flags the tweens, so it can be called from a callback while Tick is looping. They
        // stop where they are and their completion callbacks do not run.
        var n = 0;
        foreach (var t in _running) if (t.IsActive && t.TargetObject == target) { t.Kill(); n++; }
        foreach (var t in _added) if (t.IsActive && t.TargetObject == target) { t.Kill(); n++; }
        return n;
    }

    /// <summary>
    /// A tween made during Tick waits in the second list, so the loop's list does not grow under it
    /// and the newcomer takes its first step on the next Tick.
    /// </summary>
    private Tween Add(Tween t)
    {
        (_ticking ? _added : _running).Add(t);
        return t;
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _ticking = true;
        try
        {
            var n = _running.Count;
            for (var i = 0; i < n; i++)
            {
                var t = _running[i];
                if (!t.IsActive) continue;
                Advance(t, t.IgnoreTimeScale ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            // Reset even if stepping throws; otherwise later tweens would keep being treated as
            // made during a Tick.
            _ticking = false;
        }
        _running.RemoveAll(static t => !t.IsActive);
        if (_added.Count > 0)
        {
            // A tween may have been killed after a callback created it, so it is checked before
            // joining.
            foreach (var t in _added) if (t.IsActive) _running.Add(t);
            _added.Clear();
        }
    }

    private void Advance(Tween t, float dt)
    {
        if (TargetGone(t))
        {
            t.Kill();
            return;
        }
        t.Elapsed = MathF.Min(t.Duration, t.Elapsed + dt);
        var done = t.Elapsed >= t.Duration;
        // A zero duration is done on its first step, even with a delta of 0, so this never divides
        // by zero.
        var p = done ? 1f : t.Elapsed / t.Duration;
        try
        {
            if (!t.Started) Begin(t);
            Apply(t, p, done);
        }
        catch (Exception e)
        {
            // Ending the tween keeps the same error from being logged again every frame.
            t.Kill();
            _world.Log.Error($"tween on '{t.TargetObject?.Name}' failed: {e.GetType().Name}: {e.Message}");
            return;
        }
        // A setter may kill its own tween during Apply; the completion callback must then stay
        // silent.
        if (!done || t.IsKilled) return;
        // Set before the callback runs, so code inside it no longer counts this tween as active.
        t.IsComplete = true;
        var callback = t.Completed;
        t.Completed = null;
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { _world.Log.Error($"tween completion on '{t.TargetObject?.Name}' failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// A number tween without a target object is never gone. The rect is tested separately from the
    /// object that owns it.
    /// </summary>
    private static bool TargetGone(Tween t)
    {
        if (t.TargetObject is { IsDestroyed: true }) return true;
        return t.TargetRect is { IsDestroyed: true };
    }

    private void Begin(Tween t)
    {
        t.Started = true;
        switch (t.Kind)
        {
            case Tween.TweenKind.Number: t.From = new Vector3(t.Getter!(), 0, 0); break;
            case Tween.TweenKind.Position: t.From = t.TargetTransform!.Position; break;
            case Tween.TweenKind.LocalPosition: t.From = t.TargetTransform!.LocalPosition; break;
            case Tween.TweenKind.Anchored: t.From = new Vector3(t.TargetRect!.AnchoredPosition, 0); break;
            case Tween.TweenKind.Shake:
                t.From = t.TargetTransform!.LocalPosition;
                t.ShakePoints = BuildShake(t);
                break;
        }
    }

    /// <summary>
    /// The last step writes the end value itself rather than an interpolated one, so no rounding
    /// error remains; a shake ends on its start position in the same way.
    /// </summary>
    private static void Apply(Tween t, float p, bool done)
    {
        switch (t.Kind)
        {
            case Tween.TweenKind.Number:
                t.Setter!(done ? t.To.X : Lerp(t.From.X, t.To.X, Easing.Evaluate(t.Ease, p)));
                break;
            case Tween.TweenKind.Position:
                t.TargetTransform!.Position = done ? t.To : PortableMath.Lerp(t.From, t.To, Easing.Evaluate(t.Ease, p));
                break;
            case Tween.TweenKind.LocalPosition:
                t.TargetTransform!.LocalPosition = done ? t.To : PortableMath.Lerp(t.From, t.To, Easing.Evaluate(t.Ease, p));
                break;
            case Tween.TweenKind.Anchored:
                {
                    var v = done ? t.To : PortableMath.Lerp(t.From, t.To, Easing.Evaluate(t.Ease, p));
                    t.TargetRect!.AnchoredPosition = new Vector2(v.X, v.Y);
                    break;
                }
            case Tween.TweenKind.Shake:
                t.TargetTransform!.LocalPosition = done ? t.From : t.From + ShakeOffset(t.ShakePoints!, Easing.Evaluate(t.Ease, p));
                break;
        }
    }

    private static float Lerp(float a, float b, float p) => a + (b - a) * p;

    /// <summary>The offset at progress <paramref name="p"/>: straight lines between the points, starting from zero.</summary>
    private static Vector3 ShakeOffset(Vector3[] points, float p)
    {
        // With 5 points and p = 0.5, segment is 2.5: halfway from points[1] to points[2]. The cap
        // on i keeps p = 1 inside the array.
        var segment = p * points.Length;
        var i = Math.Min((int)segment, points.Length - 1);
        var from = i == 0 ? Vector3.Zero : points[i - 1];
        return PortableMath.Lerp(from, points[i], segment - i);
    }

    private Vector3[] BuildShake(Tween t)
    {
        var random = _world.Random;
        // A rate of 10 over 0.5 s gives 5 points. The minimum of 2 leaves one real offset before
        // the closing zero and keeps the fade's divisor, count - 1, above zero.
        var count = Math.Max(2, (int)MathF.Round(Math.Max(0, t.ShakeVibrato) * t.Duration));
        var points = new Vector3[count];
        var angle = random.Range(0f, 360f);
        for (var i = 0; i < count - 1; i++)
        {
            // Turns back through the centre, then strays: from 30 degrees with randomness 90, the
            // next angle lies between -240 and -60. Randomness 0 shakes along one line.
            if (i > 0) angle = angle - 180f + random.Range(-t.ShakeRandomness, t.ShakeRandomness);
            // With 5 points the factors are 1, 0.75, 0.5 and 0.25, and the last point is zero.
            var fade = t.ShakeFadeOut ? 1f - i / (float)(count - 1) : 1f;
            var rad = angle * (MathF.PI / 180f);
            var (sin, cos) = PortableMath.SinCos(rad);
            // Without Z strength no random number is drawn, so a flat shake takes fewer from the
            // world's generator.
            var z = t.ShakeStrength.Z == 0 ? 0 : random.Range(-1f, 1f) * t.ShakeStrength.Z;
            points[i] = new Vector3(cos * t.ShakeStrength.X, sin * t.ShakeStrength.Y, z) * fade;
        }
        points[count - 1] = Vector3.Zero;
        return points;
    }

    internal void Clear()
    {
        // Killed before being dropped, so that code still holding a tween sees it as inactive;
        // completion callbacks do not run.
        foreach (var t in _running) t.Kill();
        foreach (var t in _added) t.Kill();
        _running.Clear();
        _added.Clear();
    }
}

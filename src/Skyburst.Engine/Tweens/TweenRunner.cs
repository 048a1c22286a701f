using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tweens;

/// <summary>
/// Advances tweens each frame on scaled time (or unscaled, per tween). Owned by the scene: a
/// load ends them. A tween whose target object is destroyed ends quietly. (Being built.)
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens a number from its current value to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, GameObject? target = null) =>
        new(duration);

    /// <summary>Moves a transform's world position.</summary>
    public Tween Move(Transform target, Vector3 end, float duration) => new(duration);

    /// <summary>Moves a transform's local position.</summary>
    public Tween MoveLocal(Transform target, Vector3 end, float duration) => new(duration);

    /// <summary>Moves a UI element's anchored position.</summary>
    public Tween MoveAnchored(RectTransform target, Vector2 end, float duration) => new(duration);

    /// <summary>Shakes a transform's local position about where it started, then puts it back.</summary>
    public Tween ShakePosition(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        new(duration);

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _ = _world;
        _ = scaledDelta + unscaledDelta;
    }

    internal void Clear() { }
}

using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tweens;

/// <summary>A running tween; chain settings on it after creating it.</summary>
public sealed class Tween
{
    internal enum TweenKind { Number, Position, LocalPosition, Anchored, Shake }

    internal Tween(float duration) => Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;

    public float Duration { get; }
    public float Elapsed { get; internal set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IgnoreTimeScale { get; private set; }
    public bool IsComplete { get; internal set; }
    public bool IsKilled { get; private set; }
    internal Action? Completed;

    /// <summary>Still running: neither complete, killed nor ended by its target's destruction.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    // What the runner drives. The start value is taken on the first step, so a tween made
    // right after an object is placed starts from where the object ends up this frame.
    internal TweenKind Kind;
    internal bool Started;
    internal GameObject? TargetObject;
    internal Transform? TargetTransform;
    internal RectTransform? TargetRect;
    internal Func<float>? Getter;
    internal Action<float>? Setter;
    internal Vector3 From;
    internal Vector3 To;

    // Shake: the offsets visited, evenly spaced in time; the last one is zero.
    internal Vector3 ShakeStrength;
    internal int ShakeVibrato;
    internal float ShakeRandomness;
    internal bool ShakeFadeOut;
    internal Vector3[]? ShakePoints;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on unscaled time (menus and panels shown while the game is frozen).</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion callbacks do not run.</summary>
    public void Kill() => IsKilled = true;
}

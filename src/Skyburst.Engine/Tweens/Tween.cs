namespace Skyburst.Engine.Tweens;

/// <summary>A running tween; chain settings on it after creating it.</summary>
public sealed class Tween
{
    internal Tween(float duration) => Duration = duration;

    public float Duration { get; }
    public float Elapsed { get; internal set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IgnoreTimeScale { get; private set; }
    public bool IsComplete { get; internal set; }
    public bool IsKilled { get; private set; }
    internal Action? Completed;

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

    public void Kill() => IsKilled = true;
}

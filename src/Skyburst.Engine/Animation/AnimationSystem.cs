using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.Animation;

/// <summary>
/// Steps every live animator once a frame on scaled time, right after the tweens.
/// The host supplies <see cref="SpriteLookup"/> so frame names become atlas sprites.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new();
    private bool _dirty;

    /// <summary>Turns a frame's sprite name into a sprite; frames stay unset without it.</summary>
    public Func<string, Sprite?>? SpriteLookup { get; set; }

    /// <summary>Animators registered with the system (live ones).</summary>
    public int Count => _animators.Count;

    internal void Register(Animator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (!a.Registered) return;
        a.Registered = false;
        _dirty = true;
    }

    internal void Tick(float scaledDelta)
    {
        // Animators made during this pass (a finished state spawning something) start next frame.
        var n = _animators.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (!a.Registered || a.IsDestroyed) continue;
            a.Step(scaledDelta);
        }
        if (_dirty)
        {
            _dirty = false;
            _animators.RemoveAll(static a => !a.Registered);
        }
    }
}

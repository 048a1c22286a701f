using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Objects;

/// <summary>
/// Base of every game behaviour. The world calls only the callbacks a type overrides
/// (see <see cref="BehaviourCallbacks"/>), so an idle behaviour costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool PendingStart;
    internal readonly BehaviourCallbacks.Overridden Callbacks;

    protected Behaviour()
    {
        Callbacks = BehaviourCallbacks.For(GetType());
    }

    /// <summary>Whether the behaviour takes part in the frame when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is { IsLive: true }) World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when the object is active in the hierarchy and the behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is { ActiveInHierarchy: true, IsDestroyed: false } && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    protected internal virtual void OnTriggerStay(Collider2D other) { }
    protected internal virtual void OnTriggerExit(Collider2D other) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    // Conveniences so behaviours read like the game rules they implement.

    /// <summary>Frame timing of the world.</summary>
    protected Time.FrameTime Time => World.Time;

    /// <summary>The world's one seeded random source.</summary>
    protected GameRandom Random => World.Random;

    /// <summary>Pointer and key input of this frame.</summary>
    protected Input.InputState Input => World.Input;

    /// <summary>Templates and text assets under Data/.</summary>
    protected Resources Resources => World.Resources;

    /// <summary>The scene-owned timer scheduler.</summary>
    protected Timers.TimerScheduler Timers => World.Timers;

    /// <summary>The scene-owned tween runner.</summary>
    protected Tweens.TweenRunner Tweens => World.Tweens;

    protected GameObject Instantiate(Template template) => World.Instantiate(template);

    protected GameObject Instantiate(Template template, Vector3 position, float rotationZ, Transform? parent = null) =>
        World.Instantiate(template, position, rotationZ, parent);

    protected GameObject Instantiate(Template template, Transform parent) => World.Instantiate(template, parent);

    protected void Destroy(GameObject target, float delay = 0f) => World.Destroy(target, delay);

    protected void Destroy(Component target) => World.Destroy(target);
}

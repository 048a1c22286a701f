using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Animation;

/// <summary>
/// Named states with lengths, bool parameters and transitions between states on them. Each
/// frame (scaled time, while <see cref="Enabled"/> and the object is active) it advances the
/// current state, follows the first transition whose parameter matches, and shows the state's
/// current sprite frame, scale and alpha on the object's sprite renderer or UI image.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private float _elapsed;
    private bool _finishedRaised;
    private bool _initialised;
    private int _shownFrame = -1;
    private Vector3 _baseScale = Vector3.One;
    private float _baseAlpha = 1f;
    private bool _baseCaptured;

    internal bool Registered;

    /// <summary>Whether the animator advances.</summary>
    [DataName("enabled")]
    public bool Enabled { get; set; } = true;

    [DataName("states")]
    public List<AnimatorState> States { get; set; } = new();

    /// <summary>State entered at start; the first state when empty.</summary>
    [DataName("defaultState")]
    public string DefaultState { get; set; } = "";

    [DataName("parameters")]
    public List<AnimatorParameter> Parameters { get; set; } = new();

    /// <summary>Checked in order each frame; the first that applies is taken.</summary>
    [DataName("transitions")]
    public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>Raised with the state's name when a non-looping state reaches its end.</summary>
    public event Action<string>? StateFinished;

    public string CurrentStateName { get; private set; } = "";

    /// <summary>The current state's definition; null for a name the animator has no state for.</summary>
    public AnimatorState? CurrentState => _state;

    /// <summary>
    /// Progress through the current state. A looping state reports the fraction of its current
    /// loop. A non-looping state counts on past 1 while it stays current (it stays at least one
    /// frame past its end even when it has a next state), so "played through" reads as &gt; 1.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (_state == null) return 0f;
            var t = _elapsed / Length(_state);
            return _state.Loop ? t - MathF.Floor(t) : t;
        }
    }

    /// <summary>Whole loops a looping state has completed since it was entered.</summary>
    public int LoopCount => _state is { Loop: true } ? (int)(_elapsed / Length(_state)) : 0;

    // A zero or negative length plays as a blink rather than dividing by zero.
    private static float Length(AnimatorState s) => s.Length > 1e-4f ? s.Length : 1e-4f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>
    /// Plays a state. A state that is not current starts from its beginning; the current state
    /// goes on from where it is.
    /// </summary>
    public void Play(string state)
    {
        if (_initialised && CurrentStateName == state) return;
        Enter(state);
    }

    /// <summary>Plays a state from a given point (0 = its beginning), current or not.</summary>
    public void Play(string state, float normalizedTime)
    {
        Enter(state);
        if (_state != null) _elapsed = MathF.Max(0f, normalizedTime) * Length(_state);
    }

    public bool IsName(string state) => CurrentStateName == state;

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s != null && s.Name == name) return s;
        return null;
    }

    private void Enter(string state)
    {
        _initialised = true;
        CurrentStateName = state;
        _state = FindState(state);
        _elapsed = 0f;
        _finishedRaised = false;
        _shownFrame = -1;
    }

    private void Initialise()
    {
        foreach (var p in Parameters)
            if (p != null && !_bools.ContainsKey(p.Name)) _bools[p.Name] = p.DefaultValue;
        if (_initialised) return;
        var start = !string.IsNullOrEmpty(DefaultState) ? DefaultState : States.Count > 0 && States[0] != null ? States[0].Name : "";
        if (start.Length > 0) Enter(start);
        else _initialised = true;
    }

    protected internal override void OnAttachedToWorld()
    {
        Initialise();
        World.Animation.Register(this);
    }

    protected internal override void OnRemovedFromWorld() => World.Animation.Unregister(this);

    protected internal override void OnCopied(Component source, IReadOnlyDictionary<GameObject, GameObject> map)
    {
        // A copy gets its own working state; the state definitions are shared data.
        var src = (Animator)source;
        _bools = new Dictionary<string, bool>(src._bools, StringComparer.Ordinal);
        Registered = false;
        _baseCaptured = false;
        _shownFrame = -1;
        StateFinished = null;
    }

    internal void Step(float dt)
    {
        if (!Enabled || !GameObject.ActiveInHierarchy) return;
        CaptureBase();
        FollowTransitions();

        var s = _state;
        if (s != null)
        {
            if (!s.Loop && _finishedRaised && !string.IsNullOrEmpty(s.Next))
            {
                // Shown past its end for a frame already; carry the overshoot into the next state.
                var over = MathF.Max(0f, _elapsed - Length(s));
                Enter(s.Next);
                if (_state != null) _elapsed = MathF.Min(over, Length(_state));
                s = _state;
            }
            else
            {
                _elapsed += dt;
            }
        }

        if (s != null && !s.Loop && !_finishedRaised && _elapsed > Length(s))
        {
            _finishedRaised = true;
            try { StateFinished?.Invoke(s.Name); }
            catch (Exception e) { World.ReportBehaviourError(this, e); }
        }
        ApplyVisuals();
    }

    private void FollowTransitions()
    {
        for (var i = 0; i < Transitions.Count; i++)
        {
            var tr = Transitions[i];
            if (tr == null || tr.To == CurrentStateName) continue;
            if (tr.From != "*" && tr.From != CurrentStateName) continue;
            if (GetBool(tr.Parameter) != tr.Value) continue;
            Enter(tr.To);
            return;
        }
    }

    private void CaptureBase()
    {
        if (_baseCaptured) return;
        _baseCaptured = true;
        _baseScale = Transform.LocalScale;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) _baseAlpha = sr.Color.A;
        else if (GetComponent<Image>() is { } img) _baseAlpha = img.Color.A;
    }

    /// <summary>Progress 0..1 through the current play-through, for picking frames and curve points.</summary>
    private float ClipProgress(AnimatorState s)
    {
        var t = _elapsed / Length(s);
        return s.Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f);
    }

    private void ApplyVisuals()
    {
        var s = _state;
        if (s == null) return;
        var p = ClipProgress(s);

        if (s.Frames is { Length: > 0 } frames)
        {
            var index = Math.Min((int)(p * frames.Length), frames.Length - 1);
            if (index != _shownFrame)
            {
                _shownFrame = index;
                var sprite = World.Animation.SpriteLookup?.Invoke(frames[index]);
                if (sprite != null)
                {
                    var sr = GetComponent<SpriteRenderer>();
                    if (sr != null) sr.Sprite = sprite;
                    else if (GetComponent<Image>() is { } img) img.Sprite = sprite;
                }
            }
        }

        if (s.ScaleCurve is { Length: > 0 } sc)
            Transform.LocalScale = _baseScale * Sample(sc, p);

        if (s.AlphaCurve is { Length: > 0 } ac)
        {
            var a = _baseAlpha * Sample(ac, p);
            var sr = GetComponent<SpriteRenderer>();
            if (sr != null) sr.Color = sr.Color.WithAlpha(a);
            else if (GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(a);
        }
    }

    /// <summary>Linear interpolation between keys spread evenly over 0..1.</summary>
    internal static float Sample(float[] keys, float p)
    {
        if (keys.Length == 1) return keys[0];
        var x = Math.Clamp(p, 0f, 1f) * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }
}

using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Animation;

/// <summary>
/// Named states with lengths, bool parameters and transitions between states on them.
/// (Being built: state playback, frames and curves.)
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Whether the animator advances.</summary>
    public bool enabled = true;

    public string CurrentStateName { get; private set; } = "";

    public float NormalizedTime { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void Play(string state)
    {
        CurrentStateName = state;
        NormalizedTime = 0;
    }

    public bool IsName(string state) => CurrentStateName == state;
}

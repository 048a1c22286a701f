namespace Skyburst.Engine.Audio;

/// <summary>
/// The player's volume choices. The backend reads them for every sound it starts and applies a
/// change to what is already playing; the settings write them.
/// </summary>
public sealed class AudioMix
{
    private float _music = 1f;
    private float _effects = 1f;
    private bool _muted;

    /// <summary>Raised after any value changes, so a backend can re-level what is playing.</summary>
    public event Action? Changed;

    /// <summary>Music level, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => Set(ref _music, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sound-effect level, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => Set(ref _effects, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Silences everything without losing the levels.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            Changed?.Invoke();
        }
    }

    private void Set(ref float field, float value)
    {
        if (float.IsNaN(value) || field == value) return;
        field = value;
        Changed?.Invoke();
    }
}

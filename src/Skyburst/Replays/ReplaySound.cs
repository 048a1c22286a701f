using Skyburst.Engine.Audio;

namespace Skyburst.Replays;

/// <summary>
/// A replayed run's sound: passed on to the window's backend, held back while the viewer seeks
/// (the frames flown then are not heard; music asked for meanwhile starts when the seek ends),
/// and silenced all at once when the run stops being shown. The run's own volume changes stay
/// in its own <see cref="Mix"/>: the player's levels are the backend's.
/// </summary>
public sealed class ReplaySound(IAudioBackend backend) : IAudioBackend
{
    private readonly Dictionary<object, (string Track, float Volume)> _music = new();
    private readonly HashSet<object> _loops = new();
    private bool _quiet;

    public AudioMix Mix { get; } = new();

    /// <summary>While true nothing is heard; music asked for meanwhile starts when it turns false.</summary>
    public bool Quiet
    {
        get => _quiet;
        set
        {
            if (_quiet == value) return;
            _quiet = value;
            if (value) SilenceAll(forget: false);
            else
                foreach (var (owner, (track, volume)) in _music) backend.PlayMusic(track, volume, owner);
        }
    }

    public void Play(string sound, float volume, bool looping, object owner)
    {
        if (_quiet) return;
        if (looping) _loops.Add(owner);
        backend.Play(sound, volume, looping, owner);
    }

    public void PlayMusic(string track, float volume, object owner)
    {
        _music[owner] = (track, volume);
        if (!_quiet) backend.PlayMusic(track, volume, owner);
    }

    public void SetVolume(object owner, float volume)
    {
        if (_music.TryGetValue(owner, out var music)) _music[owner] = music with { Volume = volume };
        if (!_quiet) backend.SetVolume(owner, volume);
    }

    public void Silence(object owner)
    {
        _music.Remove(owner);
        _loops.Remove(owner);
        backend.Silence(owner);
    }

    /// <summary>Stops every loop and track this run started (the run is no longer shown).</summary>
    public void SilenceAll() => SilenceAll(forget: true);

    private void SilenceAll(bool forget)
    {
        foreach (var owner in _music.Keys) backend.Silence(owner);
        foreach (var owner in _loops) backend.Silence(owner);
        _loops.Clear();
        if (forget) _music.Clear();
    }
}

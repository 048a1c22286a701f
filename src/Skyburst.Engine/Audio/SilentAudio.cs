namespace Skyburst.Engine.Audio;

/// <summary>No sound at all; records what was asked so tests can see that a sound was requested.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private const int KeptRequests = 10_000;
    private readonly List<string> _played = new();
    private readonly Dictionary<string, int> _counts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<object, (string Track, float Volume)> _music = new(ReferenceEqualityComparer.Instance);

    /// <summary>Effect and music names in the order asked (the first ten thousand).</summary>
    public IReadOnlyList<string> Played => _played;

    public AudioMix Mix { get; } = new();

    /// <summary>How many times <paramref name="sound"/> was asked for, over the whole life of the backend.</summary>
    public int Count(string sound) => _counts.GetValueOrDefault(sound);

    /// <summary>The music tracks playing now and their volumes.</summary>
    public IReadOnlyCollection<(string Track, float Volume)> Music => _music.Values;

    public void Play(string sound, float volume, bool loop, object owner) => Record(sound);

    public void PlayMusic(string track, float volume, object owner)
    {
        Record(track);
        _music[owner] = (track, volume);
    }

    public void SetVolume(object owner, float volume)
    {
        if (_music.TryGetValue(owner, out var m)) _music[owner] = (m.Track, volume);
    }

    public void Stop(object owner) => _music.Remove(owner);

    private void Record(string sound)
    {
        if (_played.Count < KeptRequests) _played.Add(sound);
        _counts[sound] = _counts.GetValueOrDefault(sound) + 1;
    }
}

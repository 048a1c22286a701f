namespace Skyburst.Engine.Audio;

/// <summary>No sound at all; records what was asked so tests can see that a sound was requested.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private const int KeptRequests = 10_000;
    private readonly List<string> _played = new();
    private readonly Dictionary<string, int> _counts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<object, PlayingLoop> _loops = new(ReferenceEqualityComparer.Instance);

    /// <summary>A sound that would be playing until stopped: a music track or a looped effect.</summary>
    public readonly record struct PlayingLoop(string Sound, float Volume, bool Music);

    /// <summary>Effect and music names in the order asked (the first ten thousand).</summary>
    public IReadOnlyList<string> Played => _played;

    public AudioMix Mix { get; } = new();

    /// <summary>How many times <paramref name="sound"/> was asked for, over the whole life of the backend.</summary>
    public int Count(string sound) => _counts.GetValueOrDefault(sound);

    /// <summary>The loops playing now (music and looped effects) and their volumes.</summary>
    public IReadOnlyCollection<PlayingLoop> Loops => _loops.Values;

    /// <summary>The music playing now.</summary>
    public IEnumerable<PlayingLoop> Music => _loops.Values.Where(l => l.Music);

    public void Play(string sound, float volume, bool looping, object owner)
    {
        Record(sound);
        if (looping) _loops[owner] = new PlayingLoop(sound, volume, false);
    }

    public void PlayMusic(string track, float volume, object owner)
    {
        Record(track);
        _loops[owner] = new PlayingLoop(track, volume, true);
    }

    public void SetVolume(object owner, float volume)
    {
        if (_loops.TryGetValue(owner, out var l)) _loops[owner] = l with { Volume = volume };
    }

    public void Silence(object owner) => _loops.Remove(owner);

    private void Record(string sound)
    {
        if (_played.Count < KeptRequests) _played.Add(sound);
        _counts[sound] = _counts.GetValueOrDefault(sound) + 1;
    }
}

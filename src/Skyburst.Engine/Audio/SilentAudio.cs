namespace Skyburst.Engine.Audio;

/// <summary>No sound at all; counts plays so tests can see that a sound was asked for.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly List<string> _played = new();

    public IReadOnlyList<string> Played => _played;

    public AudioMix Mix { get; } = new();

    public void Play(string sound, float volume, bool loop, object owner)
    {
        if (_played.Count < 10_000) _played.Add(sound);
    }

    public void Stop(object owner) { }
}

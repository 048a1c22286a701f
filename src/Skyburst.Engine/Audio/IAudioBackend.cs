namespace Skyburst.Engine.Audio;

/// <summary>
/// Plays named sounds (<see cref="SoundNames"/>). The desktop host synthesises them; headless
/// runs use <see cref="SilentAudio"/>. Effects and music sit on the two levels of <see cref="Mix"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts an effect from its beginning. Unknown names and missing devices are silent, never errors.</summary>
    void Play(string sound, float volume, bool looping, object owner);

    /// <summary>Starts a looping music track on the music level.</summary>
    void PlayMusic(string track, float volume, object owner);

    /// <summary>Changes the volume of what <paramref name="owner"/> is playing (music under a panel).</summary>
    void SetVolume(object owner, float volume);

    /// <summary>Stops whatever <paramref name="owner"/> started.</summary>
    void Silence(object owner);

    /// <summary>The player's music and effect levels and mute switch.</summary>
    AudioMix Mix { get; }
}

public static class AudioBackendExtensions
{
    /// <summary>Starts a one-shot effect at its own level.</summary>
    public static void PlayOnce(this IAudioBackend audio, string sound, object owner) => audio.Play(sound, 1f, false, owner);
}

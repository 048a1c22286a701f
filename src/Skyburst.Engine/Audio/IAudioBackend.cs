namespace Skyburst.Engine.Audio;

/// <summary>Plays named sounds. The desktop host synthesises them; headless runs use <see cref="SilentAudio"/>.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the sound from its beginning. Unknown names and missing devices are silent, never errors.</summary>
    void Play(string sound, float volume, bool loop, object owner);

    /// <summary>Stops whatever <paramref name="owner"/> started.</summary>
    void Stop(object owner);

    /// <summary>The player's music and effect levels and mute switch.</summary>
    AudioMix Mix { get; }
}

namespace Skyburst.Desktop.Audio;

/// <summary>
/// One synthesised note: a wave whose pitch slides from <see cref="StartHz"/> to <see cref="EndHz"/>
/// (exponentially, as the ear hears pitch) under an ADSR envelope. Times are seconds.
/// </summary>
public readonly record struct Voice(
    Wave Wave,
    float StartHz,
    float EndHz,
    float Duration,
    float Volume = 0.5f,
    float Attack = 0.005f,
    float Decay = 0.05f,
    float Sustain = 0.6f,
    float Release = 0.05f,
    float Delay = 0f,
    float Duty = 0.5f)
{
    /// <summary>Seconds from the start of the sound to the end of the release.</summary>
    public float End => Delay + Duration + Release;

    /// <summary>Envelope level at <paramref name="t"/> seconds into the note (0 outside it).</summary>
    public float Envelope(float t)
    {
        if (t < 0) return 0;
        if (t < Attack) return t / Attack;
        if (t < Attack + Decay) return 1 - (1 - Sustain) * ((t - Attack) / Decay);
        if (t < Duration) return Sustain;
        var r = t - Duration;
        if (r >= Release) return 0;
        var level = Duration < Attack ? Duration / Attack : Duration < Attack + Decay ? 1 - (1 - Sustain) * ((Duration - Attack) / Decay) : Sustain;
        return level * (1 - r / Release);
    }
}

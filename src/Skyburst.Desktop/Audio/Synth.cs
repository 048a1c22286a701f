namespace Skyburst.Desktop.Audio;

/// <summary>Renders voices into 16-bit mono PCM at 44.1 kHz. Pure and deterministic (seeded noise).</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Mixes the voices into one buffer long enough for the last of them to fade out.</summary>
    public static short[] Render(IReadOnlyList<Voice> voices, float? length = null, int noiseSeed = 1)
    {
        var seconds = length ?? (voices.Count == 0 ? 0.01f : voices.Max(v => v.End));
        var mix = new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))];
        var noise = (uint)(noiseSeed * 2654435761u) | 1u;
        foreach (var v in voices) Add(mix, v, ref noise, looped: length.HasValue);
        return ToPcm(mix);
    }

    private static void Add(float[] mix, in Voice v, ref uint noise, bool looped)
    {
        var start = (int)(v.Delay * SampleRate);
        var count = (int)((v.Duration + v.Release) * SampleRate);
        var phase = 0.0;
        var held = 0f;
        var ratio = v.StartHz > 0 && v.EndHz > 0 ? v.EndHz / v.StartHz : 1f;
        for (var i = 0; i < count; i++)
        {
            var index = start + i;
            if (index >= mix.Length)
            {
                // A loop wraps its last notes onto its start so the seam is seamless.
                if (!looped) break;
                index %= mix.Length;
            }
            var t = (float)i / SampleRate;
            var progress = v.Duration > 0 ? Math.Min(1f, t / v.Duration) : 1f;
            var hz = ratio == 1f ? v.StartHz : v.StartHz * MathF.Pow(ratio, progress);
            var before = phase;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float s;
            switch (v.Wave)
            {
                case Wave.Square: s = phase < v.Duty ? 1f : -1f; break;
                case Wave.Saw: s = (float)(2 * phase - 1); break;
                case Wave.Sine: s = MathF.Sin((float)(phase * 2 * Math.PI)); break;
                case Wave.Triangle: s = (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase); break;
                default:
                    // Noise is re-sampled once per period, so its pitch still means something.
                    if (phase < before || i == 0)
                    {
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        held = (noise & 0xFFFF) / 32767.5f - 1f;
                    }
                    s = held;
                    break;
            }
            mix[index] += s * v.Volume * v.Envelope(t);
        }
    }

    private static short[] ToPcm(float[] mix)
    {
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            // Soft clipping keeps loud chords from cracking.
            var x = mix[i];
            var y = x / (1 + MathF.Abs(x) * 0.25f);
            pcm[i] = (short)Math.Clamp((int)(y * 30000), short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/> of full scale.</summary>
    public static short[] Normalize(short[] pcm, float peak)
    {
        var max = 1;
        foreach (var s in pcm) max = Math.Max(max, Math.Abs((int)s));
        var gain = peak * short.MaxValue / max;
        var result = new short[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) result[i] = (short)Math.Clamp((int)MathF.Round(pcm[i] * gain), short.MinValue, short.MaxValue);
        return result;
    }

    /// <summary>Little-endian bytes of the samples, as SoundEffect expects.</summary>
    public static byte[] ToBytes(short[] pcm)
    {
        var bytes = new byte[pcm.Length * 2];
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        if (!BitConverter.IsLittleEndian)
            for (var i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        return bytes;
    }
}

namespace Skyburst.Desktop.Audio;

/// <summary>What the mixer decided about one effect that was asked for.</summary>
/// <param name="Id">The new voice, or 0 when the effect is not played.</param>
/// <param name="Take">Which take of the effect to play.</param>
/// <param name="Stolen">A voice to stop to make room, or 0.</param>
public readonly record struct Admission(long Id, int Take, long Stolen)
{
    public bool Plays => Id != 0;
}

/// <summary>
/// Decides which effects sound when many are asked for at once (<see cref="MixRules"/>): each
/// effect's gap and voice limit, a limit on all voices that keeps room for the important cues, a
/// round of takes, and the ducking of the background under important cues. Pure bookkeeping on a
/// clock the caller advances, so it is the same on every machine.
/// </summary>
public sealed class VoiceMixer
{
    /// <summary>Effects sounding at once, at most.</summary>
    public const int MaxVoices = 24;

    /// <summary>Background voices may take this many of them; the rest wait for the cues that matter.</summary>
    public const int MaxBackgroundVoices = 12;

    /// <summary>Level of the background while an important cue sounds.</summary>
    public const float DuckLevel = 0.35f;

    /// <summary>An important cue holds the background down for its length, at most this long…</summary>
    public const float DuckHold = 0.5f;

    /// <summary>…then lets it back up over this many seconds.</summary>
    public const float DuckRelease = 0.3f;

    private readonly record struct Live(long Id, string Name, CuePriority Priority, double Started, double Ends);

    private readonly List<Live> _live = new();
    private readonly Dictionary<string, (double LastStart, int NextTake)> _cues = new(StringComparer.OrdinalIgnoreCase);
    private long _nextId;
    private double _duckUntil = double.NegativeInfinity;

    /// <summary>Seconds since the mixer was made.</summary>
    public double Now { get; private set; }

    public int LiveVoices => _live.Count;

    public void Advance(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0) Now += seconds;
        for (var i = _live.Count - 1; i >= 0; i--)
            if (_live[i].Ends <= Now) _live.RemoveAt(i);
    }

    /// <summary>Asks to start <paramref name="name"/>, which lasts <paramref name="length"/> seconds (looping: until released).</summary>
    public Admission Admit(string name, float length, bool loop = false)
    {
        var rule = MixRules.For(name);
        var known = _cues.TryGetValue(name, out var cue);
        if (known && Now - cue.LastStart < rule.MinGap) return default;

        long stolen = 0;
        if (Count(name) >= rule.MaxVoices)
        {
            // The chatter waits its turn; anything else replaces its own oldest voice.
            if (rule.Priority == CuePriority.Background) return default;
            stolen = Oldest(v => v.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        }
        else if (rule.Priority == CuePriority.Background && CountBackground() >= MaxBackgroundVoices)
        {
            return default;
        }
        else if (_live.Count >= MaxVoices)
        {
            stolen = Oldest(v => v.Priority < rule.Priority) is var lower and not 0 ? lower : Oldest(v => v.Priority == rule.Priority);
            if (stolen == 0) return default;
        }
        if (stolen != 0) Release(stolen);

        var take = cue.NextTake % Math.Clamp(rule.Takes, 1, SoundRecipes.MaxTakes);
        _cues[name] = (Now, take + 1);
        var id = ++_nextId;
        _live.Add(new Live(id, name, rule.Priority, Now, loop ? double.PositiveInfinity : Now + length));
        if (rule.Priority == CuePriority.Important)
            _duckUntil = Math.Max(_duckUntil, Now + Math.Min(length, DuckHold));
        return new Admission(id, take, stolen);
    }

    /// <summary>A voice ended early (stopped by its owner or stolen).</summary>
    public void Release(long id)
    {
        for (var i = _live.Count - 1; i >= 0; i--)
            if (_live[i].Id == id) _live.RemoveAt(i);
    }

    /// <summary>The level background effects play at now (1, or lower under an important cue).</summary>
    public float BackgroundLevel
    {
        get
        {
            var after = Now - _duckUntil;
            if (after < 0) return DuckLevel;
            if (after >= DuckRelease) return 1f;
            return DuckLevel + (1f - DuckLevel) * (float)(after / DuckRelease);
        }
    }

    /// <summary>How much of the background's dip the music follows under an important cue.</summary>
    public const float MusicDuckDepth = 0.4f;

    /// <summary>The level music plays at now: a little lower while an important cue sounds.</summary>
    public float MusicLevel => 1f - (1f - BackgroundLevel) * MusicDuckDepth;

    /// <summary>The level an effect of <paramref name="name"/> plays at now: its rule's gain, ducked if it is background.</summary>
    public float LevelOf(string name)
    {
        var rule = MixRules.For(name);
        return rule.Gain * (rule.Priority == CuePriority.Background ? BackgroundLevel : 1f);
    }

    private int Count(string name)
    {
        var n = 0;
        foreach (var v in _live)
            if (v.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) n++;
        return n;
    }

    private int CountBackground()
    {
        var n = 0;
        foreach (var v in _live)
            if (v.Priority == CuePriority.Background) n++;
        return n;
    }

    private long Oldest(Func<Live, bool> match)
    {
        Live? oldest = null;
        foreach (var v in _live)
            if (match(v) && (oldest == null || v.Started < oldest.Value.Started)) oldest = v;
        return oldest?.Id ?? 0;
    }
}

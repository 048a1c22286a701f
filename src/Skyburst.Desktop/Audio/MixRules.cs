using Skyburst.Engine.Audio;

namespace Skyburst.Desktop.Audio;

/// <summary>How much a sound matters when many play at once.</summary>
public enum CuePriority
{
    /// <summary>Constant chatter (the guns, bullets striking): first to be dropped, held down under important cues.</summary>
    Background,
    Normal,

    /// <summary>What the player must hear (the ship lost, a pick-up, a boss): lowers the background while it sounds.</summary>
    Important,
}

/// <summary>
/// The mixing rules of one effect: its priority, its level, at most <see cref="MaxVoices"/> of it at
/// once, at least <see cref="MinGap"/> seconds between two starts, and how many slightly different
/// takes it cycles through.
/// </summary>
public readonly record struct CueRule(CuePriority Priority, float Gain = 1f, int MaxVoices = 2, float MinGap = 0.03f, int Takes = 1);

/// <summary>The rule of every effect, by name.</summary>
public static class MixRules
{
    private static readonly Dictionary<string, CueRule> Table = new(StringComparer.OrdinalIgnoreCase)
    {
        [SoundNames.Shoot] = new(CuePriority.Background, 0.3f, MaxVoices: 2, MinGap: 0.075f, Takes: 5),
        [SoundNames.Hit] = new(CuePriority.Background, 0.3f, MaxVoices: 3, MinGap: 0.05f, Takes: 3),
        [SoundNames.Explode] = new(CuePriority.Normal, 0.7f, MaxVoices: 4, MinGap: 0.04f, Takes: 3),
        [SoundNames.Wave] = new(CuePriority.Normal, 0.8f, MaxVoices: 1, MinGap: 0.5f),
        [SoundNames.Click] = new(CuePriority.Normal, 0.8f, MaxVoices: 2, MinGap: 0.03f),
        [SoundNames.Panel] = new(CuePriority.Normal, 0.7f, MaxVoices: 1, MinGap: 0.1f),
        [SoundNames.Sponsor] = new(CuePriority.Normal, 0.7f, MaxVoices: 1, MinGap: 0f),
        [SoundNames.Bomb] = new(CuePriority.Important, 1f, MaxVoices: 1),
        [SoundNames.Death] = new(CuePriority.Important, 1f, MaxVoices: 1),
        [SoundNames.Pickup] = new(CuePriority.Important, 0.9f, MaxVoices: 2, MinGap: 0.05f),
        [SoundNames.Crystal] = new(CuePriority.Important, 0.7f, MaxVoices: 3, MinGap: 0.04f, Takes: 3),
        ["powerup"] = new(CuePriority.Important, 0.9f, MaxVoices: 1),
        [SoundNames.Revive] = new(CuePriority.Important, 1f, MaxVoices: 1),
        [SoundNames.BossWarning] = new(CuePriority.Important, 0.9f, MaxVoices: 1, MinGap: 1f),
        [SoundNames.BossExplode] = new(CuePriority.Important, 1f, MaxVoices: 1),
        [SoundNames.Purchase] = new(CuePriority.Important, 1f, MaxVoices: 1),
        [SoundNames.GiftOpen] = new(CuePriority.Important, 0.9f, MaxVoices: 1),
        [SoundNames.GiftReveal] = new(CuePriority.Important, 1f, MaxVoices: 1),
    };

    /// <summary>What an effect without a rule of its own gets.</summary>
    public static readonly CueRule Default = new(CuePriority.Normal, 0.6f);

    public static CueRule For(string name) => Table.TryGetValue(name, out var rule) ? rule : Default;

    public static IReadOnlyCollection<string> Names => Table.Keys;
}

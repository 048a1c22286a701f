using System.Collections.Immutable;
using Skyburst.Engine.Input;

namespace Skyburst.Settings;

/// <summary>
/// The player's choices about sound, the window, the language, effects and keys. Kept apart
/// from the progress (crystals, heroes, cards), in its own small file.
/// </summary>
public sealed class GameSettings
{
    public const float DefaultMusic = 0.8f;
    public const float DefaultEffects = 1f;

    /// <summary>The window sizes offered, as multiples of 540×960.</summary>
    public static readonly ImmutableArray<float> WindowScales = [0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f];

    public static readonly ImmutableArray<string> Languages = ["zh", "en"];

    public float MusicVolume { get; set; } = DefaultMusic;
    public float EffectsVolume { get; set; } = DefaultEffects;
    public bool Muted { get; set; }

    /// <summary>Silence the game while another window has the focus.</summary>
    public bool MuteWhenUnfocused { get; set; }

    public bool FullScreen { get; set; }
    public float WindowScale { get; set; } = 1f;

    /// <summary>The windowed place and size last time, if known: x, y, width, height.</summary>
    public int[]? Window { get; set; }

    /// <summary>"zh" (简体中文) or "en".</summary>
    public string Language { get; set; } = "zh";

    /// <summary>No camera shake or viewport jitter, softer flashes.</summary>
    public bool ReducedEffects { get; set; }

    public bool ShowFrameRate { get; set; }

    /// <summary>The key bound to each action (the rest keep their defaults).</summary>
    public KeyBindings Keys { get; } = new();
}

using System.Collections.Immutable;
using System.Text.Json.Nodes;
using Skyburst.Engine.Input;

namespace Skyburst.Settings;

/// <summary>The colour sets enemy shots are drawn in.</summary>
public enum BulletPalette
{
    /// <summary>The shots as they are painted.</summary>
    Standard,

    /// <summary>Pale shots in a thick black outline, apart from every sky in every kind of colour blindness.</summary>
    ColourSafe,
}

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

    /// <summary>The frame rate that follows the display's vertical sync (the default).</summary>
    public const int VsyncFrameRate = 0;

    /// <summary>The frame rate with no limit.</summary>
    public const int UnlimitedFrameRate = -1;

    /// <summary>The frame rates offered, in the settings' order: the display's sync, 60, 120, 144 frames a second, no limit.</summary>
    public static readonly ImmutableArray<int> FrameRates = [VsyncFrameRate, 60, 120, 144, UnlimitedFrameRate];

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

    /// <summary>Camera shake and viewport jitter (on unless the player turns them off).</summary>
    public bool ScreenShake { get; set; } = true;

    /// <summary>Same as <see cref="ScreenShake"/> off: the name recordings keep it under.</summary>
    public bool ReducedEffects
    {
        get => !ScreenShake;
        set => ScreenShake = !value;
    }

    /// <summary>Flashes held to at most three a second and never bright over much of the screen.</summary>
    public bool LimitFlashes { get; set; }

    /// <summary>The colours enemy shots are drawn in.</summary>
    public BulletPalette BulletPalette { get; set; } = BulletPalette.Standard;

    /// <summary>The text sizes offered, in percent of each text's own size; the first is the default.</summary>
    public static readonly ImmutableArray<int> TextSizes = [100, 125, 150];

    /// <summary>The menus', panels' and HUD's text size, one of <see cref="TextSizes"/> (a text too big for its place at it is drawn as large as fits).</summary>
    public int TextSize { get; set; } = 100;

    public bool ShowFrameRate { get; set; }

    /// <summary>Frames a second the window is held to: one of <see cref="FrameRates"/>.</summary>
    public int FrameRate { get; set; } = VsyncFrameRate;

    /// <summary>The assists chosen on the Assists page (none by default).</summary>
    public AssistOptions Assists { get; set; } = AssistOptions.None;

    /// <summary>The key bound to each action (the rest keep their defaults).</summary>
    public KeyBindings Keys { get; } = new();

    /// <summary>Entries of the file this version does not know (a newer version's), written back as they were.</summary>
    public Dictionary<string, JsonNode?> OtherEntries { get; } = new(StringComparer.Ordinal);
}

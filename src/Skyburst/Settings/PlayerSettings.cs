using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;

namespace Skyburst.Settings;

/// <summary>
/// The settings in force for this process: where they are kept, and how each choice reaches
/// the game (sound mix, keys, language, window, effects). A change applies at once and is
/// written straight away. Tests, headless runs and screenshots keep them in memory only.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>The settings this world reads; memory-only defaults until start-up installs the player's.</summary>
    public static PlayerSettings Shared { get => Run.RunContext.Current.Settings; private set => Run.RunContext.Current.Settings = value; }

    private readonly GameLog _log;
    private float _frameSeconds = 1f / 60f;

    public PlayerSettings(GameSettings values, string? path, GameLog log)
    {
        Values = values;
        Path = path;
        _log = log;
    }

    public GameSettings Values { get; }

    /// <summary>The file they are written to; null keeps them in memory.</summary>
    public string? Path { get; }

    /// <summary>The texts' scale the player chose (1 at 100 %); an unknown size counts as 100 %.</summary>
    public float TextScale => GameSettings.TextSizes.Contains(Values.TextSize) ? Values.TextSize / 100f : 1f;

    /// <summary>No camera shake or viewport jitter (the player turned them off).</summary>
    public static bool ReducedEffects => !Shared.Values.ScreenShake;

    // This session's assists from the command line (or a recording played back), over the saved ones; never written.
    private AssistOptions? _sessionAssists;

    /// <summary>The assists chosen now: this session's, else the saved ones.</summary>
    public AssistOptions ChosenAssists => _sessionAssists ?? Values.Assists;

    /// <summary>The assists play reads: the chosen ones as they stood when this frame began, so a change made mid-frame counts from the next one.</summary>
    public AssistOptions Assists { get; private set; } = AssistOptions.None;

    /// <summary>Assists for this session only (the command line's, a recording's): in force from the next frame, never saved.</summary>
    public void UseAssistsForSession(AssistOptions assists) => _sessionAssists = assists;

    /// <summary>Changes the assists from the Assists page: saved, and this session's too when it has its own.</summary>
    public void ChangeAssists(World world, Func<AssistOptions, AssistOptions> change)
    {
        if (_sessionAssists is { } session) _sessionAssists = change(session);
        Change(world, v => v.Assists = change(v.Assists));
    }


    // The language the file holds while one given for this session only is in force; null once
    // the player chooses one in the settings (that choice is theirs and is kept).
    private string? _savedLanguage;

    /// <summary>
    /// Reads the settings file (or none) and makes it the one in force. <paramref name="language"/>
    /// (the command line's) applies to this session only: the file keeps its own until the player
    /// picks a language in the settings.
    /// </summary>
    public static PlayerSettings Install(string? path, GameLog log, string? language = null)
    {
        var writable = true;
        var values = path != null ? SettingsFile.Load(path, log, out writable) : new GameSettings();
        string? saved = null;
        if (language != null && language != values.Language)
        {
            saved = values.Language;
            values.Language = language;
        }
        // A path holding something else is never written over: the settings stay in memory.
        var settings = new PlayerSettings(values, writable ? path : null, log) { _savedLanguage = saved };
        Shared = settings;
        Lang.Language = values.Language;
        return settings;
    }

    /// <summary>
    /// Hooks a world: the choices apply now and are kept applied every frame (to the renderer's
    /// flashes and, with <paramref name="colourSafeBullets"/>, the enemy shots' palette).
    /// </summary>
    public void Attach(World world, FrameRenderer? renderer = null, IReadOnlyDictionary<Sprite, Sprite>? colourSafeBullets = null)
    {
        world.Input.Bindings = Values.Keys;
        Assists = ChosenAssists;
        world.FrameStarting += w =>
        {
            Assists = ChosenAssists;
            ApplySound(w);
            if (renderer != null)
            {
                renderer.LimitFlashes = Values.LimitFlashes;
                renderer.Swaps = Values.BulletPalette == BulletPalette.ColourSafe ? colourSafeBullets : null;
            }
            _frameSeconds += (w.Time.UnscaledDeltaTime - _frameSeconds) * 0.1f;
        };
        Lang.Language = Values.Language;
        ApplySound(world);
    }

    /// <summary>The player's levels and mute on the world's sound, muted too while the window is in the background if so chosen (each frame, and while a replay holds the window).</summary>
    public void ApplySound(World world)
    {
        var mix = world.Audio.Mix;
        mix.MusicVolume = Values.MusicVolume;
        mix.EffectsVolume = Values.EffectsVolume;
        mix.Muted = Values.Muted || (Values.MuteWhenUnfocused && !world.Input.Focused);
    }

    // The player's own settings and world, when these are a replayed run's the player took over.
    private (World World, PlayerSettings Settings)? _players;

    /// <summary>
    /// From now on each change made here is the player's too (a replayed run they took over):
    /// made to <paramref name="players"/>, the window's world's settings, and saved there.
    /// </summary>
    public void CarryChangesTo(World playersWorld, PlayerSettings players) => _players = (playersWorld, players);

    /// <summary>Changes one or more choices, applies them to the world and writes the file.</summary>
    public void Change(World world, Action<GameSettings> change)
    {
        var language = Values.Language;
        var before = _players != null ? SettingsFile.ToJson(Values) : null;
        change(Values);
        if (Values.Language != language) _savedLanguage = null;
        ApplySound(world);
        world.Input.Bindings = Values.Keys;
        Lang.Language = Values.Language;
        Save();
        if (_players is not var (playersWorld, players) || before == null) return;
        using (playersWorld.Enter()) players.Change(playersWorld, v => SettingsFile.CarryChanges(before, Values, v));
    }

    /// <summary>Remembers where the window is, for the next launch.</summary>
    public void RememberWindow(int x, int y, int width, int height, bool fullScreen)
    {
        Values.Window = [x, y, width, height];
        Values.FullScreen = fullScreen;
        Save();
    }

    public void Save()
    {
        if (Path != null) SettingsFile.Save(Path, Values, _log, _savedLanguage);
    }

    /// <summary>The frame rate in the corner, when the player asked for it.</summary>
    public void AppendFrameRate(World world, DrawList list)
    {
        if (!Values.ShowFrameRate) return;
        var fps = _frameSeconds > 0 ? 1f / _frameSeconds : 0f;
        var h = world.Screen.Height;
        // The strip above the clock and the gear, where no screen draws anything.
        list.AddText(new PixelRect(h * 0.01f, h * 0.001f, h * 0.2f, h * 0.019f), "FPS " + MathF.Round(fps).ToString(CultureInfo.InvariantCulture),
            h * 0.015f, 0f, 0.5f, new Color(0.6f, 1f, 0.6f, 0.9f), 2f, Color.Black);
    }
}

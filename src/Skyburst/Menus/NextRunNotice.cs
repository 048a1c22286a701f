using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Settings;

namespace Skyburst.Menus;

/// <summary>
/// The hero screen's line over Start game while the next run will not be a plain one: the assists
/// it will be flown with (a slower speed, revive grace, invincible), that it is a practice run when
/// it begins past the first wave, and that it banks no crystals when it cannot. The choices are
/// kept between sessions, so a player coming back sees them before starting. Hidden with Start
/// game (a hero not owned shows its price there instead).
/// </summary>
public sealed class NextRunNotice : Behaviour
{
    /// <summary>The Start game button the line sits over.</summary>
    public GameObject? start;

    private Text? _text;

    // What the line was last written from: it is written again only when one of them changes.
    private (AssistOptions? Chosen, int StartWave, int Language) _shownFor = (null, 0, -1);

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null) return;
        var chosen = PlayerSettings.Shared.ChosenAssists;
        if (_shownFor != (chosen, Config.startWave, Lang.Version))
        {
            _shownFor = (chosen, Config.startWave, Lang.Version);
            _text.Value = Describe(RunAssists.ForStart(chosen, Config.startWave), Config.startWave);
        }
        _text.Enabled = _text.Value.Length > 0 && start is not { ActiveInHierarchy: false };
    }

    /// <summary>The line for a run started with <paramref name="options"/> at <paramref name="startWave"/>; empty for a plain run.</summary>
    public static string Describe(AssistOptions options, int startWave)
    {
        var parts = new List<string>();
        var names = AssistedRunNote.Names(options);
        if (names.Count > 0) parts.Add(Lang.Format("hero.assistsOn", string.Join(Lang.Get("hero.listSeparator"), names)));
        if (options.Practice) parts.Add(Lang.Format("hero.practiceFrom", startWave));
        if (parts.Count == 0) return "";
        if (options.BanksNothing) parts.Add(Lang.Get("hero.banksNothing"));
        return string.Join(" · ", parts);
    }
}

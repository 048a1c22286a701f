using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;

namespace Skyburst.Run;

/// <summary>
/// The keys and the pad in a run. While the run is in play: the pause key (Esc, P, pad Start)
/// or losing the window's focus opens the settings panel, and the bomb key (X, pad B) presses
/// the skill button, so it keeps that button's rules. With the settings open the pause key
/// closes them again; on the pause panel after a revive it resumes. The menu focus is off while the run is in play, so Space and Enter never
/// press a HUD button behind the player's back.
/// </summary>
public sealed class RunKeys : Behaviour
{
    public const string SettingsPanel = "SettingPanel";

    private Engine.Objects.GameObject? _panels;

    protected override void Start() => _panels = World.Find("Canvas/FullScreenUINode");

    // A run can end while it is in play (the menu's show run, left by a key): the menu it
    // leaves for gets its keys back.
    protected override void OnDestroy() => World.Ui.Navigation.Enabled = true;

    protected override void Update()
    {
        var nav = World.Ui.Navigation;
        var ui = UIManager._instance;
        var live = IsInPlay();
        nav.Enabled = !live;
        if (ui == null || nav.Suspended) return;

        if (live)
        {
            if (Input.ActionPressed(InputAction.Pause) || Input.FocusLost)
            {
                ui.Init_UI_Panel(SettingsPanel, true);
                return;
            }
            var skill = SkillPanel._instance;
            if (Input.ActionPressed(InputAction.Bomb) && skill is { isDelayOver: true }) skill.btnSkill?.Click();
            return;
        }
        // Esc is also the menu's back key: the focus presses the panel's continue for it.
        if (!Input.ActionPressed(InputAction.Pause) || Input.NavPressed(NavCommand.Back)) return;
        if (ui.Get_UI_Panel_Object(SettingsPanel, true)?.GetComponent<IResumePanel>() is { } settings) settings.ResumeRun();
        // After a revive the pause key resumes, as the pause panel's continue does.
        else ui.Get_UI_Panel_Object("PausePanel", true)?.GetComponent<IResumePanel>()?.ResumeRun();
    }

    /// <summary>The run is moving and no panel is up: the keys fly the ship.</summary>
    private bool IsInPlay()
    {
        if (Time.TimeScale == 0f || GameManager._instance is not { isDie: false }) return false;
        return _panels == null || _panels.Transform.Children.Count == 0;
    }
}

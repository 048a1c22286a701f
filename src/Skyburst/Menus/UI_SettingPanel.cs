using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Menus;

/// <summary>
/// Freezes the run while open; continue resumes it, quit goes to the menu banking nothing. Its
/// rows are the settings' own (<see cref="SettingsMenu"/>, the menu's pages), and its Quit game
/// (<see cref="QuitGameButton"/>) closes the game as the menu's does.
/// </summary>
public sealed class UI_SettingPanel : Behaviour, IResumePanel
{
    public Button? continueBtn;
    public Button? quitBtn;

    // At once, not at the next frame's start: the run must not move on behind an open panel.
    protected override void Awake()
    {
        continueBtn?.AddListener(On_Press_ContinueBtn);
        quitBtn?.AddListener(On_Press_QuitBtn);
        World.Time.TimeScale = 0f;
    }

    public void On_Press_ContinueBtn()
    {
        World.Time.TimeScale = 1f;
        UIManager._instance?.Quit_UI_Panel("SettingPanel", true);
    }

    void IResumePanel.ResumeRun() => On_Press_ContinueBtn();

    public void On_Press_QuitBtn()
    {
        RunExit.RemoveEnemies(World);
        World.Scenes.LoadScene("start");
        World.Time.TimeScale = 1f;
    }
}

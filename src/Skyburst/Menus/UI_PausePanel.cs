using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Menus;

/// <summary>Shown after a revival with the run still frozen; continue lets it go on.</summary>
public sealed class UI_PausePanel : Behaviour, IResumePanel
{
    public Button? btn_GoOn;

    protected override void Start() => btn_GoOn?.AddListener(btn_OnPress_GoOn);

    public void btn_OnPress_GoOn()
    {
        World.Time.TimeScale = 1f;
        UIManager._instance?.Quit_UI_Panel("PausePanel", true);
    }

    void IResumePanel.ResumeRun() => btn_OnPress_GoOn();
}

using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>Offers to unlock card slot 2; the button is usable from 2000 banked crystals. The unlock itself is not in the game yet.</summary>
public sealed class UnlockPanel : Behaviour
{
    public const int Price = 2000;

    public Button? btn_Unlock;
    public Button? btn_Return;

    /// <summary>The "coming soon" notice a press shows, so the button is not a dead end; nothing is charged or stored.</summary>
    public GameObject? text_Soon;

    protected override void OnEnable()
    {
        text_Soon?.SetActive(false);
        if (btn_Unlock != null) btn_Unlock.Interactable = EasySave.Instance.GetCrystal() - Price >= 0;
    }

    protected override void Start()
    {
        btn_Unlock?.AddListener(btn_Unlock_OnPress);
        btn_Return?.AddListener(btn_Return_OnPress);
    }

    public void btn_Unlock_OnPress() => text_Soon?.SetActive(true);

    public void btn_Return_OnPress()
    {
    }
}

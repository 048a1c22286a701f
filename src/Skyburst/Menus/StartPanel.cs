using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Menus;

/// <summary>The menu's opening panel: the whole panel is a button, and a press slides it away to the left.</summary>
public sealed class StartPanel : Behaviour
{
    public static readonly Vector2 AwayPosition = new(-1189, 0);

    public RectTransform? rectTransform;
    public Button? btn;

    /// <summary>The game's name and the line under it; the line is left out where it would only repeat the name (English).</summary>
    public Text? title;
    public Text? subtitle;

    /// <summary>The title's own Quit game button: it goes as the title starts to slide, so a click meant for the screen beneath never meets it.</summary>
    public GameObject? quitButton;

    protected override void OnEnable()
    {
        if (title != null && subtitle != null)
            subtitle.GameObject.SetActive(!string.Equals(title.Shown, subtitle.Shown, StringComparison.OrdinalIgnoreCase));
    }

    protected override void Start()
    {
        rectTransform ??= GetComponent<RectTransform>();
        btn ??= GetComponent<Button>();
        btn?.AddListener(On_Btn_OnPress);
    }

    /// <summary>The title has been pressed: it slides, or has slid, away to the hero screen.</summary>
    public bool Away { get; private set; }

    public void On_Btn_OnPress()
    {
        Away = true;
        quitButton?.SetActive(false);
        if (rectTransform != null) Tweens.MoveAnchored(rectTransform, AwayPosition, 2f);
    }

    /// <summary>Shows the hero screen at once, the title already gone (the menu coming back to where it was).</summary>
    public void PutAway()
    {
        Away = true;
        quitButton?.SetActive(false);
        (rectTransform ?? GetComponent<RectTransform>())!.AnchoredPosition = AwayPosition;
    }
}

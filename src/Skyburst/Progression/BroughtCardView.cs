using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Progression;

/// <summary>Shows on the hero screen the card placed in slot 1, the one the next run brings along.</summary>
public sealed class BroughtCardView : Behaviour
{
    public EquipPanel? equipPanel;
    public Image? card;
    public GameObject? caption;

    protected override void LateUpdate()
    {
        var sprites = equipPanel?.GetEquipSprite();
        var kind = Config.equipIndex;
        var shown = sprites != null && kind >= 0 && kind < sprites.Count;
        if (card != null)
        {
            card.GameObject.SetActive(shown);
            if (shown) card.Sprite = sprites![kind];
        }
        caption?.SetActive(shown);
    }
}

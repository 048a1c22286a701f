using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>
/// Back on the hero screen after a run that used up the card placed in slot 1, says so once: which
/// card went and how many of its kind are left (or that it was the last), for a few seconds.
/// </summary>
public sealed class CardUsedNotice : Behaviour
{
    public const string OneUsedKey = "equip.used";
    public const string LastUsedKey = "equip.usedLast";

    /// <summary>The line that tells it; this object shows while it does.</summary>
    public Text? text;

    /// <summary>How long the notice stays, in seconds.</summary>
    public float seconds = 6f;

    private float _left;

    protected override void Start()
    {
        var kind = EquipPanel.TakeUsedCard();
        if (kind < 0 || kind >= EquipPanel.KindNames.Length)
        {
            GameObject.SetActive(false);
            return;
        }
        var save = EasySave.Instance;
        var left = Enumerable.Range(1, 8).Where(n => save.GetGridKind(n) == kind + 1).Sum(save.GetGridCount);
        var name = EquipPanel.KindNames[kind];
        if (text != null) text.Value = left > 0 ? Lang.Format(OneUsedKey, name, left) : Lang.Format(LastUsedKey, name);
        _left = seconds;
    }

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0f) GameObject.SetActive(false);
    }
}

using Skyburst.Engine.Objects;
using Skyburst.Run;

namespace Skyburst.Weapons;

/// <summary>The HUD's equipment icon: shows the icon of the effect the equipment index names.</summary>
[OnePerWorld]
public sealed class PropPanel : Behaviour, IEquipmentView
{
    /// <summary>This world's one PropPanel (in its <see cref="RunContext"/>).</summary>
    public static PropPanel? _instance => RunContext.Current.PropPanel.Live;

    public List<GameObject> panelProps = new();

    protected override void Awake() => RunContext.Current.PropPanel.Claim(this);

    protected override void OnDestroy()
    {
        RunContext.Current.PropPanel.Release(this);
    }

    // A card brought from the menu is in force from the first frame; without this refresh its
    // icon would only appear after the first equipment pickup.
    protected override void Start() => InitPropPanel();

    public void InitPropPanel()
    {
        foreach (var icon in panelProps) icon?.SetActive(false);
        var i = Config.equipIndex;
        if (i >= 0 && i < panelProps.Count) panelProps[i]?.SetActive(true);
    }

    void IEquipmentView.RefreshEquipment() => InitPropPanel();
}

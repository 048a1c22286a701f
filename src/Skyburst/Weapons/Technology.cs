using Skyburst.Engine.Objects;
using Skyburst.Run;

namespace Skyburst.Weapons;

/// <summary>Holds the three equipment effect objects and shows the one the equipment index names.</summary>
[OnePerWorld]
public sealed class Technology : Behaviour, IEquipmentView
{
    /// <summary>This world's one Technology (in its <see cref="RunContext"/>).</summary>
    public static Technology? _instance => RunContext.Current.Technology.Live;

    public GameObject? sub_Plane;
    public GameObject? missile;
    public GameObject? fire;

    protected override void Awake() => RunContext.Current.Technology.Claim(this);

    protected override void OnDestroy()
    {
        RunContext.Current.Technology.Release(this);
    }

    protected override void Start() => InitTech();

    public void InitTech()
    {
        sub_Plane?.SetActive(Config.equipIndex == 1);
        missile?.SetActive(Config.equipIndex == 3);
        fire?.SetActive(Config.equipIndex == 5);
    }

    void IEquipmentView.RefreshEquipment() => InitTech();
}

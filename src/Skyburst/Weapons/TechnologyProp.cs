/*
 * Draws an effect number at the start and, when the player touches it, makes that number the
 * current equipment, refreshes both equipment displays and destroys itself.
 */
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;

namespace Skyburst.Weapons;

/// <summary>The equipment pickup: grants one of the six effects, drawn when it appears, for 30 seconds.</summary>
public sealed class TechnologyProp : Behaviour
{
    public int num;
    public List<GameObject> archs = new();

    protected override void Start()
    {
        num = Random.Range(0, 6);
        if (num < archs.Count) archs[num]?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        // Must come before InitTech and InitPropPanel, which read this index: with 3, the missile
        // object and icon 3 are switched on.
        Config.equipIndex = num;
        var manager = GameManager._instance;
        manager?.TechnologyEuip();
        Technology._instance?.InitTech();
        PropPanel._instance?.InitPropPanel();
        manager?.PropSetTrue();
        manager?.PropEat();
        if (manager != null) manager.Tally.Equipment++;
        Destroy(GameObject);
    }
}

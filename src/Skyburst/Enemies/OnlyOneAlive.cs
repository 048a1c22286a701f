using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>
/// Keeps a kind of enemy unique on screen: a copy that arrives while another of the same kind is
/// alive leaves at once, without drops. A boss wave re-draws its set every spawn interval, and
/// without this several bosses would stack on top of each other.
/// </summary>
public sealed class OnlyOneAlive : Behaviour
{
    protected override void Awake()
    {
        foreach (var other in World.FindObjectsOfType<OnlyOneAlive>())
        {
            if (other == this || other.GameObject.Name != GameObject.Name || other.GameObject.IsDestroyed) continue;
            var reward = GetComponent<Reward>();
            if (reward != null) reward.Enabled = false;
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
    }
}

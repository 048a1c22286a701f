/*
 * A pickup that, on contact with the object tagged "Player", raises either the shared weapon level
 * or the skill bomb count, adds to the run's tally and destroys itself.
 */
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;

namespace Skyburst.Weapons;

/// <summary>A buff pickup: one weapon level (up to 7) or one skill bomb.</summary>
public sealed class BuffState : Behaviour
{
    public enum BuffStateEnum
    {
        AttackState = 0,
        SkillState = 1,
    }

    public BuffStateEnum stateEnum;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        var manager = GameManager._instance;
        manager?.PropEat();
        if (stateEnum == BuffStateEnum.AttackState)
        {
            // Stops the level at 7 (6 becomes 7, 7 stays), because the PlayerAttack guns fire only
            // at levels 1 to 7.
            if (Config.state <= 6) Config.state++;
            if (manager != null) manager.Tally.Attack++;
        }
        else if (stateEnum == BuffStateEnum.SkillState)
        {
            SkillPanel._instance?.SetSkillCount("+", 1);
            if (manager != null) manager.Tally.Skill++;
        }
        Destroy(GameObject);
    }
}

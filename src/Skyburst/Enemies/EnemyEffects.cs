using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>Hit and death feedback shared by the enemies that own hit points.</summary>
public static class EnemyEffects
{
    /// <summary>How long a hit or death flash stays: one play of the explosion frames.</summary>
    public const float EffectLifetime = 0.22233333f;

    /// <summary>The run manager's hit sound, from its start.</summary>
    public static void PlayHitSound() => GameManager._instance?.audioSource?.Play();

    /// <summary>
    /// A copy of the effect template attached under <paramref name="owner"/> at
    /// <paramref name="localPosition"/>; null when the template is missing.
    /// </summary>
    public static GameObject? Attach(World world, string path, Transform owner, Vector3 localPosition)
    {
        var template = world.Resources.Load(path);
        if (template == null) return null;
        var fx = world.Instantiate(template);
        fx.Transform.SetParent(owner, true);
        fx.Transform.LocalPosition = localPosition;
        return fx;
    }

    /// <summary>
    /// Hit points a hero shot costs a common enemy or a boss: an ordinary bullet is used up,
    /// a piercing one flies on; anything else costs nothing.
    /// </summary>
    public static int HeroShotDamage(World world, GameObject shot)
    {
        if (shot.CompareTag("Bullet"))
        {
            world.Destroy(shot);
            return Config.attack;
        }
        return shot.CompareTag("BulletWave") ? Config.attack : 0;
    }

    public static void SetSorting(GameObject? fx, int order)
    {
        var sr = fx?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.SortingOrder = order;
    }
}

using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;

namespace Skyburst.Menus;

/// <summary>What leaving a run does besides the scene load: bank the run crystals, clear the enemies.</summary>
public static class RunExit
{
    /// <summary>Adds the run crystals to the saved total.</summary>
    public static void BankCrystals(int runCrystals) => Progression.EasySave.Instance.AddCrystal(runCrystals);

    /// <summary>
    /// Removes every enemy without its drops: the reward behaviour goes off first, because
    /// destroying an enemy is what bursts it into crystals.
    /// </summary>
    public static void RemoveEnemies(World world)
    {
        foreach (var enemy in world.FindGameObjectsWithTag("Enemy"))
        {
            foreach (var c in enemy.Components)
                if (c is Behaviour b && c.GetType().Name == "Reward") b.Enabled = false;
            world.Destroy(enemy);
        }
    }
}

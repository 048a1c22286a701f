using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Run;

namespace Skyburst.Replays;

/// <summary>What makes a run's start the same whenever it happens: its seed and a fresh fixed-step phase.</summary>
public static class ReplayStart
{
    public static void Prepare(World world, int seed)
    {
        world.Random.Reseed(seed);
        world.Time.ResetFixedPhase();
    }

    /// <summary>The settings that change play as the recording had them: key bindings and reduced effects.</summary>
    public static void ApplySettings(World world, Replay replay)
    {
        var bindings = new KeyBindings();
        var actions = Enum.GetValues<InputAction>();
        for (var i = 0; i < actions.Length && i < replay.Bindings.Length; i++) bindings.Rebind(actions[i], replay.Bindings[i]);
        world.Input.Bindings = bindings;
        Settings.PlayerSettings.Shared.Values.ReducedEffects = replay.ReducedEffects;
    }

    /// <summary>
    /// The run configuration a recording was made with, in a fresh run context that the next
    /// world made on this thread takes (nothing else of the context's first-use state is kept).
    /// </summary>
    public static void ApplyConfig(Replay replay)
    {
        RunContext.Begin();
        Config.index = replay.Hero;
        Config.LevelHard = replay.Difficulty;
        Config.equipIndex = replay.Equip;
        Config.state = replay.Weapon;
        Config.attack = replay.Attack;
    }
}

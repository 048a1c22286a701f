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

    /// <summary>The run configuration a recording was made with, for the world that replays it.</summary>
    public static RunConfiguration Configuration(Replay replay) => new()
    {
        index = replay.Hero,
        LevelHard = replay.Difficulty,
        equipIndex = replay.Equip,
        state = replay.Weapon,
        attack = replay.Attack,
    };
}

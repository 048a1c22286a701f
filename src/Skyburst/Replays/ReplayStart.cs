using Skyburst.Engine.Adverts;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Run;

namespace Skyburst.Replays;

/// <summary>
/// What makes a run's start the same whenever it happens: its seed, a fresh fixed-step phase and
/// adverts as at start-up (a video fetched in an earlier run would otherwise be ready at once).
/// </summary>
public static class ReplayStart
{
    public static void Prepare(World world, int seed)
    {
        world.Random.Reseed(seed);
        world.Time.ResetFixedPhase();
        (world.Adverts as DesktopRewardedAdProvider)?.Forget();
    }

    /// <summary>
    /// The settings that change play as the recording had them (key bindings, reduced effects),
    /// written into the settings in force, so a change made in the settings panel during the
    /// replay starts from them as the player's did.
    /// </summary>
    public static void ApplySettings(World world, Replay replay)
    {
        using var scope = world.Enter();
        var values = Settings.PlayerSettings.Shared.Values;
        values.Keys.Reset();
        var actions = Enum.GetValues<InputAction>();
        for (var i = 0; i < actions.Length && i < replay.Bindings.Length; i++) values.Keys.Rebind(actions[i], replay.Bindings[i]);
        world.Input.Bindings = values.Keys;
        values.ScreenShake = !replay.ReducedEffects;
    }

    /// <summary>
    /// The language the run began in, for a check that must match it step for step (the settings
    /// panel's language row steps on from it); a viewer may show another.
    /// </summary>
    public static void ApplyLanguage(Replay replay)
    {
        var values = Settings.PlayerSettings.Shared.Values;
        if (Settings.GameSettings.Languages.Contains(replay.Language)) values.Language = replay.Language;
        Engine.UI.Lang.Language = values.Language;
    }

    /// <summary>The state a recording's run began in: what was held and the time scale (after <see cref="Prepare"/>).</summary>
    public static void ApplyStart(World world, Replay replay)
    {
        world.Input.Assume(replay.StartInput);
        world.Time.TimeScale = replay.TimeScale;
    }

    /// <summary>The run configuration a recording was made with, for the world that replays it.</summary>
    public static RunConfiguration Configuration(Replay replay) => new()
    {
        index = replay.Hero,
        LevelHard = replay.Difficulty,
        equipIndex = replay.Equip,
        state = replay.Weapon,
        attack = replay.Attack,
        reliveCount = replay.ReliveCount,
        startWave = replay.StartWave,
    };
}

using Skyburst.Engine.Hosting;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

/// <summary>
/// The shipped game flown by the autopilot at the hardest difficulty: no behaviour fails and
/// the number of live objects stays bounded. SKYBURST_RUN_SECONDS lengthens the run (900 for the
/// quarter-hour measurement that goes past wave 50).
/// </summary>
public sealed class LongRunTests
{
    [Fact]
    [Skyburst.Testing.Slow]
    public void Autopilot_run_at_difficulty_3_has_no_errors_and_bounded_objects()
    {
        var seconds = double.TryParse(Environment.GetEnvironmentVariable("SKYBURST_RUN_SECONDS"), out var s) ? s : 240;
        var log = new GameLog();
        var world = ShippedGame.Create(7, log, new RunConfiguration { LevelHard = 3 });
        Assert.True(world.Scenes.LoadImmediately("Game"), string.Join("\n", log.Lines.Select(l => l.Text)));

        var output = new StringWriter();
        var summary = HeadlessRun.Run(world, seconds, autopilot: true, output);
        var report = output + "\n" + string.Join("\n", log.Lines.TakeLast(20).Select(l => l.Text));
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "skyburst-long-run.txt"), report);

        Assert.True(world.BehaviourErrors == 0, report);
        Assert.DoesNotContain(log.Lines, l => l.IsError);
        Assert.True(summary.PeakLiveObjects < 1000, report);
        Assert.True(summary.Spawns > seconds, report);
        if (seconds >= 800) Assert.True(summary.WavesReached > 50, report);
    }
}

/*
 * Pins how balance runs are summed up, from quartiles to a run's result line, and checks that the
 * worker gives equal results for equal jobs. The last test really flies the game, whose run state
 * is static, so it must not overlap another run.
 */
using System.Text.Json;
using Skyburst.Balance;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Balance.Tests;

public sealed class BalanceTests
{
    /// <summary>
    /// Quartiles interpolate between sorted neighbours: for 4, 1, 3, 2 the first quartile lies 0.75
    /// of a step above 1, at 1.75.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5, 5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 1, 1.75, 2.5, 3.25, 4)]
    [InlineData(new double[] { 10, 0, 20, 30, 40 }, 0, 10, 20, 30, 40)]
    public void Five_number_summary(double[] values, double min, double q1, double median, double q3, double max)
    {
        var s = Stats.Of(values);
        Assert.Equal((min, q1, median, q3, max), (s.Min, s.Q1, s.Median, s.Q3, s.Max));
        Assert.Equal(values.Average(), s.Mean, 9);
    }

    [Fact]
    public void A_run_without_a_death_counts_its_whole_length_and_its_last_wave_and_pickups_leave_out_crystals()
    {
        var job = new BalanceJob(PilotStyle.Play, 2, 1, 7);
        using var json = JsonDocument.Parse("""
            {"gameSeconds":600,"frames":36000,"wallSeconds":3.1,"wavesReached":38,"spawns":500,"peakLiveObjects":150,
             "runCrystals":120,"deaths":0,"bombsUsed":2,"pickups":{"attack":3,"skill":1,"equipment":0,"prop":2,"crystal":90},
             "firstDeathSeconds":null}
            """);
        var r = BalanceResult.FromSummary(job, json.RootElement, 0);
        // Crystals are counted as run crystals, not as pick-ups.
        Assert.Equal((600.0, 38, (int?)6, (int?)2), (r.FirstDeathOrEnd, r.WaveAtFirstDeathOrEnd, r.Pickups, r.BombsUsed));
        Assert.Equal(r, BalanceResult.Parse(r.ToLine()));
        Assert.Equal(job, BalanceJob.Parse(job.ToLine()));
    }

    [Fact]
    public void A_worker_flies_each_run_as_a_fresh_process_would_whatever_ran_before()
    {
        var job = new BalanceJob(PilotStyle.Play, 1, 3, 4);
        var first = Worker.Fly(job, 20);
        Worker.Fly(new BalanceJob(PilotStyle.Sweep, 3, 0, 9), 20);
        var again = Worker.Fly(job, 20);
        // Wall time is real time and differs between flights, so it is zeroed before the records
        // are compared.
        Assert.Equal(first with { WallSeconds = 0 }, again with { WallSeconds = 0 });
        Assert.Equal(20, first.GameSeconds, 3);
        // Two empty runs would also compare equal; this shows that objects really lived.
        Assert.True(first.PeakLiveObjects > 10);
    }
}

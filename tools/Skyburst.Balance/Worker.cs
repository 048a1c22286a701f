using System.Text.Json;
using Skyburst.Engine.Hosting;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Balance;

/// <summary>
/// A worker process: reads job lines on stdin and flies each one in turn, headless, writing one
/// result line per job. The game keeps run state in statics, so a process flies one run at a time.
/// </summary>
public static class Worker
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static int Serve(double seconds, TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            output.WriteLine(Fly(BalanceJob.Parse(line), seconds).ToLine());
            output.Flush();
        }
        return 0;
    }

    /// <summary>One run from a fresh world, as <c>--headless --autopilot</c> would fly it.</summary>
    public static BalanceResult Fly(BalanceJob job, double seconds)
    {
        var options = new GameOptions
        {
            Seed = job.Seed,
            Headless = true,
            Autopilot = true,
            Pilot = job.Pilot,
            Hero = job.Hero,
            Difficulty = job.Difficulty,
        };
        var runtime = GameSetup.Create(options, log: new GameLog());
        if (!GameSetup.LoadStartScene(runtime)) throw new InvalidOperationException("the run scene could not be loaded");
        var summary = HeadlessRun.Run(runtime.World, seconds, autopilot: true, TextWriter.Null, style: job.Pilot);
        var element = JsonSerializer.SerializeToElement(summary, Json);
        return BalanceResult.FromSummary(job, element, runtime.World.BehaviourErrors);
    }
}

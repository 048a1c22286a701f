using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The golden recordings (Golden/: a long autopilot run, one run per hero, a session recorded in
/// the window) verify in the built game on the default runtime and with the processor's vector
/// instructions held back, so play gives the same bits whatever the machine.
/// </summary>
public class GoldenReplayTests
{
    public const string Renew = "dotnet run --project tools/Skyburst.Golden -c Release";

    private static string Folder => Path.Combine(RepoPaths.Root, "tests", "Skyburst.Desktop.Tests", "Golden");

    public static TheoryData<string, string> Runtimes => new()
    {
        { "the default runtime", "" },
        { "no hardware intrinsics", "DOTNET_EnableHWIntrinsic=0" },
        { "no AVX2", "DOTNET_EnableAVX2=0" },
    };

    [Theory]
    [MemberData(nameof(Runtimes))]
    public void Every_golden_recording_verifies(string runtime, string setting)
    {
        var files = Directory.GetFiles(Folder, "*.skyreplay").Order(StringComparer.Ordinal).ToList();
        Assert.True(files.Count >= 8, $"{files.Count} golden recordings in {Folder}");
        var environment = new Dictionary<string, string>();
        if (setting.Split('=') is [var name, var value]) environment[name] = value;
        // One process per recording, side by side.
        var outcomes = files.AsParallel().WithDegreeOfParallelism(4)
            .Select(f => (File: Path.GetFileName(f), Result: GameProcess.RunDll(RepoPaths.GameDll, false, environment, "--verify-replay", f)))
            .ToList();
        var failed = outcomes.Where(o => o.Result.ExitCode != 0 || !o.Result.Output.StartsWith("ok:", StringComparison.Ordinal))
            .Select(o => $"{o.File}: exit {o.Result.ExitCode}: {o.Result.Output.Trim()}").ToList();
        Assert.True(failed.Count == 0,
            $"under {runtime}, {failed.Count} golden recording(s) no longer verify:\n{string.Join("\n", failed)}\n" +
            $"If play was meant to change, raise Replay.RulesVersion (src/Skyburst/Replays/Replay.cs) and renew them: {Renew}");
    }
}

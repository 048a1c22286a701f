using System.Diagnostics;
using System.Text.Json.Nodes;
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// Recordings handed to the built game: a crafted head is refused in one line, a named pipe or a
/// folder as the file is refused with exit 2 before anything opens it, <c>--replay FILE
/// --headless</c> flies the file and prints the recorded run's summary, and a window run killed
/// at any moment leaves a recording that verifies, or none.
/// </summary>
public sealed class ReplayProcessTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-replay-process-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private string Record(int seconds, out string summary)
    {
        var path = Path.Combine(_folder, "run.skyreplay");
        var (code, output) = GameProcess.Run(false, "--headless", "--autopilot", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "5", "--record", path);
        Assert.True(code == 0, output);
        summary = Lines(output)[^1];
        return path;
    }

    // The figures a run comes to, without the wall time it took.
    private static JsonNode Figures(string json)
    {
        var node = JsonNode.Parse(json)!;
        node.AsObject().Remove("wallSeconds");
        return node;
    }

    [Fact]
    public void Replay_with_headless_flies_the_file_and_prints_the_summary_the_recorded_run_ended_with()
    {
        var path = Record(12, out var recorded);
        var (code, output) = GameProcess.Run(false, "--replay", path, "--headless");
        Assert.True(code == 0, output);
        Assert.Equal(Figures(recorded).ToJsonString(), Figures(Lines(output)[^1]).ToJsonString());

        // Another seed flies another run: the summary is the file's, not a fresh run's.
        var (_, fresh) = GameProcess.Run(false, "--headless", "--autopilot", "--seconds", "12", "--seed", "6");
        Assert.NotEqual(Figures(recorded).ToJsonString(), Figures(Lines(fresh)[^1]).ToJsonString());
    }

    [Fact]
    public void A_recording_with_an_endless_time_scale_is_refused_in_one_line_naming_it()
    {
        var path = Record(6, out _);
        var bytes = File.ReadAllBytes(path);
        ReplayFuzz.SetHeadField(bytes, "timeScale", BitConverter.GetBytes(float.PositiveInfinity));
        File.WriteAllBytes(path, bytes);
        foreach (var option in new[] { "--verify-replay", "--replay" })
        {
            var (code, output) = GameProcess.Run(false, option, path, "--headless");
            Assert.Equal(1, code);
            var line = Assert.Single(Lines(output));
            Assert.Contains(path, line);
            Assert.Contains("time scale", line);
        }
    }

    [Fact]
    public void A_named_pipe_or_a_folder_given_as_the_recording_is_refused_with_exit_2_before_it_is_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        var pipe = Path.Combine(_folder, "pipe.skyreplay");
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [pipe]) { UseShellExecute = false })!) mkfifo.WaitForExit();
        var folder = Directory.CreateDirectory(Path.Combine(_folder, "folder.skyreplay")).FullName;
        foreach (var (path, kind) in new[] { (pipe, "a named pipe"), (folder, "a folder") })
            foreach (var option in new[] { "--verify-replay", "--replay" })
            {
                var (code, output) = GameProcess.Run(false, option, path);
                Assert.Equal(2, code);
                var line = Assert.Single(Lines(output));
                Assert.Contains(option, line);
                Assert.Contains(kind, line);
            }
    }

    [WindowFact]
    public void A_window_run_killed_at_1_3_or_6_seconds_leaves_a_recording_that_verifies_or_none()
    {
        foreach (var seconds in new[] { 1, 3, 6 })
        {
            var record = Path.Combine(_folder, $"killed-{seconds}.skyreplay");
            using var game = GameProcess.Start(RepoPaths.GameDll, true, new Dictionary<string, string> { ["SKYBURST_STARTUP_TIME"] = "1" },
                "--scene", "Game", "--autopilot", "--mute", "--seed", "4", "--record", record);
            // The run's clock starts once the window is up and the scene loaded (the start-up line).
            string? line;
            while ((line = game.StandardOutput.ReadLine()) != null && !line.StartsWith("start-up:", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            // The kill must land at this moment of the run, whatever it is doing then: a wait is the point here.
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            game.Kill(entireProcessTree: true);
            game.WaitForExit();

            var left = Directory.GetFileSystemEntries(_folder, $"killed-{seconds}*").ToList();
            foreach (var file in left)
            {
                var (code, output) = GameProcess.Run(false, "--verify-replay", file);
                Assert.True(code == 0 && output.StartsWith("ok:", StringComparison.Ordinal), $"killed at {seconds} s, {Path.GetFileName(file)}: exit {code}: {output}");
            }
            Assert.True(left.Count <= 1, string.Join(", ", left));
        }
    }
}

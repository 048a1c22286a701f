using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// What a window session says on the terminal: nothing for a normal start and quit (routine
/// lines belong in the log), and one line for something the player should know about.
/// </summary>
public sealed class TerminalLinesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-terminal-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string, string?> Sessions => new()
    {
        // what settings.json holds, the run's scene, the one line the terminal should show (or none)
        { "{}", "start", null },
        { "{}", "Game", null },
        { "", "start", "is empty" },
        { "{ \"musicVolume\": 7 }", "start", "invalid musicVolume" },
    };

    [WindowTheory]
    [MemberData(nameof(Sessions))]
    public void A_window_session_is_quiet_on_the_terminal_but_for_what_went_wrong(string settings, string scene, string? problem)
    {
        var path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, settings);
        var shot = Path.Combine(_folder, "shot.png");
        var (code, output) = GameProcess.Run(window: true, "--screenshot", shot, "--frames", "10", "--scene", scene, "--mute", "--settings", path);
        Assert.True(code == 0, $"exit {code}: {output}");

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("info:", StringComparison.Ordinal));
        if (problem == null) Assert.Empty(lines);
        else
        {
            var line = Assert.Single(lines);
            Assert.StartsWith("error: settings: " + path, line);
            Assert.Contains(problem, line);
        }
    }
}

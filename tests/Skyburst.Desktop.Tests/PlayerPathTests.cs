using Skyburst.Desktop.Tests.Support;
using Skyburst.Testing;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The built game handed paths that are not its files, as players do: it refuses in one line with
/// exit code 2, and the path and its folder are the same to the byte afterwards (nothing created,
/// renamed or deleted beside them).
/// </summary>
public sealed class PlayerPathTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-odd-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string, string> Cases
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var flag in new[] { "--save", "--settings" })
                foreach (var odd in OddFiles.All) data.Add(flag, odd);
            data.Add("--record", OddFiles.TextFile);
            data.Add("--record", OddFiles.Fifo);
            data.Add("--screenshot", OddFiles.TextFile);
            data.Add("--screenshot", OddFiles.Device);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_path_that_is_not_the_games_is_refused_in_one_line_and_left_exactly_as_it_was(string flag, string odd)
    {
        var path = OddFiles.Make(_dir, odd);
        var before = OddFiles.Snapshot(path);
        // A screenshot needs the window's renderer; everything else is tried in a headless run.
        string[] run = flag == "--screenshot" ? ["--frames", "1"] : ["--headless", "--seconds", "0.1"];

        var (code, output) = GameProcess.Run(window: false, [.. run, flag, path]);

        Assert.True(code == 2, output);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Skyburst: {flag}: ", line);
        Assert.Contains(path, line);
        Assert.Equal(before, OddFiles.Snapshot(path));
    }

    [Theory]
    [InlineData("--record")]
    [InlineData("--screenshot")]
    public void A_file_in_a_folder_that_does_not_exist_is_refused_in_one_line(string flag)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "missing", "out");
        string[] run = flag == "--screenshot" ? ["--frames", "1"] : ["--headless", "--seconds", "0.1"];

        var (code, output) = GameProcess.Run(window: false, [.. run, flag, path]);

        Assert.Equal(2, code);
        Assert.Equal($"Skyburst: {flag}: the folder '{Path.GetDirectoryName(path)}' does not exist", output.Trim());
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }
}

/*
 * Starts the built game as a separate process and judges it by its exit code, its output and what
 * it leaves on disk. xUnit makes a new instance for each test, so each gets its own scratch
 * folder, created in the constructor and deleted in Dispose. The game runs go through GameProcess,
 * while the save kill test goes through RunKillTool, which starts a separate tool with dotnet and
 * hands back its report to be matched line by line.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The built game started as a player or a script would: a broken install, a polite kill, the
/// player's folders under scripted runs, and the save kill test.
/// </summary>
public sealed class InstallAndExitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-install-" + Guid.NewGuid().ToString("N"));

    public InstallAndExitTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// A folder that cannot be deleted is left behind, so that an IOException during clean-up does
    /// not fail a test that has passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A copy of the built game's folder, to break.</summary>
    private string CopyOfInstall()
    {
        var from = Path.GetDirectoryName(RepoPaths.GameDll)!;
        var to = Path.Combine(_dir, "install");
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, so Data/Fonts lands in the same place
            // under the copy. File.Copy throws if the target exists, which limits this to one call
            // per scratch folder.
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        return to;
    }

    /// <summary>
    /// Each row pairs a damage name with words the error line must hold. The name has to match a
    /// case in the test's switch; without one the copy would stay whole.
    /// </summary>
    public static TheoryData<string, string> BrokenInstalls => new()
    {
        { "truncated font", "font" },
        { "missing font", "is missing" },
        { "missing Data", "data folder" },
        { "missing scenes", "Scenes" },
    };

    [Theory]
    [MemberData(nameof(BrokenInstalls))]
    public void A_broken_install_says_what_is_missing_in_one_line_and_exits_1(string damage, string named)
    {
        var install = CopyOfInstall();
        var data = Path.Combine(install, "Data");
        var font = Path.Combine(data, "Fonts", "SkyburstSans.otf");
        switch (damage)
        {
            // Keeping the first 20,000 bytes leaves a file that exists but stops short, so the
            // game has to notice bad content and not just absence. The slice throws if the font is
            // shorter than that.
            case "truncated font": File.WriteAllBytes(font, File.ReadAllBytes(font)[..20_000]); break;
            case "missing font": File.Delete(font); break;
            case "missing Data": Directory.Delete(data, recursive: true); break;
            case "missing scenes": Directory.Delete(Path.Combine(data, "Scenes"), recursive: true); break;
        }

        var (code, output) = GameProcess.RunDll(Path.Combine(install, RepoPaths.GameDllName), window: false, "--save", Path.Combine(_dir, "s.db"));

        Assert.Equal(1, code);
        // Dropping empty entries removes the final newline, and Assert.Single then returns the one
        // line left. A stack trace would add lines and fail here.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Skyburst: ", line);
        Assert.Contains(named, line);
        Assert.Contains("reinstall", line);
    }

    [Fact]
    public async Task A_polite_kill_ends_a_headless_run_with_its_summary_and_closes_the_save()
    {
        var save = Path.Combine(_dir, "save.db");
        // A day's worth of seconds keeps the run from ending by itself before the signal arrives.
        using var p = GameProcess.Start(RepoPaths.GameDll, window: false, "--headless", "--autopilot", "--seconds", "86400", "--seed", "4", "--save", save);
        // Starts draining stderr before the blocking reads of stdout. A full stderr pipe would
        // otherwise stop the game, and the test would wait for it forever.
        var stderr = p.StandardError.ReadToEndAsync();
        // Waiting for the first progress line makes sure the signal lands in the middle of a run
        // and not during start-up.
        Assert.StartsWith("minute 1:", p.StandardOutput.ReadLine());
        // Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the kill command
        // is used to send SIGTERM.
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var rest = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));

        // The shell convention for an end by signal is 128 plus its number: SIGTERM is 15, giving
        // 143.
        Assert.Equal(128 + 15, p.ExitCode);
        Assert.Contains("\"gameSeconds\":", rest);
        // A .NET stack trace starts its lines with these characters, so this catches an exception
        // printed during shutdown.
        Assert.DoesNotContain("   at ", await stderr);
        // Closed: the WAL is folded into the file, and the file alone opens.
        Assert.True(!File.Exists(save + "-wal") || new FileInfo(save + "-wal").Length == 0);
        // Read-only mode keeps the check from creating or changing the save, and without pooling
        // the file is let go on dispose, before the scratch folder is deleted.
        using var c = new SqliteConnection($"Data Source={save};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar());
    }

    [Fact]
    public void A_headless_run_counts_the_advert_lines_instead_of_printing_them()
    {
        // The blind sweep dies within two minutes, so the death panel asks for its advert.
        var (code, output) = GameProcess.Run(window: false, "--headless", "--autopilot", "--pilot", "sweep", "--difficulty", "3", "--seconds", "120", "--seed", "3");

        Assert.True(code == 0, output);
        Assert.DoesNotContain("rewardVideo", output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("info:", output);
        var summary = output.Split('\n').Single(l => l.StartsWith('{'));
        // Single also demands that exactly one output line starts with a brace, so the summary
        // must be printed once and on one line.
        var quiet = System.Text.Json.JsonDocument.Parse(summary).RootElement.GetProperty("quietLogLines").GetInt32();
        // A count above zero proves that there were lines to keep quiet; otherwise the checks
        // above would also pass for a run that logged nothing.
        Assert.True(quiet > 0, summary);
    }

    [WindowFact]
    public void Screenshot_and_tap_runs_without_a_save_leave_the_players_folders_untouched()
    {
        var shot = Path.Combine(_dir, "menu.png");
        // Taps on the gift box and the buy button: a script that would spend crystals.
        var (code, output) = GameProcess.Run(window: true, "--screenshot", shot, "--frames", "20", "--tap", "0.5,0.9,5", "--tap", "0.5,0.75,10");

        Assert.True(code == 0, output);
        Assert.True(File.Exists(shot));
        foreach (var folder in GameProcess.ScratchHome.Values)
            Assert.False(Directory.Exists(Path.Combine(folder, "skyburst")), $"{folder}/skyburst was created by a scripted run");
    }

    [Fact]
    public void Killing_the_save_paths_leaves_every_action_whole_and_nothing_committed_lost()
    {
        var (code, output) = RunKillTool("kill", "--kills", "6", "--seed", "3", "--dir", _dir);
        Assert.True(code == 0, output);
        Assert.Contains("torn 0, lost 0, did not open 0", output);

        // Two copies on one save, either closing first or killed part-way: nothing lost, nothing twice.
        (code, output) = RunKillTool("pair", "--count", "300", "--seed", "5", "--dir", _dir);
        Assert.True(code == 0, output);
        var endings = output.Split('\n').Where(l => l.StartsWith("pair, ", StringComparison.Ordinal)).ToList();
        // The prefix "pair, " is 6 characters long, so "pair, the first is killed: ..." gives "the
        // first is killed". The comparison is ordered, which also makes endings[1] below the case
        // where the second closes first.
        Assert.Equal(["the first closes first", "the second closes first", "the second is killed", "the first is killed"], endings.Select(l => l[6..l.IndexOf(':')]));
        Assert.All(endings, l => Assert.Contains("lost 0, applied twice 0, journals left 0", l));
        Assert.All(endings, l => Assert.Contains("second [problem InUse", l));
        Assert.Contains("added 300", endings[1]);
    }

    private static (int, string) RunKillTool(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(RepoPaths.KillTestDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Stderr is read in the background while stdout is read to its end; reading them one after
        // the other could block both processes once the unread pipe is full.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout + stderr.Result);
    }
}

/*
 * Checks where the state folder is resolved and how GameLog writes, rotates and falls back when
 * its file can't take lines. The path rule is tested as a pure function; the other tests drive a
 * GameLog against real folders under one temporary root, which Dispose removes. They read the
 * files back only after CloseFile. The full-disk test depends on /dev/full and symbolic links, so
 * it needs a system that has both.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Storage;

namespace Skyburst.Engine.Tests.Storage;

/// <summary>Where the player's log goes and how it is kept small.</summary>
public sealed class PlayerFilesTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder. xUnit builds a new instance per test case, so the
    /// fresh Guid keeps parallel runs out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path-rule cases never create the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("/state", "/home/u", "/state/skyburst")]
    [InlineData(null, "/home/u", "/home/u/.local/state/skyburst")]
    [InlineData("", "/home/u", "/home/u/.local/state/skyburst")]
    [InlineData("relative/state", "/home/u", "/home/u/.local/state/skyburst")]
    public void The_log_folder_follows_the_state_folder_rule(string? xdg, string home, string expected)
    {
        // The lambda stands in for the environment, so the machine's real XDG_STATE_HOME can't
        // sway the result. Null, empty and relative values all fall back to the home folder.
        Assert.Equal(expected, StorePaths.DefaultStateFolder(false, n => n == "XDG_STATE_HOME" ? xdg : null, "", home));
    }

    [Fact]
    public void The_log_file_gets_every_line_and_rotates_once_when_full()
    {
        var log = new GameLog();
        Assert.Null(log.WriteTo(_dir, maxBytes: 2000));
        for (var i = 0; i < 100; i++) log.Info($"line {i:D3} " + new string('x', 40));
        log.Error("the last line");
        log.CloseFile();

        var current = File.ReadAllText(Path.Combine(_dir, "skyburst.log"));
        var older = File.ReadAllText(Path.Combine(_dir, "skyburst.log.1"));
        Assert.True(new FileInfo(Path.Combine(_dir, "skyburst.log")).Length <= 2000);
        Assert.True(new FileInfo(Path.Combine(_dir, "skyburst.log.1")).Length <= 2000);
        Assert.Contains("error: the last line", current);
        Assert.Contains("info: line ", older);
        Assert.DoesNotContain("line 000", older + current);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_is_said_not_thrown()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file is put where a parent folder is needed, so creating "logs" under it has
        // to fail.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        var log = new GameLog();

        Assert.Contains("cannot write the log file", log.WriteTo(Path.Combine(blocker, "logs")));
        log.Info("still fine");
        Assert.True(log.Contains("still fine"));
    }

    // /dev/full refuses every write as a full disk does; the log is a link to it for the session.
    [Fact]
    public void Lines_the_logs_disk_refuses_go_to_the_spare_folder_and_join_the_log_next_session()
    {
        var state = Path.Combine(_dir, "state");
        var cache = Path.Combine(_dir, "cache");
        Directory.CreateDirectory(state);
        var logPath = Path.Combine(state, "skyburst.log");
        File.CreateSymbolicLink(logPath, "/dev/full");
        var full = new GameLog();
        Assert.Null(full.WriteTo(state, spareFolder: cache));
        full.Error("first line on a full disk");
        full.Info("second line");
        full.CloseFile();
        Assert.Contains("second line", File.ReadAllText(Path.Combine(cache, "skyburst.log")));

        // Deleting the link leaves /dev/full alone and frees the name, so the next session can
        // create a real file there.
        File.Delete(logPath);
        var next = new GameLog();
        Assert.Null(next.WriteTo(state, spareFolder: cache));
        next.Info("next session");
        next.CloseFile();

        var text = File.ReadAllText(logPath);
        // IndexOf gives -1 for a missing line, so the check that positions start at zero or more
        // and rise proves presence and order together.
        var at = new[] { "error: first line on a full disk", "info: second line", "info: next session" }.Select(l => text.IndexOf(l, StringComparison.Ordinal)).ToArray();
        Assert.True(at[0] >= 0 && at[0] < at[1] && at[1] < at[2], text);
        Assert.False(File.Exists(Path.Combine(cache, "skyburst.log")));
    }
}

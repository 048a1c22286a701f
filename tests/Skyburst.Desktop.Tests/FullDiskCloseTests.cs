using System.Diagnostics;
using System.Globalization;
using Skyburst.Desktop.Tests.Support;
using Skyburst.Engine.Storage;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The player's folders on a small disk of their own (a tmpfs, mounted in a private mount
/// namespace so nothing shows outside the game's process): a hero is bought once the disk is
/// full, the player closes the game, is asked first, frees space, tries again, and the purchase is
/// in the save.
/// </summary>
public sealed class FullDiskCloseTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("skyburst-full-disk-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // The folders as the game's process sees them, and as this one reaches them through it.
    private string Disk => Path.Combine(_root, "disk");

    private static string Inside(int pid, string path) => $"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/root{path}";

    [FullDiskFact]
    public void A_purchase_on_a_full_disk_survives_a_close_once_space_is_freed_and_the_player_tries_again()
    {
        var seed = Path.Combine(_root, "seed.db");
        using (var store = new SqliteKeyValueStore(seed)) store.SetInt("CrystalNum", 5000);
        var kept = Path.Combine(_root, "kept");
        Directory.CreateDirectory(kept);
        var save = Path.Combine(Disk, "data", "save.db");
        // The disk lives as long as the shell that mounted it: the save is copied out after the game ends.
        var script = $"""
            set -e
            mount -t tmpfs -o size=4m tmpfs '{Disk}'
            mkdir -p '{Disk}/data' '{Disk}/state' '{Disk}/cache'
            cp '{seed}' '{save}'
            dotnet '{RepoPaths.GameDll}' --mute --save '{save}' &
            echo $! > '{kept}/pid'
            set +e
            wait $!
            code=$?
            cp '{save}' '{kept}/'
            exit $code
            """;
        Directory.CreateDirectory(Disk);
        using var x = new XSession(1280, 1024, windowManager: false);
        var psi = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--mount", "--propagation", "private", "sh", "-c", script }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["SKYBURST_STARTUP_TIME"] = "1";
        foreach (var (name, folder) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache") })
            psi.Environment[name] = Path.Combine(Disk, folder);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_root, "config");
        // Mesa keeps its shader cache in the cache folder, in a mapped file that a full disk turns
        // into a bus error: the GL driver's own files stay off the small disk.
        psi.Environment["MESA_SHADER_CACHE_DIR"] = Path.Combine(_root, "mesa");
        using var shell = Process.Start(psi)!;
        try
        {
            var game = new GameInSession(x, shell);
            var pid = int.Parse(File.ReadAllText(Path.Combine(kept, "pid")).Trim(), CultureInfo.InvariantCulture);
            // The save is open (its shared-memory file exists): now the disk fills up to the last block.
            XSession.WaitFor(() => File.Exists(Inside(pid, save + "-shm")), "the save to be opened");
            var fill = Inside(pid, Path.Combine(Disk, "fill"));
            Fill(fill);

            // The start screen, the next hero, its buy button.
            game.Click(270, 480);
            game.WaitForPixel(150, 838, Gold, "the hero screen");
            game.Click(490, 320);
            game.WaitForPixel(215, 838, c => !Gold(c) && c.B > 150, "the buy button of the second hero");
            game.Click(270, 838);
            XSession.WaitFor(() => game.Output.Contains("could not be written", StringComparison.Ordinal), "the purchase to fail to be written");

            // A desktop's polite close: the game stays open and asks.
            Process.Start("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            XSession.WaitFor(() => game.Output.Contains("the player is asked first", StringComparison.Ordinal), "the question before closing");
            Assert.False(shell.HasExited, game.Output);

            File.Delete(fill);
            game.Key("Return");
            Assert.True(shell.WaitForExit(60_000), "the game did not close once its changes were saved");
            Assert.True(shell.ExitCode == 0, game.Output);
            Assert.DoesNotContain("closed anyway", game.Output);
            using var after = new SqliteKeyValueStore(Path.Combine(kept, "save.db"));
            Assert.Equal(1, after.GetInt("Buy001"));
            Assert.Equal(5000 - HeroPrice(1), after.GetInt("CrystalNum"));
        }
        finally
        {
            if (!shell.HasExited) shell.Kill(entireProcessTree: true);
        }
    }

    // Fills the disk the file is on, to its last block.
    private static void Fill(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // No space left on the device: full.
        }
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 200 && c.G > 120 && c.B < 100;

    private static int HeroPrice(int index)
    {
        var resources = new Skyburst.Engine.Templates.Resources(
            new Skyburst.Engine.Templates.JsonTemplateSource(RepoPaths.GameData, Skyburst.Hosting.GameSetup.CreateRegistry(), _ => null), new Skyburst.Engine.Hosting.GameLog());
        var table = new Skyburst.Progression.CSVAttributesLoadAndroid(resources);
        table.Init();
        return table.GetData()[index].Price;
    }
}

/// <summary>
/// A window test that mounts a disk of its own (category "Window"): it needs the X tools, root and
/// unshare; skipped with the reason where one is missing (a failure under CI).
/// </summary>
public sealed class FullDiskFactAttribute : FactAttribute, Skyburst.Testing.ITestKind
{
    public string Kind => Skyburst.Testing.TestKinds.Window;

    public FullDiskFactAttribute()
    {
        if (XSession.Unavailable(windowManager: false) is { } reason) Skip = reason;
        else if (Environment.UserName != "root") Skip = "mounting a small disk needs root (run the tests as root, as CI does)";
        else if (Skyburst.Testing.TestKinds.OnPath("unshare") == null) Skip = $"unshare is not installed ({Skyburst.Testing.TestKinds.FixHint})";
    }
}

using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Skyburst.Bench;

/// <summary>
/// Resident memory of the game's window against a blank MonoGame window (drawing one 2048×2048
/// texture), both open side by side on the same display: in the menu and in a wave-10 fight,
/// then the peak of a one-frame screenshot run without a display. The game reports its own
/// shares (managed heap, textures, sound) through SKYBURST_MEMORY_REPORT. Each figure is the
/// median of the rounds. Run under Xvfb: xvfb-run -a dotnet run -c Release --project bench/Skyburst.Bench -- memory
/// </summary>
public static class MemoryBench
{
    /// <param name="args">Seconds before each reading (15), rounds (3), and the game's Skyburst.App.dll (this repository's Release build).</param>
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 15;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("memory: needs a display for the windows (xvfb-run -a dotnet run ... -- memory)");
            return 2;
        }
        var game = args.Length > 2 ? Path.GetFullPath(args[2]) : FindGame();
        if (game == null)
        {
            Console.WriteLine("memory: build the game first: dotnet build src/Skyburst.App -c Release");
            return 2;
        }
        var scratch = Directory.CreateTempSubdirectory("skyburst-memory-").FullName;
        try
        {
            Console.WriteLine($"memory: {rounds} rounds, each window measured after {seconds:F0} s; medians (MB of resident memory)");
            string[] menu = [];
            string[] fight = ["--scene", "Game", "--wave", "10", "--autopilot"];
            foreach (var (label, extra) in new[] { ("menu", menu), ("wave-10 fight", fight) })
            {
                var blank = new List<double>();
                var played = new List<double>();
                var shares = "";
                for (var r = 0; r < rounds; r++)
                {
                    var (b, g, s) = SideBySide(game, extra, scratch, seconds);
                    blank.Add(b);
                    played.Add(g);
                    shares = s;
                }
                Console.WriteLine($"  {label,-14} game {Median(played),6:F0}   blank window {Median(blank),6:F0}   game - blank {Median(played) - Median(blank),5:F0}");
                Console.WriteLine($"  {"",-14} {shares}");
            }
            var peaks = new List<double>();
            for (var r = 0; r < rounds; r++) peaks.Add(ScreenshotPeak(game, scratch));
            Console.WriteLine($"  {"screenshot",-14} peak {Median(peaks),6:F0}   (--screenshot --frames 1, no display)");
            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    // The blank window and the game at once; their resident sizes once both have settled.
    private static (double Blank, double Game, string Shares) SideBySide(string game, string[] extra, string scratch, double seconds)
    {
        using var blank = Start(Environment.ProcessPath!, ["memory-blank"], scratch, keepDisplay: true);
        var shares = "";
        using var played = Start("dotnet", [game, "--save", Path.Combine(scratch, "save.db"), "--settings", Path.Combine(scratch, "settings.json"), .. extra], scratch, keepDisplay: true);
        played.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("memory:", StringComparison.Ordinal) == true) shares = e.Data;
        };
        played.BeginOutputReadLine();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var b = StatusMb(blank.Id, "VmRSS");
        var g = StatusMb(played.Id, "VmRSS");
        Stop(blank);
        Stop(played);
        return (b, g, shares.Length > 0 ? shares : "(the game printed no memory line)");
    }

    // The highest resident size a one-frame screenshot run reaches, read until it exits.
    private static double ScreenshotPeak(string game, string scratch)
    {
        using var run = Start("dotnet", [game, "--screenshot", Path.Combine(scratch, "shot.png"), "--frames", "1"], scratch, keepDisplay: false);
        var peak = 0.0;
        while (!run.HasExited)
        {
            peak = Math.Max(peak, StatusMb(run.Id, "VmHWM"));
            Thread.Sleep(10);
        }
        return peak;
    }

    private static Process Start(string file, string[] args, string scratch, bool keepDisplay)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        // The player's folders stay untouched: the game's log and files go to the scratch folder.
        foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" }) info.Environment[v] = scratch;
        info.Environment["SKYBURST_MEMORY_REPORT"] = "1";
        if (!keepDisplay) info.Environment.Remove("DISPLAY");
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static void Stop(Process p)
    {
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
    }

    private static double StatusMb(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(field + ":", StringComparison.Ordinal))
                    return double.Parse(line[(field.Length + 1)..].Replace("kB", "", StringComparison.Ordinal).Trim(), CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
            // It has just exited.
        }
        return 0;
    }

    /// <summary>The built game beside the repository the bench was built from.</summary>
    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Skyburst.App", "bin", "Release", "net10.0", "Skyburst.App.dll");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The yardstick: a MonoGame window that draws one 2048×2048 texture every frame and nothing else.</summary>
    public static int Blank(string[] args)
    {
        using var game = new BlankGame();
        game.Run();
        return 0;
    }

    private sealed class BlankGame : Game
    {
        private SpriteBatch? _batch;
        private Texture2D? _texture;

        public BlankGame()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _texture = new Texture2D(GraphicsDevice, 2048, 2048);
            var pixels = new Color[2048 * 2048];
            Array.Fill(pixels, Color.CornflowerBlue);
            _texture.SetData(pixels);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            _batch!.Begin();
            _batch.Draw(_texture, new Rectangle(0, 0, 540, 960), Color.White);
            _batch.End();
            base.Draw(gameTime);
        }

        protected override void UnloadContent()
        {
            _texture?.Dispose();
            _batch?.Dispose();
        }
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>
/// A virtual X display of its own (Xvfb, optionally with the openbox window manager) where a
/// test starts the game as a player would, clicks and types into it with xdotool and measures
/// its window with xwininfo.
/// </summary>
internal sealed class XSession : IDisposable
{
    private readonly Process _server;
    private readonly Process? _manager;
    private readonly List<Process> _games = new();

    public string Display { get; }

    /// <summary>Why a session cannot start here, or null when it can (openbox is only needed when asked for).</summary>
    public static string? Unavailable(bool windowManager)
    {
        foreach (var tool in windowManager ? new[] { "Xvfb", "xdotool", "xwininfo", "xwd", "openbox" } : ["Xvfb", "xdotool", "xwininfo", "xwd"])
            if (Skyburst.Testing.TestKinds.OnPath(tool) == null) return $"{tool} is not installed ({Skyburst.Testing.TestKinds.FixHint})";
        return null;
    }

    [Skyburst.Testing.MakesKind(Skyburst.Testing.TestKinds.Window)]
    public XSession(int width, int height, bool windowManager)
    {
        _server = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb did not start");
        Display = ":" + number.Trim();
        if (!windowManager) return;
        _manager = Start("openbox", []);
        WaitFor(() => Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal), "openbox to start");
    }

    /// <summary>Starts the built game on this display with <paramref name="home"/> as its data, state and config folders; its output is collected.</summary>
    public GameInSession StartGame(string home, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(RepoPaths.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["SKYBURST_STARTUP_TIME"] = "1";
        // A player's own launch writes its log; each gets a home of its own, apart from the other tests'.
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME" }) psi.Environment[name] = Path.Combine(home, name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var p = Process.Start(psi)!;
        _games.Add(p);
        return new GameInSession(this, p);
    }

    /// <summary>Runs an X tool on this display and returns what it printed.</summary>
    public string Run(string tool, params string[] args) => System.Text.Encoding.Latin1.GetString(RunForBytes(tool, args));

    public byte[] RunForBytes(string tool, params string[] args)
    {
        using var p = Start(tool, args, redirect: true);
        using var bytes = new MemoryStream();
        var output = p.StandardOutput.BaseStream.CopyToAsync(bytes);
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        output.Wait();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {errors.Result}");
        return bytes.ToArray();
    }

    private Process Start(string tool, string[] args, bool redirect = false)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = redirect, RedirectStandardError = redirect };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        return Process.Start(psi)!;
    }

    /// <summary>Waits until <paramref name="done"/> holds (checked every 100 ms, at most 60 s).</summary>
    public static void WaitFor(Func<bool> done, string what)
    {
        for (var looks = 0; !done(); looks++)
        {
            if (looks >= 600) throw new TimeoutException($"waited 60 s for {what}");
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        foreach (var g in _games)
        {
            if (!g.HasExited) g.Kill(entireProcessTree: true);
            g.Dispose();
        }
        foreach (var p in new[] { _manager, _server })
        {
            if (p == null) continue;
            if (!p.HasExited) p.Kill();
            p.WaitForExit(10_000);
            p.Dispose();
        }
    }

}

/// <summary>The game running in an <see cref="XSession"/>: its window, its geometry, input sent to it.</summary>
internal sealed class GameInSession
{
    private readonly XSession _x;
    private readonly Process _process;
    private readonly System.Text.StringBuilder _output = new();

    public GameInSession(XSession x, Process process)
    {
        _x = x;
        _process = process;
        process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        XSession.WaitFor(() => Output.Contains("start-up:", StringComparison.Ordinal) || process.HasExited, "the game's first scene");
        if (process.HasExited) throw new InvalidOperationException($"the game exited with {process.ExitCode}: {Output}");
        Window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Skyburst$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    public string Window { get; }

    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    /// <summary>The window's inside: where it sits on the screen and its size, as X reports it.</summary>
    public (int X, int Y, int Width, int Height) Geometry
    {
        get
        {
            var info = _x.Run("xwininfo", "-id", Window);
            int Field(string name)
            {
                var line = info.Split('\n').First(l => l.TrimStart().StartsWith(name, StringComparison.Ordinal));
                return int.Parse(line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim(), CultureInfo.InvariantCulture);
            }
            return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
        }
    }

    /// <summary>The window's inside as the screen shows it now (xwd's picture of it).</summary>
    public Picture Grab() => new(_x.RunForBytes("xwd", "-id", Window, "-silent"));

    /// <summary>The colour of a pixel of the window's inside as the screen shows it.</summary>
    public (int R, int G, int B) Pixel(int x, int y) => Grab().At(x, y);

    /// <summary>Waits until the window shows what <paramref name="seen"/> looks for at a pixel.</summary>
    public void WaitForPixel(int x, int y, Func<(int R, int G, int B), bool> seen, string what) => XSession.WaitFor(() => seen(Pixel(x, y)), what);

    /// <summary>A press and its release sent back to back at a point of the window (window pixels).</summary>
    public void Click(int x, int y)
    {
        _x.Run("xdotool", "mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        _x.Run("xdotool", "click", "1");
    }

    /// <summary>A key pressed and released back to back (an X key name: Return, Escape, F11, Down).</summary>
    public void Key(string name) => _x.Run("xdotool", "key", name);

    /// <summary>
    /// Waits until the window's square of <paramref name="radius"/> pixels round a point looks the
    /// same in three pictures in a row (what moves there, a panel opening or a screen sliding in,
    /// has come to rest).
    /// </summary>
    public void WaitForStill(int x, int y, string what, int radius = 12)
    {
        var last = "";
        var same = 0;
        XSession.WaitFor(() =>
        {
            var picture = Grab();
            var now = string.Join(",", Enumerable.Range(y - radius, 2 * radius + 1)
                .SelectMany(py => Enumerable.Range(x - radius, 2 * radius + 1).Select(px => picture.At(px, py))));
            same = now == last ? same + 1 : 0;
            last = now;
            return same >= 2;
        }, what + " to come to rest");
    }

    /// <summary>Closes the game the polite way (as a desktop's close would) and waits for it.</summary>
    public int Close()
    {
        _x.Run("kill", "-TERM", _process.Id.ToString(CultureInfo.InvariantCulture));
        if (!_process.WaitForExit(60_000)) throw new TimeoutException("the game did not close within 60 s");
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    public int WaitForExit()
    {
        if (!_process.WaitForExit(120_000)) throw new TimeoutException("the game did not finish within 120 s");
        _process.WaitForExit();
        return _process.ExitCode;
    }
}

/// <summary>A picture xwd took: 32-bit pixels after its header and colour table.</summary>
internal sealed class Picture(byte[] xwd)
{
    private uint Field(int i) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(xwd.AsSpan(i * 4));

    public int Height => (int)Field(5);

    public (int R, int G, int B) At(int x, int y)
    {
        // The header's fields: its size (0), height (5), byte order (7), bits a pixel (11), bytes a line (12), masks (14-16), colours (19).
        if (Field(11) != 32) throw new InvalidOperationException($"xwd gave {Field(11)} bits a pixel");
        var at = (int)Field(0) + (int)Field(19) * 12 + y * (int)Field(12) + x * 4;
        var pixel = Field(7) == 0
            ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(xwd.AsSpan(at))
            : System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(xwd.AsSpan(at));
        int Channel(uint mask) => (int)((pixel & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));
        return (Channel(Field(14)), Channel(Field(15)), Channel(Field(16)));
    }
}

/// <summary>
/// A fact that needs a virtual X display of its own and the X tools: category "Window"; skipped,
/// with the reason, where they are missing (a failure under CI).
/// </summary>
public sealed class XFactAttribute : FactAttribute, Skyburst.Testing.ITestKind
{
    public string Kind => Skyburst.Testing.TestKinds.Window;

    public XFactAttribute()
    {
        if (XSession.Unavailable(windowManager: false) is { } reason) Skip = reason;
    }
}

/// <summary>A theory that also needs the openbox window manager (category "Window").</summary>
public sealed class XTheoryAttribute : TheoryAttribute, Skyburst.Testing.ITestKind
{
    public string Kind => Skyburst.Testing.TestKinds.Window;

    public XTheoryAttribute()
    {
        if (XSession.Unavailable(windowManager: true) is { } reason) Skip = reason;
    }
}

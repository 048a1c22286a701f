using System.Diagnostics;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>Runs the built game executable, under a virtual display when there is no real one.</summary>
internal static class GameProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun { get; } = Skyburst.Testing.TestKinds.OnPath("xvfb-run");

    /// <summary>Without X, SDL can still render offscreen through EGL (Mesa), just not with the dummy driver.</summary>
    public static bool HasEgl { get; } = new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib" }
        .Any(d => File.Exists(Path.Combine(d, "libEGL.so.1")));

    /// <summary>Why a windowed run cannot happen here, or null when it can.</summary>
    public static string? WindowUnavailable =>
        HasDisplay || XvfbRun != null || HasEgl ? null : $"no X display, no xvfb-run and no EGL ({Skyburst.Testing.TestKinds.FixHint})";

    public static (int ExitCode, string Output) Run(bool window, params string[] args) => RunDll(RepoPaths.GameDll, window, args);

    /// <summary>Runs <paramref name="dll"/> (the game, or a copy of its install) the same way.</summary>
    public static (int ExitCode, string Output) RunDll(string dll, bool window, params string[] args) => RunDll(dll, window, null, args);

    /// <summary>Runs <paramref name="dll"/> with <paramref name="environment"/> added to its variables (a runtime setting, say).</summary>
    public static (int ExitCode, string Output) RunDll(string dll, bool window, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunDll(dll, window, environment, TimeSpan.FromSeconds(120), args);

    /// <summary>Runs the game, allowing it <paramref name="limit"/> (a long scripted run in the window on a loaded machine).</summary>
    public static (int ExitCode, string Output) Run(TimeSpan limit, bool window, params string[] args) => RunDll(RepoPaths.GameDll, window, null, limit, args);

    private static (int ExitCode, string Output) RunDll(string dll, bool window, IReadOnlyDictionary<string, string>? environment, TimeSpan limit, string[] args)
    {
        using var p = Start(dll, window, environment, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {limit.TotalSeconds:0} s");
        }
        var (code, errors) = GameExitCode(p.ExitCode, stderr.Result);
        return (code, stdout.Result + errors);
    }

    // Under xvfb-run the game's own exit code is reported on a line of its own, because xvfb-run
    // answers for its own clean-up as well (it exits 5 when removing its temporary folder fails).
    private const string ExitMarker = "skyburst-test-exit-code:";

    private static (int Code, string Errors) GameExitCode(int processCode, string errors)
    {
        var at = errors.LastIndexOf(ExitMarker, StringComparison.Ordinal);
        if (at < 0) return (processCode, errors);
        var end = errors.IndexOf('\n', at);
        var number = errors[(at + ExitMarker.Length)..(end < 0 ? errors.Length : end)].Trim();
        var rest = errors[..at] + (end < 0 ? "" : errors[(end + 1)..]);
        return (int.Parse(number, System.Globalization.CultureInfo.InvariantCulture), rest);
    }

    /// <summary>Starts the game with its output redirected; the caller reads and waits.</summary>
    public static Process Start(string dll, bool window, params string[] args) => Start(dll, window, null, args);

    public static Process Start(string dll, bool window, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        if (!File.Exists(dll))
            throw new FileNotFoundException($"the game is not built for {RepoPaths.Configuration} (build Skyburst.slnx -c {RepoPaths.Configuration} first)", dll);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay && XvfbRun != null)
        {
            psi.FileName = XvfbRun;
            var report = $"dotnet \"$@\"; code=$?; echo \"{ExitMarker}$code\" >&2; exit $code";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", report, "sh" }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            if (window && !HasDisplay) psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No sound device is needed or wanted in tests.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // The player's own folders stay out of reach: a test run only ever sees a scratch home.
        foreach (var (name, folder) in ScratchHome) psi.Environment[name] = folder;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        // Screenshot runs choose Mesa's thread count themselves (one); the tests take the game's own path.
        return Process.Start(psi)!;
    }

    /// <summary>The data, state, config and cache folders every game run in the tests gets (shared by the run, scratch for the player).</summary>
    public static IReadOnlyDictionary<string, string> ScratchHome { get; } = MakeScratchHome();

    private static Dictionary<string, string> MakeScratchHome()
    {
        var root = Path.Combine(Path.GetTempPath(), "skyburst-test-home-" + Environment.ProcessId);
        var folders = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(root, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(root, "state"),
            ["XDG_CONFIG_HOME"] = Path.Combine(root, "config"),
            ["XDG_CACHE_HOME"] = Path.Combine(root, "cache"),
        };
        foreach (var f in folders.Values) Directory.CreateDirectory(f);
        return folders;
    }

}

/// <summary>A fact that needs a window: category "Window"; skipped, with the reason, where none can be opened (a failure under CI).</summary>
public sealed class WindowFactAttribute : FactAttribute, Skyburst.Testing.ITestKind
{
    public string Kind => Skyburst.Testing.TestKinds.Window;

    public WindowFactAttribute()
    {
        if (GameProcess.WindowUnavailable is { } reason) Skip = reason;
    }
}

/// <summary>A theory that needs a window, as <see cref="WindowFactAttribute"/> is a fact.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute, Skyburst.Testing.ITestKind
{
    public string Kind => Skyburst.Testing.TestKinds.Window;

    public WindowTheoryAttribute()
    {
        if (GameProcess.WindowUnavailable is { } reason) Skip = reason;
    }
}

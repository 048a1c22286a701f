using System.Diagnostics;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>A program run to its end with its output collected (stdout, then stderr).</summary>
internal static class Processes
{
    /// <summary>Starts <paramref name="program"/> with <paramref name="args"/>; <paramref name="prepare"/> sets its environment.</summary>
    public static (int Code, string Output) Run(string program, string[] args, Action<ProcessStartInfo>? prepare = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        prepare?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not exit within 300 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

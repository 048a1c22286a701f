using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>The newest glibc symbol version Linux binaries ask for, read with binutils' readelf, and the minimum the README states.</summary>
internal static partial class GlibcNeeds
{
    public static string? Unavailable { get; } =
        !OperatingSystem.IsLinux() ? "reading ELF symbol versions is done on Linux"
        : File.Exists("/usr/bin/readelf") ? null : "no readelf (binutils; tools/install-test-deps.sh installs it)";

    /// <summary>The highest GLIBC_x.y that <paramref name="file"/> needs, or null when it needs none (or is not ELF).</summary>
    public static Version? Highest(string file)
    {
        using var p = Process.Start(new ProcessStartInfo("readelf", ["-V", "--wide", file]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        var text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return Needed().Matches(text).Select(m => Version.Parse(m.Groups[1].Value)).DefaultIfEmpty().Max();
    }

    /// <summary>The glibc version the README's Install section names as the Linux minimum ("glibc 2.34 or later").</summary>
    public static Version StatedMinimum()
    {
        var match = Stated().Match(File.ReadAllText(Path.Combine(RepoPaths.Root, "README.md")));
        Assert.True(match.Success, "README.md does not state the Linux downloads' minimum glibc as \"glibc X.Y or later\"");
        return Version.Parse(match.Groups[1].Value);
    }

    [GeneratedRegex(@"Name: GLIBC_(\d+\.\d+(?:\.\d+)?)")]
    private static partial Regex Needed();

    [GeneratedRegex(@"glibc (\d+\.\d+) or later")]
    private static partial Regex Stated();
}

using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The glibc the README promises the Linux downloads run on, against what the native libraries the
/// build carries for both Linux targets ask for (the shipped-build tests check the whole archive).
/// </summary>
public sealed class MinimumSystemTests
{
    public sealed class ElfFactAttribute : FactAttribute
    {
        public ElfFactAttribute()
        {
            if (GlibcNeeds.Unavailable is { } reason) Skip = reason;
        }
    }

    [ElfFact]
    public void No_bundled_linux_library_needs_a_newer_glibc_than_the_readme_states()
    {
        var stated = GlibcNeeds.StatedMinimum();
        var runtimes = Path.Combine(Path.GetDirectoryName(RepoPaths.GameDll)!, "runtimes");
        var libraries = new[] { "linux-x64", "linux-arm64" }
            .SelectMany(rid => Directory.GetFiles(Path.Combine(runtimes, rid, "native")))
            .Select(f => (File: Path.GetRelativePath(runtimes, f), Needs: GlibcNeeds.Highest(f)))
            .ToList();
        Assert.Contains(libraries, l => l.File.EndsWith("libSDL2-2.0.so.0", StringComparison.Ordinal));
        var above = libraries.Where(l => l.Needs > stated).Select(l => $"{l.File} needs glibc {l.Needs}").ToList();
        Assert.True(above.Count == 0, $"README states glibc {stated}: {string.Join("; ", above)}");
    }
}

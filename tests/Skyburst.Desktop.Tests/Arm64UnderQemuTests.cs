/*
 * Checks that the game in the linux-arm64 archive accepts the hero recordings when qemu runs it.
 * QemuFactAttribute skips the test when the release folder, the emulator or the arm64 loader is
 * absent. Otherwise the test unpacks the archive into a scratch folder, verifies the recordings
 * one after another through Run, and gathers the failures into one message. Dispose then deletes
 * the scratch folder.
 */
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The linux-arm64 download on this x64 machine, through qemu's user-mode emulator and Debian's
/// arm64 C libraries: recordings made on x64 verify there too, so play is the same bits on both.
/// </summary>
public sealed class Arm64UnderQemuTests : IDisposable
{
    private const string Qemu = "/usr/bin/qemu-aarch64";
    private const string ArmLibraries = "/usr/aarch64-linux-gnu";
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "skyburst-arm64-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is created only after the archive has been found, so a run that fails before
        // that has nothing to delete.
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    public sealed class QemuFactAttribute : FactAttribute
    {
        public QemuFactAttribute()
        {
            if (ShippedFactAttribute.ReleaseDir == null) Skip = "no downloads built: run tools/publish.sh --out out/release linux-arm64 and set SKYBURST_RELEASE_DIR=out/release (.ci/run does)";
            else if (!File.Exists(Qemu) || !File.Exists(Path.Combine(ArmLibraries, "lib", "ld-linux-aarch64.so.1")))
                Skip = "no qemu-aarch64 or arm64 C libraries (qemu-user, libc6-arm64-cross, libstdc++6-arm64-cross: tools/install-test-deps.sh installs them)";
        }
    }

    [QemuFact]
    public void The_short_golden_recordings_verify_with_the_arm64_download()
    {
        var version = ShippedBuildTests.Unpacked.BuildVersion;
        // A relative release folder such as out/release is resolved against the repository root,
        // not against the test's working directory.
        var archive = Path.Combine(Path.GetFullPath(ShippedFactAttribute.ReleaseDir!, RepoPaths.Root), $"Skyburst-{version}-linux-arm64.tar.gz");
        Assert.True(File.Exists(archive), $"{archive} not found");
        Directory.CreateDirectory(_scratch);
        Assert.Equal(0, Run("tar", "-xzf", archive, "-C", _scratch).Code);
        var game = Path.Combine(_scratch, $"Skyburst-{version}-linux-arm64", "Skyburst");

        var golden = Path.Combine(RepoPaths.Root, "tests", "Skyburst.Desktop.Tests", "Golden");
        // A recording passes only with exit code 0 and output that starts with "ok:". Failures are
        // collected, so one run names them all.
        var failed = Directory.GetFiles(golden, "hero-*.skyreplay").Order(StringComparer.Ordinal)
            .Select(f => (File: Path.GetFileName(f), Result: Run(Qemu, "-L", ArmLibraries, game, "--verify-replay", f)))
            .Where(r => r.Result.Code != 0 || !r.Result.Output.StartsWith("ok:", StringComparison.Ordinal))
            .Select(r => $"{r.File}: exit {r.Result.Code}: {r.Result.Output.Trim()}")
            .ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }

    private (int Code, string Output) Run(string program, params string[] args) =>
        Processes.Run(program, args, psi =>
        {
            // With HOME in the scratch folder, files written under it are removed by Dispose.
            psi.Environment["HOME"] = _scratch;
            foreach (var (name, folder) in GameProcess.ScratchHome) psi.Environment[name] = folder;
        });
}

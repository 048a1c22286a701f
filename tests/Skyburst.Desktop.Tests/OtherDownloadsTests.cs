/*
 * Reads the win-x64 and osx-arm64 zips as files and starts nothing from them. Both tests begin
 * with Unzip, which finds the archive through ShippedFactAttribute.ReleaseDir and the build
 * version, extracts it into _scratch and returns that folder; Dispose removes it. xUnit makes a
 * new instance for each test, so the two archives do not share a folder. DownloadFactAttribute
 * skips the tests while ReleaseDir is null, which is why Unzip uses it without a check.
 */
using System.IO.Compression;
using System.Xml.Linq;
using Skyburst.Desktop.Tests.Support;
using Skyburst.Packaging;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The Windows and macOS downloads, which cannot run here, read as those systems read them: the
/// executable's version resource and manifest, the app bundle's layout. The archives are
/// SKYBURST_RELEASE_DIR's, like the linux-x64 one the shipped-build tests start.
/// </summary>
public sealed class OtherDownloadsTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "skyburst-downloads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that stops at a missing archive has made no folder, and deleting one that does
        // not exist would throw a second error.
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    private string Unzip(string rid)
    {
        // A relative folder counts from the repository root, not from the test's working
        // directory; an absolute one is taken as it is.
        var archive = Path.Combine(Path.GetFullPath(ShippedFactAttribute.ReleaseDir!, RepoPaths.Root), $"Skyburst-{ShippedBuildTests.Unpacked.BuildVersion}-{rid}.zip");
        Assert.True(File.Exists(archive), $"{archive} not found (tools/publish.sh builds it)");
        // Extraction throws on a file that is already there, so a test can call this once.
        ZipFile.ExtractToDirectory(archive, _scratch);
        return _scratch;
    }

    [DownloadFact]
    public void The_windows_executable_names_the_game_its_makers_and_version_and_asks_for_per_monitor_dpi()
    {
        var folder = Path.Combine(Unzip("win-x64"), $"Skyburst-{ShippedBuildTests.Unpacked.BuildVersion}-win-x64");
        var version = ShippedBuildTests.Unpacked.BuildVersion;
        var exe = WindowsResources.Read(Path.Combine(folder, "Skyburst.exe"));

        Assert.Equal("Skyburst", exe["ProductName"]);
        Assert.Equal("Skyburst", exe["FileDescription"]);
        Assert.Equal("Skyburst.exe", exe["OriginalFilename"]);
        Assert.Equal("The Skyburst developers", exe["CompanyName"]);
        Assert.StartsWith("Copyright (c) ", exe["LegalCopyright"], StringComparison.Ordinal);
        // The text versions may carry a suffix after the version, so the start is compared; the
        // numeric ones below must match exactly.
        Assert.StartsWith(version, exe["FileVersion"], StringComparison.Ordinal);
        Assert.StartsWith(version, exe["ProductVersion"], StringComparison.Ordinal);
        // Version treats a missing fourth part as -1, not 0, so a three-part version would not
        // equal the four-part number in the resource without the added ".0".
        Assert.Equal(Version.Parse(version + ".0"), exe.FileVersion);
        Assert.Equal(Version.Parse(version + ".0"), exe.ProductVersion);
        Assert.DoesNotContain(exe.Keys, k => exe[k]!.Contains("Skyburst.App", StringComparison.Ordinal));

        Assert.NotNull(exe.Manifest);
        var manifest = XDocument.Parse(exe.Manifest);
        // Manifest elements live in XML namespaces, so they are found by local name. Single also
        // fails the test if there is a second assemblyIdentity.
        var identity = manifest.Descendants().Single(e => e.Name.LocalName == "assemblyIdentity");
        Assert.Equal(ShippedBuildTests.Unpacked.AppId, identity.Attribute("name")?.Value);
        Assert.Equal(version + ".0", identity.Attribute("version")?.Value);
        Assert.Equal("PerMonitorV2", manifest.Descendants().Single(e => e.Name.LocalName == "dpiAwareness").Value);
        // Windows 10 and 11 share this id.
        Assert.Contains(manifest.Descendants().Where(e => e.Name.LocalName == "supportedOS"),
            e => e.Attribute("Id")?.Value == "{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}");

        foreach (var needed in new[] { "LICENSE", "THIRD-PARTY-NOTICES", "SDL2.dll", "openal.dll", "Data/Fonts/OFL.txt" })
            Assert.True(File.Exists(Path.Combine(folder, needed)), $"{needed} missing from the Windows download");
        foreach (var left in new[] { "createdump.exe", "mscordbi.dll", "mscordaccore.dll", "clrgc.dll", "clrgcexp.dll", "msquic.dll" })
            Assert.False(File.Exists(Path.Combine(folder, left)), $"{left} is in the Windows download");
        // Catches copies with a suffix after the underscore, which the fixed names above would
        // miss.
        Assert.Empty(Directory.GetFiles(folder, "mscordaccore_*"));
        Assert.Empty(Binaries.Unlisted(folder, File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES"))));
    }

    [DownloadFact]
    public void The_mac_app_keeps_only_code_in_MacOS_and_its_data_notices_and_icon_in_Resources()
    {
        var contents = Path.Combine(Unzip("osx-arm64"), "Skyburst.app", "Contents");
        var code = Path.Combine(contents, "MacOS");
        var resources = Path.Combine(contents, "Resources");

        var notCode = Directory.GetFiles(code, "*", SearchOption.AllDirectories).Where(f => !Binaries.IsBinary(f)).ToList();
        Assert.True(notCode.Count == 0, $"not code, in Contents/MacOS: {string.Join(", ", notCode)}");
        // The search above looks at files, so an empty folder, or one holding nothing but
        // binaries, would pass it.
        Assert.Empty(Directory.GetDirectories(code));
        Assert.True(File.Exists(Path.Combine(code, "Skyburst")), "no Contents/MacOS/Skyburst");
        foreach (var needed in new[] { "LICENSE", "THIRD-PARTY-NOTICES", "skyburst.icns", "Data/Fonts/OFL.txt", "Data/Scenes/start.json" })
            Assert.True(File.Exists(Path.Combine(resources, needed)), $"{needed} missing from Contents/Resources");
        // The binaries and the notices that list them sit in different folders of the bundle.
        Assert.Empty(Binaries.Unlisted(code, File.ReadAllText(Path.Combine(resources, "THIRD-PARTY-NOTICES"))));
        // The game's own lookup finds that data from where the executable is.
        Assert.Equal(Path.Combine(resources, "Data"), Skyburst.Engine.Hosting.GameDataFolder.For(code));
    }

    /// <summary>A fact about a built download: skipped, saying how to build them, without SKYBURST_RELEASE_DIR.</summary>
    public sealed class DownloadFactAttribute : FactAttribute
    {
        /// <summary>
        /// Asks for the archives alone, not for Linux or EGL as ShippedFactAttribute does, because
        /// nothing from the download is started.
        /// </summary>
        public DownloadFactAttribute()
        {
            if (ShippedFactAttribute.ReleaseDir == null) Skip = "no downloads built: run tools/publish.sh --out out/release and set SKYBURST_RELEASE_DIR=out/release (.ci/run does)";
        }
    }
}

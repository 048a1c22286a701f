/*
 * Checks the third-party notices text: it must account for the binaries in the developer build,
 * carry the licence texts, and refuse a package whose licence cannot be told. The build's tests
 * get their text from one helper, which reads the deps.json through PackageReader and hands the
 * result to NoticesFile. The coverage check runs twice, once on the whole text and once with an
 * entry cut out, so that an empty result is known to mean something. The refusal test instead
 * makes up a package in a scratch folder.
 */
using Skyburst.Desktop.Tests.Support;
using Skyburst.Packaging;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// THIRD-PARTY-NOTICES as tools/publish.sh writes it, here from the developer build (the same
/// deps.json, packages and native libraries, for every runtime at once); the shipped-build tests
/// check the archive's own copy.
/// </summary>
public sealed class ThirdPartyNoticesTests : IDisposable
{
    private static readonly string BuildFolder = Path.GetDirectoryName(RepoPaths.GameDll)!;
    private static readonly string Licences = Path.Combine(RepoPaths.Root, "packaging", "licenses");
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name and parallel
    /// runs cannot collide.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "skyburst-notices-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the made-up package creates the folder; Directory.Delete would throw for the other
        // tests without this check.
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    private static string NoticesOfBuild() =>
        NoticesFile.Write(new PackageReader(PackageReader.DefaultPackages, PackageReader.DefaultDotnetRoot)
            .Read(Path.Combine(BuildFolder, "Skyburst.App.deps.json"), "1.0.0"), "1.0.0", Licences);

    [Fact]
    public void Every_executable_and_library_of_the_build_has_an_entry()
    {
        Assert.Empty(Binaries.Unlisted(BuildFolder, NoticesOfBuild()));
    }

    /// <summary>
    /// Each row pairs an entry's heading with one file that must lose its cover when that entry
    /// goes. The .so, .dll and .dylib names can stand together because the build holds the
    /// libraries of every runtime. Skyburst.App, the executable, counts under the .NET runtime and
    /// not under Skyburst.
    /// </summary>
    public static TheoryData<string, string> Entries => new()
    {
        { "MonoGame.Framework.DesktopGL", "MonoGame.Framework.dll" },
        { "SDL", "libSDL2-2.0.so.0" },
        { "OpenAL Soft", "openal.dll" },
        { "SQLite", "libe_sqlite3.dylib" },
        { "StbTrueTypeSharp", "StbTrueTypeSharp.dll" },
        { "Skyburst", "Skyburst.dll" },
        { ".NET runtime", "Skyburst.App" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_file_whose_entry_is_removed_is_named_by_the_check(string entry, string file)
    {
        var without = WithoutEntry(NoticesOfBuild(), entry);

        // An entry may cover several files, so this asks only that the named one is among those
        // reported.
        Assert.Contains(Binaries.Unlisted(BuildFolder, without), f => Path.GetFileName(f) == file);
    }

    [Fact]
    public void The_full_texts_the_licences_require_are_there_with_where_OpenAL_Soft_s_source_is()
    {
        var notices = NoticesOfBuild();
        foreach (var text in new[]
                 {
                     "GNU LESSER GENERAL PUBLIC LICENSE", "Apache License", "Microsoft Public License (Ms-PL)",
                     "This software is provided 'as-is'", "Permission is hereby granted, free of charge",
                     "https://github.com/kcat/openal-soft", "public domain", "Sam Lantinga",
                     // The runtime's own notices travel whole.
                     ".NET Runtime uses third-party libraries",
                 })
            Assert.Contains(text, notices, StringComparison.Ordinal);
        // Heading, version and licence must stand on adjacent lines, so a change of the OpenAL
        // Soft version has to be made here too.
        Assert.Contains("OpenAL Soft 1.24.3\nLicence: LGPL-2.1-or-later\n", notices, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""<license type="expression">WTFPL</license>""", "no text for the licence WTFPL")]
    [InlineData("", "Odd.Package 1.0.0: the package names no licence")]
    [InlineData("""<license type="file">COPYING</license>""", "its licence file COPYING is not in the package")]
    public void A_package_whose_licence_cannot_be_told_stops_the_notices_naming_it(string licence, string error)
    {
        var packages = Path.Combine(_scratch, "packages");
        // The folder has to match the "path" given to the library in the deps.json below. No
        // COPYING is ever written into it, which is what the third case relies on.
        Directory.CreateDirectory(Path.Combine(packages, "odd.package", "1.0.0"));
        File.WriteAllText(Path.Combine(packages, "odd.package", "1.0.0", "odd.package.nuspec"),
            $"""<?xml version="1.0"?><package><metadata><id>Odd.Package</id><version>1.0.0</version><authors>Someone</authors>{licence}</metadata></package>""");
        var deps = Path.Combine(_scratch, "Game.deps.json");
        File.WriteAllText(deps, """
            { "runtimeTarget": { "name": "net" },
              "targets": { "net": { "Odd.Package/1.0.0": { "runtime": { "lib/net8.0/Odd.dll": {} } } } },
              "libraries": { "Odd.Package/1.0.0": { "type": "package", "path": "odd.package/1.0.0" } } }
            """);

        // Reading and writing both happen inside the lambda, so the refusal may come from either
        // step.
        var e = Assert.Throws<PackagingException>(() =>
            NoticesFile.Write(new PackageReader(packages, PackageReader.DefaultDotnetRoot).Read(deps, "1.0.0"), "1.0.0", Licences));
        Assert.Contains(error, e.Message, StringComparison.Ordinal);
    }

    /// <summary>The notices with one entry (the block under the rule whose heading starts with <paramref name="name"/> and a space) left out.</summary>
    internal static string WithoutEntry(string notices, string name)
    {
        var rule = "\n" + new string('-', 72) + "\n";
        var blocks = notices.Split(rule);
        // The first block is the file's introduction.
        var kept = blocks.Where((b, i) => i == 0 || !(b.StartsWith(name + " ", StringComparison.Ordinal) || b.StartsWith(name + "\n", StringComparison.Ordinal))).ToArray();
        // Exactly one block must go: a misspelt name removes none and an ambiguous one removes
        // several, and either fails here.
        Assert.Equal(blocks.Length - 1, kept.Length);
        return string.Join(rule, kept);
    }
}

using System.Text.Json;
using System.Xml.Linq;

namespace Skyburst.Packaging;

/// <summary>
/// The parts a built or published game carries, read from its deps.json (which lists every package
/// and the files each brought) and from each package's .nuspec and licence file in the NuGet folder.
/// </summary>
internal sealed class PackageReader
{
    private readonly string _packages;
    private readonly string _dotnetRoot;

    /// <param name="packages">The NuGet packages folder (NUGET_PACKAGES, or ~/.nuget/packages).</param>
    /// <param name="dotnetRoot">The .NET install, whose licence covers a framework-dependent build's host.</param>
    public PackageReader(string packages, string dotnetRoot)
    {
        _packages = packages;
        _dotnetRoot = dotnetRoot;
    }

    public static string DefaultPackages =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    /// <summary>The .NET install this tool runs on (…/shared/Microsoft.NETCore.App/VERSION/ is three levels down).</summary>
    public static string DefaultDotnetRoot =>
        Path.GetFullPath(Path.Combine(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));

    /// <summary>Every part named in <paramref name="depsJson"/>, the game's own first.</summary>
    /// <exception cref="PackagingException">A package is missing from the folder, or its licence cannot be told.</exception>
    public List<ShippedPart> Read(string depsJson, string gameVersion)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(depsJson));
        var libraries = doc.RootElement.GetProperty("libraries");
        // The runtime's own target (".NETCoreApp,Version=v10.0/linux-x64" in a published folder) lists what it carries.
        var targetName = doc.RootElement.GetProperty("runtimeTarget").GetProperty("name").GetString()!;
        var target = doc.RootElement.GetProperty("targets").GetProperty(targetName);

        var game = new ShippedPart("Skyburst", gameVersion, "MIT", "The Skyburst developers", "this download (LICENSE)");
        game.Texts.Add("The game itself: its code and the pictures and sounds that code makes. Its licence is in LICENSE.");
        game.Files.Add(KnownParts.CompositeImage);
        var runtime = new ShippedPart(".NET runtime", "", "MIT", ".NET Foundation and Contributors", "https://github.com/dotnet/runtime");
        runtime.Files.AddRange(KnownParts.AppHostNames);
        var parts = new List<ShippedPart> { game, runtime };

        foreach (var entry in target.EnumerateObject())
        {
            var (id, version) = Split(entry.Name);
            var files = AssetFiles(entry.Value);
            var kind = libraries.TryGetProperty(entry.Name, out var lib) ? lib.GetProperty("type").GetString() : null;
            switch (kind)
            {
                case "project":
                    game.Files.AddRange(files);
                    break;
                case "runtimepack":
                    runtime.Files.AddRange(files);
                    runtime.Version = version;
                    AddRuntimeTexts(runtime, Path.Combine(_packages, id.ToLowerInvariant(), version));
                    break;
                case "package" when files.Count > 0:
                    parts.AddRange(Package(id, version, lib.GetProperty("path").GetString()!, files));
                    break;
            }
        }
        // A framework-dependent build carries only the host: its texts come with the .NET install.
        if (runtime.Texts.Count == 0) AddRuntimeTexts(runtime, _dotnetRoot);
        return parts;
    }

    private static (string Id, string Version) Split(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        var id = name[..slash];
        return (id.StartsWith("runtimepack.", StringComparison.Ordinal) ? id["runtimepack.".Length..] : id, name[(slash + 1)..]);
    }

    /// <summary>File names of the runtime and native assets a library brings (any runtime's, in a framework-dependent build).</summary>
    private static List<string> AssetFiles(JsonElement library)
    {
        var files = new List<string>();
        foreach (var group in new[] { "runtime", "native", "runtimeTargets" })
            if (library.TryGetProperty(group, out var assets))
                files.AddRange(assets.EnumerateObject().Select(a => Path.GetFileName(a.Name)));
        return [.. files.Distinct(StringComparer.Ordinal)];
    }

    private static void AddRuntimeTexts(ShippedPart runtime, string folder)
    {
        var licence = FirstExisting(folder, "LICENSE.TXT", "LICENSE.txt")
            ?? throw new PackagingException($"{folder}: no LICENSE.TXT for the .NET runtime");
        runtime.Texts.Add(File.ReadAllText(licence).Trim());
        if (FirstExisting(folder, "THIRD-PARTY-NOTICES.TXT", "ThirdPartyNotices.txt") is { } notices)
            runtime.Texts.Add("The .NET runtime's own third-party notices:\n\n" + File.ReadAllText(notices).Trim());
    }

    private static string? FirstExisting(string folder, params string[] names) =>
        names.Select(n => Path.Combine(folder, n)).FirstOrDefault(File.Exists);

    private IEnumerable<ShippedPart> Package(string id, string version, string path, List<string> files)
    {
        var folder = Path.Combine(_packages, path);
        var nuspec = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() : null;
        if (nuspec == null) throw new PackagingException($"{id} {version}: not found in {_packages} (restore the project first)");
        var meta = XDocument.Load(nuspec).Root!.Elements().First(e => e.Name.LocalName == "metadata");
        string? Field(string name) => meta.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        var licenceElement = meta.Elements().FirstOrDefault(e => e.Name.LocalName == "license");

        string licence;
        string? licenceText = null;
        var notes = new List<string>();
        if (licenceElement?.Attribute("type")?.Value == "expression")
            licence = licenceElement.Value.Trim();
        else if (licenceElement?.Attribute("type")?.Value == "file")
        {
            var file = Path.Combine(folder, licenceElement.Value.Trim());
            if (!File.Exists(file)) throw new PackagingException($"{id} {version}: its licence file {licenceElement.Value} is not in the package");
            licenceText = File.ReadAllText(file).Trim();
            licence = KnownParts.NativeInside.TryGetValue(id, out var inside) ? inside.Licence : "LicenseRef-package-file";
        }
        else if (KnownParts.UndeclaredLicence.TryGetValue(id, out var known))
        {
            licence = known.Licence;
            notes.Add(known.Why);
        }
        else throw new PackagingException($"{id} {version}: the package names no licence, and none is known for it (add it to KnownParts)");

        var by = Field("copyright") is { Length: > 0 } copyright ? copyright : $"Copyright (c) {Field("authors")}";
        var from = Field("projectUrl") is { Length: > 0 } url ? url : $"the NuGet package {id} {version}";
        if (KnownParts.NativeInside.TryGetValue(id, out var native))
        {
            var part = new ShippedPart(native.Name, NativeVersion(version), native.Licence, native.By, native.From);
            part.Texts.Add($"{native.Notice}\nBrought by the NuGet package {id} {version}.");
            if (licenceText != null) part.Texts.Add(licenceText);
            part.Files.AddRange(files);
            yield return part;
            yield break;
        }
        var package = new ShippedPart(id, version, licence, by, from);
        package.Texts.AddRange(notes);
        package.Texts.Add(licenceText ?? by);
        package.Files.AddRange(files);
        yield return package;
    }

    /// <summary>MonoGame's library packages add a build number to the library's own version: 1.24.3.4 is OpenAL Soft 1.24.3.</summary>
    private static string NativeVersion(string packageVersion) =>
        packageVersion.Split('.') is { Length: 4 } four ? string.Join('.', four[..3]) : packageVersion;
}

/// <summary>A download that cannot be described truthfully: the message names the package or file and the cause.</summary>
internal sealed class PackagingException(string message) : Exception(message);

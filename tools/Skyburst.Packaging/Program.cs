using Skyburst.Packaging;

// tools/publish.sh runs this on each published folder:
//   Skyburst.Packaging notices --version V --licenses packaging/licenses --deps FILE --out FILE [--packages DIR] FOLDER
// writes THIRD-PARTY-NOTICES for what the folder carries, then fails (exit 1) naming any
// executable or library in FOLDER that no entry lists;
//   Skyburst.Packaging win-names EXE
// gives the Windows executable's version resource its shipped file name, Skyburst.exe.
if (args is ["win-names", var exe])
{
    try
    {
        WindowsResources.RenameOriginal(exe, "Skyburst.exe", "Skyburst");
        return 0;
    }
    catch (PackagingException e)
    {
        Console.Error.WriteLine($"Skyburst.Packaging: {exe}: {e.Message}");
        return 1;
    }
}
string? version = null, licences = null, deps = null, output = null, folder = null;
var packages = PackageReader.DefaultPackages;
if (args is not ["notices", ..])
{
    Console.Error.WriteLine("usage: Skyburst.Packaging notices --version V --licenses DIR --deps FILE --out FILE [--packages DIR] FOLDER");
    return 2;
}
for (var i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--version": version = args[++i]; break;
        case "--licenses": licences = args[++i]; break;
        case "--deps": deps = args[++i]; break;
        case "--out": output = args[++i]; break;
        case "--packages": packages = args[++i]; break;
        default: folder = args[i]; break;
    }
}
if (version == null || licences == null || deps == null || output == null || folder == null)
{
    Console.Error.WriteLine("Skyburst.Packaging notices: --version, --licenses, --deps, --out and the folder are all needed");
    return 2;
}
try
{
    var parts = new PackageReader(packages, PackageReader.DefaultDotnetRoot).Read(deps, version);
    var notices = NoticesFile.Write(parts, version, licences);
    File.WriteAllText(output, notices);
    var unlisted = Binaries.Unlisted(folder, notices);
    if (unlisted.Count == 0) return 0;
    Console.Error.WriteLine($"{output}: no entry for {string.Join(", ", unlisted)}");
    return 1;
}
catch (PackagingException e)
{
    Console.Error.WriteLine($"Skyburst.Packaging: {e.Message}");
    return 1;
}

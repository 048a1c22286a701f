using Skyburst.Icons;

// Draws the application icon with the game's art code and writes every icon file of the packaging:
//   dotnet run --project tools/Skyburst.Icons              # rewrite packaging/icons
//   dotnet run --project tools/Skyburst.Icons -- --check   # only report the first file that differs
var check = args.Contains("--check");
var root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindRoot();
var folder = Path.Combine(root, IconFiles.Folder);
Directory.CreateDirectory(folder);
foreach (var (name, bytes) in IconFiles.All())
{
    var path = Path.Combine(folder, name);
    if (check)
    {
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            Console.Error.WriteLine($"{Path.Combine(IconFiles.Folder, name)} differs from what the art code draws: run dotnet run --project tools/Skyburst.Icons");
            return 1;
        }
        continue;
    }
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{Path.Combine(IconFiles.Folder, name)}  {bytes.Length} bytes");
}
if (check) Console.WriteLine("icons up to date");
return 0;

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Skyburst.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}

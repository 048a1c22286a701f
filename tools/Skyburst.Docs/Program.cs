using Skyburst.Docs;

// Writes docs/NAMES.md (every public name of the game with its summary and file) and the
// "Where does it live" table of docs/ARCHITECTURE.md (each answer's file and line), both read
// from the source. Run from anywhere inside the repository:
//     dotnet run --project tools/Skyburst.Docs             write them
//     dotnet run --project tools/Skyburst.Docs -- --check  only say whether they are up to date
var root = SourceFolders.FindRoot(Environment.CurrentDirectory) ?? SourceFolders.FindRoot(AppContext.BaseDirectory);
if (root == null)
{
    Console.Error.WriteLine("Skyburst.Docs: run it inside the repository (no Skyburst.slnx found above the current folder)");
    return 1;
}
try
{
    var docs = GeneratedDocs.Build(root);
    if (args.Contains("--check"))
    {
        var problem = docs.FirstDifference(root);
        Console.WriteLine(problem ?? "docs/NAMES.md and the index of docs/ARCHITECTURE.md are up to date.");
        return problem == null ? 0 : 1;
    }
    docs.WriteTo(root);
    Console.WriteLine("Wrote docs/NAMES.md and the index of docs/ARCHITECTURE.md.");
    return 0;
}
catch (DocsException e)
{
    Console.Error.WriteLine("Skyburst.Docs: " + e.Message);
    return 1;
}

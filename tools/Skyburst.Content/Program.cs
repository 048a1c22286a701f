using Skyburst.Content;

// Writes the generated templates under src/Skyburst/Data/Resources (clearing their folders
// first) and the wave table of docs/WAVES.md. Run from anywhere inside the repository:
//     dotnet run --project tools/Skyburst.Content
var root = RepositoryRoot.Find(Environment.CurrentDirectory) ?? RepositoryRoot.Find(AppContext.BaseDirectory);
if (root == null)
{
    Console.Error.WriteLine("Skyburst.Content: run it inside the repository (no Skyburst.slnx found above the current folder)");
    return 1;
}
var content = GeneratedContent.Build();
content.WriteTo(RepositoryRoot.Resources(root));
var waves = RepositoryRoot.WavesDoc(root);
File.WriteAllText(waves, WaveSets.WithTable(File.ReadAllText(waves)));
Console.WriteLine($"Wrote {content.Files().Count} templates under {Path.GetRelativePath(root, RepositoryRoot.Resources(root))} and the table of {Path.GetRelativePath(root, waves)}.");
return 0;

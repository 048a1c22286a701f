using Skyburst.Content;

// Writes the generated templates under src/Skyburst/Data/Resources (clearing their folders
// first) and the wave table of docs/WAVES.md. Run from anywhere inside the repository:
//     dotnet run --project tools/Skyburst.Content             write them
//     dotnet run --project tools/Skyburst.Content -- --check  only say whether they are up to date
var root = RepositoryRoot.Find(Environment.CurrentDirectory) ?? RepositoryRoot.Find(AppContext.BaseDirectory);
if (root == null)
{
    Console.Error.WriteLine("Skyburst.Content: run it inside the repository (no Skyburst.slnx found above the current folder)");
    return 1;
}
var content = GeneratedContent.Build();
var resources = RepositoryRoot.Resources(root);
var waves = RepositoryRoot.WavesDoc(root);
if (args.Contains("--check"))
{
    var problem = content.FirstDifference(resources) ?? WaveSets.TableProblem(File.ReadAllText(waves));
    Console.WriteLine(problem ?? $"{content.Files().Count} generated templates and the wave table are up to date.");
    return problem == null ? 0 : 1;
}
content.WriteTo(resources);
File.WriteAllText(waves, WaveSets.WithTable(File.ReadAllText(waves)));
Console.WriteLine($"Wrote {content.Files().Count} templates under {Path.GetRelativePath(root, resources)} and the table of {Path.GetRelativePath(root, waves)}.");
return 0;

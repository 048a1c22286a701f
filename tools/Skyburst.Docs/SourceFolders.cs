using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Skyburst.Docs;

/// <summary>Where the generator reads and writes, and the parsed source it reads.</summary>
internal static class SourceFolders
{
    /// <summary>The projects whose types the index may point at; the names map covers the game alone.</summary>
    public static readonly string[] Projects = ["src/Skyburst", "src/Skyburst.Engine", "src/Skyburst.Desktop", "src/Skyburst.App"];

    public const string Game = "src/Skyburst";
    public const string NamesDoc = "docs/NAMES.md";
    public const string IndexDoc = "docs/ARCHITECTURE.md";

    /// <summary>The nearest folder at or above <paramref name="start"/> holding Skyburst.slnx, or null.</summary>
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyburst.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>Every C# file of <paramref name="project"/> (build output left out), parsed, in path order.</summary>
    public static IReadOnlyList<SourceFile> Parse(string root, string project)
    {
        var folder = Path.Combine(root, project);
        var paths = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.Contains("/bin/", StringComparison.Ordinal) && !p.Contains("/obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        var files = new SourceFile[paths.Count];
        Parallel.For(0, paths.Count, i =>
        {
            var text = File.ReadAllText(Path.Combine(root, paths[i]));
            files[i] = new SourceFile(paths[i], CSharpSyntaxTree.ParseText(text).GetCompilationUnitRoot());
        });
        return files;
    }
}

/// <summary>One source file: its path from the repository root and its syntax.</summary>
internal sealed record SourceFile(string Path, SyntaxNode Root);

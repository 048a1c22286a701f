/*
 * Builds two texts from the parsed source and either writes them to disk or reports where the disk
 * differs. Build parses the projects and keeps the results in memory; WriteTo and FirstDifference
 * then work from those, so neither parses again. One document is replaced whole, while the other
 * is read first and only its table renewed.
 */
namespace Skyburst.Docs;

/// <summary>What the generator writes: docs/NAMES.md whole and the index table of docs/ARCHITECTURE.md.</summary>
internal sealed class GeneratedDocs
{
    public required string Names { get; init; }
    public required string IndexTable { get; init; }

    public static GeneratedDocs Build(string root)
    {
        var game = SourceFolders.Parse(root, SourceFolders.Game);
        // The game is already parsed for the name map, so its files are reused here and the
        // projects keep their listed order.
        var all = SourceFolders.Projects.SelectMany(p => p == SourceFolders.Game ? game : SourceFolders.Parse(root, p)).ToList();
        return new GeneratedDocs { Names = NameMap.Write(game), IndexTable = WhereIndex.Write(all, WhereIndex.Questions) };
    }

    public void WriteTo(string root)
    {
        File.WriteAllText(Path.Combine(root, SourceFolders.NamesDoc), Names);
        var index = Path.Combine(root, SourceFolders.IndexDoc);
        File.WriteAllText(index, WhereIndex.Into(File.ReadAllText(index), IndexTable));
    }

    /// <summary>Null when both files are as written here; else which differs first, where, and the command that renews them.</summary>
    public string? FirstDifference(string root)
    {
        const string renew = "; run: dotnet run --project tools/Skyburst.Docs";
        var names = Path.Combine(root, SourceFolders.NamesDoc);
        var onDisk = File.Exists(names) ? File.ReadAllText(names) : null;
        if (onDisk == null) return $"{SourceFolders.NamesDoc} is missing{renew}";
        var line = FirstDifferingLine(onDisk, Names);
        if (line != null) return $"{SourceFolders.NamesDoc} is stale from line {line}{renew}";
        var index = File.ReadAllText(Path.Combine(root, SourceFolders.IndexDoc));
        // Does the same splice as WriteTo, so text outside the table cannot count as a difference.
        var renewed = WhereIndex.Into(index, IndexTable);
        line = FirstDifferingLine(index, renewed);
        return line == null ? null : $"the index of {SourceFolders.IndexDoc} is stale at line {line}{renew}";
    }

    private static int? FirstDifferingLine(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        for (var i = 0; i < Math.Max(x.Length, y.Length); i++)
            if (i >= x.Length || i >= y.Length || x[i] != y[i]) return i + 1;
        return null;
    }
}

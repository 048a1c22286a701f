namespace Skyburst.Tests.Support;

/// <summary>
/// The table of which of the game's folders may name which, as docs/architecture/layers.md shows it
/// (the section <see cref="Heading"/>): one row a folder, its second cell a comma-separated list of
/// the folders it may name ("—" for none), its third what for. The run context is a row of its own.
/// </summary>
internal sealed class FolderTable
{
    public const string Heading = "## Which folder may name which";

    public static string DocPath => Path.Combine(Skyburst.Testing.SourceTree.Root, "docs", "architecture", "layers.md");

    public IReadOnlyDictionary<string, IReadOnlySet<string>> Allowed { get; }

    private FolderTable(Dictionary<string, IReadOnlySet<string>> allowed) => Allowed = allowed;

    public bool Allows(string from, string to) => Allowed.TryGetValue(from, out var targets) && targets.Contains(to);

    /// <summary>Every allowed edge, in the table's order.</summary>
    public IEnumerable<(string From, string To)> Edges => Allowed.SelectMany(r => r.Value.Select(to => (r.Key, to)));

    public static FolderTable ReadDoc() => Parse(File.ReadAllText(DocPath), DocPath);

    /// <summary>Reads the table under <see cref="Heading"/> in <paramref name="markdown"/>; a missing or malformed table throws naming <paramref name="source"/>.</summary>
    public static FolderTable Parse(string markdown, string source)
    {
        var lines = markdown.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        var at = lines.IndexOf(Heading);
        if (at < 0) throw new InvalidDataException($"{source}: no section \"{Heading}\"");
        var rows = lines.Skip(at + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2).ToList();
        if (rows.Count == 0) throw new InvalidDataException($"{source}: the section \"{Heading}\" has no table rows");
        var allowed = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var cells = row.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (cells.Length != 3) throw new InvalidDataException($"{source}: the row \"{row}\" does not have three cells (folder, may name, what for)");
            var from = Name(cells[0]);
            var to = cells[1] is "—" or "" ? [] : cells[1].Split(',').Select(Name).ToHashSet(StringComparer.Ordinal);
            if (!allowed.TryAdd(from, to)) throw new InvalidDataException($"{source}: {from} has two rows");
        }
        return new FolderTable(allowed);
    }

    private static string Name(string cell) => cell.Trim().Trim('`').Trim();
}

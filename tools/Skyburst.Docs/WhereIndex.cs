using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Skyburst.Docs;

/// <summary>
/// The "Where does it live" table of docs/ARCHITECTURE.md: the questions a newcomer asks first,
/// each answered by a type or member, written with the file and line it is declared at.
/// </summary>
internal static class WhereIndex
{
    public const string Start = "<!-- where: written by tools/Skyburst.Docs from its question list; do not edit by hand -->";
    public const string End = "<!-- /where -->";

    /// <summary>A question, the declaration that answers it (<c>Type</c> or <c>Type.Member</c>) and a word on how.</summary>
    public sealed record Question(string Asked, string Symbol, string How);

    public static readonly Question[] Questions =
    [
        new("What does a revive cost?", "UI_EndPanel.PriceOf", "the death panel's prices by the number of revives so far"),
        new("How is the next wave set chosen?", "GameManager.EnemySpownLogic", "each spawn tick draws the wave's set of enemies"),
        new("How is a replay verified?", "ReplayCheck.Verify", "`--verify-replay`: the run flown again headless, checkpoint by checkpoint"),
        new("Where does a gift card find its cell?", "EasySave.FindCellFor", "the first cell that holds its kind or is empty"),
        new("What does one frame do, in order?", "World.Step", "input, starts, fixed steps, updates, adverts, drawing, destruction"),
        new("How does a template become objects?", "Resources.Load", "a JSON file under Data/Resources built once, copied per use"),
        new("Where is the hero table read?", "CSVAttributesLoadAndroid.Load", "\"CsvLoad/Attributes\": prices and attributes per hero"),
        new("Where are a run's crystals banked?", "UI_SettlementPanel.Bank", "the results panel, once, on restart, quit or closing the game"),
        new("Where is a change written to the save?", "SqliteKeyValueStore.Update", "one SQLite transaction per player action"),
        new("Where do mouse, keys and pad come in?", "InputFeed", "SDL's events, in order, into the frame's input"),
        new("What kills the ship?", "Player.OnTriggerEnter", "a contact with an enemy or an enemy bullet"),
        new("Where are obstacles and scenery spawned?", "GameManager.SpownObstacle", "the run manager's timers"),
        new("Where is the art drawn?", "GameArt", "every sprite painted by code into one atlas"),
        new("Where does a text get its language?", "Lang.Get", "Data/Lang/zh.json and en.json"),
        new("Where are the settings saved?", "SettingsFile.Save", "settings.json, written whole and atomically"),
        new("Where is the command line read?", "CommandLine.Parse", "every flag, with the one-line errors"),
        new("Which sounds are there?", "SoundNames", "the one list of sound names"),
        new("How does the autopilot choose where to fly?", "PilotPlanner.Plan", "81 spots weighed against where every hazard will be"),
        new("Where are trigger contacts found?", "PhysicsWorld.Step", "the fixed step: move, grid, pairs, merge, deliver"),
        new("How does a boss move and fight?", "EnemyBoss", "the boss behaviour its templates carry"),
        new("Where are keys bound to actions?", "KeyBindings", "one rebindable key per action, fixed keys and pad buttons"),
        new("Where is a recording written?", "ReplayWriter", "the file's blocks, written as the run goes"),
    ];

    /// <summary>The table's lines between the markers.</summary>
    public static string Write(IReadOnlyList<SourceFile> source, IReadOnlyList<Question> questions)
    {
        var text = new StringBuilder();
        text.Append("| Question | Where | How |\n|---|---|---|\n");
        foreach (var q in questions)
        {
            var (path, line) = Find(source, q.Symbol);
            text.Append("| ").Append(q.Asked).Append(" | `").Append(q.Symbol).Append("`, [")
                .Append(path).Append(':').Append(line).Append("](../").Append(path).Append("#L").Append(line).Append(") | ")
                .Append(q.How).Append(" |\n");
        }
        return text.ToString();
    }

    /// <summary>The file and 1-based line declaring <paramref name="symbol"/>; one declaration only, else a <see cref="DocsException"/>.</summary>
    public static (string Path, int Line) Find(IReadOnlyList<SourceFile> source, string symbol)
    {
        var dot = symbol.IndexOf('.', StringComparison.Ordinal);
        var typeName = dot < 0 ? symbol : symbol[..dot];
        var memberName = dot < 0 ? null : symbol[(dot + 1)..];
        var found = new List<(string Path, int Line)>();
        foreach (var file in source)
        {
            foreach (var type in file.Root.DescendantNodes().OfType<BaseTypeDeclarationSyntax>().Where(t => t.Identifier.Text == typeName))
            {
                var token = memberName == null ? type.Identifier : MemberToken(type, memberName);
                if (token is { } t) found.Add((file.Path, t.GetLocation().GetLineSpan().StartLinePosition.Line + 1));
            }
        }
        return found.Count switch
        {
            0 => throw new DocsException($"the index names `{symbol}`, which no longer exists in {string.Join(", ", SourceFolders.Projects)}: give its question another answer in tools/Skyburst.Docs/WhereIndex.cs"),
            1 => found[0],
            _ => throw new DocsException($"the index names `{symbol}`, declared {found.Count} times ({string.Join(", ", found.Select(f => f.Path + ":" + f.Line))}): name one"),
        };
    }

    private static SyntaxToken? MemberToken(BaseTypeDeclarationSyntax type, string name)
    {
        if (type is not TypeDeclarationSyntax body) return null;
        foreach (var member in body.Members)
        {
            switch (member)
            {
                case MethodDeclarationSyntax m when m.Identifier.Text == name: return m.Identifier;
                case PropertyDeclarationSyntax p when p.Identifier.Text == name: return p.Identifier;
                case BaseTypeDeclarationSyntax t when t.Identifier.Text == name: return t.Identifier;
                case BaseFieldDeclarationSyntax f:
                    var v = f.Declaration.Variables.FirstOrDefault(x => x.Identifier.Text == name);
                    if (v != null) return v.Identifier;
                    break;
            }
        }
        return null;
    }

    /// <summary><paramref name="doc"/> with the text between the markers replaced by <paramref name="table"/>.</summary>
    public static string Into(string doc, string table)
    {
        var start = doc.IndexOf(Start, StringComparison.Ordinal);
        var end = doc.IndexOf(End, StringComparison.Ordinal);
        if (start < 0 || end < start)
            throw new DocsException($"{SourceFolders.IndexDoc} has lost the markers of its index ({Start} … {End})");
        return doc[..(start + Start.Length)] + "\n" + table + doc[end..];
    }
}

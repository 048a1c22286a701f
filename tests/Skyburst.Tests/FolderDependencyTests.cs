using Skyburst.Hosting;
using Skyburst.Tests.Support;

namespace Skyburst.Tests;

/// <summary>
/// The game's top folders (one namespace each) name each other only along the rows of one table,
/// docs/architecture/layers.md's "Which folder may name which", read from the source: every type,
/// member, constant, generic argument and attribute a file names. The run context is a node of its
/// own, its edges rows like any other.
/// </summary>
public class FolderDependencyTests
{
    private const string RunContextType = "Skyburst.Run.RunContext";

    private static readonly Lazy<FolderGraph> Shipped = new(() => FolderGraph.Read(FolderGraph.GameSources(), RunContextType));

    private static readonly Lazy<FolderTable> Table = new(FolderTable.ReadDoc);

    /// <summary>Each edge of <paramref name="graph"/> the table does not allow, with where it shows.</summary>
    private static List<string> Forbidden(FolderGraph graph) =>
        [.. graph.Edges.OrderBy(e => e.Key, StringComparer.Ordinal).SelectMany(e => e.Value.Order(StringComparer.Ordinal)
            .Where(to => !Table.Value.Allows(e.Key, to)).Select(to => $"{e.Key} → {to}: {graph.Example(e.Key, to)}"))];

    [Fact]
    public void Every_edge_between_folders_is_a_row_of_the_table()
    {
        var forbidden = Forbidden(Shipped.Value);
        Assert.True(forbidden.Count == 0,
            $"edges {FolderTable.DocPath} does not allow (move the code, or add the row with its reason):\n" + string.Join("\n", forbidden));
    }

    [Fact]
    public void Every_row_of_the_table_is_an_edge_the_game_has()
    {
        // A row nothing uses says the game leans where it does not; an empty graph (a reader that found nothing) fails here too.
        var unused = Table.Value.Edges.Where(e => !Shipped.Value.Names(e.From, e.To)).Select(e => $"{e.From} → {e.To}").ToList();
        Assert.True(unused.Count == 0, $"rows of {FolderTable.DocPath} nothing uses (remove them): " + string.Join(", ", unused) + Shipped.Value.Describe());
    }

    [Fact]
    public void Every_folder_of_the_game_has_its_row()
    {
        var missing = Shipped.Value.Edges.Keys.Where(f => !Table.Value.Allowed.ContainsKey(f)).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"folders without a row in {FolderTable.DocPath}: " + string.Join(", ", missing));
    }

    [Fact]
    public void No_two_folders_depend_on_each_other_through_any_chain_but_the_run_context()
    {
        // The run context keeps the folders' per-world state and they reach it through their static names: the one
        // place two nodes name each other, each edge a row. Every other chain runs one way.
        var graph = Shipped.Value;
        var cycles = graph.Cycles(without: "RunContext").Select(c => string.Join(", ", c)).ToList();
        Assert.True(cycles.Count == 0, "folders that reach each other: " + string.Join("; ", cycles) + graph.Describe());
    }

    [Fact]
    public void A_file_naming_a_folder_its_row_leaves_out_is_refused_for_every_such_pair()
    {
        // One probe file for each forbidden pair, all read in one compilation: each must show up as a forbidden edge
        // named by its probe file, whatever the pair (the run context included). A pair the game already joins is
        // the test above's to report.
        var types = Shipped.Value.OneTypePerFolder();
        var nodes = Table.Value.Allowed.Keys.Where(types.ContainsKey).ToList();
        var pairs = nodes.SelectMany(from => nodes.Where(to => to != from && !Table.Value.Allows(from, to)).Select(to => (From: from, To: to)))
            .Where(p => p.From != "RunContext" && !Shipped.Value.Names(p.From, p.To)).ToList();
        Assert.NotEmpty(pairs);
        var probes = pairs.Select(p => ($"{p.From}/Probe{p.To}.cs",
            $"namespace Skyburst.{p.From}; internal static class Probe{p.To} {{ internal static System.Type Named => typeof(global::{types[p.To]}); }}"));

        var forbidden = Forbidden(Shipped.Value.With(probes));

        var missed = pairs.Where(p => !forbidden.Any(f => f.StartsWith($"{p.From} → {p.To}: Probe{p.To} uses", StringComparison.Ordinal))).ToList();
        Assert.True(missed.Count == 0, "probes the table let through: " + string.Join(", ", missed));
    }

    [Fact]
    public void A_menu_that_asks_the_autopilot_for_a_plan_is_refused()
    {
        const string probe = """
            namespace Skyburst.Menus;
            internal sealed class PilotProbe
            {
                public Skyburst.Pilot.PilotStyle Style;
                public Skyburst.Pilot.PilotPlanner? Planner;
            }
            """;
        var forbidden = Forbidden(Shipped.Value.With("Menus/PilotProbe.cs", probe));

        Assert.Contains(forbidden, f => f.StartsWith("Menus → Pilot: PilotProbe uses Pilot", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_file_that_asks_for_an_enemies_component_makes_a_cycle_named_by_its_edge()
    {
        const string probe = """
            namespace Skyburst.Run;
            internal sealed class CrystalCounter
            {
                public int Count(Skyburst.Engine.Objects.GameObject o) => o.GetComponent<Skyburst.Enemies.Crystal>() != null ? 1 : 0;
            }
            """;
        var graph = Shipped.Value.With("Run/CrystalCounter.cs", probe);

        Assert.Contains(graph.Cycles(), c => c.Contains("Run") && c.Contains("Enemies"));
        Assert.StartsWith("CrystalCounter uses Crystal in Run/CrystalCounter.cs", graph.Example("Run", "Enemies"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("no section", "# Layers\n", "no section")]
    [InlineData("no rows", "## Which folder may name which\n\nsoon\n", "no table rows")]
    [InlineData("two cells", "## Which folder may name which\n\n| Folder | may name | what for |\n|---|---|---|\n| Run | Art |\n", "does not have three cells")]
    [InlineData("two rows", "## Which folder may name which\n\n| Folder | may name | what for |\n|---|---|---|\n| Run | — | x |\n| Run | Art | y |\n", "Run has two rows")]
    public void A_broken_table_is_refused_naming_the_file_and_the_fault(string what, string markdown, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => FolderTable.Parse(markdown, "layers.md"));
        Assert.StartsWith("layers.md: ", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Contains(fault, StringComparison.Ordinal), what + ": " + e.Message);
    }

    // Each way one folder can name another without a call the compiled code keeps.
    [Theory]
    [InlineData("inferred generic argument", "public static T Pick<T>(T x) => x; public void M() => Pick(new Skyburst.B.Thing());", "")]
    [InlineData("explicit generic argument", "public System.Collections.Generic.List<Skyburst.B.Thing>? List;", "")]
    [InlineData("constant", "public int M() => Skyburst.B.Thing.Size;", "")]
    [InlineData("attribute argument", "", "[System.ComponentModel.TypeConverter(typeof(Skyburst.B.Thing))]")]
    [InlineData("nameof", "public string M() => nameof(Skyburst.B.Thing);", "")]
    public void Every_way_of_naming_a_folder_counts(string way, string member, string attribute)
    {
        var a = $"namespace Skyburst.A; {attribute} public sealed class User {{ {member} }}";
        const string b = "namespace Skyburst.B; public sealed class Thing { public const int Size = 3; }";

        var graph = FolderGraph.Read([("A/User.cs", a), ("B/Thing.cs", b)]);

        Assert.True(graph.Names("A", "B"), way + " was not read" + graph.Describe());
        Assert.False(graph.Names("B", "A"), way + graph.Describe());
    }

    [Fact]
    public void The_game_references_the_engine_and_the_runtime_only()
    {
        var names = typeof(GameSetup).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("Skyburst.Engine", names);
        Assert.All(names, n => Assert.True(n == "Skyburst.Engine" || n.StartsWith("System", StringComparison.Ordinal) || n == "netstandard", n + " is referenced by the game"));
    }
}

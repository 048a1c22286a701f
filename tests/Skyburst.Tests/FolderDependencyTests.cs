using Skyburst.Hosting;
using Skyburst.Tests.Support;

namespace Skyburst.Tests;

/// <summary>
/// The game's top folders (one namespace each) depend on each other in one direction only, read
/// from the source: every type, member, constant, generic argument and attribute a file names.
/// </summary>
public class FolderDependencyTests
{
    // The directions between folders that once named each other, which must not turn round:
    // the run knows the rest only through its small interfaces (IBroughtCard, IResumePanel,
    // IFallSpeed, IHiddenHazard, IRunRecorder), the run's panels bank into the progression, and
    // the autopilot plays the game from outside it.
    private static readonly (string From, string To)[] Directions =
    [
        ("Enemies", "Run"),
        ("Weapons", "Run"),
        ("Menus", "Run"),
        ("Progression", "Run"),
        ("Replays", "Run"),
        ("Menus", "Progression"),
        ("Pilot", "Run"),
        ("Pilot", "Enemies"),
        ("Pilot", "Weapons"),
    ];

    // The one hub left out of the graph: the run context keeps every folder's single instance and
    // per-world state behind the folders' own static names, so it names them all and they all name it.
    private const string Hub = "Skyburst.Run.RunContext";

    private static readonly Lazy<FolderGraph> Shipped = new(() => FolderGraph.Read(FolderGraph.GameSources(), Hub));

    [Fact]
    public void No_two_folders_depend_on_each_other_through_any_chain()
    {
        var graph = Shipped.Value;
        var cycles = graph.Cycles().Select(c => string.Join(", ", c)).ToList();
        Assert.True(cycles.Count == 0, "folders that reach each other: " + string.Join("; ", cycles) + graph.Describe());
    }

    [Fact]
    public void The_listed_directions_hold()
    {
        var graph = Shipped.Value;
        foreach (var (from, to) in Directions)
            Assert.False(graph.Names(to, from), $"{to} names {from}, against the direction {from} → {to}: {graph.Example(to, from)}{graph.Describe()}");
    }

    [Fact]
    public void The_graph_is_read_from_the_game_itself()
    {
        // A reader that found nothing would pass the two tests above; the shipped game has these edges.
        var graph = Shipped.Value;
        Assert.True(graph.Names("Enemies", "Run"), graph.Describe());
        Assert.True(graph.Names("Pilot", "Run"), graph.Describe());
        Assert.True(graph.Names("Hosting", "Progression"), graph.Describe());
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

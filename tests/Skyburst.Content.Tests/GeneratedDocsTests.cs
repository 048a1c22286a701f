/*
 * Checks the documentation generator in two ways. One test builds the documents from the real
 * source tree and compares them with the files on disk, so it fails when a source change was not
 * followed by regeneration. The others pin the generator's rules on small inputs: the names map
 * and the symbol lookup read a shared set of sources parsed in memory, and the staleness check
 * works in a temporary folder of its own.
 */
using Microsoft.CodeAnalysis.CSharp;
using Skyburst.Docs;

namespace Skyburst.Content.Tests;

/// <summary>docs/NAMES.md and the index of docs/ARCHITECTURE.md are what the source says today.</summary>
public sealed class GeneratedDocsTests
{
    private static readonly string Root = Skyburst.Testing.SourceTree.Root;

    [Fact]
    public void The_names_map_and_the_where_index_are_current()
    {
        // Build works from the source and FirstDifference reads the stored documents; null means
        // they agree, and any other value is the text shown when the assertion fails.
        var problem = GeneratedDocs.Build(Root).FirstDifference(Root);
        Assert.True(problem == null, problem);
    }

    /// <summary>
    /// The path is only a label here, since the text is parsed directly and no such file is read;
    /// it still matters, because folder headings, links and lookup answers are derived from it.
    /// </summary>
    private static SourceFile Source(string path, string text) =>
        new(path, CSharpSyntaxTree.ParseText(text).GetCompilationUnitRoot());

    /// <summary>
    /// Line positions inside these texts are part of the expected results: adding a line above
    /// `speed` moves its answer from 7 to 8. The two `World` classes exist to make `World.Step`
    /// ambiguous.
    /// </summary>
    private static readonly SourceFile[] Fixture =
    [
        Source("src/Skyburst/Enemies/EnemyPanel9.cs", """
            namespace Skyburst.Enemies;
            /// <summary>Drifts down in a <see cref="SinLine"/> wave,
            /// then <c>dives</c>.</summary>
            public sealed class EnemyPanel9
            {
                /// <summary>Units a second.</summary>
                public float speed = 2f;
                public bool isRandomPosition, mirrored;
                private int _hidden;
                public override string ToString() => "";
                public void Spown(int count) { }
                internal sealed class Helper { }
            }
            """),
        Source("src/Skyburst/Run/Config.cs", """
            namespace Skyburst.Run;
            public static class Config { public static int index { get; set; } }
            internal sealed class Hidden { public int shown; }
            """),
        Source("src/Skyburst.Engine/World.cs", "namespace E; public sealed class World { public void Step(float dt) { } }"),
        Source("src/Skyburst.Desktop/Two.cs", "namespace D; class World { void Step() { } }"),
    ];

    [Fact]
    public void The_names_map_lists_public_types_by_folder_with_their_summaries_and_public_members_only()
    {
        // The trailing slash matters: without it the prefix would also let in src/Skyburst.Engine/
        // and src/Skyburst.Desktop/.
        var names = NameMap.Write(Fixture.Where(f => f.Path.StartsWith("src/Skyburst/", StringComparison.Ordinal)).ToList());
        // The two-line summary must come out as one line, with its cref and c elements turned into
        // code spans.
        Assert.Contains("## Enemies/\n\n- **`EnemyPanel9`** (class, [Enemies/EnemyPanel9.cs](../src/Skyburst/Enemies/EnemyPanel9.cs)): Drifts down in a `SinLine` wave, then `dives`.\n", names, StringComparison.Ordinal);
        Assert.Contains("  - `speed` (field, float): Units a second.\n", names, StringComparison.Ordinal);
        // The second name of a shared declaration gets its own entry, and with no summary the line
        // ends right after the bracket.
        Assert.Contains("  - `mirrored` (field, bool)\n", names, StringComparison.Ordinal);
        Assert.Contains("  - `Spown(int)` (method)\n", names, StringComparison.Ordinal);
        Assert.Contains("- **`Config`** (static class", names, StringComparison.Ordinal);
        Assert.Contains("  - `index` (static property, int)", names, StringComparison.Ordinal);
        // These are substring checks over the whole map, so none of these words may appear in a
        // fixture summary either. `shown` is public but sits in an internal type.
        foreach (var hidden in new[] { "_hidden", "ToString", "Helper", "Hidden", "shown" })
            Assert.DoesNotContain(hidden, names, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("EnemyPanel9.speed", "src/Skyburst/Enemies/EnemyPanel9.cs", 7)]
    [InlineData("EnemyPanel9.mirrored", "src/Skyburst/Enemies/EnemyPanel9.cs", 8)]
    [InlineData("EnemyPanel9", "src/Skyburst/Enemies/EnemyPanel9.cs", 4)]
    [InlineData("Config.index", "src/Skyburst/Run/Config.cs", 2)]
    public void An_answer_is_the_file_and_line_of_its_declaration(string symbol, string path, int line) =>
        Assert.Equal((path, line), WhereIndex.Find(Fixture, symbol));

    [Theory]
    [InlineData("EnemyPanel9.Dive", "no longer exists")]
    [InlineData("Gone", "no longer exists")]
    [InlineData("World.Step", "declared 2 times (src/Skyburst.Engine/World.cs:1, src/Skyburst.Desktop/Two.cs:1)")]
    public void An_answer_that_is_gone_or_ambiguous_is_refused_by_name(string symbol, string says)
    {
        var e = Assert.Throws<DocsException>(() => WhereIndex.Find(Fixture, symbol));
        Assert.Contains($"`{symbol}`", e.Message, StringComparison.Ordinal);
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stale_index_is_named_with_its_line_and_the_command_that_renews_it()
    {
        var fixture = Directory.CreateTempSubdirectory("skyburst-docs-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(fixture, "docs"));
            var docs = new GeneratedDocs { Names = "# names\n", IndexTable = "| a |\n" };
            File.WriteAllText(Path.Combine(fixture, SourceFolders.NamesDoc), "# names\n");
            File.WriteAllText(Path.Combine(fixture, SourceFolders.IndexDoc), $"# index\n\n{WhereIndex.Start}\n| old |\n{WhereIndex.End}\n");
            Assert.Equal("the index of docs/ARCHITECTURE.md is stale at line 4; run: dotnet run --project tools/Skyburst.Docs", docs.FirstDifference(fixture));
            docs.WriteTo(fixture);
            Assert.Null(docs.FirstDifference(fixture));
            // With no markers there is no place for the table, so writing must throw.
            File.WriteAllText(Path.Combine(fixture, SourceFolders.IndexDoc), "# index without markers\n");
            Assert.Throws<DocsException>(() => docs.WriteTo(fixture));
        }
        finally
        {
            Directory.Delete(fixture, recursive: true);
        }
    }
}

/*
 * Compares the generator's output, built in memory, with the committed resource tree and the wave
 * table of the docs, so a hand edit or a forgotten regeneration fails here. The tests of the real
 * tree only read it. The tampering cases work on a small set in a temporary folder: write, change
 * one thing, look for the difference, write again. FirstDifference gives null when the tree
 * matches, and otherwise a message that becomes the failure text.
 */
using System.Text.Json.Nodes;

namespace Skyburst.Content.Tests;

/// <summary>The shipped resources and docs/WAVES.md are exactly what the generator writes.</summary>
public sealed class GeneratedContentTests : IDisposable
{
    private static readonly string Root = Skyburst.Testing.SourceTree.Root;

    /// <summary>
    /// Built once for the class and shared; the tests only read it, and the tampering cases use
    /// Fixture instead.
    /// </summary>
    private static readonly GeneratedContent Shipped = GeneratedContent.Build();
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own empty folder and Dispose
    /// deletes it.
    /// </summary>
    private readonly string _fixture = Directory.CreateTempSubdirectory("skyburst-content-").FullName;

    public void Dispose() => Directory.Delete(_fixture, recursive: true);

    [Fact]
    public void Data_Resources_holds_what_the_generator_writes()
    {
        var problem = Shipped.FirstDifference(RepositoryRoot.Resources(Root));
        Assert.True(problem == null, problem);
    }

    [Fact]
    public void The_wave_table_of_docs_is_the_generators()
    {
        var problem = WaveSets.TableProblem(File.ReadAllText(RepositoryRoot.WavesDoc(Root)));
        Assert.True(problem == null, problem);
    }

    [Fact]
    public void Every_file_opens_with_its_generated_note_and_all_fifty_wave_sets_are_written()
    {
        var files = Shipped.Files();
        Assert.All(files, f => Assert.StartsWith("{\n  \"generated\": \"written by tools/Skyburst.Content;", f.Text, StringComparison.Ordinal));
        // The wave set is the second part of the path: LevelAssets/Level3/saucerB gives Level3.
        var waveSets = files.Where(f => f.File.StartsWith("LevelAssets/", StringComparison.Ordinal)).Select(f => f.File.Split('/')[1]).Distinct();
        // The comparison minds the order, and names sort as text: Level1, Level10, Level11, and
        // only later Level2.
        Assert.Equal(Enumerable.Range(1, 50).Select(n => $"Level{n}").Order(StringComparer.Ordinal), waveSets);
    }

    /// <summary>A small generated set: the tampering cases below change one of its files.</summary>
    private static GeneratedContent Fixture()
    {
        var content = new GeneratedContent();
        content.Add("Enemy/Dart", new JsonObject { ["name"] = "Dart", ["components"] = new JsonArray(new JsonObject { ["type"] = "Enemy", ["hp"] = 2 }) });
        content.Add("LevelAssets/Level3/saucerB", new JsonObject { ["template"] = "Enemy/Saucer" });
        content.Add("Stone/Stone", new JsonObject { ["name"] = "Stone", ["components"] = new JsonArray() });
        return content;
    }

    private static void Edit(string file, Func<string, string> change) => File.WriteAllText(file, change(File.ReadAllText(file)));

    public static TheoryData<string, Action<string>, string[]> Tamperings => new()
    {
        { "a hand edit", dir => Edit(Path.Combine(dir, "Enemy", "Dart.json"), t => t.Replace("\"hp\": 2", "\"hp\": 3", StringComparison.Ordinal)),
          ["Data/Resources/Enemy/Dart.json differs from the generator's at line 7: the generator writes `\"hp\": 2`, the file has `\"hp\": 3`"] },
        { "a deleted file", dir => File.Delete(Path.Combine(dir, "LevelAssets", "Level3", "saucerB.json")), ["Data/Resources/LevelAssets/Level3/saucerB.json is missing"] },
        { "a file added by hand", dir => File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "Effect")).FullName, "Aura.json"), "{}\n"),
          ["Data/Resources/Effect/Aura.json is in a generated folder, but the generator does not write it"] },
        { "a cut-off file", dir => Edit(Path.Combine(dir, "Stone", "Stone.json"), t => t[..t.IndexOf("\"components\"", StringComparison.Ordinal)]),
          ["Data/Resources/Stone/Stone.json differs from the generator's at line 4: the generator writes `\"components\": []`, the file has ``"] },
        { "Windows line ends only", dir => Edit(Path.Combine(dir, "Stone", "Stone.json"), t => t.ReplaceLineEndings("\r\n")), [] },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_changed_tree_is_named_by_its_first_wrong_file_and_how_to_regenerate(string what, Action<string> tamper, string[] expected)
    {
        var content = Fixture();
        // A file outside the generated folders, there before the first write: the comparison must
        // not report it and a rewrite must not delete it.
        File.WriteAllText(Path.Combine(_fixture, "Kept.json"), "{}\n");
        content.WriteTo(_fixture);
        // Without this clean start, a difference found below might not come from the tampering.
        Assert.Null(content.FirstDifference(_fixture));
        tamper(_fixture);
        var problem = content.FirstDifference(_fixture);
        if (expected.Length == 0)
        {
            Assert.True(problem == null, what + ": " + problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.StartsWith(expected[0], problem, StringComparison.Ordinal);
        Assert.EndsWith("run: dotnet run --project tools/Skyburst.Content", problem, StringComparison.Ordinal);
        // A rewrite must undo each kind of damage, which includes deleting the added Aura.json.
        content.WriteTo(_fixture);
        Assert.True(content.FirstDifference(_fixture) == null, what + " survived a rewrite");
        Assert.True(File.Exists(Path.Combine(_fixture, "Kept.json")), "writing cleared a folder the generator does not own");
    }

    [Fact]
    public void The_wave_table_replaces_only_the_rows_under_its_heading()
    {
        // The blank line ends the table: the two stale rows go, while the later Kind table keeps
        // its row.
        var doc = "# Waves\n\n" + WaveSets.TableHeading + "| 1 | stale | 1 | old |\n| 2 | stale | 1 | old |\n\n## The kinds\n\n| Kind |\n";
        var rewritten = WaveSets.WithTable(doc);
        Assert.Equal("# Waves\n\n" + WaveSets.TableHeading + string.Concat(WaveSets.TableRows().Select(r => r + "\n")) + "\n## The kinds\n\n| Kind |\n", rewritten);
        Assert.Null(WaveSets.TableProblem(rewritten));
        Assert.NotNull(WaveSets.TableProblem(doc));
        Assert.Throws<InvalidOperationException>(() => WaveSets.WithTable("# Waves\n\nno table\n"));
    }
}

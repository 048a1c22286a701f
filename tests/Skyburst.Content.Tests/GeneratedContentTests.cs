namespace Skyburst.Content.Tests;

/// <summary>The shipped resources and docs/WAVES.md are exactly what the generator writes.</summary>
public sealed class GeneratedContentTests : IDisposable
{
    private static readonly string Root = RepositoryRoot.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("no Skyburst.slnx above the test's folder");

    private readonly GeneratedContent _content = GeneratedContent.Build();
    private readonly string _fixture = Directory.CreateTempSubdirectory("skyburst-content-").FullName;

    public void Dispose() => Directory.Delete(_fixture, recursive: true);

    [Fact]
    public void Data_Resources_holds_what_the_generator_writes()
    {
        var problem = _content.FirstDifference(RepositoryRoot.Resources(Root));
        Assert.True(problem == null, problem);
    }

    [Fact]
    public void The_wave_table_of_docs_is_the_generators()
    {
        var problem = WaveSets.TableProblem(File.ReadAllText(RepositoryRoot.WavesDoc(Root)));
        Assert.True(problem == null, problem);
    }

    [Fact]
    public void Every_file_says_it_is_generated_and_names_its_folder()
    {
        var files = _content.Files();
        Assert.All(files, f => Assert.StartsWith("{\n  \"generated\": \"written by tools/Skyburst.Content;", f.Text, StringComparison.Ordinal));
        Assert.All(files, f => Assert.Contains(f.File.Split('/')[0], GeneratedContent.Folders));
        Assert.Equal(50, files.Select(f => f.File.Split('/')[1]).Where(d => d.StartsWith("Level", StringComparison.Ordinal)).Distinct().Count());
    }

    public static TheoryData<string, Action<string>, string> Tamperings => new()
    {
        { "a hand edit", dir => File.WriteAllText(Path.Combine(dir, "Enemy", "Dart.json"), File.ReadAllText(Path.Combine(dir, "Enemy", "Dart.json")).Replace("\"hp\": 2", "\"hp\": 3", StringComparison.Ordinal)),
          "Data/Resources/Enemy/Dart.json differs from the generator's at line 27: the generator writes `\"hp\": 2,`, the file has `\"hp\": 3,`" },
        { "a deleted file", dir => File.Delete(Path.Combine(dir, "LevelAssets", "Level3", "saucerB.json")), "Data/Resources/LevelAssets/Level3/saucerB.json is missing" },
        { "a file added by hand", dir => File.WriteAllText(Path.Combine(dir, "Effect", "Aura.json"), "{}\n"), "Data/Resources/Effect/Aura.json is in a generated folder, but the generator does not write it" },
        { "a cut-off file", dir => File.WriteAllText(Path.Combine(dir, "Stone", "Stone.json"), string.Join('\n', File.ReadAllLines(Path.Combine(dir, "Stone", "Stone.json")).Take(3))),
          "Data/Resources/Stone/Stone.json differs from the generator's at line 4" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_changed_tree_is_named_by_its_first_wrong_file_and_how_to_regenerate(string what, Action<string> tamper, string expected)
    {
        _content.WriteTo(_fixture);
        File.WriteAllText(Path.Combine(_fixture, "Kept.json"), "{}\n");
        Assert.Null(_content.FirstDifference(_fixture));
        tamper(_fixture);
        var problem = _content.FirstDifference(_fixture);
        Assert.NotNull(problem);
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
        Assert.EndsWith("run: dotnet run --project tools/Skyburst.Content", problem, StringComparison.Ordinal);
        _content.WriteTo(_fixture);
        Assert.True(_content.FirstDifference(_fixture) == null, what + " survived a rewrite");
        Assert.True(File.Exists(Path.Combine(_fixture, "Kept.json")), "writing cleared a folder the generator does not own");
    }

    [Fact]
    public void The_wave_table_replaces_only_the_rows_under_its_heading()
    {
        var doc = "# Waves\n\n" + WaveSets.TableHeading + "| 1 | stale | 1 | old |\n| 2 | stale | 1 | old |\n\n## The kinds\n\n| Kind |\n";
        var rewritten = WaveSets.WithTable(doc);
        Assert.Equal("# Waves\n\n" + WaveSets.TableHeading + string.Concat(WaveSets.TableRows().Select(r => r + "\n")) + "\n## The kinds\n\n| Kind |\n", rewritten);
        Assert.Null(WaveSets.TableProblem(rewritten));
        Assert.NotNull(WaveSets.TableProblem(doc));
        Assert.Throws<InvalidOperationException>(() => WaveSets.WithTable("# Waves\n\nno table\n"));
    }
}

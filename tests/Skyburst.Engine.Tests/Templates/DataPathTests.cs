/*
 * Tests which paths a data source accepts, what it finds there, and how component names map to
 * types. A source reads from the Resources folder under the data root and throws DataException on
 * a bad path, whereas World.Resources sits on top of it, logs the problem and returns an empty
 * list. xUnit creates the class anew for each test case, so each has a DataFolder of its own,
 * disposed at the end.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Templates;

public sealed class DataPathTests : IDisposable
{
    private readonly DataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each case pairs a path with a fragment of the expected cause, so a path refused for the
    /// wrong reason also fails the test.
    /// </summary>
    [Theory]
    [InlineData("../Secret", "'..' is not allowed")]
    [InlineData("Enemies/../../Secret", "'..' is not allowed")]
    [InlineData("/etc/passwd", "absolute paths are not allowed")]
    [InlineData("Enemies\\Dart", "backslashes are not allowed")]
    [InlineData("C:/Windows/x", "drive letters")]
    [InlineData("Enemies//Dart", "empty or '.' segments")]
    [InlineData("./Dart", "empty or '.' segments")]
    [InlineData("", "empty path")]
    public void Paths_that_could_leave_the_data_folder_are_rejected(string path, string cause)
    {
        // Something worth stealing right next to the data folder.
        _data.Write("Secret.json", """{ "name": "Secret" }""");
        // Counted from Resources, both '../Secret' and 'Enemies/../../Secret' would land on the
        // file just written, so the refusal cannot be mistaken for a missing file.
        var source = _data.Source();
        Assert.Contains(cause, Assert.Throws<DataException>(() => source.LoadTemplate(path)).Cause);
        Assert.Contains(cause, Assert.Throws<DataException>(() => source.LoadText(path)).Cause);
    }

    [Fact]
    public void A_link_leading_outside_the_data_folder_is_rejected()
    {
        var outside = Path.Combine(Path.GetTempPath(), "skyburst-outside-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, """{ "name": "Outside" }""");
        try
        {
            // The name 'Link' passes the text checks on paths, so only following the link shows
            // that its target lies elsewhere.
            File.CreateSymbolicLink(Path.Combine(_data.Root, "Resources", "Link.json"), outside);
            var e = Assert.Throws<DataException>(() => _data.Source().LoadTemplate("Link"));
            Assert.Contains("leads outside the data folder", e.Cause);
        }
        finally
        {
            // The target was made outside the data folder, so it is removed here even if an
            // assertion fails.
            File.Delete(outside);
        }
    }

    [Fact]
    public void Listing_gives_the_templates_directly_inside_a_folder_in_ordinal_order()
    {
        foreach (var n in new[] { "b", "B", "a10", "a2" }) _data.Template("LevelAssets/Level7/" + n, $$"""{ "name": "{{n}}" }""");
        _data.Template("LevelAssets/Level7/Deeper/x", """{ "name": "x" }""");
        _data.Write("Resources/LevelAssets/Level7/notes.txt", "not a template");
        var source = _data.Source();
        // Ordinal order compares character codes: 'B' (66) comes before 'a' (97), and 'a10' before
        // 'a2' because '1' is less than '2'. The nested x and the .txt file are left out.
        Assert.Equal(["LevelAssets/Level7/B", "LevelAssets/Level7/a10", "LevelAssets/Level7/a2", "LevelAssets/Level7/b"], source.ListTemplates("LevelAssets/Level7"));
        Assert.Equal(source.ListTemplates("LevelAssets/Level7"), source.ListTemplates("LevelAssets/Level7/"));
        Assert.Empty(source.ListTemplates("LevelAssets/Level99"));

        var world = new World(new WorldOptions { Seed = 1, ResourceSource = source });
        var all = world.Resources.LoadAll("LevelAssets/Level7");
        Assert.Equal(["B", "a10", "a2", "b"], all.Select(t => t.Name));
        // A repeated LoadAll returns the same list object, so callers share it.
        Assert.Same(all, world.Resources.LoadAll("LevelAssets/Level7"));
    }

    [Fact]
    public void Resources_reports_a_folder_outside_the_data_folder_and_goes_on()
    {
        var log = new GameLog();
        var world = new World(new WorldOptions { Seed = 1, Log = log, ResourceSource = _data.Source() });
        Assert.Empty(world.Resources.LoadAll("../Scenes"));
        Assert.True(log.Contains("'..' is not allowed"));
    }

    [Fact]
    public void Text_assets_prefer_csv_then_txt_then_json()
    {
        _data.Write("Resources/CsvLoad/Attributes.txt", "from txt");
        _data.Write("Resources/CsvLoad/Attributes.csv", "a,b\n1,2");
        _data.Write("Resources/Notes/Only.json", "[1]");
        _data.Write("Resources/Notes/Text.txt", "from txt");
        var source = _data.Source();
        Assert.Equal("a,b\n1,2", source.LoadText("CsvLoad/Attributes"));
        Assert.Equal("from txt", source.LoadText("Notes/Text"));
        Assert.Equal("[1]", source.LoadText("Notes/Only"));
        Assert.Null(source.LoadText("Notes/None"));
    }

    [Fact]
    public void The_registry_holds_every_creatable_engine_component_by_class_name()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(World).Assembly, typeof(World).Assembly);
        Assert.True(registry.TryGetType("SpriteRenderer", out var sr));
        Assert.Equal(typeof(SpriteRenderer), sr);
        Assert.IsType<Skyburst.Engine.Physics.CircleCollider2D>(registry.Create("CircleCollider2D"));
        Assert.NotSame(registry.Create("SpriteRenderer"), registry.Create("SpriteRenderer"));
        // Abstract bases cannot be created from data.
        Assert.False(registry.TryGetType("Collider2D", out _));
        Assert.False(registry.TryGetType("Behaviour", out _));
        Assert.Null(registry.Create("System.IO.File"));
    }

    [Fact]
    public void Two_component_types_with_one_class_name_are_refused()
    {
        // Both nested classes have the short name Twin, which is the registry key, so the message
        // must give the full names to tell them apart.
        var e = Assert.Throws<InvalidOperationException>(() => new ComponentRegistry([typeof(FirstKind.Twin), typeof(SecondKind.Twin)]));
        Assert.Contains("'Twin'", e.Message);
        Assert.Contains(typeof(FirstKind.Twin).FullName!, e.Message);
        Assert.Contains(typeof(SecondKind.Twin).FullName!, e.Message);
    }
}

public static class FirstKind
{
    /// <summary>
    /// Shares its short name with the class in SecondKind, which also makes FromAssemblies throw
    /// for this test assembly; ComponentRegistryTests relies on that, so renaming either one breaks
    /// it.
    /// </summary>
    public sealed class Twin : Component { }
}

public static class SecondKind
{
    public sealed class Twin : Component { }
}

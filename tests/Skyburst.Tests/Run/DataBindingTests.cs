/*
 * Loads the shipped data files through the same template and scene sources the game world gets, so
 * a name in the data that no longer fits the code fails here. Templates() turns the folder tree
 * into one test case per file, and Registry() supplies component types from the engine and game
 * assemblies. The other tests build the "Game" scene, then run it under the autopilot with no
 * output.
 */
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Templates;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

/// <summary>Every shipped template and the game scene bind against the real component types.</summary>
public class DataBindingTests
{
    private static string DataRoot => Path.Combine(AppContext.BaseDirectory, "Data");

    private static ComponentRegistry Registry() =>
        ComponentRegistry.FromAssemblies(typeof(Skyburst.Engine.Hosting.World).Assembly, typeof(GameManager).Assembly);

    public static TheoryData<string> Templates()
    {
        var root = Path.Combine(DataRoot, "Resources");
        var data = new TheoryData<string>();
        // Ordinal sorting keeps the case order the same on every machine. A case is the path below
        // Resources without extension and with forward slashes, as in "LevelAssets/Level1/dartA".
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_loads(string path)
    {
        var source = new JsonTemplateSource(DataRoot, Registry(), Skyburst.Art.GameArt.Shared.Find);
        Assert.NotNull(source.LoadTemplate(path));
    }

    [Fact]
    public void Every_wave_set_has_a_group_and_the_game_scene_builds()
    {
        var source = new JsonTemplateSource(DataRoot, Registry(), Skyburst.Art.GameArt.Shared.Find);
        for (var n = 1; n <= 50; n++) Assert.NotEmpty(source.ListTemplates("LevelAssets/Level" + n));
        var scenes = new JsonSceneSource(source, new[] { "start", "Game" });
        var roots = scenes.Build("Game");
        Assert.Contains(roots, r => r.Name == "GameManager");
        var list = roots.Single(r => r.Name == "PlayerList").GetComponent<PlayerList>()!;
        Assert.Equal(6, list.playerLists.Length);
        Assert.All(list.playerLists, Assert.NotNull);
    }

    [Fact]
    public void The_shipped_game_scene_flies_headless()
    {
        var source = new JsonTemplateSource(DataRoot, Registry(), Skyburst.Art.GameArt.Shared.Find);
        var world = TestWorld.Create(3, resources: source, scenes: new JsonSceneSource(source, new[] { "start", "Game" }));
        // Waves last 16 seconds, so a run of 40 ends inside the third one (32 to 48), which the
        // summary and the label must both show.
        var summary = HeadlessRun.Run(world, 40, autopilot: true, TextWriter.Null);
        Assert.Equal(3, summary.WavesReached);
        Assert.True(summary.Spawns > 30);
        Assert.Equal("第3波", world.Find("Canvas/Text_Wave")!.GetComponent<Skyburst.Engine.UI.Text>()!.Value);
    }
}

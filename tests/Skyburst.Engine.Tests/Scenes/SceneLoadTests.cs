/*
 * Checks how a world swaps scenes, and how scenes are built from code or from JSON files. A scene
 * source turns a name into root objects and its build order gives each name an index; the world
 * tears down the old scene, then brings in the new objects. LoadScene only asks for a change that
 * the next Step carries out, while LoadImmediately acts before it returns and reports success as a
 * bool. Tests on code scenes read the order of events from a shared log, and those on JSON scenes
 * write files to a data folder first.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Templates;
using Skyburst.Engine.Tests.Objects;
using Skyburst.Engine.Tests.Support;
using Skyburst.Engine.Tests.Templates;

namespace Skyburst.Engine.Tests.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    /// <summary>
    /// The scene builders in CodeWorld capture this list, so recorders of the old and the new scene
    /// write to one sequence. xUnit makes a new instance of the class for each test, so the list
    /// and the data folder start fresh.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly DataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The order of the Add calls sets the build indexes: "start" is 0 and "Game" is 1. Only root
    /// objects are returned; "a1" comes along as a child of "a".
    /// </summary>
    private World CodeWorld(GameLog? log = null) => new(new WorldOptions
    {
        Seed = 1,
        ThrowOnBehaviourError = true,
        Log = log,
        SceneSource = new CodeSceneSource()
            .Add("start", () => [Recorder.Make("menu", _log)])
            .Add("Game", () =>
            {
                var a = Recorder.Make("a", _log);
                Recorder.Make("a1", _log, a);
                return [a, Recorder.Make("b", _log)];
            }),
    });

    [Fact]
    public void A_load_replaces_the_scene_keeps_persistent_objects_and_ends_timers()
    {
        var world = CodeWorld();
        world.Scenes.LoadImmediately("start");
        var keeper = world.CreateObject("keeper");
        // Without this call the keeper would be torn down with the "start" scene, since it was
        // created while that scene was active.
        world.DontDestroyOnLoad(keeper);
        var menu = world.Find("menu")!;
        var fired = 0;
        world.Timers.Once(0.5f, () => fired++);
        world.Step(1f / 60);
        // Drops what the menu logged while loading and in its first step, so the comparison below
        // covers only the step that changes scenes.
        _log.Clear();

        world.Scenes.LoadScene(1);
        // The request alone changes nothing: the menu is still there, and it even gets one more
        // Update in the next step before it is torn down.
        Assert.Same(menu, world.Find("menu"));
        world.Step(1f / 60);

        Assert.True(menu.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, world.Find("keeper"));
        Assert.Equal(("Game", 1), (world.Scenes.ActiveSceneName, world.Scenes.ActiveSceneBuildIndex));
        Assert.Equal(0, world.Timers.Count);
        // Old scene torn down first; the new scene's objects all awake before any starts.
        Assert.Equal(["menu:Update", "menu:OnDisable", "menu:OnDestroy", "a:Awake", "a:OnEnable", "a1:Awake", "a1:OnEnable", "b:Awake", "b:OnEnable"], _log);
        // Sixty steps are one second, well past the timer's 0.5, so a timer that had survived the
        // load would have fired by now. The four live objects are the keeper, a, a1 and b.
        for (var i = 0; i < 60; i++) world.Step(1f / 60);
        Assert.Equal(0, fired);
        Assert.Equal(4, world.LiveObjectCount);
    }

    [Fact]
    public void Every_Awake_of_a_new_scene_sees_all_its_objects()
    {
        var world = new World(new WorldOptions
        {
            Seed = 1,
            ThrowOnBehaviourError = true,
            SceneSource = new CodeSceneSource().Add("s", () =>
            {
                // The searching object is listed before the one it looks for. If objects were
                // added and awakened one by one, "last" would not be in the world yet and Found
                // would stay null.
                var first = new GameObject("first");
                first.AddComponent<FindsOnAwake>().Wanted = "last";
                return [first, new GameObject("last")];
            }),
        });
        world.Scenes.LoadImmediately("s");
        Assert.NotNull(world.Find("first")!.GetComponent<FindsOnAwake>()!.Found);
    }

    [Fact]
    public void A_bad_build_index_or_scene_is_logged_and_the_scene_stays()
    {
        var log = new GameLog();
        var world = CodeWorld(log);
        world.Scenes.LoadImmediately("start");
        // Only indexes 0 and 1 exist. A bad index is reported through the log once the step has
        // run, whereas LoadImmediately returns false for an unknown name.
        world.Scenes.LoadScene(5);
        world.Step(1f / 60);
        Assert.True(log.Contains("no scene at build index 5"));
        Assert.False(world.Scenes.LoadImmediately("Nowhere"));
        Assert.Equal("start", world.Scenes.ActiveSceneName);
        Assert.NotNull(world.Find("menu"));
    }

    [Fact]
    public void A_json_scene_builds_template_instances_and_references_by_scene_path()
    {
        // The template has hp 1 and the Score instance sets 4. The last checks read 1 from the
        // prototype again, so an override must not write through to the template.
        _data.Template("UI/Label", """{ "name": "Label", "components": [ { "type": "Probe", "hp": 1 } ] }""");
        // Manager refers to objects that come after it in the file, so references can be resolved
        // only once the whole scene is built.
        _data.Write("Scenes/Game.json", """
        { "name": "Game", "objects": [
            { "name": "Manager", "components": [ { "type": "Holder", "target": "Canvas/FullScreenUINode", "probe": "Canvas/Score", "fires": ["Canvas", "Hidden"] } ] },
            { "name": "Canvas", "children": [ { "name": "FullScreenUINode" }, { "template": "UI/Label", "name": "Score", "set": { "Probe.hp": 4 } } ] },
            { "template": "UI/Label", "active": false, "name": "Hidden" }
        ] }
        """);
        var registry = DataFolder.Registry;
        var templates = _data.Source();
        var world = new World(new WorldOptions
        {
            Seed = 1,
            ThrowOnBehaviourError = true,
            ResourceSource = templates,
            SceneSource = new JsonSceneSource(templates, ["start", "Game"]),
        });
        Assert.True(world.Scenes.LoadImmediately("Game"));
        var holder = world.Find("Manager")!.GetComponent<Holder>()!;
        Assert.Same(world.Find("Canvas/FullScreenUINode"), holder.target);
        Assert.Equal(4, holder.probe!.hp);
        Assert.Same(world.Find("Canvas/Score"), holder.probe.GameObject);
        // A scene reference reaches the inactive Hidden object, but world.Find does not return it.
        Assert.False(holder.fires![1].GameObject.ActiveInHierarchy);
        Assert.Null(world.Find("Hidden"));
        Assert.Equal(1, world.Scenes.ActiveSceneBuildIndex);
        Assert.Equal(1, world.Resources.Load("UI/Label")!.Prototype.GetComponent<Probe>()!.hp);
        Assert.Equal(["start", "Game"], new JsonSceneSource(_data.Root, registry, null, ["start", "Game"]).BuildOrder);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "M", "components": [ { "type": "Holder", "target": "Canvas/Nope" } ] } ] }""", "$.objects[0].components[0].target", "no object at 'Canvas/Nope' in the scene")]
    [InlineData("""{ "name": "Game" }""", "$.objects", "a scene needs an \"objects\" array")]
    [InlineData("""{ "objects": [], "camera": 1 }""", "$.camera", "unknown key 'camera'")]
    [InlineData("""{ "objects": [ { "template": "UI/None" } ] }""", "$.objects[0].template", "no template at 'UI/None'")]
    public void A_bad_scene_names_its_file_and_place(string json, string location, string cause)
    {
        // The location is the JSON path of the faulty value, or of the key that is absent, as with
        // "$.objects". The file is given relative to the data root.
        _data.Write("Scenes/Game.json", json);
        var source = new JsonSceneSource(_data.Root, DataFolder.Registry, null, ["Game"]);
        var e = Assert.Throws<DataException>(() => source.Build("Game"));
        Assert.Equal(("Scenes/Game.json", location), (e.File, e.Location));
        Assert.Contains(cause, e.Cause);
    }

    [Theory]
    [InlineData("Missing", "no scene named 'Missing'")]
    [InlineData("../Resources/UI/Label", "'..' is not allowed")]
    public void An_unknown_or_escaping_scene_name_is_refused(string name, string cause)
    {
        // The template exists so that the second name is aimed at real data outside the scenes;
        // the expected cause is the '..' itself, not an absent scene.
        _data.Template("UI/Label", """{ "name": "Label" }""");
        var source = new JsonSceneSource(_data.Root, DataFolder.Registry, null, ["Game"]);
        Assert.Contains(cause, Assert.Throws<DataException>(() => source.Build(name)).Cause);
    }

    /// <summary>
    /// Searches during Awake, the earliest callback, and keeps the result for the test to read.
    /// Wanted can be set after AddComponent because Awake waits until the scene enters the world.
    /// </summary>
    public sealed class FindsOnAwake : Behaviour
    {
        public string Wanted = "";
        public GameObject? Found;

        protected override void Awake() => Found = World.Find(Wanted);
    }
}

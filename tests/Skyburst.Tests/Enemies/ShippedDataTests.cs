/*
 * Loads the shipped JSON templates and checks them against a list of sprite names, the rules for
 * wave sets and the wave table in the docs. Load gives each test a fresh template source whose
 * sprite lookup records the names it is asked for. That record fills up as prototypes are built,
 * so it must be read after the templates have been bound. Names of animation frames are gathered
 * separately from the finished object trees. Several tests first assert that they found something,
 * because a loop over an empty folder would otherwise pass.
 */
using Skyburst.Engine.Animation;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;
using Skyburst.Hosting;

namespace Skyburst.Tests.Enemies;

/// <summary>Every shipped template and wave set builds, binds its references and names only catalogued sprites.</summary>
public sealed class ShippedDataTests
{
    // The art catalogue's names for this subsystem plus the heroes, hero bullets and scene art it sits beside.
    private static readonly HashSet<string> Catalogue = BuildCatalogue();

    private static HashSet<string> BuildCatalogue()
    {
        // Names are compared by exact characters, so a difference in case alone counts as unknown.
        var names = new HashSet<string>(StringComparer.Ordinal)
        {
            "enemy/dart", "enemy/saucer", "enemy/drone", "enemy/gunship", "enemy/spinner", "enemy/deflector", "enemy/beamer",
            "enemy/orbiter", "enemy/kamikaze", "enemy/tank", "enemy/hunter", "enemy/flyer", "enemy/flyer_skill",
            "ebullet/round", "ebullet/needle", "ebullet/big", "ebullet/beam", "ebullet/star", "fx/hit",
            "pickup/crystal1", "pickup/crystal2", "pickup/crystal3", "pickup/attack", "pickup/skill", "pickup/prop", "pickup/power",
            "bg/forward1", "bg/forward2", "bg/forward3", "obstacle/mine", "obstacle/barrier",
        };
        for (var i = 0; i < 3; i++) names.Add("enemy/spinner_part" + i);
        // Boss names are numbered from 1 to 5, unlike the numbered part, beam and effect names
        // here, which start at 0.
        for (var i = 1; i <= 5; i++) names.Add("enemy/boss" + i);
        for (var i = 0; i < 4; i++) names.Add("ebullet/beam" + i);
        for (var i = 0; i < 8; i++) { names.Add("fx/boom" + i); names.Add("fx/bossboom" + i); names.Add("fx/playerboom" + i); }
        for (var i = 0; i < 6; i++) { names.Add("fx/spark" + i); names.Add("fx/ring" + i); }
        for (var i = 0; i < 3; i++) names.Add("stone/rock" + i);
        for (var i = 0; i < 6; i++) names.Add("card/" + i); // the equipment pick-up shows the card it drew
        return names;
    }

    // Folders whose templates this subsystem ships.
    public static TheoryData<string> OwnFolders => new()
    {
        "Enemy", "EnemyBullet", "Effect", "Reward", "Prop", "Stone", "Forward", "Obstacle", "Formation", "LevelAssets",
    };

    /// <summary>
    /// The returned list is the same one the lookup writes to, so it goes on growing after this
    /// method has returned, whenever a template asks for a sprite.
    /// </summary>
    private static (JsonTemplateSource Source, List<string> Sprites) Load()
    {
        var used = new List<string>();
        var source = new JsonTemplateSource(GameSetup.DefaultDataRoot, GameSetup.CreateRegistry(), name =>
        {
            // Each name is noted and answered with a 64 by 64 sprite, so an unknown name does not
            // stop the binding and all of them can be reported together.
            used.Add(name);
            return new Sprite(name, 0, 0, 64, 64);
        });
        return (source, used);
    }

    private static IEnumerable<string> AllTemplatePaths(JsonTemplateSource source)
    {
        var root = source.ResourcesRoot;
        // Turns a file below the root into the path LoadTemplate expects: "Enemy/Dart.json"
        // becomes "Enemy/Dart", with backslashes replaced so that Windows gives the same result.
        // Ordinal sorting keeps the order independent of the machine's culture.
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// Walks the whole tree, since an animator may sit on any child, and adds the frame names of
    /// each state; states without frames are skipped.
    /// </summary>
    private static void CollectFrames(GameObject o, List<string> into)
    {
        foreach (var a in o.GetComponents<Animator>())
            foreach (var s in a.States)
                if (s.Frames != null) into.AddRange(s.Frames);
        foreach (var c in o.Transform.Children) CollectFrames(c.GameObject, into);
    }

    [Fact]
    public void Every_shipped_template_binds()
    {
        var (source, _) = Load();
        var paths = AllTemplatePaths(source).ToList();
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            var t = source.LoadTemplate(path);
            Assert.NotNull(t);
            Assert.NotNull(t!.Prototype); // builds the tree and resolves every reference
        }
    }

    [Theory]
    [MemberData(nameof(OwnFolders))]
    public void Own_templates_name_only_catalogued_sprites(string folder)
    {
        var (source, used) = Load();
        var frames = new List<string>();
        // The slash after the folder name matters: without it, "Enemy" would also match the
        // templates under "EnemyBullet".
        var paths = AllTemplatePaths(source).Where(p => p.StartsWith(folder + "/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(paths);
        // Reading Prototype builds the object, which fills the sprite record as a side effect, so
        // this loop has to run before the names are checked.
        foreach (var path in paths) CollectFrames(source.LoadTemplate(path)!.Prototype, frames);
        // If the lookup had never been called, there would be no unknown names and the check below
        // would pass without testing anything.
        Assert.NotEmpty(used);
        var unknown = used.Concat(frames).Where(n => !Catalogue.Contains(n)).Distinct().ToList();
        Assert.True(unknown.Count == 0, $"{folder}: sprites not in the catalogue: {string.Join(", ", unknown)}");
    }

    [Fact]
    public void Fifty_wave_sets_each_hold_groups_and_bosses_close_every_tenth()
    {
        var (source, _) = Load();
        var resources = new Resources(source, new Engine.Hosting.GameLog());
        for (var n = 1; n <= 50; n++)
        {
            var set = resources.LoadAll("LevelAssets/Level" + n);
            Assert.True(set.Length > 0, $"wave set {n} is empty");
            // Looks for the boss component on each prototype's root object, so a boss must be a
            // template of its own in the set.
            var bosses = set.Count(t => t.Prototype.GetComponent<Skyburst.Enemies.EnemyBoss>() != null);
            // Waves 10, 20, 30, 40 and 50 need exactly one boss, and every other wave none.
            Assert.Equal(n % 10 == 0 ? 1 : 0, bosses);
            foreach (var t in set)
            {
                // Every group is something that moves and eventually leaves, never a bare object.
                var o = t.Prototype;
                // The search covers children and inactive objects, so a group whose root is only a
                // container passes if something below it has a behaviour.
                Assert.True(o.GetComponentsInChildren<Behaviour>(true).Count > 0, $"Level{n}: {t.Path} has no behaviour");
            }
        }
    }

    [Fact]
    public void The_wave_table_in_the_docs_matches_the_wave_set_folders()
    {
        // Climbs from the test's output folder towards the drive root until a folder holds
        // docs/WAVES.md; if none does, dir ends as null and the assertion below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "docs", "WAVES.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // A table line with four columns splits into six cells, because the outer bars leave an
        // empty cell at each end; cell 1 is then the wave, 2 the groups and 3 the entry count.
        // Heading and divider lines drop out because cell 1 is not a number. A wave listed twice
        // makes ToDictionary throw.
        var rows = File.ReadAllLines(Path.Combine(dir!.FullName, "docs", "WAVES.md"))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Where(c => c.Length == 6 && int.TryParse(c[1], out _))
            .ToDictionary(c => int.Parse(c[1], System.Globalization.CultureInfo.InvariantCulture), c => (Groups: c[2], Entries: int.Parse(c[3], System.Globalization.CultureInfo.InvariantCulture)));
        // The table must name every wave from 1 to 50, so a missing row cannot slip past the loop
        // below, which visits only the rows it found.
        Assert.Equal(Enumerable.Range(1, 50), rows.Keys.Order());
        var (source, _) = Load();
        foreach (var (wave, row) in rows)
        {
            Assert.Equal(row.Entries, source.ListTemplates("LevelAssets/Level" + wave).Count);
            // The word "Boss", in that exact case, must appear in the groups of each tenth wave
            // and in no other row.
            Assert.Equal(wave % 10 == 0, row.Groups.Contains("Boss", StringComparison.Ordinal));
        }
    }
}

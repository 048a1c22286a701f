/*
 * Works out which scenes and templates play can reach, and holds the component registry and the
 * LineMode flights against the types and modes found there. Reachable walks outward from the play
 * scenes and from path-like strings in the game's source, following template names found in the
 * JSON. It is lazy and static, so the tests share one walk. Components picks the component entries
 * out of each parsed file. Whatever is unused must stand in NotInPlay or UnflownModes with a
 * reason, and an entry there fails once play does use it.
 */
using System.Text.Json;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Skyburst.Hosting;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Hosting;

/// <summary>
/// A component type, or a flight of the projectile behaviour, that no data the player can meet
/// uses is a rule the player never meets. What the player can meet: the menu and run scenes,
/// every template the game's code loads (a path, or a path the code completes, such as
/// "LevelAssets/Level" + n), and every template those name in turn. The engine's demo scene is
/// not play.
/// </summary>
public class RegistryUsageTests
{
    // Types that are made only from code, or met only outside play, each with the reason.
    private static readonly Dictionary<string, string> NotInPlay = new(StringComparer.Ordinal)
    {
        ["CsvRead"] = "a developer's check of the test table reader, attached by hand; it only writes to the log",
        ["DemoButton"] = "the engine's demo scene only (--scene demo), not part of play",
        ["DemoStarfield"] = "the engine's demo scene only (--scene demo), not part of play",
        ["DemoDrift"] = "added by the demo scene's starfield to its stars, in the engine's demo scene only",
        ["AssistedRunNote"] = "made in code by the results panel, inside the results of an assisted run only",
    };

    // Flights of LinePower no shipped projectile uses, each with the reason.
    private static readonly Dictionary<LineMode, string> UnflownModes = new()
    {
        [LineMode.StrongLineTrigger] = "it stands still until its target touches its own collider: on an enemy shot that touch is the ship's death, on a hero shot it is the hit that spends the shot, so the flight would never be seen",
        [LineMode.TargetLineTrigger] = "it homes only while its target is inside its own collider: on an enemy shot that is the ship's death, on a hero shot it is the hit that spends the shot",
        [LineMode.SimpleLineOnTrigger] = "it sets off only once its target has touched it: on an enemy shot that touch is the ship's death, on a hero shot it is the hit that spends the shot",
    };

    private static readonly string Resources = Path.Combine(RunScene.DataRoot, "Resources");

    /// <summary>Template paths ("Enemy/Boss1") of every template file shipped.</summary>
    private static readonly Lazy<SortedSet<string>> AllTemplates = new(() => new SortedSet<string>(
        Directory.EnumerateFiles(Resources, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(Resources, f), null).Replace('\\', '/')),
        StringComparer.Ordinal));

    /// <summary>Every string constant in the game's code, comments left out.</summary>
    private static IEnumerable<string> CodeStrings() =>
        FolderGraph.GameSources()
            .Select(s => CSharpSyntaxTree.ParseText(s.Text).GetRoot())
            .SelectMany(root => root.DescendantNodes().OfType<LiteralExpressionSyntax>())
            .Where(l => l.IsKind(SyntaxKind.StringLiteralExpression))
            .Select(l => l.Token.ValueText);

    /// <summary>The scenes of play and the templates reachable from them and from the code's load paths, parsed.</summary>
    private static readonly Lazy<List<(string Name, JsonElement Root)>> Reachable = new(() =>
    {
        var all = AllTemplates.Value;
        // Names are marked when taken off the queue, not when added. A template may therefore be
        // queued many times, but it is parsed once, and templates that name each other can't loop
        // forever.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<(string, JsonElement)>();
        var queue = new Queue<string>();
        // The "scene:" mark keeps scene names apart from template paths in the one queue, and
        // tells the loop which folder to read from.
        foreach (var scene in GameSetup.BuildOrder.Where(s => s != GameSetup.DemoScene)) queue.Enqueue("scene:" + scene);
        // A literal counts as the start of a path. "LevelAssets/Level" brings in
        // "LevelAssets/Level1/dartLaneA" and whatever else begins that way, while a string with a
        // slash that starts no template path adds nothing. The slash is required because a short
        // word, or an empty string, could otherwise match templates by chance.
        foreach (var prefix in CodeStrings().Where(s => s.Contains('/', StringComparison.Ordinal)).Distinct())
            foreach (var path in all.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)))
                queue.Enqueue(path);
        while (queue.Count > 0)
        {
            var name = queue.Dequeue();
            if (!seen.Add(name)) continue;
            // For example, "scene:Game" is read from Scenes/Game.json, and "Enemy/Boss1" from
            // Resources/Enemy/Boss1.json.
            var file = name.StartsWith("scene:", StringComparison.Ordinal)
                ? Path.Combine(RunScene.DataRoot, "Scenes", name["scene:".Length..] + ".json")
                : Path.Combine(Resources, name + ".json");
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // The clone outlives the document, which is disposed at the end of each pass. Without
            // it, later reads of the stored element would throw.
            var root = doc.RootElement.Clone();
            found.Add((name, root));
            // Data must name a template in full, with the same case. Unlike code literals, a
            // partial path in JSON is not completed, and strings that are no template's name are
            // passed over.
            foreach (var s in Strings(root))
                if (all.Contains(s)) queue.Enqueue(s);
        }
        return found;
    });

    /// <summary>
    /// Yields string values at any depth. Property names are left out, so a template path used as a
    /// key would not be followed.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray())
                    foreach (var s in Strings(x)) yield return s;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in Strings(p.Value)) yield return s;
                break;
        }
    }

    /// <summary>
    /// Finds component entries at any depth, without needing to know how a scene or template nests
    /// its objects. An entry counts only if it is an object in a "components" array with a string
    /// "type", so callers can read "type" without checking it again.
    /// </summary>
    private static IEnumerable<JsonElement> Components(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray())
                foreach (var c in Components(x)) yield return c;
            yield break;
        }
        if (e.ValueKind != JsonValueKind.Object) yield break;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "components" && p.Value.ValueKind == JsonValueKind.Array)
                foreach (var c in p.Value.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String)
                        yield return c;
            // This goes into the "components" array as well, so components nested inside another
            // component's data are found. The entries yielded above aren't repeated, because an
            // object is yielded only by the parent that lists it.
            foreach (var c in Components(p.Value)) yield return c;
        }
    }

    private static SortedSet<string> TypesMetInPlay() =>
        new(Reachable.Value.SelectMany(r => Components(r.Root)).Select(c => c.GetProperty("type").GetString()!), StringComparer.Ordinal);

    /// <summary>
    /// Fails when a component is registered but neither used by reachable data nor listed. A new
    /// type needs a template or scene that play reaches, or an entry in NotInPlay.
    /// </summary>
    [Fact]
    public void Every_registered_component_is_met_in_play_or_listed_with_its_reason()
    {
        var used = TypesMetInPlay();
        var registered = GameSetup.CreateRegistry().Names.ToList();
        var unused = registered.Where(n => !used.Contains(n) && !NotInPlay.ContainsKey(n)).ToList();
        Assert.True(unused.Count == 0, "registered but used by nothing the player can meet: " + string.Join(", ", unused));
    }

    /// <summary>
    /// Keeps the exceptions current: an entry must go when its type leaves the registry or begins
    /// to appear in reachable data.
    /// </summary>
    [Fact]
    public void The_not_in_play_list_names_registered_types_that_play_does_not_use()
    {
        var used = TypesMetInPlay();
        var registered = GameSetup.CreateRegistry().Names.ToHashSet(StringComparer.Ordinal);
        foreach (var (name, reason) in NotInPlay)
        {
            Assert.Contains(name, registered);
            Assert.DoesNotContain(name, used);
            Assert.False(string.IsNullOrWhiteSpace(reason));
        }
    }

    /// <summary>
    /// Checks the walk that the other tests rest on. If it reached too little, used types would be
    /// reported as unused; if it took in the demo scene, demo types would pass as met in play.
    /// </summary>
    [Fact]
    public void The_demo_scene_and_unloaded_templates_do_not_count()
    {
        var names = Reachable.Value.Select(r => r.Name).ToHashSet(StringComparer.Ordinal);
        Assert.Contains("scene:start", names);
        Assert.Contains("scene:Game", names);
        Assert.DoesNotContain("scene:" + GameSetup.DemoScene, names);
        // Reached through the code's load paths and through the data.
        Assert.Contains("Effect/PlayerBoom", names);
        Assert.Contains("LevelAssets/Level1/dartLaneA", names);
        Assert.Contains("EnemyBullet/Seeker", names);
    }

    [Fact]
    public void Every_flight_of_the_projectile_behaviour_has_a_shipped_user_or_a_reason()
    {
        // A lineMode may be stored as a number or as the enum's name, and both are read. A
        // LinePower without the field counts as flying NormalLine. An unknown name makes
        // Enum.Parse throw, which fails the test.
        var flown = Reachable.Value.SelectMany(r => Components(r.Root))
            .Where(c => c.GetProperty("type").GetString() == nameof(LinePower))
            .Select(c => c.TryGetProperty(nameof(LinePower.lineMode), out var m)
                ? m.ValueKind == JsonValueKind.Number ? (LineMode)m.GetInt32() : Enum.Parse<LineMode>(m.GetString()!)
                : LineMode.NormalLine)
            .ToHashSet();
        // Going through the enum itself means that a newly added mode fails here until a reachable
        // template uses it or UnflownModes explains it.
        foreach (var mode in Enum.GetValues<LineMode>())
        {
            if (UnflownModes.TryGetValue(mode, out var reason))
            {
                // A mode can't be both excused and flown, so its entry has to be removed once a
                // reachable projectile uses it.
                Assert.DoesNotContain(mode, flown);
                Assert.False(string.IsNullOrWhiteSpace(reason));
            }
            else
            {
                Assert.True(flown.Contains(mode), $"no shipped projectile flies {mode}, and no reason is given");
            }
        }
    }
}

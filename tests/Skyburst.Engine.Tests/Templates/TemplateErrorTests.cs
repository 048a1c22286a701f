/*
 * Checks that damaged template data is reported with the file, the JSON path and the cause. Each
 * test writes small JSON templates into a temporary DataFolder and loads them in one of two ways.
 * Through the source directly, LoadTemplate throws a DataException whose parts are compared.
 * Through a World's Resources, the same faults become log lines and a null or empty result, and
 * the tests count those lines to show that repeated loads don't repeat the report.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Templates;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Templates;

/// <summary>
/// xUnit creates a new instance for each case, so every row of the theory starts with its own
/// DataFolder and can reuse the names "Good" and "Bad" without meeting another row's files.
/// </summary>
public sealed class TemplateErrorTests : IDisposable
{
    private readonly DataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each row holds the JSON of the template "Bad", the exact location expected, and a fragment
    /// of the cause. Locations index arrays from zero, so the third component is $.components[2]. A
    /// key that itself contains a dot is quoted in brackets, as in set['Probe.nope'], while a plain
    /// one is joined with a dot, as in set.hp. A repeated key is reported at the object that holds
    /// it, and unparsable JSON at the root "$". The numbers 1e300 and -1e39 are valid JSON but lie
    /// beyond a float's range of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { """{ "components": [ { "type": "Probe" }, { "type": "Probe" }, { "type": "Ghost" } ] }""", "$.components[2].type", "unknown component type 'Ghost'" },
        { """{ "components": [ { "type": "Probe", "hitpoints": 3 } ] }""", "$.components[0].hitpoints", "Probe has no public field or settable property 'hitpoints'" },
        // An engine member binds by its data key only, never by its name in code.
        { """{ "components": [ { "type": "CircleCollider2D", "Radius": 1 } ] }""", "$.components[0].Radius", "CircleCollider2D has no public field or settable property 'Radius'" },
        { """{ "components": [ { "type": "Probe", "hp": "three" } ] }""", "$.components[0].hp", "expected an integer (Int32), got a string \"three\"" },
        { """{ "components": [ { "type": "Probe", "hp": 1.5 } ] }""", "$.components[0].hp", "expected an integer (Int32), got a number 1.5" },
        { """{ "components": [ { "type": "Probe", "flag": 1 } ] }""", "$.components[0].flag", "expected a bool, got a number 1" },
        { """{ "components": [ { "type": "Probe", "ReadOnlyValue": 1 } ] }""", "$.components[0].ReadOnlyValue", "no public field or settable property 'ReadOnlyValue'" },
        { """{ "components": [ { "type": "Probe", "mode": "Run" } ] }""", "$.components[0].mode", "'Run' is not a ProbeMode" },
        { """{ "components": [ { "type": "Probe", "v3": [1, 2, 3, 4] } ] }""", "$.components[0].v3", "expected a Vector3" },
        { """{ "components": [ { "type": "Probe", "v2": [1, 2, 3] } ] }""", "$.components[0].v2", "expected a Vector2" },
        { """{ "components": [ { "type": "Probe", "ints": [1, "x"] } ] }""", "$.components[0].ints[1]", "expected an integer" },
        { """{ "components": [ { "type": "Probe", "tint": "red" } ] }""", "$.components[0].tint", "'red' is not a colour" },
        { """{ "components": [ { "type": "Probe", "icon": "missing/ship" } ] }""", "$.components[0].icon", "no sprite named 'missing/ship'" },
        { """{ "components": [ { "type": "Probe", "bullet": "Bullet/None" } ] }""", "$.components[0].bullet", "no template at 'Bullet/None'" },
        { """{ "components": [ { "type": "Probe", "bullet": "../Scenes/Game" } ] }""", "$.components[0].bullet", "'..' is not allowed" },
        { """{ "components": [ { "type": "Holder", "point": "Body/Gun" } ], "children": [ { "name": "Body" } ] }""", "$.components[0].point", "no object at 'Body/Gun' inside the template" },
        { """{ "components": [ { "type": "Holder", "probe": "Body" } ], "children": [ { "name": "Body" } ] }""", "$.components[0].probe", "'Body' has no Probe component" },
        { """{ "components": [ { "type": "Holder", "fires": ["A", "B"] } ], "children": [ { "name": "A" } ] }""", "$.components[0].fires[1]", "no object at 'B'" },
        { """{ "components": [ { "hp": 3 } ] }""", "$.components[0]", "a component needs a \"type\"" },
        { """{ "name": "X", "positon": [0, 0] }""", "$.positon", "unknown key 'positon'" },
        { """{ "generated": true }""", "$.generated", "expected a string naming the tool that writes this file, got a bool" },
        { """{ "children": [ { "name": "A", "generated": "by hand" } ] }""", "$.children[0].generated", "unknown key 'generated'" },
        { """{ "position": [0] }""", "$.position", "expected [x, y] or [x, y, z]" },
        { """{ "children": [ { "name": "A", "set": { "Probe.hp": 1 } } ] }""", "$.children[0].set", "'set' only applies to template instances" },
        { """{ "children": [ { "template": "Nope" } ] }""", "$.children[0].template", "no template at 'Nope'" },
        { """{ "children": [ { "template": "Good", "set": { "Probe.nope": 1 } } ] }""", "$.children[0].set['Probe.nope']", "Probe has no public field or settable property 'nope'" },
        { """{ "children": [ { "template": "Good", "set": { "Holder.target": "" } } ] }""", "$.children[0].set['Holder.target']", "has no Holder component" },
        { """{ "children": [ { "template": "Good", "set": { "hp": 1 } } ] }""", "$.children[0].set.hp", "an override key is \"ComponentType.field\"" },
        { """{ "children": [ { "template": "Bad" } ] }""", "$.children[0].template", "contains itself: Bad -> Bad" },
        { """{ "components": [ { "type": "Probe", "speed": 1e300 } ] }""", "$.components[0].speed", "does not fit a float" },
        { """{ "components": [ { "type": "Probe", "v2": [1, 1e300] } ] }""", "$.components[0].v2[1]", "1e300 does not fit a float" },
        { """{ "components": [ { "type": "Probe", "v3": [-1e39, 0, 0] } ] }""", "$.components[0].v3[0]", "-1e39 does not fit a float" },
        { """{ "components": [ { "type": "Probe", "points": [[0, 0], [0, 1e300]] } ] }""", "$.components[0].points[1][1]", "does not fit a float" },
        { """{ "position": [0, 1e300] }""", "$.position[1]", "1e300 does not fit a float" },
        { """{ "scale": [1e300, 1] }""", "$.scale[0]", "1e300 does not fit a float" },
        { """{ "rotation": 1e300 }""", "$.rotation", "1e300 does not fit a float" },
        { """{ "name": "X", "name": "Y" }""", "$", "the key 'name' appears twice" },
        { """{ "components": [ { "type": "Probe" }, { "type": "Probe", "hp": 1, "hp": 2 } ] }""", "$.components[1]", "the key 'hp' appears twice" },
        { """{ "children": [ { "template": "Good", "set": { "Probe.hp": 1, "Probe.hp": 2 } } ] }""", "$.children[0].set", "the key 'Probe.hp' appears twice" },
        { """{ "name": "X", """, "$", "bad JSON at line 1" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_data_error_names_the_file_the_json_path_and_the_cause(string json, string location, string cause)
    {
        // Rows that test overrides instantiate "Good", which has a Probe and no Holder. It must
        // exist and be valid, or those rows would fail on the missing template before reaching the
        // override.
        _data.Template("Good", """{ "name": "Good", "components": [ { "type": "Probe" } ] }""");
        // The name matters: the row whose child refers to "Bad" forms a cycle only because its
        // JSON is stored under that name.
        _data.Template("Bad", json);
        var e = Assert.Throws<DataException>(() => _data.Source().LoadTemplate("Bad"));
        Assert.Equal("Resources/Bad.json", e.File);
        // Location is compared whole, but the cause below only by substring, so a row may leave
        // out wording such as the type name in "(Int32)".
        Assert.Equal(location, e.Location);
        Assert.Contains(cause, e.Cause);
        // The message must join the parts in order, for example "Resources/Bad.json:
        // $.components[0].flag: " followed by the cause.
        Assert.StartsWith($"Resources/Bad.json: {location}: ", e.Message);
    }

    [Fact]
    public void An_error_inside_a_nested_template_names_that_file()
    {
        _data.Template("Inner/Broken", """{ "components": [ { "type": "Probe", "speed": "fast" } ] }""");
        _data.Template("Outer", """{ "children": [ { "name": "ok" }, { "template": "Inner/Broken" } ] }""");
        var e = Assert.Throws<DataException>(() => _data.Source().LoadTemplate("Outer"));
        // The load starts at Outer, yet the path is counted from the root of Inner/Broken. The
        // reference at $.children[1] in Outer does not appear in the location.
        Assert.Equal(("Resources/Inner/Broken.json", "$.components[0].speed"), (e.File, e.Location));
    }

    [Fact]
    public void A_broken_template_used_by_many_is_reported_once()
    {
        _data.Template("Inner/Broken", """{ "components": [ { "type": "Probe", "speed": "fast" } ] }""");
        // Ten valid wrappers share one broken child, so a report per user would give ten errors
        // instead of one.
        for (var i = 0; i < 10; i++) _data.Template($"Users/U{i}", """{ "children": [ { "template": "Inner/Broken" } ] }""");
        var log = new GameLog();
        var world = new World(new WorldOptions { Seed = 1, Log = log, ResourceSource = _data.Source() });

        // LoadAll doesn't throw here: each of the ten templates fails through its child and is
        // left out, which leaves an empty result.
        Assert.Empty(world.Resources.LoadAll("Users"));

        Assert.Single(log.Lines, l => l.IsError);
        // Index 0 also requires the error to be the first line in the log, so a new message logged
        // earlier while the world is built or the folder is loaded would break this check.
        Assert.Contains("Resources/Inner/Broken.json: $.components[0].speed", log.Lines[0].Text);
    }

    [Fact]
    public void A_cycle_through_two_templates_is_reported()
    {
        _data.Template("A", """{ "children": [ { "template": "B" } ] }""");
        _data.Template("B", """{ "children": [ { "template": "A" } ] }""");
        var e = Assert.Throws<DataException>(() => _data.Source().LoadTemplate("A"));
        // The chain lists the templates in load order and ends with the one met again, so loading
        // A goes to B and back to A. Starting from B would give a different chain.
        Assert.Contains("A -> B -> A", e.Cause);
    }

    [Fact]
    public void Resources_logs_a_damaged_template_once_and_returns_null()
    {
        _data.Template("Bad", """{ "components": [ { "type": "Ghost" } ] }""");
        var log = new GameLog();
        var world = new World(new WorldOptions { Seed = 1, Log = log, ResourceSource = _data.Source() });
        Assert.Null(world.Resources.Load("Bad"));
        // The second load is the point of the test: it must return null again without adding
        // another error line, which the Assert.Single below verifies.
        Assert.Null(world.Resources.Load("Bad"));
        // The predicate includes the full message, so unrelated log lines don't count towards the
        // single match.
        Assert.Single(log.Lines, l => l.IsError && l.Text.Contains("Resources/Bad.json: $.components[0].type: unknown component type 'Ghost'"));
        Assert.Null(world.Resources.Load("Missing"));
        // A name with no file behind it also gives null, but with a message of its own, so the log
        // tells a missing template from a damaged one.
        Assert.True(log.Contains("no template at 'Missing'"));
    }
}

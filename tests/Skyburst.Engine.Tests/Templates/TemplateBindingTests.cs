/*
 * Tests how JSON templates become object trees and how those trees are copied. The tests write
 * their files through DataFolder, load them with LoadTemplate or World.Resources, and inspect the
 * Prototype, the built tree that a template keeps. World.Instantiate then makes live copies of
 * that tree, whose inner references must point into the copy. Templates refer to one another by
 * the path they were written under, such as 'Bullet/Small'. The Probe and Holder behaviours supply
 * most of the fields to bind.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Templates;

public sealed class TemplateBindingTests : IDisposable
{
    private readonly DataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Binds_every_value_kind()
    {
        _data.Template("Bullet/Small", """{ "name": "Small" }""");
        _data.Template("Bullet/Big", """{ "name": "Big" }""");
        // The JSON mixes the accepted spellings: enums by name or number, vectors with or without
        // z, colours as hex text or as an array. The value 5000000000 does not fit 32 bits, so it
        // shows that the long field is not read as an int.
        _data.Template("Kinds", """
        {
          "name": "Kinds", "tag": "Enemy", "active": false,
          "position": [1, 2], "rotation": 30, "scale": [2, 3],
          "components": [
            { "type": "Probe", "hp": 7, "big": 5000000000, "speed": 2.5, "precise": 0.125, "flag": true, "label": "你好",
              "mode": "Chase", "otherMode": 9, "v2": [1, -1], "v3": [1, 2, 3], "flat": [4, 5],
              "tint": "#FF000080", "tintRgb": "#00FF00", "tintArray": [0.5, 0.25, 1, 0.75],
              "ints": [3, 1, 2], "floats": [0.5, 1.5], "points": [[0, 1], [2, 3, 4]], "path": [[1, 2]],
              "names": ["a", null], "modes": ["Flee", 0], "bullet": "Bullet/Small", "bullets": ["Bullet/Big", "Bullet/Small"],
              "icon": "ship", "maybe": null, "Rate": 0.75 }
          ]
        }
        """);
        var t = _data.Source().LoadTemplate("Kinds")!;
        var o = t.Prototype;
        Assert.Equal(("Kinds", "Enemy", false), (o.Name, o.Tag, o.ActiveSelf));
        // Position has two numbers, so z becomes 0; for the scale below, the missing z becomes 1.
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.LocalPosition);
        Assert.Equal(30f, o.Transform.LocalRotationZ);
        Assert.Equal(new Vector3(2, 3, 1), o.Transform.LocalScale);
        var p = o.GetComponent<Probe>()!;
        Assert.Equal((7, 5000000000L, 2.5f, 0.125, true, "你好"), (p.hp, p.big, p.speed, p.precise, p.flag, p.label));
        Assert.Equal((ProbeMode.Chase, ProbeMode.Flee), (p.mode, p.otherMode));
        Assert.Equal((new Vector2(1, -1), new Vector3(1, 2, 3), new Vector3(4, 5, 0)), (p.v2, p.v3, p.flat));
        // The last hex pair is alpha: 80 is 128, giving 128/255. Six digits, as in tintRgb, mean
        // alpha 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new Color(0, 1, 0, 1), p.tintRgb);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 0.75f), p.tintArray);
        Assert.Equal([3, 1, 2], p.ints!);
        Assert.Equal([0.5f, 1.5f], p.floats);
        Assert.Equal([new Vector3(0, 1, 0), new Vector3(2, 3, 4)], p.points!);
        Assert.Equal([new Vector2(1, 2)], p.path);
        Assert.Equal(new string?[] { "a", null }, p.names!.AsEnumerable());
        // The array mixes a name with a number: 0 becomes Idle, the member with that value.
        Assert.Equal([ProbeMode.Flee, ProbeMode.Idle], p.modes!);
        Assert.Equal("Small", p.bullet!.Name);
        Assert.Equal(["Big", "Small"], p.bullets!.Select(b => b.Name));
        Assert.Same(DataFolder.Ship, p.icon);
        Assert.Null(p.maybe);
        // Rate is a property, so this covers binding through a setter rather than to a field.
        Assert.Equal(0.75f, p.Rate);
    }

    [Fact]
    public void The_mark_of_a_generated_file_is_skipped()
    {
        // The 'generated' key is accepted at the root of a file, both for a plain object and for
        // one that is itself an instance of another template; binding goes on as if the key were
        // absent.
        _data.Template("Made", """{ "generated": "tools/Maker", "name": "Made", "components": [ { "type": "Probe", "hp": 4 } ] }""");
        _data.Template("Placed", """{ "generated": "tools/Maker", "template": "Made", "position": [1, 2] }""");
        var made = _data.Source().LoadTemplate("Made")!.Prototype;
        Assert.Equal(("Made", 4), (made.Name, made.GetComponent<Probe>()!.hp));
        var placed = _data.Source().LoadTemplate("Placed")!.Prototype;
        Assert.Equal((new Vector3(1, 2, 0), 4), (placed.Transform.LocalPosition, placed.GetComponent<Probe>()!.hp));
    }

    [Fact]
    public void Lists_of_plain_records_bind_field_by_field()
    {
        _data.Template("Boom", """
        {
          "name": "Boom",
          "components": [
            { "type": "Animator", "defaultState": "Flash",
              "states": [ { "name": "Flash", "length": 0.5, "frames": ["a", "b"], "next": "Smoke" }, { "name": "Smoke", "loop": true } ],
              "transitions": [ { "from": "*", "to": "Flash", "parameter": "Hit", "value": true } ] }
          ]
        }
        """);
        var animator = _data.Source().LoadTemplate("Boom")!.Prototype.GetComponent<Skyburst.Engine.Animation.Animator>()!;
        Assert.Equal(["Flash", "Smoke"], animator.States.Select(s => s.Name));
        // Flash has no 'loop' key, so Loop stays false.
        Assert.Equal((0.5f, "Smoke", false), (animator.States[0].Length, animator.States[0].Next, animator.States[0].Loop));
        Assert.Equal(["a", "b"], animator.States[0].Frames!);
        Assert.True(animator.States[1].Loop);
        Assert.Equal(("*", "Hit", true), (animator.Transitions[0].From, animator.Transitions[0].Parameter, animator.Transitions[0].Value));

        _data.Template("BadBoom", """{ "name": "B", "components": [ { "type": "Animator", "states": [ { "nmae": "x" } ] } ] }""");
        var e = Assert.Throws<DataException>(() => _data.Source().LoadTemplate("BadBoom"));
        // The misspelt key is reported with the index of the component and of the record within
        // it, and the message names the record type.
        Assert.Contains("$.components[0].states[0].nmae", e.Message);
        Assert.Contains("AnimatorState has no public field", e.Message);
    }

    [Fact]
    public void References_resolve_inside_the_template_and_follow_each_copy()
    {
        // The Holder sits on the root, and from there an empty string or '.' means the root
        // itself, while 'Body/Gun' walks down by child names. A field of a component type takes
        // the matching component from the object found. The children come later in the JSON than
        // the Holder that names them, so references can be resolved only once those children
        // exist.
        _data.Template("Ship", """
        {
          "name": "Ship",
          "components": [
            { "type": "Holder", "target": "", "self": ".", "point": "Body/Gun", "probe": "Body", "renderer": "Body",
              "fires": ["FirePoint1", "Body/Gun"], "targets": ["FirePoint1", "."] }
          ],
          "children": [
            { "name": "FirePoint1", "position": [-0.3, -0.4, 0] },
            { "name": "Body", "components": [ { "type": "SpriteRenderer", "sprite": "ship", "sortingOrder": 5 }, { "type": "Probe" } ],
              "children": [ { "name": "Gun" } ] }
          ]
        }
        """);
        var world = new World(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, ResourceSource = _data.Source() });
        var template = world.Resources.Load("Ship")!;
        var proto = template.Prototype;
        var h = proto.GetComponent<Holder>()!;
        var body = proto.Transform.Find("Body")!.GameObject;
        Assert.Same(proto, h.target);
        Assert.Same(h, h.self);
        Assert.Same(proto.Transform.Find("Body/Gun"), h.point);
        Assert.Same(body.GetComponent<Probe>(), h.probe);
        Assert.Equal(5, h.renderer!.SortingOrder);
        Assert.Same(DataFolder.Ship, h.renderer.Sprite);
        Assert.Equal(["FirePoint1", "Gun"], h.fires!.Select(f => f.GameObject.Name));

        var copy = world.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Same(copy, ch.target);
        Assert.Same(copy.Transform.Find("Body/Gun"), ch.point);
        Assert.Same(copy.Transform.Find("FirePoint1")!.GameObject, ch.targets![0]);
        // The copy needs an array of its own; sharing it would leave the copy's entries pointing
        // into the prototype.
        Assert.NotSame(h.fires, ch.fires);
        Assert.Same(copy.Transform.Find("Body")!.GameObject.GetComponent<Probe>(), ch.probe);
    }

    [Fact]
    public void Nested_instances_take_overrides_and_share_built_templates()
    {
        _data.Template("Enemies/Dart", """
        { "name": "Dart", "tag": "Enemy", "position": [0, 6, 0],
          "components": [ { "type": "Probe", "hp": 3 }, { "type": "Holder", "point": "Nose" }, { "type": "CircleCollider2D", "radius": 0.35 } ],
          "children": [ { "name": "Nose", "components": [ { "type": "Probe", "hp": 1 } ] } ] }
        """);
        // An entry with 'template' places an instance of that file. Keys beside it replace what
        // the template stores, 'set' changes single fields of existing components, and
        // 'components' adds new ones. In 'Nose/Probe.hp' the part before the slash is the child,
        // then come component and field.
        _data.Template("Wave", """
        { "name": "Wave",
          "components": [ { "type": "Holder", "probe": "Wingman", "point": "Wingman/Nose" } ],
          "children": [
            { "template": "Enemies/Dart" },
            { "template": "Enemies/Dart", "name": "Wingman", "position": [1, 0], "set": { "Probe.hp": 5, "Nose/Probe.hp": 9, "CircleCollider2D.radius": 0.5 },
              "components": [ { "type": "SpriteRenderer" } ] }
          ] }
        """);
        var source = _data.Source();
        var wave = source.LoadTemplate("Wave")!.Prototype;
        var plain = wave.Transform.GetChild(0).GameObject;
        var wing = wave.Transform.GetChild(1).GameObject;
        Assert.Equal(("Dart", "Enemy", new Vector3(0, 6, 0)), (plain.Name, plain.Tag, plain.Transform.LocalPosition));
        // The override replaces the whole position: [1, 0] gives (1, 0, 0), with nothing kept of
        // the stored y of 6.
        Assert.Equal(("Wingman", new Vector3(1, 0, 0)), (wing.Name, wing.Transform.LocalPosition));
        Assert.Equal(3, plain.GetComponent<Probe>()!.hp);
        Assert.Equal(5, wing.GetComponent<Probe>()!.hp);
        // Both objects have a Probe, so 'Probe.hp' gives 5 on the instance itself and the path
        // form gives 9 on Nose.
        Assert.Equal(9, wing.Transform.Find("Nose")!.GameObject.GetComponent<Probe>()!.hp);
        Assert.Equal(0.5f, wing.GetComponent<CircleCollider2D>()!.Radius);
        Assert.NotNull(wing.GetComponent<SpriteRenderer>());
        // The instance's own references point into the instance, not into the Dart prototype.
        Assert.Same(wing.Transform.Find("Nose"), wing.GetComponent<Holder>()!.point);
        Assert.Same(wing.GetComponent<Probe>(), wave.GetComponent<Holder>()!.probe);
        Assert.Same(wing.Transform.Find("Nose"), wave.GetComponent<Holder>()!.point);
        // Overrides on an instance leave the shared template alone.
        Assert.Equal(3, source.LoadTemplate("Enemies/Dart")!.Prototype.GetComponent<Probe>()!.hp);
        // One source hands out one Template per path, so a change to its prototype would reach
        // everyone who uses it.
        Assert.Same(source.LoadTemplate("Enemies/Dart"), source.LoadTemplate("Enemies/Dart"));
    }

    [Fact]
    public void A_template_field_may_name_its_own_template()
    {
        // Split names itself in a field, and again by way of Other. A field only refers to a
        // template, so the loop is allowed, whereas a template nested among its own children is an
        // error.
        _data.Template("Split", """{ "name": "Split", "components": [ { "type": "Probe", "bullet": "Split", "bullets": ["Other"] } ] }""");
        _data.Template("Other", """{ "name": "Other", "components": [ { "type": "Probe", "bullet": "Split" } ] }""");
        var source = _data.Source();
        var split = source.LoadTemplate("Split")!;
        var p = split.Prototype.GetComponent<Probe>()!;
        Assert.Same(split.Prototype, p.bullet!.Prototype);
        Assert.Same(split.Prototype, p.bullets![0].Prototype.GetComponent<Probe>()!.bullet!.Prototype);
    }

    [Fact]
    public void Copies_are_named_Clone_and_start_at_the_stored_placement()
    {
        _data.Template("Effect/Boom1", """{ "name": "Boom1", "position": [1, 2, 0], "rotation": 45, "scale": [2, 2, 1], "children": [ { "name": "Spark" } ] }""");
        var world = new World(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, ResourceSource = _data.Source() });
        var t = world.Resources.Load("Effect/Boom1")!;
        var a = world.Instantiate(t);
        // Without a placement argument the copy takes position and rotation from the template, and
        // its name gains '(Clone)'.
        Assert.Equal(("Boom1(Clone)", new Vector3(1, 2, 0), 45f, new Vector3(2, 2, 1)),
            (a.Name, a.Transform.Position, a.Transform.RotationZ, a.Transform.LocalScale));
        Assert.Equal("Spark", a.Transform.GetChild(0).GameObject.Name);
        var b = world.Instantiate(t, new Vector3(-3, 0, 0), 0f);
        Assert.Equal((new Vector3(-3, 0, 0), 0f), (b.Transform.Position, b.Transform.RotationZ));
        // Both copies have this name, and Find returns the one made first.
        Assert.Same(a, world.Find("Boom1(Clone)"));
        Assert.False(t.Prototype.IsLive);
    }
}

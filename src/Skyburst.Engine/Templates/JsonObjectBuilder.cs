/*
 * Walks a JSON object depth first and turns it into a GameObject tree. Build checks the keys,
 * starts from an empty object or a clone of a template's prototype, then applies the object's own
 * values, components, children and overrides in that order. AddComponent and ApplyOverrides both
 * end in FieldBinder.Bind, which may leave object references waiting in the BuildContext that the
 * whole walk shares. The caller must therefore resolve them once the root Build has returned, as
 * JsonTemplateSource does.
 */
using System.Numerics;
using System.Text.Json;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Templates;

/// <summary>Builds one dormant object (with its components and children) from its JSON description.</summary>
internal static class JsonObjectBuilder
{
    /// <summary>
    /// The keys an object may hold, matched by exact case. A new key must be added here as well as
    /// handled in Build, or the check there rejects it.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "template", "set"];

    public static GameObject Build(JsonElement e, string jp, BuildContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Fail(jp, $"expected an object, got {BuildContext.KindOf(e)}");
        // Checking the keys before creating anything turns a misspelling such as "postion" into an
        // error instead of a silently ignored value.
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name, StringComparer.Ordinal) && !IsGeneratedMark(p, jp, ctx))
                throw ctx.Fail(BuildContext.Member(jp, p.Name), $"unknown key '{p.Name}' (an object takes {string.Join(", ", ObjectKeys)})");

        GameObject o;
        if (e.TryGetProperty("template", out var tp))
        {
            var tjp = BuildContext.Member(jp, "template");
            var path = String(tp, tjp, ctx);
            // A nested instance keeps the template's own name unless the data renames it.
            o = ObjectCloner.Clone(ctx.Templates.ResolveForInstance(path, tjp, ctx).Prototype);
            // The clone is this object's own, so the changes below do not touch the prototype that
            // other users of the template share.
            o.TemplatePath = path;
        }
        else
        {
            if (e.TryGetProperty("set", out _)) throw ctx.Fail(BuildContext.Member(jp, "set"), "'set' only applies to template instances (add \"template\")");
            o = new GameObject();
        }

        // From here on a missing key changes nothing: the object keeps what the template or the
        // GameObject constructor gave it.
        if (e.TryGetProperty("name", out var name)) o.Name = String(name, BuildContext.Member(jp, "name"), ctx);
        if (e.TryGetProperty("tag", out var tag)) o.Tag = String(tag, BuildContext.Member(jp, "tag"), ctx);
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw ctx.Fail(BuildContext.Member(jp, "active"), $"expected a bool, got {BuildContext.KindOf(active)}");
            o.SetActive(active.GetBoolean());
        }
        // A two-number position sets z to 0 even on a template instance whose prototype had
        // another z.
        if (e.TryGetProperty("position", out var pos)) o.Transform.LocalPosition = Vector(pos, BuildContext.Member(jp, "position"), ctx, 0f);
        if (e.TryGetProperty("rotation", out var rot))
        {
            if (rot.ValueKind != JsonValueKind.Number) throw ctx.Fail(BuildContext.Member(jp, "rotation"), $"expected a number (degrees), got {BuildContext.KindOf(rot)}");
            o.Transform.LocalRotationZ = ctx.Float(rot, BuildContext.Member(jp, "rotation"));
        }
        // Here the missing third number is 1, so [2, 2] leaves depth unscaled.
        if (e.TryGetProperty("scale", out var scale)) o.Transform.LocalScale = Vector(scale, BuildContext.Member(jp, "scale"), ctx, 1f);

        if (e.TryGetProperty("components", out var comps))
        {
            var cjp = BuildContext.Member(jp, "components");
            if (comps.ValueKind != JsonValueKind.Array) throw ctx.Fail(cjp, $"expected an array, got {BuildContext.KindOf(comps)}");
            var i = 0;
            // Components go onto whatever object was chosen above, in file order, so a template
            // instance can be given extra ones.
            foreach (var c in comps.EnumerateArray()) AddComponent(o, c, BuildContext.Index(cjp, i++), ctx);
        }
        if (e.TryGetProperty("children", out var children))
        {
            var chjp = BuildContext.Member(jp, "children");
            if (children.ValueKind != JsonValueKind.Array) throw ctx.Fail(chjp, $"expected an array, got {BuildContext.KindOf(children)}");
            var i = 0;
            // Each child is complete, with its own overrides applied, before it is attached to its
            // parent.
            foreach (var c in children.EnumerateArray()) o.Transform.AttachBuilt(Build(c, BuildContext.Index(chjp, i++), ctx).Transform);
        }
        // Overrides come last so that their keys can reach components and children added just
        // above, as well as those from the template.
        if (e.TryGetProperty("set", out var set)) ApplyOverrides(o, set, BuildContext.Member(jp, "set"), ctx);
        return o;
    }

    /// <summary>The file root's note of the tool that wrote it (a string), which loading skips.</summary>
    private static bool IsGeneratedMark(JsonProperty p, string jp, BuildContext ctx)
    {
        // Only the root object, whose path is "$", may carry this key; on a nested object it
        // counts as unknown.
        if (jp != "$" || p.Name != JsonTemplateSource.GeneratedKey) return false;
        if (p.Value.ValueKind != JsonValueKind.String)
            throw ctx.Fail(BuildContext.Member(jp, p.Name), $"expected a string naming the tool that writes this file, got {BuildContext.KindOf(p.Value)}");
        return true;
    }

    private static void AddComponent(GameObject o, JsonElement c, string jp, BuildContext ctx)
    {
        if (c.ValueKind != JsonValueKind.Object) throw ctx.Fail(jp, $"expected a component object, got {BuildContext.KindOf(c)}");
        if (!c.TryGetProperty("type", out var typeEl)) throw ctx.Fail(jp, "a component needs a \"type\"");
        var typeName = String(typeEl, BuildContext.Member(jp, "type"), ctx);
        // Only registered class names can be created; Create returns null for any other, which
        // becomes an error at the "type" key.
        var component = ctx.Registry.Create(typeName) ?? throw ctx.Fail(BuildContext.Member(jp, "type"), $"unknown component type '{typeName}'");
        // The component joins its object before its fields are bound, so property setters run on
        // an attached component.
        o.AddComponent(component);
        foreach (var p in c.EnumerateObject())
        {
            // Already used to pick the class, so it must not be bound as a field.
            if (p.Name == "type") continue;
            FieldBinder.Bind(component, p.Name, p.Value, BuildContext.Member(jp, p.Name), ctx);
        }
    }

    /// <summary>"set": { "Enemy.hp": 5, "Gun/Weapon.rate": 0.5 } — a component (optionally on a descendant) and a field.</summary>
    private static void ApplyOverrides(GameObject o, JsonElement set, string jp, BuildContext ctx)
    {
        if (set.ValueKind != JsonValueKind.Object) throw ctx.Fail(jp, $"expected an object, got {BuildContext.KindOf(set)}");
        foreach (var p in set.EnumerateObject())
        {
            var kjp = BuildContext.Member(jp, p.Name);
            var slash = p.Name.LastIndexOf('/');
            // The search starts after the last slash, so dots in object names do no harm. In
            // "Gun/Weapon.rate" slash is 3 and dot is 10, giving path "Gun", type "Weapon" and
            // field "rate". Without a slash, slash is -1 and the search starts at 0.
            var dot = p.Name.IndexOf('.', slash + 1);
            // The first test catches both a missing dot (-1) and an empty type name, as in ".hp";
            // the second catches an empty field name, as in "Enemy.".
            if (dot <= slash + 1 || dot == p.Name.Length - 1)
                throw ctx.Fail(kjp, $"an override key is \"ComponentType.field\" (optionally \"Child/Path/ComponentType.field\"), got '{p.Name}'");
            var target = o;
            if (slash >= 0)
            {
                var path = p.Name[..slash];
                target = o.Transform.Find(path)?.GameObject ?? throw ctx.Fail(kjp, $"no object at '{path}' inside '{o.Name}'");
            }
            var typeName = p.Name[(slash + 1)..dot];
            if (!ctx.Registry.TryGetType(typeName, out var type)) throw ctx.Fail(kjp, $"unknown component type '{typeName}'");
            // An override changes a component that is already there and fails when there is none;
            // it does not add one.
            var component = target.GetComponent(type) ?? throw ctx.Fail(kjp, $"'{target.Name}' has no {typeName} component");
            // This uses the context of the file that holds "set", so an object path given as the
            // value is resolved from that file's root, not from the template's.
            FieldBinder.Bind(component, p.Name[(dot + 1)..], p.Value, kjp, ctx);
        }
    }

    /// <summary>
    /// JSON null is refused too, so callers can rely on getting a string, though it may be empty.
    /// </summary>
    private static string String(JsonElement e, string jp, BuildContext ctx) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw ctx.Fail(jp, $"expected a string, got {BuildContext.KindOf(e)}");

    private static Vector3 Vector(JsonElement e, string jp, BuildContext ctx, float defaultZ)
    {
        // The length limit also protects the loop below, which writes into a span of three.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 2 or > 3)
            throw ctx.Fail(jp, $"expected [x, y] or [x, y, z], got {BuildContext.KindOf(e)}");
        // The defaults go in first and the loop overwrites only what was given: [3, 4] with
        // defaultZ 1 ends as (3, 4, 1).
        Span<float> n = [0, 0, defaultZ];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            n[i] = ctx.Float(item, BuildContext.Index(jp, i));
            i++;
        }
        return new Vector3(n[0], n[1], n[2]);
    }
}

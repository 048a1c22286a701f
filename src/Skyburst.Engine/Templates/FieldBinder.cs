/*
 * Turns JSON into typed .NET values and writes them through reflection, failing with the JSON path
 * when a name or value does not fit. Bind looks the member up in a per-type map and hands a setter
 * to Convert, which calls it at once or, for an object reference, leaves it with the BuildContext
 * until that resolves. Convert deals with null, references, arrays and lists, calling itself for
 * their elements. ConvertValue takes the remaining types, and ConvertRecord leads back into
 * Convert for nested objects. The member maps are the only state kept between calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.Templates;

/// <summary>
/// Sets component fields from JSON values by exact name: public fields and public settable
/// properties, each under its own name or the one its <see cref="DataNameAttribute"/> gives.
/// Object references are deferred until the whole tree is built.
/// </summary>
public static class FieldBinder
{
    /// <summary>
    /// One name map per type, kept for the life of the process, so later binds skip the reflection
    /// scan. A map is not changed once MembersOf has returned it, which is what lets several
    /// threads read it together.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Members = new();

    /// <summary>A bindable member: its value type and how to set it.</summary>
    public sealed record Member(string Name, Type Type, Action<object, object?> Set);

    /// <summary>The bindable member called <paramref name="name"/> on <paramref name="type"/>, or null.</summary>
    public static Member? Find(Type type, string name) => MembersOf(type).GetValueOrDefault(name);

    private static Dictionary<string, Member> MembersOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        // Ordinal keys make names case-sensitive: "hp" does not find a member called Hp.
        var map = new Dictionary<string, Member>(StringComparer.Ordinal);
        // Fields go in before properties and the first holder of a key keeps it, so a field wins
        // over a property with the same key. Readonly fields are left out.
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly && !map.ContainsKey(KeyOf(f))) map[KeyOf(f)] = new Member(KeyOf(f), f.FieldType, f.SetValue);
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // An indexer needs an argument that data has no way to give, and a property without a
            // public setter cannot be written, so Find returns null for both.
            if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || map.ContainsKey(KeyOf(p))) continue;
            map[KeyOf(p)] = new Member(KeyOf(p), p.PropertyType, p.SetValue);
        }
        return map;
    });

    private static string KeyOf(MemberInfo m) => m.GetCustomAttribute<DataNameAttribute>()?.Name ?? m.Name;

    /// <summary>The key data uses for the member <paramref name="member"/> of <paramref name="type"/> (give it with nameof).</summary>
    public static string DataName(Type type, string member)
    {
        // This also finds methods and read-only members, so getting a key back does not prove that
        // Bind can set it. When several members share the name, the first one found decides.
        var found = type.GetMember(member, BindingFlags.Instance | BindingFlags.Public);
        if (found.Length == 0) throw new ArgumentException($"{type.Name} has no public member '{member}'", nameof(member));
        return KeyOf(found[0]);
    }

    /// <summary>Sets <paramref name="name"/> on <paramref name="target"/> from <paramref name="value"/>.</summary>
    internal static void Bind(Component target, string name, JsonElement value, string jsonPath, BuildContext ctx)
    {
        var member = Find(target.GetType(), name)
            ?? throw ctx.Fail(jsonPath, $"{target.GetType().Name} has no public field or settable property '{name}'");
        Convert(member.Type, value, jsonPath, ctx, v =>
        {
            // This may run long after Bind has returned, when a reference resolves. Catching here,
            // not around Convert, gives late failures the same JSON path as immediate ones.
            try { member.Set(target, v); }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException)
            {
                // Reflection wraps whatever a property setter throws in a
                // TargetInvocationException, so the useful message is in the inner exception. An
                // ArgumentException, as for a value of the wrong type, arrives unwrapped.
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                throw ctx.Fail(jsonPath, $"setting {target.GetType().Name}.{name} failed: {cause.Message}", cause);
            }
        });
    }

    /// <summary>Converts a JSON value to <paramref name="type"/> and hands it to <paramref name="assign"/> (now, or once references resolve).</summary>
    internal static void Convert(Type type, JsonElement v, string jp, BuildContext ctx, Action<object?> assign)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null is settled before any check of the JSON kind: classes and nullable values such
            // as int? accept it, while a plain int fails below.
            if (!type.IsValueType || underlying != null)
            {
                assign(null);
                return;
            }
            throw ctx.Fail(jp, $"expected {Describe(type)}, got null");
        }
        // From here int? is handled as int; reflection accepts a boxed int for an int? member.
        type = underlying ?? type;

        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            if (v.ValueKind != JsonValueKind.String) throw WrongKind(type, v, jp, ctx);
            // The named object may not be built yet, so only the path, the wanted type and the
            // setter are handed over. A wrong JSON kind fails now, a path that leads nowhere only
            // when references resolve.
            ctx.Defer(v.GetString()!, type, jp, assign);
            return;
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elem = type.GetElementType()!;
            if (v.ValueKind != JsonValueKind.Array) throw WrongKind(type, v, jp, ctx);
            // The member receives this very array after the loop, perhaps with reference slots
            // still null. Deferred assignments fill the same instance later, so a setter that
            // copied the array would miss them.
            var arr = Array.CreateInstance(elem, v.GetArrayLength());
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // Each lambda needs its own index. Capturing i itself would make a deferred
                // element write to wherever the counter ended.
                var at = i++;
                Convert(elem, item, BuildContext.Index(jp, at), ctx, x => arr.SetValue(x, at));
            }
            assign(arr);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            if (v.ValueKind != JsonValueKind.Array) throw WrongKind(type, v, jp, ctx);
            var list = (IList)Activator.CreateInstance(type)!;
            // A List<int> refuses null, so value types need a real default as the placeholder.
            var blank = elem.IsValueType ? Activator.CreateInstance(elem) : null;
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                var at = i++;
                // Adding the placeholder first makes list[at] exist whenever the assignment comes,
                // and keeps later elements in their places while a reference is pending.
                list.Add(blank);
                Convert(elem, item, BuildContext.Index(jp, at), ctx, x => list[at] = x);
            }
            assign(list);
            return;
        }
        assign(ConvertValue(type, v, jp, ctx));
    }

    /// <summary>
    /// The boxed result must have exactly the requested type: storing into a List&lt;float&gt;
    /// through IList fails for a boxed double, even though setting a float field by reflection
    /// might look more lenient.
    /// </summary>
    private static object? ConvertValue(Type type, JsonElement v, string jp, BuildContext ctx)
    {
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw WrongKind(type, v, jp, ctx);
        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw WrongKind(type, v, jp, ctx);
        if (type.IsEnum) return ConvertEnum(type, v, jp, ctx);
        // A number can be a valid double and still be too large here: 1e39 becomes infinity when
        // cast to float and is refused.
        if (type == typeof(float)) return Number(v, jp, ctx, type) is var d && float.IsFinite((float)d) ? (float)d : throw ctx.Fail(jp, $"{d} does not fit a float");
        if (type == typeof(double)) return Number(v, jp, ctx, type);
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 or 3000000000, so such values fail instead of being rounded or wrapped.
        // The other integer types below follow the same pattern.
        if (type == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw WrongKind(type, v, jp, ctx);
        if (type == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : throw WrongKind(type, v, jp, ctx);
        if (type == typeof(uint)) return v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out var u) ? u : throw WrongKind(type, v, jp, ctx);
        if (type == typeof(short)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt16(out var s) ? s : throw WrongKind(type, v, jp, ctx);
        if (type == typeof(byte)) return v.ValueKind == JsonValueKind.Number && v.TryGetByte(out var b) ? b : throw WrongKind(type, v, jp, ctx);
        if (type == typeof(Vector2))
        {
            var n = Numbers(v, jp, ctx, type, 2, 2);
            return new Vector2(n[0], n[1]);
        }
        if (type == typeof(Vector3))
        {
            // Two numbers are enough: [3, 4] becomes (3, 4, 0).
            var n = Numbers(v, jp, ctx, type, 2, 3);
            return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0f);
        }
        if (type == typeof(Color)) return ConvertColor(v, jp, ctx);
        if (type == typeof(Template))
        {
            if (v.ValueKind != JsonValueKind.String) throw WrongKind(type, v, jp, ctx);
            // If the named template is still being built, the result is a Template that looks up
            // its prototype on first use, which lets templates name each other.
            return ctx.Templates.ResolveForField(v.GetString()!, jp, ctx);
        }
        if (type == typeof(Sprite))
        {
            if (v.ValueKind != JsonValueKind.String) throw WrongKind(type, v, jp, ctx);
            var name = v.GetString()!;
            // Without an atlas (tools that only check data) sprites stay unset.
            if (ctx.SpriteLookup == null) return null;
            return ctx.SpriteLookup(name) ?? throw ctx.Fail(jp, $"no sprite named '{name}'");
        }
        // Tried only after the types above. It takes concrete classes with a parameterless
        // constructor, from assemblies whose name starts with "Skyburst". Being a class matters: a
        // deferred reference is written into the same instance later, where a struct would already
        // have been copied.
        if (v.ValueKind == JsonValueKind.Object && IsPlainRecord(type)) return ConvertRecord(type, v, jp, ctx);
        throw ctx.Fail(jp, $"fields of type {type.Name} cannot be set from data");
    }

    /// <summary>Plain data classes (animator states and the like): public fields set from a JSON object.</summary>
    private static bool IsPlainRecord(Type type) =>
        type.IsClass && !type.IsAbstract && !typeof(Component).IsAssignableFrom(type) && type != typeof(GameObject)
        && type.GetConstructor(Type.EmptyTypes) != null && type.Assembly.GetName().Name?.StartsWith("Skyburst", StringComparison.Ordinal) == true;

    private static object ConvertRecord(Type type, JsonElement v, string jp, BuildContext ctx)
    {
        // Members the JSON leaves out keep the values the constructor gave them.
        var record = Activator.CreateInstance(type)!;
        foreach (var prop in v.EnumerateObject())
        {
            var path = BuildContext.Member(jp, prop.Name);
            var member = Find(type, prop.Name) ?? throw ctx.Fail(path, $"{type.Name} has no public field or settable property '{prop.Name}'");
            // Going through Convert lets a record hold lists, references and further records. Its
            // references may still be unset when the record is returned.
            Convert(member.Type, prop.Value, path, ctx, x => member.Set(record, x));
        }
        return record;
    }

    private static object ConvertEnum(Type type, JsonElement v, string jp, BuildContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (!v.TryGetInt64(out var n)) throw WrongKind(type, v, jp, ctx);
            // Numbers are not matched against the declared names, so with flags 1 and 2 data can
            // write 3 for both.
            return Enum.ToObject(type, n);
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            var name = v.GetString()!;
            // Enum.Parse alone would also accept text such as "1" or "A, B". Checking the names
            // first limits a string to one exact, case-sensitive name.
            if (Enum.GetNames(type).Contains(name, StringComparer.Ordinal)) return Enum.Parse(type, name);
            throw ctx.Fail(jp, $"'{name}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        throw WrongKind(type, v, jp, ctx);
    }

    private static Color ConvertColor(JsonElement v, string jp, BuildContext ctx)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            return s.StartsWith('#') && Color.TryParseHex(s, out var c) ? c : throw ctx.Fail(jp, $"'{s}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
        }
        // Whatever is not a string ends up here, so a number or an object fails inside Numbers.
        // With three entries alpha is 1, making [1, 0, 0] opaque.
        var n = Numbers(v, jp, ctx, typeof(Color), 3, 4);
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }

    private static double Number(JsonElement v, string jp, BuildContext ctx, Type type) =>
        v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw WrongKind(type, v, jp, ctx);

    private static float[] Numbers(JsonElement v, string jp, BuildContext ctx, Type type, int min, int max)
    {
        // The kind comes first because GetArrayLength throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw WrongKind(type, v, jp, ctx);
        var result = new float[v.GetArrayLength()];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Passing the element's own path makes a bad second entry get reported at index 1, not
            // at the whole array.
            result[i] = ctx.Float(item, BuildContext.Index(jp, i));
            i++;
        }
        return result;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// inside a conditional.
    /// </summary>
    private static DataException WrongKind(Type type, JsonElement v, string jp, BuildContext ctx)
    {
        var got = BuildContext.KindOf(v);
        // Raw text keeps the quotes, so the string "5" and the number 5 look different in the
        // message. For arrays the length is what explains a Vector2 given three numbers.
        if (v.ValueKind is JsonValueKind.Number or JsonValueKind.String) got += " " + v.GetRawText();
        else if (v.ValueKind == JsonValueKind.Array) got += " of " + v.GetArrayLength();
        return ctx.Fail(jp, $"expected {Describe(type)}, got {got}");
    }

    private static string Describe(Type t)
    {
        if (t == typeof(Vector2)) return "a Vector2 ([x, y])";
        if (t == typeof(Vector3)) return "a Vector3 ([x, y] or [x, y, z])";
        if (t == typeof(Color)) return "a Color (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])";
        if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)) return $"a {t.Name} (an object path)";
        if (t == typeof(Template)) return "a Template (a template path)";
        if (t == typeof(Sprite)) return "a Sprite (a sprite name)";
        if (t.IsEnum) return $"a {t.Name} (a name or number)";
        if (t.IsArray) return $"an array of {t.GetElementType()!.Name}";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"an array of {t.GetGenericArguments()[0].Name}";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint)) return $"an integer ({t.Name})";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(bool)) return "a bool";
        // Types without a case above fall back to their lower-cased name: null for a TimeSpan
        // field reads "expected a timespan, got null".
        return t == typeof(string) ? "a string" : "a " + t.Name.ToLower(CultureInfo.InvariantCulture);
    }
}

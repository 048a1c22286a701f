/*
 * Turns a JsonNode tree into the exact text of a resource file. Format starts the recursion: Write
 * picks a case by node type, WriteItems lays out objects and arrays and calls Write for each
 * child, and WriteValue prints the leaves. GeneratedContent both writes this text and compares it
 * with the files on disk, so a change in layout makes existing files count as different.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Skyburst.Content;

/// <summary>
/// Lays out a JSON tree the way the resource files are written: two-space indents, one member
/// or element a line, keys in insertion order, integers bare and other numbers always with a
/// decimal point (1.0, 0.35), no escaping beyond what JSON needs, and a final newline.
/// </summary>
internal static class JsonLayout
{
    public static string Format(JsonNode root)
    {
        var sb = new StringBuilder();
        Write(sb, root, 0);
        return sb.Append('\n').ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject o:
                // Objects and arrays share one item list; a null key marks an array element.
                WriteItems(sb, '{', '}', o.Select(p => ((string?)p.Key, p.Value)).ToList(), depth);
                break;
            case JsonArray a:
                WriteItems(sb, '[', ']', a.Select(v => ((string?)null, v)).ToList(), depth);
                break;
            case JsonValue v:
                // Nodes built from C# values give back the boxed value. A parsed tree would give a
                // JsonElement, which WriteValue rejects.
                WriteValue(sb, v.GetValue<object>());
                break;
            case null:
                sb.Append("null");
                break;
        }
    }

    private static void WriteItems(StringBuilder sb, char open, char close, List<(string? Key, JsonNode? Value)> items, int depth)
    {
        sb.Append(open);
        // Empty containers stay on one line, as {} or [].
        if (items.Count == 0)
        {
            sb.Append(close);
            return;
        }
        for (var i = 0; i < items.Count; i++)
        {
            // The separator goes before each item, so no comma trails the last one. At depth 0
            // items are indented by two spaces and the closing bracket by none.
            sb.Append(i == 0 ? "\n" : ",\n").Append(' ', 2 * (depth + 1));
            if (items[i].Key is { } key) WriteString(sb, key).Append(": ");
            Write(sb, items[i].Value, depth + 1);
        }
        sb.Append('\n').Append(' ', 2 * depth).Append(close);
    }

    private static void WriteValue(StringBuilder sb, object value)
    {
        switch (value)
        {
            case string s: WriteString(sb, s); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case double d: sb.Append(Decimal(d)); break;
            default: throw new ArgumentException($"no layout for a {value.GetType().Name} value", nameof(value));
        }
    }

    /// <summary>The shortest text that reads back as <paramref name="d"/>, with a decimal point.</summary>
    private static string Decimal(double d)
    {
        if (!double.IsFinite(d)) throw new ArgumentException($"{d} has no JSON form", nameof(d));
        var text = d.ToString("R", CultureInfo.InvariantCulture);
        // Must come before the point is added: 0.00001 reads "1E-05", which would otherwise become
        // "1E-05.0".
        if (text.Contains('E')) throw new ArgumentException($"{text} would need an exponent; write it as a plain decimal", nameof(d));
        // 1.0 reads "1" and becomes "1.0"; 0.35 is kept as it is.
        return text.Contains('.') ? text : text + ".0";
    }

    private static StringBuilder WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case < ' ': sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.Append('"');
    }
}

using System.Text.Json;

namespace Skyburst.Engine.Templates;

/// <summary>
/// Refuses a data file in which one object names a key twice (the later one would silently win).
/// The JSON reader can refuse them itself, but its check hashes the names with a random seed that
/// on Linux comes from the system's crypto library, which a player's machine may not have: this walk
/// compares names with the ordinal, unseeded hashing instead.
/// </summary>
internal static class DuplicateKeys
{
    /// <summary>The JSON path of the first object naming a key twice and that key, or null.</summary>
    public static (string Path, string Key)? Find(JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                    if (!seen.Add(property.Name)) return (path, property.Name);
                foreach (var property in element.EnumerateObject())
                    if (Find(property.Value, BuildContext.Member(path, property.Name)) is { } inner) return inner;
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    if (Find(item, BuildContext.Index(path, i++)) is { } inner) return inner;
                return null;
            default:
                return null;
        }
    }
}

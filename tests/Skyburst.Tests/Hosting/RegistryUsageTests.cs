using System.Text.Json;
using Skyburst.Hosting;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Hosting;

/// <summary>A component type nothing shipped uses is a rule the player never meets.</summary>
public class RegistryUsageTests
{
    // Types that are made only from code, each with the reason.
    private static readonly Dictionary<string, string> CodeOnly = new(StringComparer.Ordinal)
    {
        ["CsvRead"] = "a developer's check of the test table reader, attached by hand; it only writes to the log",
    };

    private static SortedSet<string> TypesUsedByShippedData()
    {
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(RunScene.DataRoot, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Collect(doc.RootElement, used);
        }
        return used;
    }

    private static void Collect(JsonElement e, SortedSet<string> into)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray()) Collect(x, into);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "components" && p.Value.ValueKind == JsonValueKind.Array)
                foreach (var c in p.Value.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String)
                        into.Add(t.GetString()!);
            Collect(p.Value, into);
        }
    }

    [Fact]
    public void Every_registered_component_is_used_by_shipped_data_or_listed_as_made_in_code()
    {
        var used = TypesUsedByShippedData();
        var registered = GameSetup.CreateRegistry().Names.ToList();
        var unused = registered.Where(n => !used.Contains(n) && !CodeOnly.ContainsKey(n)).ToList();
        Assert.True(unused.Count == 0, "registered but used by no shipped template or scene: " + string.Join(", ", unused));
    }

    [Fact]
    public void The_code_only_list_names_registered_types_that_data_does_not_use()
    {
        var used = TypesUsedByShippedData();
        var registered = GameSetup.CreateRegistry().Names.ToHashSet(StringComparer.Ordinal);
        foreach (var (name, reason) in CodeOnly)
        {
            Assert.Contains(name, registered);
            Assert.DoesNotContain(name, used);
            Assert.False(string.IsNullOrWhiteSpace(reason));
        }
    }
}

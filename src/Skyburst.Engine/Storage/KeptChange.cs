using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Skyburst.Engine.Storage;

/// <summary>
/// One write of a kept change, as a delta: an add (a crystal total goes up or down by so much,
/// whatever it is in the file by then) or a set from one value to another (a hero marked owned,
/// a card cell filled), which holds only while the file still has the value it was set from.
/// </summary>
internal readonly record struct KeptWrite(string Key, bool IsSet, long Add, int From, int To);

/// <summary>What applying a kept change did.</summary>
internal enum KeptResult
{
    Applied,
    AlreadySo,
    Refused,
}

/// <summary>
/// A change this copy of the game could not write to the save, as it stands in the journal beside
/// the save: its number among the copy's changes and its writes. One line of the journal, with a
/// checksum, so a line cut short by a crash is known and left out (its change never returned).
/// </summary>
internal sealed record KeptChange(long Seq, IReadOnlyList<KeptWrite> Writes)
{
    /// <summary>
    /// Applies the change to <paramref name="file"/> whole, or not at all when a value it set has
    /// changed since (the change was decided on what is no longer so: a hero bought in both copies).
    /// </summary>
    public KeptResult ApplyTo(IKeyValueStore file)
    {
        // Only sets, and the file already holds what they set: nothing left to do.
        if (Writes.All(w => w.IsSet && file.GetInt(w.Key) == w.To)) return KeptResult.AlreadySo;
        foreach (var w in Writes)
            if (w.IsSet && file.GetInt(w.Key) != w.From) return KeptResult.Refused;
        foreach (var w in Writes)
        {
            if (w.IsSet) file.SetInt(w.Key, w.To);
            else file.AddInt(w.Key, (int)Math.Clamp(w.Add, int.MinValue, int.MaxValue));
        }
        return KeptResult.Applied;
    }

    public string ToLine()
    {
        var writes = new JsonArray();
        foreach (var w in Writes)
            writes.Add(w.IsSet ? new JsonObject { ["k"] = w.Key, ["from"] = w.From, ["to"] = w.To } : new JsonObject { ["k"] = w.Key, ["add"] = w.Add });
        var json = new JsonObject { ["seq"] = Seq, ["writes"] = writes }.ToJsonString();
        return json + "\t" + Checksum(json) + "\n";
    }

    /// <summary>The change on a journal line, or null when the line is cut short or damaged.</summary>
    public static KeptChange? FromLine(string line)
    {
        var tab = line.LastIndexOf('\t');
        if (tab < 0 || line[(tab + 1)..] != Checksum(line[..tab])) return null;
        try
        {
            var root = JsonNode.Parse(line[..tab])!.AsObject();
            var writes = new List<KeptWrite>();
            foreach (var node in root["writes"]!.AsArray())
            {
                var w = node!.AsObject();
                var key = w["k"]!.GetValue<string>();
                writes.Add(w.ContainsKey("add")
                    ? new KeptWrite(key, false, w["add"]!.GetValue<long>(), 0, 0)
                    : new KeptWrite(key, true, 0, w["from"]!.GetValue<int>(), w["to"]!.GetValue<int>()));
            }
            return new KeptChange(root["seq"]!.GetValue<long>(), writes);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            return null;
        }
    }

    // FNV-1a over the line's UTF-8 bytes: enough to tell a torn or scribbled line from a whole one.
    private static string Checksum(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text)) hash = (hash ^ b) * 1099511628211UL;
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}

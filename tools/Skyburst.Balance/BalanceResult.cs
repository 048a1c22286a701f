using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyburst.Balance;

/// <summary>
/// What one run gave. The figures are read from the headless summary by name, so fields the run
/// summary gains later (pick-ups, bombs) show up in the report without touching this tool.
/// </summary>
public sealed record BalanceResult(BalanceJob Job, double GameSeconds, double? FirstDeathSeconds, int? FirstDeathWave, int WavesReached,
    int RunCrystals, int Deaths, int PeakLiveObjects, int? Pickups, int? BombsUsed, int BehaviourErrors, double WallSeconds,
    int? FirstDeathCrystals = null)
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Minutes of play.</summary>
    public double Minutes => GameSeconds / 60.0;

    /// <summary>Time to the first death, the whole run when the ship never died.</summary>
    public double FirstDeathOrEnd => FirstDeathSeconds ?? GameSeconds;

    /// <summary>The wave the ship first died in, the last wave reached when it never died.</summary>
    public int WaveAtFirstDeathOrEnd => FirstDeathWave ?? WavesReached;

    public static BalanceResult FromSummary(BalanceJob job, JsonElement summary, int behaviourErrors)
    {
        int? Optional(string name) => summary.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;
        var firstDeath = summary.TryGetProperty("firstDeathSeconds", out var fd) && fd.ValueKind == JsonValueKind.Number ? fd.GetDouble() : (double?)null;
        return new BalanceResult(job,
            summary.GetProperty("gameSeconds").GetDouble(),
            firstDeath,
            Optional("firstDeathWave"),
            summary.GetProperty("wavesReached").GetInt32(),
            summary.GetProperty("runCrystals").GetInt32(),
            summary.GetProperty("deaths").GetInt32(),
            summary.GetProperty("peakLiveObjects").GetInt32(),
            PowerUps(summary),
            Optional("bombsUsed"),
            behaviourErrors,
            summary.GetProperty("wallSeconds").GetDouble(),
            Optional("firstDeathCrystals"));
    }

    // Pick-ups other than crystals (weapon, bomb and equipment balls, props), by kind in the summary.
    private static int? PowerUps(JsonElement summary)
    {
        if (!summary.TryGetProperty("pickups", out var p)) return null;
        if (p.ValueKind == JsonValueKind.Number) return p.GetInt32();
        if (p.ValueKind != JsonValueKind.Object) return null;
        var total = 0;
        foreach (var kind in p.EnumerateObject())
            if (kind.Name != "crystal" && kind.Value.ValueKind == JsonValueKind.Number) total += kind.Value.GetInt32();
        return total;
    }

    public string ToLine() => JsonSerializer.Serialize(this, Json);

    public static BalanceResult Parse(string line) =>
        JsonSerializer.Deserialize<BalanceResult>(line, Json) ?? throw new FormatException($"not a result line: '{line}'");
}

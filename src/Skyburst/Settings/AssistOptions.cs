using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Skyburst.Settings;

/// <summary>
/// The assists a player may turn on for comfort or practice. Every default is the plain game:
/// full speed, no grace after a revival, hits kill, the hitbox only while flying slowly.
/// </summary>
/// <param name="GameSpeed">How fast the run goes, in percent of full speed (one of <see cref="Speeds"/>).</param>
/// <param name="ReviveGrace">After a revival the ship blinks for <see cref="GraceSeconds"/> and nothing kills it; enemy bullets near it are cleared.</param>
/// <param name="Invincible">Hits do not kill; they are counted instead, and the run banks no crystals.</param>
/// <param name="AlwaysHitbox">The hitbox shows all the time, not only while the slow key is held.</param>
/// <param name="Practice">A practice run (taken over from a replay, or started past the first wave): it banks no crystals. Never a setting: the run sets it.</param>
public sealed record AssistOptions(int GameSpeed = AssistOptions.FullSpeed, bool ReviveGrace = false, bool Invincible = false, bool AlwaysHitbox = false,
    bool Practice = false)
{
    public const int FullSpeed = 100;

    /// <summary>The game speeds offered, fastest first.</summary>
    public static readonly ImmutableArray<int> Speeds = [100, 90, 80, 70, 60, 50];

    /// <summary>How long the ship is spared after a revival with <see cref="ReviveGrace"/>.</summary>
    public const float GraceSeconds = 2f;

    /// <summary>The plain game.</summary>
    public static AssistOptions None { get; } = new();

    /// <summary>A run flown with any of these on is an assisted run (the hitbox only changes the picture).</summary>
    public bool Assisted => GameSpeed < FullSpeed || ReviveGrace || Invincible || Practice;

    /// <summary>A run flown so keeps its crystals out of the save.</summary>
    public bool BanksNothing => Invincible || Practice;

    /// <summary>How much of real time the run's clock takes (1 at full speed).</summary>
    public float SpeedFactor => GameSpeed / (float)FullSpeed;

    /// <summary>
    /// The options of both: the slower speed, each switch on if either has it on. Either side
    /// itself when it already holds the other (a run notes its options every frame; nothing new is made).
    /// </summary>
    public AssistOptions Union(AssistOptions other)
    {
        if (Holds(other)) return this;
        if (other.Holds(this)) return other;
        return new(Math.Min(GameSpeed, other.GameSpeed), ReviveGrace || other.ReviveGrace,
            Invincible || other.Invincible, AlwaysHitbox || other.AlwaysHitbox, Practice || other.Practice);
    }

    // Every option of other is on here too, at this speed or slower.
    private bool Holds(AssistOptions other) => GameSpeed <= other.GameSpeed && (ReviveGrace || !other.ReviveGrace)
        && (Invincible || !other.Invincible) && (AlwaysHitbox || !other.AlwaysHitbox) && (Practice || !other.Practice);

    /// <summary>The speed <paramref name="slower"/> steps down the offered ones (up when negative), stopping at both ends.</summary>
    public AssistOptions NextSpeed(int slower)
    {
        var at = Math.Max(0, Speeds.IndexOf(GameSpeed));
        return this with { GameSpeed = Speeds[Math.Clamp(at + slower, 0, Speeds.Length - 1)] };
    }

    /// <summary>The names the settings file and the command line use.</summary>
    public const string SpeedName = "speed";
    public const string GraceName = "grace";
    public const string InvincibleName = "invincible";
    public const string HitboxName = "hitbox";
    public const string PracticeName = "practice";

    public JsonObject ToJson() => new()
    {
        [SpeedName] = GameSpeed,
        [GraceName] = ReviveGrace,
        [InvincibleName] = Invincible,
        [HitboxName] = AlwaysHitbox,
    };

    /// <summary>Reads the settings file's entry; each part unknown or out of range keeps its default (false: something was off).</summary>
    public static bool TryRead(JsonNode? node, out AssistOptions options)
    {
        options = None;
        if (node is not JsonObject entry) return false;
        var ok = true;
        foreach (var (name, value) in entry)
        {
            switch (name)
            {
                case SpeedName when value is JsonValue v && v.TryGetValue<int>(out var speed) && Speeds.Contains(speed):
                    options = options with { GameSpeed = speed };
                    break;
                case GraceName when value is JsonValue v && v.TryGetValue<bool>(out var on):
                    options = options with { ReviveGrace = on };
                    break;
                case InvincibleName when value is JsonValue v && v.TryGetValue<bool>(out var on):
                    options = options with { Invincible = on };
                    break;
                case HitboxName when value is JsonValue v && v.TryGetValue<bool>(out var on):
                    options = options with { AlwaysHitbox = on };
                    break;
                default:
                    ok = false;
                    break;
            }
        }
        return ok;
    }

    /// <summary>
    /// One <c>--assist</c> value turned on over <paramref name="options"/>: <c>speed=N</c> (one of
    /// <see cref="Speeds"/>), <c>grace</c>, <c>invincible</c> or <c>hitbox</c>; a wrong one throws
    /// <see cref="FormatException"/> saying what is accepted.
    /// </summary>
    public static AssistOptions Parse(string text, AssistOptions options)
    {
        switch (text)
        {
            case GraceName: return options with { ReviveGrace = true };
            case InvincibleName: return options with { Invincible = true };
            case HitboxName: return options with { AlwaysHitbox = true };
        }
        if (text.StartsWith(SpeedName + "=", StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(SpeedName.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var speed) && Speeds.Contains(speed))
            return options with { GameSpeed = speed };
        throw new FormatException($"--assist expects speed=N (N one of {string.Join(", ", Speeds)}), grace, invincible or hitbox, not '{text}'");
    }
}

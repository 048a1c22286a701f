using Skyburst.Settings;

namespace Skyburst.Run;

/// <summary>
/// What the assists did in one run: every option that was on at any moment of it, and each hit
/// the invincible ship took (when, on which wave). The results panel reads it; an invincible run
/// banks no crystals.
/// </summary>
public sealed class RunAssists
{
    private readonly List<AssistHit> _hits = new();

    /// <summary>Each option that was on at some moment of the run (the slowest speed flown).</summary>
    public AssistOptions Used { get; private set; } = AssistOptions.None;

    /// <summary>The run was flown with a slower speed, revive grace or invincibility at some moment.</summary>
    public bool Assisted => Used.Assisted;

    /// <summary>Crystals an invincible or practice run cannot bank.</summary>
    public bool BanksNothing => Used.BanksNothing;

    public IReadOnlyList<AssistHit> Hits => _hits;

    /// <summary>The options a run starts with: those chosen, and practice when it begins past the first wave.</summary>
    public static AssistOptions ForStart(AssistOptions chosen, int startWave) => startWave > 1 ? chosen with { Practice = true } : chosen;

    private (AssistOptions Chosen, int StartWave, AssistOptions InForce)? _inForce;

    /// <summary><see cref="ForStart"/>, kept while the choice and the start wave stay (read every frame).</summary>
    public AssistOptions InForce(AssistOptions chosen, int startWave)
    {
        if (_inForce is not { } kept || !ReferenceEquals(kept.Chosen, chosen) || kept.StartWave != startWave)
            _inForce = kept = (chosen, startWave, ForStart(chosen, startWave));
        return kept.InForce;
    }

    /// <summary>Notes the options in force this frame.</summary>
    public void Note(AssistOptions inForce)
    {
        if (inForce != Used) Used = Used.Union(inForce);
    }

    /// <summary>A hit the ship survived because it is invincible.</summary>
    public void Hit(float seconds, int wave) => _hits.Add(new AssistHit(seconds, wave));

    /// <summary>The crystals leaving the run adds to the saved total.</summary>
    public int Bankable(int runCrystals) => BanksNothing ? 0 : runCrystals;

    /// <summary>What a headless run's summary says of the assists, or null for a run flown without any.</summary>
    public AssistSummary? Summary(int runCrystals)
    {
        var on = Used;
        if (on == AssistOptions.None) return null;
        var names = new List<string>();
        if (on.GameSpeed < AssistOptions.FullSpeed) names.Add(AssistOptions.SpeedName + "=" + on.GameSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (on.ReviveGrace) names.Add(AssistOptions.GraceName);
        if (on.Invincible) names.Add(AssistOptions.InvincibleName);
        if (on.AlwaysHitbox) names.Add(AssistOptions.HitboxName);
        if (on.Practice) names.Add(AssistOptions.PracticeName);
        return new AssistSummary(string.Join(' ', names), Assisted, _hits.Count, Bankable(runCrystals));
    }
}

/// <summary>The assists of a run as its summary gives them: those that were on (as <c>--assist</c> names them), whether that made it an assisted run, the hits taken and the crystals leaving would bank.</summary>
public sealed record AssistSummary(string On, bool Assisted, int Hits, int CrystalsBanked);

/// <summary>A hit an invincible ship took: the run's clock and the wave.</summary>
public readonly record struct AssistHit(float Seconds, int Wave);

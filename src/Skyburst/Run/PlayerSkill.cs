using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Run;

/// <summary>On the hero ship: spends a bomb and releases the bomb area two seconds later.</summary>
public sealed class PlayerSkill : Behaviour
{
    /// <summary>Seconds between spending a bomb and its area appearing.</summary>
    public const float ReleaseDelay = 2f;

    public AudioSource? skillAudioSource;
    public Template? SkillObj;
    public bool isPlayer;
    public float timeCount;

    /// <summary>A glow that gathers on the ship while the bomb is on its way; gone when it lands.</summary>
    public Template? chargeEffect;

    public void SkillFire()
    {
        var panel = SkillPanel._instance;
        if (panel == null || panel.GetSkillCount() <= 0 || isPlayer) return;
        skillAudioSource?.Play();
        panel.SetSkillCount("-", 1);
        if (GameManager._instance is { } manager) manager.Tally.Bombs++;
        isPlayer = true;
        if (chargeEffect != null) Destroy(Instantiate(chargeEffect, Transform), ReleaseDelay);
    }

    protected override void Update()
    {
        if (!isPlayer) return;
        timeCount += Time.DeltaTime;
        if (timeCount < ReleaseDelay) return;
        if (SkillObj != null) Instantiate(SkillObj);
        GameManager._instance?.Shake();
        isPlayer = false;
        timeCount = 0;
    }
}

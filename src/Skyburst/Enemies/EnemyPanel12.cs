/*
 * Times a beam attack. Each frame Update hides the beam once the attack state has played past its
 * end, then ticks the timer, which shows the beam and starts the state again.
 */
using Skyburst.Engine.Animation;
using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Every 5 s shows its beam and plays "Enemy12Bullet"; hides the beam once that state has played through.</summary>
public sealed class EnemyPanel12 : Behaviour, Run.IHiddenHazard
{
    public const string AttackState = "Enemy12Bullet";
    public const float Period = 5f;

    public GameObject? bullet;

    GameObject? Run.IHiddenHazard.HiddenHazard => bullet;
    public Animator? animator;
    private float timer;

    protected override void Update()
    {
        // Checked before the timer ticks, so a beam shown by this frame's tick is not hidden again
        // within the same frame.
        if (animator != null && bullet != null && animator.CurrentStateName == AttackState && animator.NormalizedTime > 1f)
            bullet.SetActive(false);
        MyTimer();
    }

    public void MyTimer()
    {
        if (VolleyTimer.Tick(ref timer, Time.DeltaTime, Period)) bulletFire();
    }

    public void bulletFire()
    {
        bullet?.SetActive(true);
        animator?.Play(AttackState);
    }
}

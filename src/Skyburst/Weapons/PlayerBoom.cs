using Skyburst.Cameras;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Objects;

namespace Skyburst.Weapons;

/// <summary>The ship's explosion: goes once its "TestBoom" animation has played through.</summary>
public sealed class PlayerBoom : Behaviour
{
    public Animator? animator;

    /// <summary>Also jolts the main camera's viewport (its <see cref="TapController"/>) when it appears.</summary>
    public bool joltCamera;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        if (!joltCamera) return;
        var jitter = World.MainCamera?.GetComponent<TapController>();
        if (jitter == null) return;
        // Each switch-on runs one jitter; a running one starts over.
        jitter.Enabled = false;
        jitter.Enabled = true;
    }

    protected override void Update()
    {
        if (animator == null) return;
        if (animator.NormalizedTime > 1f && animator.CurrentStateName == "TestBoom") Destroy(GameObject);
    }
}

using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>
/// The drops of an enemy: rolled when it starts, burst into crystals and balls around its spot
/// when its object is destroyed (unless switched off first), plus a 2 % rare equipment pick-up.
/// </summary>
public sealed class Reward : Behaviour
{
    public int random;
    public float rewardRange = 1f;
    public bool reward1TakeEffect;
    public int reward1Min;
    public int reward1Max;
    public bool reward2TakeEffect;
    public int reward2Min;
    public int reward2Max;
    public bool reward3TakeEffect;
    public int reward3Min;
    public int reward3Max;
    public bool AttackPropTakeEffect;
    public bool SkillPropTakeEffect;
    private string rewardPath = "Reward/Reward";
    private int randomStartValue;
    private int reward1Actual;
    private int reward2Actual;
    private int reward3Actual;
    private int randomProp;

    private bool _rolled;
    private bool _burst;

    /// <summary>The rolls made at the start: main-burst roll, counts of kinds 1..3, rare roll.</summary>
    public (int Start, int Kind1, int Kind2, int Kind3, int Prop) Rolls => (randomStartValue, reward1Actual, reward2Actual, reward3Actual, randomProp);

    protected override void Start() => Roll();

    // An enemy destroyed before its first frame still bursts from proper rolls.
    private void Roll()
    {
        if (_rolled) return;
        _rolled = true;
        randomStartValue = Random.Range(0, 100);
        if (reward1TakeEffect) reward1Actual = Random.Range(reward1Min, reward1Max);
        if (reward2TakeEffect) reward2Actual = Random.Range(reward2Min, reward2Max);
        if (reward3TakeEffect) reward3Actual = Random.Range(reward3Min, reward3Max);
        randomProp = Random.Range(0, 100);
    }

    protected override void OnDestroy()
    {
        // A scene load tears everything down; that is not a death and must not drop into the next scene.
        if (!Enabled || _burst || World.IsClearingScene) return;
        _burst = true;
        Roll();
        if (randomStartValue < random)
        {
            if (reward1TakeEffect) Drops(1, reward1Actual);
            if (reward2TakeEffect) Drops(2, reward2Actual);
            if (reward3TakeEffect) Drops(3, reward3Actual);
            if (AttackPropTakeEffect) Explosion("Reward/AttackBall");
            if (SkillPropTakeEffect) Explosion("Reward/SkillBall");
        }
        if (randomProp <= 1) Explosion("Prop/PropInside");
    }

    private void Drops(int kind, int count)
    {
        var path = rewardPath + kind.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < count; i++) Explosion(path);
    }

    public void Explosion(string pathName)
    {
        var template = Resources.Load(pathName);
        if (template == null) return;
        var at = Transform.Position;
        var copy = Instantiate(template, at, 0f);
        var x = Random.Range(-rewardRange, rewardRange);
        var y = Random.Range(-0.2f, rewardRange);
        Tweens.MoveLocal(copy.Transform, at + new Vector3(x, y, 0f), 1f);
    }
}

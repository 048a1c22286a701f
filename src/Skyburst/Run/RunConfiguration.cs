using System.Numerics;

namespace Skyburst.Run;

/// <summary>The run configuration's values at their first-use defaults (see <see cref="Config"/>).</summary>
public sealed class RunConfiguration
{
    public float boundary = 3.2f;
    public float bulletDestroyY = -10f;
    public string rewardList = "RewardList";
    public Vector3 playerInitPosition = new(-0.07f, -3.52f, 0f);
    public int attack = 1;
    public int state = 1;
    public int reliveCount = 1;
    public int index;
    public int equipIndex = -1;
    public int LevelHard;
    public int startWave = 1;
    public bool showRun;
}

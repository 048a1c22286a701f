using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>The random start at the top edge shared by the falling enemies.</summary>
public static class TopPlacement
{
    /// <summary>Height just above the view where randomly placed enemies enter.</summary>
    public const float EntryY = 6.4f;

    /// <summary>x anywhere across the play area; y at the entry height when <paramref name="lockY"/>, else kept; z 0.</summary>
    public static void Place(Transform t, GameRandom random, bool lockY)
    {
        var x = random.Range(-Config.boundary, Config.boundary);
        var y = lockY ? EntryY : t.Position.Y;
        t.Position = new Vector3(x, y, 0f);
    }
}

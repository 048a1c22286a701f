namespace Skyburst.Engine.Physics;

// Sort: this step's pair keys into ascending order.
internal sealed partial class BroadPhaseGrid
{
    /// <summary>
    /// Sorts this step's pair keys ascending: two stable counting passes, by the higher id and
    /// then by the lower id (counted as the pairs were found). Few pairs among many ids go to a
    /// comparison sort instead, so a step with few pairs costs nothing per id.
    /// </summary>
    public void SortPairs(int ids)
    {
        var n = _pairCount;
        var perLow = _pairsPerId;
        if (n == 0) return;
        if (n < 64 || n < ids / 8)
        {
            // Only the lower ids of the pairs were counted: reset those, not the whole id range.
            var found = _pairKeys;
            for (var i = 0; i < n; i++) perLow[(int)(found[i] >> 32)] = 0;
            Array.Sort(found, 0, n);
            return;
        }
        if (_pairScratch.Length < n) _pairScratch = new long[_pairKeys.Length];
        if (_pairsPerHigh.Length < perLow.Length) _pairsPerHigh = new int[perLow.Length];
        var perHigh = _pairsPerHigh;
        var keys = _pairKeys;
        var scratch = _pairScratch;
        for (var i = 0; i < n; i++) perHigh[(int)keys[i]]++;
        StartsFromCounts(perHigh, ids);
        for (var i = 0; i < n; i++)
        {
            var k = keys[i];
            scratch[perHigh[(int)k]++] = k;
        }
        StartsFromCounts(perLow, ids);
        for (var i = 0; i < n; i++)
        {
            var k = scratch[i];
            keys[perLow[(int)(k >> 32)]++] = k;
        }
        Array.Clear(perHigh, 0, ids);
        Array.Clear(perLow, 0, ids);
    }

    /// <summary>Turns per-id counts into where each id's run starts.</summary>
    private static void StartsFromCounts(int[] counts, int ids)
    {
        var sum = 0;
        for (var i = 0; i < ids; i++)
        {
            var c = counts[i];
            counts[i] = sum;
            sum += c;
        }
    }
}

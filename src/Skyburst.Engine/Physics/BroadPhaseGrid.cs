using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Skyburst.Engine.Physics;

/// <summary>
/// Finds the overlapping pairs of one step: files every collider by its centre in a multi-level
/// uniform grid, pairs neighbours whose bounds meet, and tests those exactly. The result is the
/// pairs as (lower id, higher id) keys in ascending order, each pair once. A pair counts only when
/// at least one side listens for triggers and the two belong to different objects.
/// <para>
/// One class in four files, one per phase of <see cref="PhysicsWorld"/>'s step: this one holds
/// the grid and the pairs the phases share, <c>.Build</c> files the colliders, <c>.Scan</c> finds
/// and tests the pairs, <c>.Sort</c> orders them. The phases work on the same arrays, laid out for
/// the scans to read in order, so they stay one object rather than passing the arrays around.
/// </para>
/// </summary>
internal sealed partial class BroadPhaseGrid
{
    // Grid levels double in cell size; a collider sits in the finest level whose cell is larger than it.
    private const int MaxLevels = 48;

    private const byte FlagListens = 1;
    private const byte FlagAlignedBox = 2;
    private const byte FlagRotated = 4;

    /// <summary>A collider's bounds and cell copied into its grid entry, so the scans read memory in order.</summary>
    private struct Entry
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Id, Cx, Cy, Slot;
    }

    /// <summary>What the exact test of a circle or a box along the axes reads, packed in 32 bytes.</summary>
    private struct Narrow
    {
        public Vector128<float> Round; // centre x, y, core half x, y
        public long Object;
        public float Radius;
        public int Id;
    }

    /// <summary>One level of the grid: its cell size and where its buckets sit in the shared bucket table.</summary>
    private struct Level
    {
        public float Cell, InvCell;
        public int Count, MinCx, MinCy, MaxCx, MaxCy, Width;
        public int BucketBase, Buckets;
        public bool Dense;
    }

    private readonly Level[] _levels = new Level[MaxLevels];
    private int _levelCount;

    // Per slot, this step.
    private byte[] _slotLevel = new byte[64];
    private int[] _slotCx = new int[64];
    private int[] _slotCy = new int[64];
    private int[] _slotBucket = new int[64];

    // Per entry, counting-sorted by (level, cell) every step into reused arrays.
    private Entry[] _sorted = new Entry[64];
    private Narrow[] _narrow = new Narrow[64];
    private byte[] _flags = new byte[64];

    // Bounds as (MinX, MinY, −MaxX, −MaxY): two boxes meet when one's row is at most the other's flipped row.
    private Vector128<float>[] _sortedBounds = new Vector128<float>[64];
    private int[] _meets = new int[64]; // scratch: one entry's partners whose bounds meet
    private int[] _bucketStart = new int[257];

    private ColliderShape[] _shapes = [];

    private long[] _pairKeys = new long[256];
    private long[] _pairScratch = new long[256];
    private int _pairCount;

    // Pairs found per lower and per higher id, for the sort.
    private int[] _pairsPerId = new int[64];
    private int[] _pairsPerHigh = new int[64];

    /// <summary>Grid cell size in world units; 0 picks it each step from the colliders' mean size.</summary>
    public float CellSize { get; set; }

    /// <summary>This step's pairs in ascending key order; the first <see cref="PairCount"/> are valid.</summary>
    public long[] PairKeys => _pairKeys;

    public int PairCount => _pairCount;

    public static long Key(int lo, int hi) => ((long)lo << 32) | (uint)hi;

    /// <summary>Forgets the last step's pairs and grid (a step in which nobody listens finds none).</summary>
    public void Clear()
    {
        _pairCount = 0;
        _levelCount = 0;
    }
}

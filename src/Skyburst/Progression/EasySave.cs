using System.Globalization;
using Skyburst.Engine.Storage;

namespace Skyburst.Progression;

/// <summary>
/// The one way into saved progress: the crystal total, hero ownership and the eight inventory
/// cells, all as integers in the platform store. Each world has one, made with its
/// <see cref="Run.RunContext"/> over the store the host opened, and it outlives scene loads.
/// Every read defaults to 0, which is the nothing-value of every key.
/// </summary>
public sealed class EasySave
{
    /// <summary>This world's accessor (in its <see cref="Run.RunContext"/>).</summary>
    public static EasySave _instance { get => Run.RunContext.Current.EasySave; set => Run.RunContext.Current.EasySave = value; }

    private readonly IKeyValueStore _store;

    public EasySave(IKeyValueStore store) => _store = store;

    /// <summary>The current world's accessor; outside a world's frame this fails, naming why.</summary>
    public static EasySave Instance => _instance;

    public IKeyValueStore Store => _store;

    public int GetSavedValue(string AlgorithmConversion) => _store.GetInt(AlgorithmConversion, 0);

    public void SetSavedValue(string AlgorithmConversion, int SetValue) => _store.SetInt(AlgorithmConversion, SetValue);

    // ---- key names ----

    /// <summary>
    /// The ownership key of carousel index <paramref name="index"/>: "Buy0" + at least two digits,
    /// or "Buy1" + the absolute value for negative indices (−1 → "Buy101").
    /// </summary>
    public static string AlgorithmConversion(int index)
    {
        var abs = Math.Abs((long)index);
        return (index >= 0 ? "Buy0" : "Buy1") + abs.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Kind key of inventory cell <paramref name="n"/> (1..8).</summary>
    public static string GridKey(int n) => "EquipGrid" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Count key of inventory cell <paramref name="n"/> (1..8).</summary>
    public static string GridCountKey(int n) => GridKey(n) + "Count";

    // ---- player actions: each is one transaction, whole or not at all ----

    public int GetCrystal() => GetSavedValue(LoadEasySave.CrystalNum);

    /// <summary>
    /// Adds <paramref name="delta"/> (negative to spend) to the banked total in one atomic step and
    /// returns the new total. The total may go below zero; it saturates at the int range rather than wrapping.
    /// </summary>
    public int AddCrystal(int delta) => _store.AddInt(LoadEasySave.CrystalNum, delta);

    /// <summary>The save's key for the highest wave a normal run has reached (absent: none past the first).</summary>
    public const string HighestWaveKey = "HighestWave";

    /// <summary>The highest wave a run may start at: the highest a normal run has reached, at least 1.</summary>
    public int HighestWave => Math.Max(1, GetSavedValue(HighestWaveKey));

    /// <summary>A normal run has reached <paramref name="wave"/>: kept when higher than the save's, in one transaction.</summary>
    public void NoteWaveReached(int wave)
    {
        if (wave <= HighestWave) return;
        _store.Update(s =>
        {
            if (s.GetInt(HighestWaveKey) >= wave) return false;
            s.SetInt(HighestWaveKey, wave);
            return true;
        });
    }

    /// <summary>
    /// Buys the hero under ownership key <paramref name="key"/>: marks it owned and takes
    /// <paramref name="price"/> crystals, together. The total is not compared with the price (the
    /// buy button's state is the only guard), so it may go below zero. Refused (false, nothing
    /// written) when the hero is already owned or the price is negative: buying must never add
    /// crystals nor charge twice.
    /// </summary>
    public bool BuyHero(string key, int price) => _store.Update(s =>
    {
        if (price < 0 || s.GetInt(key) == 1) return false;
        s.SetInt(key, 1);
        s.AddInt(LoadEasySave.CrystalNum, -price);
        return true;
    });

    /// <summary>
    /// Opens a gift box holding a card of <paramref name="kind"/>: takes <paramref name="price"/>
    /// crystals and stores the card by <see cref="FindCellFor"/>, together. Returns the cell, or 0
    /// when no cell of 1..<paramref name="cells"/> can take it: the card is then discarded and the
    /// crystals stay spent.
    /// </summary>
    public int OpenGiftBox(int kind, int cells, int price) => _store.Update(s =>
    {
        s.AddInt(LoadEasySave.CrystalNum, -price);
        return StoreCard(s, kind, cells);
    });

    public int GetGridKind(int n) => GetSavedValue(GridKey(n));

    public int GetGridCount(int n) => GetSavedValue(GridCountKey(n));

    /// <summary>
    /// Takes one unit out of cell <paramref name="n"/>: count 2+ drops by one; the last unit
    /// empties the cell (count 0 and kind 0 together, so kind ≠ 0 exactly when count ≥ 1);
    /// an empty cell is left alone. Returns whether a unit was taken.
    /// </summary>
    public bool ConsumeCell(int n) => _store.Update(s => Consume(s, n));

    /// <summary>Takes one unit out of cell <paramref name="n"/> only if it still holds <paramref name="kind"/>; one transaction.</summary>
    public bool ConsumeCellOf(int n, int kind) => _store.Update(s => s.GetInt(GridKey(n)) == kind && Consume(s, n));

    /// <summary>
    /// The cell a new card of <paramref name="kind"/> (1..6) goes to: in cell order, the first of
    /// 1..<paramref name="cells"/> that holds that kind or is empty; 0 when every one holds another
    /// kind. An earlier empty cell wins over a later cell of the same kind, so after a cell has
    /// been emptied one kind can come to occupy two cells.
    /// </summary>
    public int FindCellFor(int kind, int cells) => FindCellFor(_store, kind, cells);

    /// <summary>Stores one card of <paramref name="kind"/> by <see cref="FindCellFor"/>; returns the cell, or 0 when none could take it.</summary>
    public int StoreCard(int kind, int cells) => _store.Update(s => StoreCard(s, kind, cells));

    private static int FindCellFor(IKeyValueStore s, int kind, int cells)
    {
        for (var i = 1; i <= cells; i++)
        {
            var k = s.GetInt(GridKey(i));
            if (k == kind || k == 0) return i;
        }
        return 0;
    }

    private static int StoreCard(IKeyValueStore s, int kind, int cells)
    {
        var i = FindCellFor(s, kind, cells);
        if (i == 0) return 0;
        if (s.GetInt(GridKey(i)) == kind)
        {
            s.AddInt(GridCountKey(i), 1);
        }
        else
        {
            s.SetInt(GridKey(i), kind);
            s.SetInt(GridCountKey(i), 1);
        }
        return i;
    }

    private static bool Consume(IKeyValueStore s, int n)
    {
        var c = s.GetInt(GridCountKey(n));
        if (c >= 2)
        {
            s.SetInt(GridCountKey(n), c - 1);
            return true;
        }
        if (c == 1)
        {
            s.SetInt(GridCountKey(n), 0);
            s.SetInt(GridKey(n), 0);
            return true;
        }
        return false;
    }
}

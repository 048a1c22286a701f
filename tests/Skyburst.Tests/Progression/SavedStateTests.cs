/*
 * Exercises EasySave, the layer that turns hero indexes and card cells into string keys and keeps
 * integers under them in a key-value store. Key naming is checked first, by comparing the
 * constants of LoadEasySave with the keys EasySave builds. The other tests put an EasySave over a
 * new in-memory store, or over a temporary SQLite file where reopening matters, seed values with
 * SetSavedValue, and read the result back through the getters. Seeding has to come before the call
 * under test, since crystals, cell kinds, cell counts and hero ownership share one store and each
 * result depends on what is already there.
 */
using System.Reflection;
using Skyburst.Engine.Storage;
using Skyburst.Progression;

namespace Skyburst.Tests.Progression;

public class SavedStateTests
{
    /// <summary>
    /// The key is "Buy", a sign digit (0 for zero and up, 1 for negative), then the absolute value
    /// padded to at least two digits. So -10 gives "Buy" + "1" + "10", while 123 outgrows the
    /// padding and gives "Buy0123".
    /// </summary>
    [Theory]
    [InlineData(0, "Buy000")]
    [InlineData(5, "Buy005")]
    [InlineData(10, "Buy010")]
    [InlineData(-1, "Buy101")]
    [InlineData(-10, "Buy110")]
    [InlineData(123, "Buy0123")]
    [InlineData(-123, "Buy1123")]
    public void Hero_keys_follow_the_index(int index, string key) => Assert.Equal(key, EasySave.AlgorithmConversion(index));

    [Fact]
    public void Key_table_holds_each_name_and_matches_the_built_keys()
    {
        // IsLiteral keeps the const fields and drops static readonly ones, and GetRawConstantValue
        // reads a constant without needing an instance.
        var names = typeof(LoadEasySave).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (f.Name, Value: (string)f.GetRawConstantValue()!)).ToList();
        // 39 is 21 hero keys, the crystal key, 8 cell kinds, 8 cell counts and the card slot key.
        // Adding a constant means changing this number and the list built below.
        Assert.Equal(39, names.Count);
        Assert.All(names, n => Assert.Equal(n.Name, n.Value));
        // Range takes a start and a count, so -10 with 21 covers -10 to 10 inclusive.
        var built = Enumerable.Range(-10, 21).Select(EasySave.AlgorithmConversion)
            .Append("CrystalNum")
            .Concat(Enumerable.Range(1, 8).Select(EasySave.GridKey))
            .Concat(Enumerable.Range(1, 8).Select(EasySave.GridCountKey))
            .Append("LockCardSlot");
        // Both sides are sorted ordinally, so declaration order is free but a missing, extra or
        // doubled key fails.
        Assert.Equal(built.Order(StringComparer.Ordinal), names.Select(n => n.Value).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_fresh_store_reads_zero_everywhere()
    {
        var save = new EasySave(new MemoryKeyValueStore());
        Assert.Equal(0, save.GetCrystal());
        for (var i = -10; i <= 10; i++) Assert.Equal(0, save.GetSavedValue(EasySave.AlgorithmConversion(i)));
        for (var n = 1; n <= 8; n++)
        {
            Assert.Equal(0, save.GetGridKind(n));
            Assert.Equal(0, save.GetGridCount(n));
        }
    }

    [Fact]
    public void Spending_past_zero_stores_a_negative_total_that_reads_back_unchanged()
    {
        // The store is held in a variable so that a second EasySave can read it below, which shows
        // the negative total lives in the store and not in the first instance.
        var store = new MemoryKeyValueStore();
        var save = new EasySave(store);
        save.AddCrystal(50);
        Assert.Equal(-150, save.AddCrystal(-200));
        Assert.Equal(-150, new EasySave(store).GetCrystal());
        // Adding 0 returns the current total, so a debt of 150 is neither cleared nor raised to
        // zero.
        Assert.Equal(-150, save.AddCrystal(0));
    }

    [Fact]
    public void The_total_saturates_instead_of_wrapping()
    {
        var save = new EasySave(new MemoryKeyValueStore());
        // Only 5 below the maximum, so adding 100 would wrap to a negative total in plain int
        // arithmetic.
        save.SetSavedValue("CrystalNum", int.MaxValue - 5);
        Assert.Equal(int.MaxValue, save.AddCrystal(100));
    }

    /// <summary>
    /// Taking the last unit also clears the kind (1 becomes 0, kind 4 becomes 0). A cell already at
    /// count 0 refuses and keeps its kind, as the third row shows.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 4, true)]
    [InlineData(1, 0, 0, true)]
    [InlineData(0, 0, 4, false)]
    public void Consuming_a_unit(int count, int countAfter, int kindAfter, bool taken)
    {
        var store = new MemoryKeyValueStore();
        var save = new EasySave(store);
        save.SetSavedValue("EquipGrid2", 4);
        save.SetSavedValue("EquipGrid2Count", count);
        // This is the number of stored keys, not of writes. It must stay equal, so an emptied cell
        // keeps its two keys with 0 in them and no other key appears.
        var writesBefore = store.Values.Count;
        Assert.Equal(taken, save.ConsumeCell(2));
        Assert.Equal(countAfter, save.GetGridCount(2));
        Assert.Equal(kindAfter, save.GetGridKind(2));
        Assert.Equal(writesBefore, store.Values.Count);
    }

    public static TheoryData<int[], int, int> GiftCases => new()
    {
        // cells 1..8 kinds, drawn kind, expected cell (gifts search cells 1..6)
        { new[] { 1, 2, 3, 0, 0, 0, 0, 0 }, 3, 3 },
        { new[] { 1, 2, 0, 0, 0, 0, 0, 0 }, 6, 3 },
        { new[] { 1, 2, 3, 4, 5, 6, 0, 0 }, 6, 6 },
        // An earlier empty cell wins over a later cell of the same kind.
        { new[] { 0, 5, 0, 0, 0, 0, 0, 0 }, 5, 1 },
        { new[] { 1, 0, 3, 2, 0, 0, 0, 0 }, 2, 2 },
        { new[] { 0, 0, 0, 0, 0, 0, 0, 4 }, 4, 1 },
        // Cells 7 and 8 never take a gift, whatever they hold.
        { new[] { 1, 1, 1, 1, 1, 1, 0, 0 }, 2, 0 },
        { new[] { 1, 1, 1, 1, 1, 1, 2, 0 }, 2, 0 },
        { new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(GiftCases))]
    public void A_gift_goes_to_the_first_of_cells_one_to_six_holding_its_kind_or_empty(int[] kinds, int drawn, int expected)
    {
        var save = new EasySave(new MemoryKeyValueStore());
        for (var i = 0; i < kinds.Length; i++)
        {
            save.SetSavedValue(EasySave.GridKey(i + 1), kinds[i]);
            // Filled cells start at 2 units, so a top-up (3) can be told from a newly filled cell
            // (1) and from an untouched one (2).
            save.SetSavedValue(EasySave.GridCountKey(i + 1), kinds[i] == 0 ? 0 : 2);
        }
        Assert.Equal(expected, save.StoreCard(drawn, 6));
        for (var n = 1; n <= 8; n++)
        {
            var before = kinds[n - 1];
            // When the expected cell is 0, no n matches it and all eight cells are checked as
            // unchanged.
            var expectKind = n == expected ? drawn : before;
            // For kinds 0, 5 and a drawn 5, cell 1 was empty and ends with count 1, while cell 2
            // keeps its 2 although it holds the same kind.
            var expectCount = n == expected ? (before == drawn ? 3 : 1) : (before == 0 ? 0 : 2);
            Assert.Equal(expectKind, save.GetGridKind(n));
            Assert.Equal(expectCount, save.GetGridCount(n));
        }
    }

    [Fact]
    public void A_reopened_file_store_finds_what_was_written()
    {
        var path = Path.Combine(Path.GetTempPath(), "skyburst-save-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The block disposes the first store before the second opens the same path, so the
            // values read later must have come from the file.
            using (var first = new SqliteKeyValueStore(path))
            {
                var save = new EasySave(first);
                save.AddCrystal(-30);
                save.StoreCard(4, 6);
                save.SetSavedValue(EasySave.AlgorithmConversion(3), 1);
            }
            // Disposed at the end of the try block, before the finally block deletes the file it
            // holds open.
            using var second = new SqliteKeyValueStore(path);
            var again = new EasySave(second);
            Assert.Equal(-30, again.GetCrystal());
            Assert.Equal(4, again.GetGridKind(1));
            Assert.Equal(1, again.GetGridCount(1));
            Assert.Equal(1, again.GetSavedValue("Buy003"));
        }
        finally
        {
            // The wildcard also catches side files that SQLite may leave next to the database
            // under the same name plus a suffix.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    /// <summary>
    /// The total is no barrier: 599 against 600 still buys and leaves -1. Owned means exactly 1, so
    /// a stored 7 is sold again and overwritten with 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 600, true, 400)]
    [InlineData(600, 0, 600, true, 0)]
    [InlineData(599, 0, 600, true, -1)]
    [InlineData(1000, 7, 600, true, 400)]
    [InlineData(1000, 1, 600, false, 1000)]
    [InlineData(1000, 0, -300, false, 1000)]
    public void Buying_takes_ownership_and_crystals_together_never_twice_nor_at_a_negative_price(int crystals, int owned, int price, bool bought, int crystalsAfter)
    {
        var save = new EasySave(new MemoryKeyValueStore());
        save.SetSavedValue("CrystalNum", crystals);
        save.SetSavedValue("Buy003", owned);

        Assert.Equal(bought, save.BuyHero("Buy003", price));

        Assert.Equal(crystalsAfter, save.GetCrystal());
        // The flag ends as 1 after a purchase or if it was 1 before. The refused negative price
        // leaves it at 0.
        Assert.Equal(bought || owned == 1 ? 1 : 0, save.GetSavedValue("Buy003"));
    }

    [Fact]
    public void A_gift_box_no_cell_can_take_is_still_paid_for_and_its_card_stored_nowhere()
    {
        var save = new EasySave(new MemoryKeyValueStore());
        save.SetSavedValue("CrystalNum", 500);
        // Cell 4 alone holds kind 1 and the other five hold kind 2, so kind 6 finds no place and
        // kind 1 has exactly one.
        for (var n = 1; n <= 6; n++) save.SetSavedValue(EasySave.GridKey(n), n == 4 ? 1 : 2);

        // A return of 0 means no cell took the card, yet the price is gone: 500 - 200 = 300.
        Assert.Equal(0, save.OpenGiftBox(kind: 6, cells: 6, price: 200));
        Assert.Equal(300, save.GetCrystal());
        Assert.Equal(0, save.GetGridKind(7));

        Assert.Equal(4, save.OpenGiftBox(kind: 1, cells: 6, price: 200));
        Assert.Equal(100, save.GetCrystal());
    }
}

using Microsoft.Data.Sqlite;
using Skyburst.Engine.Storage;
using Skyburst.Progression;

namespace Skyburst.KillTest;

/// <summary>The saved keys as the file holds them; a missing key counts as 0, as the game reads it.</summary>
internal sealed class SaveState
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public int this[string key]
    {
        get => _values.TryGetValue(key, out var v) ? v : 0;
        set
        {
            if (value == 0) _values.Remove(key);
            else _values[key] = value;
        }
    }

    public SaveState Clone()
    {
        var c = new SaveState();
        foreach (var (k, v) in _values) c._values[k] = v;
        return c;
    }

    public bool SameAs(SaveState other) => _values.Count == other._values.Count && _values.All(kv => other[kv.Key] == kv.Value);

    public override string ToString() => string.Join(" ", _values.Select(kv => $"{kv.Key}={kv.Value}"));

    /// <summary>
    /// Opens the save the way the game does (null with the reason when it does not open cleanly),
    /// then reads every key straight from the file.
    /// </summary>
    public static SaveState? Read(string path, out string? problem)
    {
        using (var store = new SqliteKeyValueStore(path))
        {
            problem = store.OpenReport ?? (store.Problem == SaveProblem.None ? null : store.ProblemDetail);
            if (problem != null) return null;
        }
        return ReadFile(path);
    }

    /// <summary>Every key straight from the file, without opening it as the game does (nothing beside it is applied).</summary>
    public static SaveState ReadFile(string path)
    {
        var state = new SaveState();
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read()) state[r.GetString(0)] = (int)r.GetInt64(1);
        return state;
    }

    // ---- what each action does, written out apart from the game's code ----

    public const string Crystals = "CrystalNum";

    public void Bank(int amount) => this[Crystals] += amount;

    public void Buy(int hero, int price)
    {
        this[EasySave.AlgorithmConversion(hero)] = 1;
        this[Crystals] -= price;
    }

    // The box is paid for; its card goes to the first of the gift cells, in order, that holds the
    // kind or is empty, and nowhere when every one holds another kind.
    public void Gift(int kind)
    {
        this[Crystals] -= 200;
        var cell = Enumerable.Range(1, Worker.GiftCells).FirstOrDefault(i => this[EasySave.GridKey(i)] == kind || this[EasySave.GridKey(i)] == 0);
        if (cell == 0) return;
        this[EasySave.GridKey(cell)] = kind;
        this[EasySave.GridCountKey(cell)] += 1;
    }

    /// <summary>A box whose card no gift cell could take: paid for, nothing stored.</summary>
    public void DiscardedGift() => this[Crystals] -= 200;

    public void Use(int cell, int kind)
    {
        if (this[EasySave.GridKey(cell)] != kind || this[EasySave.GridCountKey(cell)] < 1) return;
        this[EasySave.GridCountKey(cell)] -= 1;
        if (this[EasySave.GridCountKey(cell)] == 0) this[EasySave.GridKey(cell)] = 0;
    }

    /// <summary>The states an action can leave: one, or one per card kind for a box whose card is not known.</summary>
    public IEnumerable<SaveState> After(string[] action)
    {
        switch (action[0])
        {
            case "bank":
                yield return With(s => s.Bank(int.Parse(action[1])));
                break;
            case "buy":
                yield return With(s => s.Buy(int.Parse(action[1]), int.Parse(action[2])));
                break;
            case "use":
                yield return With(s => s.Use(int.Parse(action[1]), int.Parse(action[2])));
                break;
            case "gift":
                for (var kind = 1; kind <= Worker.Kinds; kind++)
                {
                    var k = kind;
                    yield return With(s => s.Gift(k));
                }
                break;
        }
    }

    private SaveState With(Action<SaveState> change)
    {
        var c = Clone();
        change(c);
        return c;
    }
}

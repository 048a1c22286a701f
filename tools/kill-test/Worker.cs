using System.Globalization;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Storage;
using Skyburst.Hosting;
using Skyburst.Menus;
using Skyburst.Progression;
using Skyburst.Run;

namespace Skyburst.KillTest;

/// <summary>
/// The game's menu on a real save, driven through the code the buttons call: buying a hero,
/// opening a gift box, banking a run's crystals, using a brought card. Before each action it
/// prints "begin", after it returns (committed) "done" with what it did.
/// </summary>
internal static class Worker
{
    /// <summary>The inventory cells, the cells a gift may go to (1 to 6), and the card kinds a box may hold.</summary>
    public const int Cells = 8;
    public const int GiftCells = 6;
    public const int Kinds = 6;

    public static int Run(string savePath, int seed)
    {
        using var store = new SqliteKeyValueStore(savePath);
        if (store.OpenReport != null || store.Problem != SaveProblem.None)
        {
            Console.WriteLine($"broken {store.OpenReport ?? store.ProblemDetail}");
            return 3;
        }
        var runtime = StartMenu(savePath, seed, store);
        // This process works for its one world: the menu stays entered while it is played from here.
        using var scope = runtime.World.Enter();
        var hero = HeroSelect._instance ?? throw new InvalidOperationException("the menu has no hero screen");
        var gift = runtime.World.FindObjectOfType<GiftPanel>(includeInactive: true) ?? throw new InvalidOperationException("the menu has no gift panel");
        var prices = hero.cSVAttributesLoadAndroid!.GetData();
        var save = EasySave.Instance;
        var random = new Random(seed);
        Console.WriteLine("ready");

        for (var seq = 1; ; seq++)
        {
            var crystals = save.GetCrystal();
            var affordable = prices.Values.Where(h => save.GetSavedValue(EasySave.AlgorithmConversion(h.ID)) == 0 && h.Price <= crystals).ToList();
            var used = Enumerable.Range(1, Cells).Where(c => save.GetGridCount(c) > 0).ToList();
            var roll = random.NextDouble();
            if (affordable.Count > 0 && roll < 0.2)
            {
                var h = affordable[random.Next(affordable.Count)];
                Say($"begin {seq} buy {h.ID} {h.Price}");
                hero.index = h.ID;
                hero.UpdateAttributes();
                hero.On_btn_BuyPress();
                Say($"done {seq}");
            }
            else if (crystals >= GiftPanel.Price && roll < 0.55)
            {
                var before = AllCells(save);
                Say($"begin {seq} gift");
                gift.btn_Open_OnPress();
                var after = AllCells(save);
                var cell = Enumerable.Range(0, Cells).FirstOrDefault(i => before[i] != after[i], -1);
                Say($"done {seq} {(cell < 0 ? 0 : save.GetGridKind(cell + 1))}");
            }
            else if (used.Count > 0 && roll < 0.7)
            {
                var cell = used[random.Next(used.Count)];
                var kind = save.GetGridKind(cell);
                Say($"begin {seq} use {cell} {kind}");
                Config.equipIndex = kind - 1;
                EquipPanel.broughtGrid = cell;
                EquipPanel.ConsumeBroughtCard();
                Say($"done {seq}");
            }
            else
            {
                var amount = random.Next(1, 600);
                Say($"begin {seq} bank {amount}");
                RunExit.BankCrystals(amount);
                Say($"done {seq}");
            }
        }
    }

    /// <summary>
    /// Banks one crystal <paramref name="count"/> times (saying "done i" after each), then, as
    /// <paramref name="then"/> says: "wait" until every change is on disk; "exit" at once, keeping
    /// what could not be written beside the save; "hold" the save until a line comes on the input,
    /// then write everything, other copies' kept changes included, and close.
    /// </summary>
    public static int Bank(string savePath, int count, string then)
    {
        var store = new SqliteKeyValueStore(savePath);
        Say($"problem {store.Problem}");
        using var scope = StartMenu(savePath, 1, store).World.Enter();
        for (var i = 1; i <= count; i++)
        {
            RunExit.BankCrystals(1);
            Say($"done {i}");
        }
        Say("banked");
        if (then == "hold") Console.In.ReadLine();
        if (then is "wait" or "hold")
            while (!store.Retry()) Thread.Sleep(20);
        store.Dispose();
        Say($"closed kept {store.KeptAtClose} lost {store.UnsavedAtClose - store.KeptAtClose} added {store.KeptChangesAdded} refused {store.KeptChangesRefused}");
        return 0;
    }

    private static GameRuntime StartMenu(string savePath, int seed, SqliteKeyValueStore store)
    {
        var runtime = GameSetup.Create(new GameOptions { SavePath = savePath, Seed = seed, Mute = true }, log: new GameLog(), store: store);
        if (!GameSetup.LoadStartScene(runtime)) throw new InvalidOperationException("the menu scene did not load");
        for (var i = 0; i < 3; i++) runtime.World.Step(1f / 60);
        return runtime;
    }

    private static (int Kind, int Count)[] AllCells(EasySave save) =>
        Enumerable.Range(1, Cells).Select(c => (save.GetGridKind(c), save.GetGridCount(c))).ToArray();

    private static void Say(string line)
    {
        Console.Out.WriteLine(line.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}

/*
 * Builds a small hero menu by hand: a canvas with a strip of three pictures, its buttons and
 * labels, and the equipment, gift and unlock panels. The constructor enters the context, fills the
 * save, creates the world, wires the behaviours' fields, then spawns the finished canvas and steps
 * one frame. Tests then act through the public fields, advance time with Frames, and open panels
 * with ShowEquip and ShowGift. The gift and unlock panels start hidden. Dispose leaves the scope
 * that the constructor entered.
 */
using Skyburst.Engine.Animation;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Storage;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;
using Skyburst.Menus;
using Skyburst.Progression;
using Skyburst.Run;

namespace Skyburst.Tests.Support;

/// <summary>
/// A menu built in code: hero screen, equipment panel, gift and unlock panels over one memory
/// store; its world is entered from the fixture's making to its disposal.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// IDs 0 to 2 match the three strip pictures and the index bounds 0 and 2 set on HeroSelect, so
    /// a table with another number of heroes needs those changed too.
    /// </summary>
    public const string Table = "ID,Name,Attack,Rate,Energy,Price\n0,Kite,10,20,30,0\n1,Hawk,11,21,31,200\n2,Owl,12,22,32,500\n";

    public readonly MemoryKeyValueStore Store = new();
    public readonly World World;
    public readonly HeroSelect Hero;
    public readonly EquipPanel Equip;
    public readonly GiftPanel Gift;
    public readonly UnlockPanel Unlock;
    public readonly List<Image> Pictures = new();
    public readonly Button Next, Prev, Buy, Go, GoInside, Level, OpenBox, UnlockBtn, MaskButton;
    public readonly Text Crystal, Price, NameLabel, LevelText, BuyLabel, Tip;
    public readonly GameObject Warn, Mask, TipHint;
    public readonly Animator GiftAnim, CardAnim;
    public readonly Image Slot1;
    /// <summary>
    /// Names run from card/0 to card/5, so a sprite's name gives its zero-based place in the list.
    /// </summary>
    public readonly List<Sprite> Cards = Enumerable.Range(0, 6).Select(i => new Sprite("card/" + i, 0, 0, 8, 8)).ToList();

    private readonly WorldScope _scope;

    public void Dispose() => _scope.Dispose();

    public MenuFixture(int crystals = 0, int startIndex = 0, int seed = 1, Action<EasySave>? seedStore = null, bool buildPanels = true, string table = Table)
    {
        var context = TestWorld.Context(Store);
        // Entered before the save is filled and the first object is made, and held until Dispose.
        _scope = context.Enter();
        var save = context.EasySave;
        // Written before seedStore runs, so the callback can override it: crystals 500 with a
        // callback that sets CrystalNum to 20 leaves 20. Both come before the world exists, so its
        // behaviours start on the finished save.
        save.SetSavedValue("CrystalNum", crystals);
        seedStore?.Invoke(save);

        var resources = new MemoryResourceSource().AddText("CsvLoad/Attributes", table).Add("UI/EquipmentGrid", CellPrototype());
        // Both scene names resolve to empty scenes, so a test can follow a change of scene without
        // loading game content.
        World = TestWorld.Create(seed, context, resources: resources, scenes: new CodeSceneSource().Add("start", () => []).Add("Game", () => []));

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var strip = Child(canvas, "Strip");
        for (var i = 0; i < 3; i++)
        {
            var p = Child(strip, "Hero" + i);
            var rt = p.AddComponent<RectTransform>();
            // The pictures stand at x = 0, 500 and 1000.
            rt.AnchoredPosition = new(i * 500, 0);
            Pictures.Add(p.AddComponent<Image>());
        }
        Next = ButtonWithImage(canvas, "Next");
        Prev = ButtonWithImage(canvas, "Prev");
        Buy = ButtonWithImage(canvas, "Buy");
        BuyLabel = Child(Buy.GameObject, "Label").AddComponent<Text>();
        Go = ButtonWithImage(canvas, "Go");
        GoInside = ButtonWithImage(canvas, "GoInside");
        Level = ButtonWithImage(canvas, "Level");
        Warn = Child(canvas, "Warn");
        Crystal = Label(canvas, "Crystal");
        Price = Label(canvas, "Price");
        NameLabel = Label(canvas, "Name");
        LevelText = Label(canvas, "LevelText");

        // HeroSelect sits on the strip itself, the parent of the pictures. Its fields are filled
        // while the canvas is still unspawned, so the wiring is complete before the first frame.
        Hero = strip.AddComponent<HeroSelect>();
        Hero.btn1 = Next;
        Hero.btn2 = Prev;
        Hero.Attack = Label(canvas, "Attack");
        Hero.Rate = Label(canvas, "Rate");
        Hero.Energy = Label(canvas, "Energy");
        Hero.Name = NameLabel;
        Hero.Price = Price;
        Hero.index = startIndex;
        Hero.btn_Buy = Buy;
        Hero.btn_Go = Go;
        Hero.btn_GoInside = GoInside;
        Hero.Crystal = Crystal;
        Hero.minIndex = 0;
        Hero.maxIndex = 2;
        Hero.LevelBtn = Level;
        Hero.LevelText = LevelText;
        Hero.LevelString = ["简单", "普通", "困难", "地狱"];
        Hero.warn = Warn;

        // Equipment panel: first child holds the cells.
        var equipObj = Child(canvas, "EquipPanel");
        // Made before the tip and the slots to keep its place as first child.
        Child(equipObj, "Equipment");
        Equip = equipObj.AddComponent<EquipPanel>();
        Equip.PropsSprites = Cards;
        Tip = Label(equipObj, "Tip");
        Equip.Tip = Tip;
        Slot1 = Child(equipObj, "Slot1").AddComponent<Image>();
        Equip.CardSlot1 = Slot1;
        Equip.CardSlot2 = Child(equipObj, "Slot2").AddComponent<Image>();

        // Gift panel, shown later.
        var giftObj = Child(canvas, "GiftPanel");
        // Hidden through the spawn and the first frame; ShowGift turns it on.
        giftObj.SetActive(false);
        Gift = giftObj.AddComponent<GiftPanel>();
        OpenBox = ButtonWithImage(giftObj, "Open");
        Mask = Child(giftObj, "Mask");
        // The mask has its own active flag, so showing the gift panel does not by itself reveal
        // the mask or the box, card and hint under it.
        Mask.SetActive(false);
        MaskButton = Mask.AddComponent<Button>();
        GiftAnim = Child(Mask, "Box").AddComponent<Animator>();
        var card = Child(Mask, "Card");
        CardAnim = card.AddComponent<Animator>();
        TipHint = Child(Mask, "TipHint");
        Gift.giftAnimator = GiftAnim;
        Gift.cardAnimator = CardAnim;
        Gift.btn_Open = OpenBox;
        Gift.equipPanel = Equip;
        Gift.cardImage = card.AddComponent<Image>();
        Gift.mask_Gift = Mask;
        Gift.text_Tip = TipHint;

        var unlockObj = Child(canvas, "UnlockPanel");
        unlockObj.SetActive(false);
        Unlock = unlockObj.AddComponent<UnlockPanel>();
        UnlockBtn = ButtonWithImage(unlockObj, "Unlock");
        Unlock.btn_Unlock = UnlockBtn;
        Unlock.btn_Return = ButtonWithImage(unlockObj, "Return");

        // Despite its general name, the flag only holds back the equipment panel; ShowEquip can
        // open it later.
        if (!buildPanels) equipObj.SetActive(false);
        World.Spawn(canvas);
        // One frame lets the active behaviours start before the test gets the fixture.
        World.Step(1f / 60);
    }

    public EasySave Save => EasySave.Instance;

    /// <summary>
    /// Steps n frames of dt seconds each: Frames(30) is half a second at the default, and zero
    /// steps nothing.
    /// </summary>
    public void Frames(int n, float dt = 1f / 60)
    {
        for (var i = 0; i < n; i++) World.Step(dt);
    }

    /// <summary>
    /// Counts cells from 1: Cell(1) reads entry 0, and Cell(0) is out of range.
    /// </summary>
    public EquipmentGrid Cell(int n) => Equip.EquipmentGridButton[n - 1];

    /// <summary>
    /// The extra frame lets the panel start before the test looks at it. On a panel already open,
    /// the call only advances time.
    /// </summary>
    public void ShowEquip()
    {
        Equip.GameObject.SetActive(true);
        World.Step(1f / 60);
    }

    public void ShowGift()
    {
        Gift.GameObject.SetActive(true);
        World.Step(1f / 60);
    }

    /// <summary>
    /// Needs both the button and its picture enabled; it reads the component flags, not whether the
    /// object is active.
    /// </summary>
    public static bool ArrowOn(Button b) => b.Enabled && b.GetComponent<Image>()!.Enabled;

    /// <summary>
    /// Makes the template served as UI/EquipmentGrid. The picture and the count start inactive and
    /// the blink disabled, so a fresh cell shows neither until other code turns them on.
    /// </summary>
    private static GameObject CellPrototype()
    {
        var root = new GameObject("EquipmentGrid");
        root.AddComponent<RectTransform>();
        var button = root.AddComponent<Button>();
        var article = new GameObject("Article");
        article.Transform.SetParent(root.Transform, false);
        article.SetActive(false);
        var image = article.AddComponent<Image>();
        var blink = article.AddComponent<ShakeAnim>();
        blink.UIStateEnum = UIState.Image;
        blink.blinkSpeed = 1;
        blink.Enabled = false;
        var count = new GameObject("Count");
        count.Transform.SetParent(root.Transform, false);
        count.SetActive(false);
        var label = count.AddComponent<Text>();
        var cell = root.AddComponent<EquipmentGrid>();
        cell.gridButton = button;
        cell.Article = image;
        cell.Count = label;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// Puts the picture on the button's own object, where ArrowOn looks for it.
    /// </summary>
    private static Button ButtonWithImage(GameObject parent, string name)
    {
        var o = Child(parent, name);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    private static Text Label(GameObject parent, string name) => Child(parent, name).AddComponent<Text>();
}

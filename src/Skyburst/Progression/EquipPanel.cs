using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;
using Skyburst.Menus;
using Skyburst.Run;

namespace Skyburst.Progression;

/// <summary>
/// The equipment panel: eight inventory cells built from "UI/EquipmentGrid", the description of
/// the last pressed card, and card slot 1. Placing a card only reserves one unit on screen and
/// sets Config.equipIndex; the unit leaves the store when the run it was brought into starts
/// (<see cref="ConsumeBroughtCard"/>).
/// </summary>
public sealed class EquipPanel : Behaviour
{
    public const string GridTemplatePath = "UI/EquipmentGrid";

    /// <summary>The six kinds' descriptions, in the player's language (text keys "equip.0" to "equip.5").</summary>
    public static string[] DescriptionTexts => [.. Enumerable.Range(0, 6).Select(i => Lang.Get(DescriptionKey(i)))];

    /// <summary>The text key of kind <paramref name="index"/>'s description (0..5).</summary>
    public static string DescriptionKey(int index) => "equip." + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The kinds' short names ("磁铁" ...), the part of each description before its colon.</summary>
    public static string[] KindNames => [.. DescriptionTexts.Select(KindName)];

    // The part of a description before its colon (full-width in Chinese).
    private static string KindName(string description)
    {
        var colon = description.IndexOfAny(['：', ':']);
        return colon < 0 ? description : description[..colon];
    }

    /// <summary>Cell number (1..8) of the card placed in slot 1 for the next run; 0 when none.</summary>
    public static int broughtGrid { get => RunContext.Current.BroughtGrid; set => RunContext.Current.BroughtGrid = value; }

    public List<Sprite> PropsSprites = new();
    public List<EquipmentGrid> EquipmentGridButton = new();
    public Text? Tip;
    public List<string> Descriptions = new();
    public Image? CardSlot1;
    public Image? CardSlot2;
    public int MaxGrid = 8;
    public int MaxEquip = 6;
    public GameObject? Equipment;
    public Template? EquipmentGrid;
    public int bringValue = -1;
    public EquipmentGrid? equipmentGrid;
    public int bringValueMediu = -1;

    /// <summary>The slot-1 place and take-out presses and the two slot-2 presses.</summary>
    public Button? btn_Bring;
    public Button? btn_TakeOut;
    public Button? btn_TakeOut2;
    public Button? btn_Unlock2;

    /// <summary>How the cells are laid out under <see cref="Equipment"/>: columns and centre-to-centre spacing in reference pixels.</summary>
    public int gridColumns = 4;
    public Vector2 gridSpacing = new(230, 250);

    /// <summary>Where the grid's centre sits in the container (the container may be the whole panel frame).</summary>
    public Vector2 gridOffset;

    // The cell whose unit is reserved by slot 1 (the selection may move on after placing).
    private EquipmentGrid? _placed;

    // What slot 1 shows while no card is placed in it: the scene's picture of an empty card.
    private Sprite? _emptySlot;

    private static EasySave Save => EasySave.Instance;

    /// <summary>
    /// Takes the card brought into this run out of the store, once: the run scene calls this
    /// when it starts. Returns whether a unit was taken.
    /// </summary>
    public static bool ConsumeBroughtCard()
    {
        var grid = broughtGrid;
        broughtGrid = 0;
        if (Config.equipIndex < 0 || grid < 1) return false;
        // Only take the unit if the cell still holds the brought kind.
        if (!Save.ConsumeCellOf(grid, Config.equipIndex + 1)) return false;
        RunContext.Current.UsedCard = Config.equipIndex;
        return true;
    }

    /// <summary>The card the last run used up (equipment index), once; -1 when none or already told.</summary>
    public static int TakeUsedCard()
    {
        var kind = RunContext.Current.UsedCard;
        RunContext.Current.UsedCard = -1;
        return kind;
    }

    /// <summary>Forgets the brought card (a new menu visit starts with slot 1 empty).</summary>
    public static void ClearBroughtCard() => broughtGrid = 0;

    /// <summary>The brought card as the run sees it.</summary>
    public static readonly IBroughtCard BroughtCard = new Brought();

    private sealed class Brought : IBroughtCard
    {
        public bool Consume() => ConsumeBroughtCard();

        public void Clear() => ClearBroughtCard();
    }

    protected override void OnEnable()
    {
        if (CardSlot1 != null) CardSlot1.Enabled = false;
        foreach (var cell in EquipmentGridButton)
        {
            cell.SetCount(Save.GetGridCount(cell.Grid));
            SetDrawn(cell, true);
        }
        // Reopening the panel keeps showing a card already placed.
        if (bringValueMediu != -1 && _placed != null) ShowReservation(_placed);
    }

    protected override void Start()
    {
        if (Equipment == null && Transform.ChildCount > 0) Equipment = Transform.GetChild(0).GameObject;
        _emptySlot = CardSlot1?.Sprite;
        EquipmentGrid ??= Resources.Load(GridTemplatePath);
        Descriptions.Clear();
        Descriptions.AddRange(DescriptionTexts);
        InitGrid();
        btn_Bring?.AddListener(btn_BlueBreing);
        btn_TakeOut?.AddListener(btn_Disassemble);
        btn_TakeOut2?.AddListener(btn_Disassemble2);
        btn_Unlock2?.AddListener(btn_Unlock);
        GameObject.SetActive(false);
    }

    public void InitGrid()
    {
        if (EquipmentGrid == null || Equipment == null)
        {
            World.Log.Error($"{GridTemplatePath}: the equipment panel has no cell template or container; no cells shown");
            return;
        }
        for (var i = 0; i < MaxGrid; i++)
        {
            var cell = Instantiate(EquipmentGrid, Equipment.Transform).GetComponent<EquipmentGrid>();
            if (cell == null)
            {
                World.Log.Error($"{GridTemplatePath}: the cell template has no EquipmentGrid");
                return;
            }
            cell.Grid = i + 1;
            cell.equipPanel = this;
            PlaceCell(cell, i);
            EquipmentGridButton.Add(cell);
        }
        SaveGridValue();
    }

    // Rows of gridColumns cells, centred on the container, filled left to right, top to bottom.
    private void PlaceCell(EquipmentGrid cell, int i)
    {
        var rt = cell.GetComponent<RectTransform>();
        if (rt == null || gridColumns < 1) return;
        var rows = (MaxGrid + gridColumns - 1) / gridColumns;
        var col = i % gridColumns;
        var row = i / gridColumns;
        rt.AnchoredPosition = gridOffset + new Vector2((col - (gridColumns - 1) / 2f) * gridSpacing.X, ((rows - 1) / 2f - row) * gridSpacing.Y);
    }

    /// <summary>Shows what the store holds in every cell.</summary>
    public void SaveGridValue()
    {
        for (var n = 1; n <= MaxGrid && n <= EquipmentGridButton.Count; n++)
        {
            var cell = EquipmentGridButton[n - 1];
            var kind = Save.GetGridKind(n);
            if (kind == 0)
            {
                // An emptied cell shows nothing and takes no press.
                SetShown(cell, false);
                cell.gridButton?.RemoveAllListeners();
                continue;
            }
            if (kind < 1 || kind > MaxEquip || kind > PropsSprites.Count)
            {
                World.Log.Error($"{EasySave.GridKey(n)} holds {kind}, not an equipment kind; the cell is left empty");
                continue;
            }
            SetShown(cell, true);
            if (cell.Article != null) cell.Article.Sprite = PropsSprites[kind - 1];
            cell.SetCount(Save.GetGridCount(n));
            cell.SetIndex(kind - 1, n);
            cell.gridButton?.AddListener(() => Btn_Description(cell.index, cell.Article?.GetComponent<ShakeAnim>()));
        }
    }

    public void UpdateCount() => SaveGridValue();

    /// <summary>Shows the card's description and makes only its picture blink.</summary>
    public void Btn_Description(int indexValue, ShakeAnim? obj)
    {
        // By its key, so the description follows a change of language while it shows.
        if (Tip != null && indexValue >= 0 && indexValue < Descriptions.Count) Tip.Key = DescriptionKey(indexValue);
        foreach (var cell in EquipmentGridButton)
        {
            if (cell.Article == null) continue;
            cell.Article.Color = Color.White;
            var blink = cell.Article.GetComponent<ShakeAnim>();
            if (blink != null) blink.Enabled = false;
        }
        if (obj != null) obj.Enabled = true;
    }

    public void SetBringValue(int value, EquipmentGrid equipmentGridValue)
    {
        bringValue = value;
        equipmentGrid = equipmentGridValue;
    }

    /// <summary>
    /// Places the selected card in slot 1, reserving one of its units on screen. The slot's picture
    /// is switched on first, whatever follows (with nothing placed it shows the empty card), and
    /// nothing more happens when the selected card's kind is already the one in the slot, from
    /// whichever cell it was picked, or nothing was ever selected while the slot is empty.
    /// </summary>
    public void btn_BlueBreing()
    {
        if (CardSlot1 != null) CardSlot1.Enabled = true;
        if (bringValue == bringValueMediu) return;
        var selected = equipmentGrid;
        // A cell whose saved count is below 1 only comes from damaged data; placing it would bring
        // its card into every run for free, as consuming takes nothing from such a cell.
        if (bringValue < 0 || bringValue >= PropsSprites.Count || selected == null || Save.GetGridCount(selected.Grid) < 1) return;
        RestoreCounts();
        ShowReservation(selected);
        bringValueMediu = bringValue;
        Config.equipIndex = bringValue;
        _placed = selected;
        broughtGrid = selected.Grid;
        Config.broughtCard = BroughtCard;
    }

    private void ShowReservation(EquipmentGrid cell)
    {
        if (CardSlot1 != null)
        {
            CardSlot1.Enabled = true;
            CardSlot1.Sprite = cell.index >= 0 && cell.index < PropsSprites.Count ? PropsSprites[cell.index] : _emptySlot;
        }
        var shown = cell.Count?.Value ?? "x0";
        int.TryParse(shown.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var c);
        World.Log.Error(shown[1..] + "   ************");
        if (c >= 2) cell.SetCount(c - 1);
        else SetDrawn(cell, false);
    }

    /// <summary>Takes the card out of slot 1: every cell shows its stored count again and nothing is brought.</summary>
    public void btn_Disassemble()
    {
        RestoreCounts();
        foreach (var cell in EquipmentGridButton)
        {
            if (cell.Article == null) continue;
            cell.Article.Color = Color.White;
            var blink = cell.Article.GetComponent<ShakeAnim>();
            if (blink != null) blink.Enabled = false;
        }
        if (equipmentGrid != null) SetDrawn(equipmentGrid, true);
        if (CardSlot1 != null)
        {
            CardSlot1.Enabled = false;
            CardSlot1.Sprite = _emptySlot;
        }
        bringValueMediu = -1;
        Config.equipIndex = -1;
        _placed = null;
        broughtGrid = 0;
    }

    public void btn_Disassemble2() => World.Log.Error("卡槽2拆装备");

    public void btn_Unlock() => World.Log.Error("卡槽2解锁");

    /// <summary>Consumes the unit placed in slot 1 from the store, once.</summary>
    public void SavedEquipDelete()
    {
        if (bringValueMediu == -1 || _placed == null) return;
        _placed.DeleteEquitCount();
        broughtGrid = 0;
    }

    public int GetMaxEquip() => MaxEquip;

    public int GetMaxGrid() => MaxGrid;

    public List<Sprite> GetEquipSprite() => PropsSprites;

    private void RestoreCounts()
    {
        foreach (var cell in EquipmentGridButton)
        {
            cell.SetCount(Save.GetGridCount(cell.Grid));
            SetDrawn(cell, true);
        }
    }

    private static void SetDrawn(EquipmentGrid cell, bool on)
    {
        if (cell.Article != null) cell.Article.Enabled = on;
        if (cell.Count != null) cell.Count.Enabled = on;
    }

    private static void SetShown(EquipmentGrid cell, bool on)
    {
        cell.Article?.GameObject.SetActive(on);
        cell.Count?.GameObject.SetActive(on);
    }
}

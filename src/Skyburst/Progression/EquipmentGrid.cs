using System.Globalization;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>One inventory cell: its card picture, its count label and its press.</summary>
public sealed class EquipmentGrid : Behaviour
{
    public Button? gridButton;
    public Image? Article;
    public Text? Count;
    public int index;
    public int Grid;
    public EquipPanel? equipPanel;

    /// <summary>The panel above this cell, found once.</summary>
    public EquipPanel? Panel => equipPanel ??= FindPanel();

    protected override void Awake() => equipPanel ??= FindPanel();

    private EquipPanel? FindPanel()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var p = t.GameObject.GetComponent<EquipPanel>();
            if (p != null) return p;
        }
        return null;
    }

    public void SetCount(int value)
    {
        if (Count != null) Count.Value = "x" + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stores the card and cell number; a press now selects this cell (earlier handlers are dropped).</summary>
    public void SetIndex(int indexValue, int gridValue)
    {
        index = indexValue;
        Grid = gridValue;
        if (gridButton == null) return;
        gridButton.RemoveAllListeners();
        gridButton.AddListener(() => Btn_StartBring(index));
    }

    public void Btn_StartBring(int value)
    {
        World.Log.Error(value.ToString(CultureInfo.InvariantCulture) + "      @@@@@@");
        var panel = Panel;
        if (panel == null) return;
        panel.bringValue = value;
        panel.equipmentGrid = this;
    }

    /// <summary>Takes one unit of this cell's card out of the store.</summary>
    public void DeleteEquitCount() => EasySave.Instance.ConsumeCell(Grid);

    public Button? GetButton() => gridButton;

    public Image? GetImage() => Article;

    public Text? GetCount() => Count;

    public int GetIndex() => index;

    public int GetGrid() => Grid;
}

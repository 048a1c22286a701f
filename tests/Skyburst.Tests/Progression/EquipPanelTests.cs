/*
 * Drives the equipment panel through a menu built by MenuFixture, with cells seeded into the save,
 * and checks what the cells show, what the save holds and what is passed on to the run. The usual
 * path is With to seed, ShowEquip to open, a click on a cell to select its card, then
 * btn_BlueBreing to place it or btn_Disassemble to take it out. The choice lives in static members
 * of Config and EquipPanel, so it outlasts a fixture until a new one is built. The last test goes
 * through the shipped scenes with RunScene, since it checks the log lines that real button presses
 * write.
 */
using Skyburst.Engine.Rendering;
using Skyburst.Menus;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

public class EquipPanelTests
{
    /// <summary>
    /// Kinds are stored from 1, while Cards and Config.equipIndex count from 0, so a cell seeded
    /// with kind 3 is expected to show Cards[2] and to give equipIndex 2. Cells not named here get
    /// no key at all and read as empty.
    /// </summary>
    private static MenuFixture With(params (int Cell, int Kind, int Count)[] cells) =>
        new(seedStore: s =>
        {
            foreach (var (cell, kind, count) in cells)
            {
                s.SetSavedValue(EasySave.GridKey(cell), kind);
                s.SetSavedValue(EasySave.GridCountKey(cell), count);
            }
        });

    /// <summary>
    /// Reads the Enabled flags of the two components, whereas Shown reads whether their objects are
    /// active. Placing the last unit is checked through this one, empty and damaged cells through
    /// Shown.
    /// </summary>
    private static bool Drawn(EquipmentGrid c) => c.Article!.Enabled && c.Count!.Enabled;

    private static bool Shown(EquipmentGrid c) => c.Article!.GameObject.ActiveSelf && c.Count!.GameObject.ActiveSelf;

    [Fact]
    public void The_panel_builds_eight_cells_and_hides_itself()
    {
        using var m = With((1, 3, 2));
        Assert.False(m.Equip.GameObject.ActiveSelf);
        Assert.Equal(8, m.Equip.EquipmentGridButton.Count);
        Assert.All(m.Equip.EquipmentGridButton, c => Assert.Same(m.Equip, c.Panel));
        Assert.Equal(EquipPanel.DescriptionTexts, m.Equip.Descriptions);
        var spots = m.Equip.EquipmentGridButton.Select(c => c.GetComponent<Skyburst.Engine.UI.RectTransform>()!.AnchoredPosition).ToList();
        Assert.Equal(8, spots.Distinct().Count());
        // Index 3 lies to the right of index 0 and index 4 lies below it, with Y growing upwards.
        Assert.True(spots[0].X < spots[3].X && spots[0].Y > spots[4].Y, "cells run left to right, then down");
        Assert.True(Shown(m.Cell(1)));
        Assert.All(Enumerable.Range(2, 7), n => Assert.False(Shown(m.Cell(n))));
    }

    [Fact]
    public void A_stored_card_shows_its_picture_count_and_description_and_blinks_when_pressed()
    {
        using var m = With((1, 3, 2), (2, 1, 1));
        m.ShowEquip();
        var cell = m.Cell(1);
        Assert.Same(m.Cards[2], cell.Article!.Sprite);
        Assert.Equal("x2", cell.Count!.Value);
        cell.gridButton!.Click();
        Assert.Equal("红岩： 飞机战斗力翻倍", m.Tip.Shown);
        Assert.Equal(2, m.Equip.bringValue);
        Assert.Same(cell, m.Equip.equipmentGrid);
        Assert.True(cell.Article.GetComponent<ShakeAnim>()!.Enabled);

        m.Frames(10);
        // The blink has to have lowered the alpha by now, or the later check for plain white would
        // pass without the colour ever being restored.
        Assert.True(cell.Article.Color.A < 1f);
        m.Cell(2).gridButton!.Click();
        Assert.Equal("磁铁： 水晶吸收范围增大", m.Tip.Shown);
        // Selecting another cell must stop the first blink as well as start the second, and must
        // put back the colour the blink had changed.
        Assert.False(cell.Article.GetComponent<ShakeAnim>()!.Enabled);
        Assert.Equal(Color.White, cell.Article.Color);
        Assert.True(m.Cell(2).Article!.GetComponent<ShakeAnim>()!.Enabled);
        // Refreshing again must not stack handlers on the press.
        m.Equip.SaveGridValue();
        m.Equip.SaveGridValue();
        Assert.Equal(2, cell.gridButton.ListenerCount);
    }

    [Fact]
    public void Placing_reserves_one_unit_on_screen_only()
    {
        using var m = With((1, 3, 2));
        m.ShowEquip();
        m.Cell(1).gridButton!.Click();
        m.Equip.btn_BlueBreing();
        Assert.True(m.Slot1.Enabled);
        Assert.Same(m.Cards[2], m.Slot1.Sprite);
        Assert.Equal("x1", m.Cell(1).Count!.Value);
        Assert.Equal(2, Config.equipIndex);
        Assert.Equal(2, m.Equip.bringValueMediu);
        // The label drops from 2 to 1 while the save keeps 2, because the unit is really spent
        // when the run consumes the card.
        Assert.Equal(2, m.Save.GetGridCount(1));
        // Pressing place again changes nothing.
        m.Equip.btn_BlueBreing();
        Assert.Equal("x1", m.Cell(1).Count!.Value);
    }

    [Fact]
    public void Placing_the_last_unit_hides_the_cell_and_taking_it_out_brings_it_back_and_clears_the_choice()
    {
        using var m = With((1, 5, 1));
        m.ShowEquip();
        m.Cell(1).gridButton!.Click();
        m.Equip.btn_BlueBreing();
        // One unit less one reserved leaves nothing to show, so the cell is blanked although the
        // save still counts 1.
        Assert.False(Drawn(m.Cell(1)));
        Assert.Equal(4, Config.equipIndex);
        Assert.Equal(1, EquipPanel.broughtGrid);

        m.Equip.btn_Disassemble();
        Assert.True(Drawn(m.Cell(1)));
        Assert.Equal("x1", m.Cell(1).Count!.Value);
        Assert.False(m.Slot1.Enabled);
        Assert.Equal(-1, m.Equip.bringValueMediu);
        Assert.Equal(-1, Config.equipIndex);
        Assert.Equal(0, EquipPanel.broughtGrid);
        // With broughtGrid back at 0 there is no cell to charge, so consuming answers false and
        // the stored unit stays.
        Assert.False(EquipPanel.ConsumeBroughtCard());
        Assert.Equal(1, m.Save.GetGridCount(1));
    }

    [Fact]
    public void Placing_a_second_card_gives_the_first_its_unit_back()
    {
        using var m = With((1, 3, 2), (2, 6, 3));
        m.ShowEquip();
        m.Cell(1).gridButton!.Click();
        m.Equip.btn_BlueBreing();
        m.Cell(2).gridButton!.Click();
        m.Equip.btn_BlueBreing();
        // Both labels read x2 for different reasons: cell 1 went from 2 to 1 and got its unit
        // back, cell 2 went from 3 to 2.
        Assert.Equal("x2", m.Cell(1).Count!.Value);
        Assert.Equal("x2", m.Cell(2).Count!.Value);
        Assert.Same(m.Cards[5], m.Slot1.Sprite);
        Assert.Equal(5, Config.equipIndex);
        // broughtGrid is the cell number counted from 1, while equipIndex is the kind less one,
        // here 6 - 1 = 5.
        Assert.Equal(2, EquipPanel.broughtGrid);
    }

    [Fact]
    public void Placing_with_nothing_selected_only_switches_the_slot_picture_on()
    {
        using var m = With((1, 3, 2));
        m.ShowEquip();
        m.Equip.btn_BlueBreing();
        Assert.True(m.Slot1.Enabled);
        Assert.Equal("x2", m.Cell(1).Count!.Value);
        // The picture is switched on without a card behind it, so the slot's Enabled flag alone
        // does not tell whether something was brought; equipIndex does.
        Assert.Equal(-1, Config.equipIndex);
        m.Equip.btn_Disassemble(); // nothing selected: no failure
        Assert.Equal(-1, Config.equipIndex);
    }

    [Fact]
    public void Reopening_the_panel_keeps_showing_the_placed_card()
    {
        using var m = With((1, 3, 2));
        m.ShowEquip();
        m.Cell(1).gridButton!.Click();
        m.Equip.btn_BlueBreing();
        m.Equip.GameObject.SetActive(false);
        m.ShowEquip();
        Assert.True(m.Slot1.Enabled);
        // The save still counts 2 at this point, so x1 shows that the reservation is applied again
        // when the panel is redrawn.
        Assert.Equal("x1", m.Cell(1).Count!.Value);
        Assert.Equal(2, Config.equipIndex);
    }

    /// <summary>
    /// With 3 units the cell keeps kind 3 and 2 units. With a single unit the count reaches 0 and
    /// the kind is cleared to 0 too, which frees the cell.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(1, 0, 0)]
    public void The_run_consumes_the_brought_card_once(int count, int countAfter, int kindAfter)
    {
        using var m = With((1, 4, 1), (2, 3, count));
        m.ShowEquip();
        m.Cell(2).gridButton!.Click();
        m.Equip.btn_BlueBreing();
        m.Cell(1).gridButton!.Click(); // selecting another card afterwards does not change what was brought
        // The run asks for the card as the run does, never the panel.
        var brought = Config.broughtCard;
        Assert.NotNull(brought);
        Assert.True(brought.Consume());
        // The second call must answer false, otherwise one placed card would cost two units.
        Assert.False(brought.Consume());
        Assert.Equal(countAfter, m.Save.GetGridCount(2));
        Assert.Equal(kindAfter, m.Save.GetGridKind(2));
        Assert.Equal(1, m.Save.GetGridCount(1));
    }

    [Fact]
    public void Nothing_is_consumed_when_no_card_was_brought_or_the_cell_changed()
    {
        using var m = With((1, 3, 1));
        Assert.False(EquipPanel.ConsumeBroughtCard());
        m.ShowEquip();
        m.Cell(1).gridButton!.Click();
        m.Equip.btn_BlueBreing();
        // The brought card was kind 3, but cell 1 now holds kind 5. Consuming compares the two and
        // refuses, so a unit of a different card is not taken.
        m.Save.SetSavedValue("EquipGrid1", 5);
        Assert.False(EquipPanel.ConsumeBroughtCard());
        Assert.Equal(1, m.Save.GetGridCount(1));
    }

    [Fact]
    public void A_new_menu_visit_forgets_the_brought_card()
    {
        using var m = With((1, 3, 1));
        m.ShowEquip();
        m.Cell(1).gridButton!.Click();
        m.Equip.btn_BlueBreing();
        // The first fixture is still alive here, so it is the building of the second menu, not the
        // disposal of the first, that resets the choice.
        using var _ = new MenuFixture();
        Assert.Equal(-1, Config.equipIndex);
        Assert.False(EquipPanel.ConsumeBroughtCard());
    }

    [Fact]
    public void A_damaged_cell_kind_is_reported_and_skipped()
    {
        // Kind 9 lies outside the six kinds. Cell 2 is seeded as well to prove that loading
        // carries on past the bad cell.
        using var m = With((1, 9, 1), (2, 2, 1));
        Assert.False(Shown(m.Cell(1)));
        Assert.True(Shown(m.Cell(2)));
        Assert.True(m.World.Log.Contains("EquipGrid1 holds 9"));
    }

    [Fact]
    public void Slot_two_presses_only_log()
    {
        using var m = With();
        m.Equip.btn_Disassemble2();
        m.Equip.btn_Unlock();
        Assert.True(m.World.Log.Contains("卡槽2拆装备"));
        Assert.True(m.World.Log.Contains("卡槽2解锁"));
        Assert.Equal(-1, Config.equipIndex);
    }

    [Fact]
    public void The_equipment_panels_press_lines_go_to_the_error_log()
    {
        using var run = new RunScene();
        // Written to the store before the start scene loads, so that the panel finds the card when
        // it comes up.
        run.Store.SetInt(EasySave.GridKey(1), 3);
        run.Store.SetInt(EasySave.GridCountKey(1), 2);
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(1);
        run.Click(run.ButtonAt(run.World.Find("Canvas")!, "HeroScreen/BottomBar/BtnGoInside"));
        var equip = run.World.Find("Canvas/EquipPanel")!.GetComponent<EquipPanel>()!;
        run.Click(equip.EquipmentGridButton[0].gridButton!);
        run.Click(run.ButtonAt(equip.GameObject, "BtnBring"));
        equip.btn_Disassemble2(); // its button is hidden while slot 2 is locked
        run.Click(run.ButtonAt(equip.GameObject, "BtnUnlock2"));

        // The text is matched whole, spacing included, and the line must be flagged as an error;
        // the same words logged at another level would fail.
        foreach (var line in new[] { "2      @@@@@@", "2   ************", "卡槽2拆装备", "卡槽2解锁" })
            Assert.Contains(run.World.Log.Lines, l => l.IsError && l.Text == line);
    }
}

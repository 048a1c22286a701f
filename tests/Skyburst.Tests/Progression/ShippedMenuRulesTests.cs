using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

/// <summary>The menu's rules for gift boxes, buying and slot 1, played on the shipped menu scene with real clicks.</summary>
public class ShippedMenuRulesTests
{
    private static RunScene Menu(int crystals, int seed = 1, params (int Cell, int Kind, int Count)[] cells) =>
        RunScene.OnHeroScreen(crystals, seed, namedSprites: true, cells);

    private static GameObject At(RunScene run, string path) => run.World.Find(path) ?? throw new InvalidOperationException("no " + path);

    private static Button ButtonOf(RunScene run, string path) => At(run, path).GetComponent<Button>()!;

    private static (int Kind, int Count)[] Cells(RunScene run) =>
        Enumerable.Range(1, 8).Select(n => (run.Store.GetInt(EasySave.GridKey(n), 0), run.Store.GetInt(EasySave.GridCountKey(n), 0))).ToArray();

    // Every text the gift panel shows outside the opening overlay, as the player reads it.
    private static string[] PanelTexts(GameObject gift)
    {
        var overlay = gift.Transform.Find("Mask")!.GameObject.GetComponentsInChildren<Text>(includeInactive: true);
        return [.. gift.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy && !overlay.Contains(t)).Select(t => t.Shown)];
    }

    [Fact]
    public void A_gift_box_no_cell_of_one_to_six_can_take_is_sold_and_its_card_discarded_without_a_word()
    {
        // Cells 1..6 all hold kind 1: only a drawn 1 has a place; cells 7 and 8 are empty and stay so.
        using var run = Menu(200 * 30, seed: 3, [.. Enumerable.Range(1, 6).Select(n => (n, 1, 2))]);
        run.Click(ButtonOf(run, "Canvas/HeroScreen/BottomBar/BtnGift"));
        var gift = At(run, "Canvas/GiftPanel");
        var open = ButtonOf(run, "Canvas/GiftPanel/BtnOpen");
        var crystalLabel = At(run, "Canvas/CrystalBar/Crystal").GetComponent<Text>()!;
        var texts = PanelTexts(gift);
        int stored = 0, discarded = 0;
        for (var i = 0; i < 30; i++)
        {
            var before = Cells(run);
            var crystals = run.Banked;
            open.Click();
            Assert.Equal(crystals - GiftPanel.Price, run.Banked);
            Assert.Equal(run.Banked.ToString(System.Globalization.CultureInfo.InvariantCulture), crystalLabel.Value);
            Assert.Equal(texts, PanelTexts(gift));
            var after = Cells(run);
            if (after[0].Count == before[0].Count + 1)
            {
                stored++;
                Assert.Equal(before.Skip(1), after.Skip(1));
            }
            else
            {
                discarded++;
                Assert.Equal(before, after);
            }
            // The box still opens on the card it held.
            Assert.True(At(run, "Canvas/GiftPanel/Mask").ActiveSelf);
        }
        Assert.True(stored > 0 && discarded > 0, $"stored {stored}, discarded {discarded}");
        Assert.Equal((0, 0), Cells(run)[6]);
        Assert.Equal((0, 0), Cells(run)[7]);
    }

    [Fact]
    public void The_hero_buy_press_does_not_check_the_total_again_and_its_state_changes_after_a_move_or_purchase_only()
    {
        // Exactly the second hero's price: the buy button is usable when the carousel reaches it.
        using var run = Menu(1500);
        run.Click(ButtonOf(run, "Canvas/HeroScreen/BtnNext"));
        run.StepSeconds(1);
        var buy = ButtonOf(run, "Canvas/HeroScreen/BtnBuy");
        var warn = run.World.FindObjectOfType<HeroSelect>()!.warn!;
        Assert.True(buy.Interactable);
        Assert.False(warn.ActiveSelf);

        // A gift box spends 200 in between: the button keeps its state.
        run.Click(ButtonOf(run, "Canvas/HeroScreen/BottomBar/BtnGift"));
        run.Click(ButtonOf(run, "Canvas/GiftPanel/BtnOpen"));
        Assert.Equal(1300, run.Banked);
        run.StepSeconds(5);
        run.Click(ButtonOf(run, "Canvas/GiftPanel/Mask"));
        run.Click(ButtonOf(run, "Canvas/GiftPanel/BtnReturn"));
        Assert.True(buy.Interactable);
        Assert.False(warn.ActiveSelf);

        // The press buys without looking at the total again, which goes below zero.
        run.Click(buy);
        Assert.Equal(1, run.Store.GetInt(EasySave.AlgorithmConversion(1), 0));
        Assert.Equal(-200, run.Banked);
        Assert.Equal("-200", At(run, "Canvas/CrystalBar/Crystal").GetComponent<Text>()!.Value);
        Assert.False(buy.GameObject.ActiveSelf);
        Assert.True(At(run, "Canvas/HeroScreen/BtnGo").ActiveSelf);

        // The next move looks at the total: the third hero is out of reach.
        run.Click(ButtonOf(run, "Canvas/HeroScreen/BtnNext"));
        Assert.False(buy.Interactable);
        Assert.True(warn.ActiveSelf);
    }

    [Fact]
    public void The_hero_buy_press_never_sells_a_hero_whose_price_is_negative()
    {
        var table = "ID,Name,Attack,Rate,Energy,Price\n0,A,1,1,1,0\n1,B,1,1,1,-300\n2,C,1,1,1,10\n3,D,1,1,1,10\n4,E,1,1,1,10\n5,F,1,1,1,10\n";
        using var run = new RunScene(texts: new Dictionary<string, string> { [CSVAttributesLoadAndroid.TablePath] = table });
        run.Store.SetInt("CrystalNum", 1000);
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(1);
        run.Click(ButtonOf(run, "Canvas/HeroScreen/BtnNext"));
        var buy = ButtonOf(run, "Canvas/HeroScreen/BtnBuy");
        Assert.False(buy.Interactable);
        // Even a press that reaches the handler (a stale button) adds nothing.
        run.World.FindObjectOfType<HeroSelect>()!.On_btn_BuyPress();
        Assert.Equal(1000, run.Banked);
        Assert.Equal(0, run.Store.GetInt(EasySave.AlgorithmConversion(1), 0));
    }

    private static RunScene EquipMenu(params (int Cell, int Kind, int Count)[] cells)
    {
        var run = Menu(0, 1, cells);
        run.Click(ButtonOf(run, "Canvas/HeroScreen/BottomBar/BtnGoInside"));
        return run;
    }

    private static EquipmentGrid Cell(RunScene run, int n) => run.World.FindObjectsOfType<EquipmentGrid>().Single(g => g.Grid == n);

    [Fact]
    public void Placing_with_nothing_selected_switches_the_slot_1_picture_on_with_the_empty_card_and_brings_nothing()
    {
        using var run = EquipMenu((1, 3, 2));
        var slot = At(run, "Canvas/EquipPanel/Slot1/Card").GetComponent<Image>()!;
        Assert.False(slot.Enabled);
        run.Click(ButtonOf(run, "Canvas/EquipPanel/BtnBring"));
        Assert.True(slot.Enabled);
        Assert.Equal("ui/card_empty", slot.Sprite!.Name);
        Assert.Equal(-1, Config.equipIndex);
        Assert.Equal("x2", Cell(run, 1).Count!.Value);

        // A real placement shows the card; taking it out puts the empty card back for next time.
        run.Click(Cell(run, 1).GetComponent<Button>()!);
        run.Click(ButtonOf(run, "Canvas/EquipPanel/BtnBring"));
        Assert.Equal("card/2", slot.Sprite!.Name);
        run.Click(ButtonOf(run, "Canvas/EquipPanel/BtnTakeOut"));
        Assert.False(slot.Enabled);
        Assert.Equal("ui/card_empty", slot.Sprite!.Name);
    }

    [Fact]
    public void The_same_card_picked_again_from_another_cell_leaves_slot_1_as_it_is()
    {
        // One kind in two cells (a cell was emptied and refilled by a gift).
        using var run = EquipMenu((1, 4, 2), (2, 4, 3));
        var bring = ButtonOf(run, "Canvas/EquipPanel/BtnBring");
        run.Click(Cell(run, 1).GetComponent<Button>()!);
        run.Click(bring);
        Assert.Equal(3, Config.equipIndex);
        Assert.Equal("x1", Cell(run, 1).Count!.Value);

        run.Click(Cell(run, 2).GetComponent<Button>()!);
        run.Click(bring);
        // Still cell 1's unit on reserve; cell 2 shows all it holds.
        Assert.Equal("x1", Cell(run, 1).Count!.Value);
        Assert.Equal("x3", Cell(run, 2).Count!.Value);
        Assert.Equal(1, EquipPanel.broughtGrid);
        Assert.True(Config.broughtCard!.Consume());
        Assert.Equal((4, 1), Cells(run)[0]);
        Assert.Equal((4, 3), Cells(run)[1]);
    }

    [Fact]
    public void Slot_1_refuses_a_cell_whose_saved_count_is_below_1()
    {
        // Damaged data: a kind with no units. Bringing it would give its card to every run for free.
        using var run = EquipMenu((1, 2, 0));
        run.Click(Cell(run, 1).GetComponent<Button>()!);
        run.Click(ButtonOf(run, "Canvas/EquipPanel/BtnBring"));
        Assert.Equal(-1, Config.equipIndex);
        Assert.Equal(0, EquipPanel.broughtGrid);
        Assert.Equal("ui/card_empty", At(run, "Canvas/EquipPanel/Slot1/Card").GetComponent<Image>()!.Sprite!.Name);
    }
}

/*
 * Checks the gift panel, which charges 200 crystals for a card of kind 1 to 6 and stores it in
 * cells 1 to 6, along with the timed reveal and the panel that offers to unlock a slot.
 * MenuFixture serves for the small cases, and ShippedGiftPanel opens the shipped scene where the
 * exact cell or the real buttons matter. A test shows the panel before it presses the box, because
 * the price is compared with the total at that moment. Payment and storage happen on the press
 * itself, while the card, the hint and the overlay button follow as frames pass.
 */
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Progression;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

public class GiftPanelTests
{
    /// <summary>
    /// The limit is inclusive: exactly 200 is enough and 199 is not.
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void The_open_button_needs_200(int crystals, bool usable)
    {
        using var m = new MenuFixture(crystals);
        m.ShowGift();
        Assert.Equal(usable, m.OpenBox.Interactable);
    }

    [Fact]
    public void Opening_a_box_charges_200_stores_one_card_and_shows_it()
    {
        using var m = new MenuFixture(450);
        m.ShowGift();
        m.OpenBox.Click();
        Assert.Equal(250, m.Save.GetCrystal());
        Assert.Equal("250", m.Crystal.Value);
        var kind = m.Save.GetGridKind(1);
        Assert.InRange(kind, 1, 6);
        Assert.Equal(1, m.Save.GetGridCount(1));
        // Kinds start at 1 and the pictures at 0, so kind 4 shows Cards[3].
        Assert.Same(m.Cards[kind - 1], m.Gift.cardImage!.Sprite);
        Assert.True(m.Mask.ActiveSelf);
        Assert.False(m.CardAnim.GameObject.ActiveSelf);
        // The overlay's button stays off until the reveal has finished.
        Assert.False(m.MaskButton.Enabled);
        // The inventory was refreshed.
        Assert.True(m.Cell(1).Article!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Draws_cover_all_six_kinds()
    {
        // 200 * 60 = 12000 crystals pay for exactly sixty draws.
        using var m = new MenuFixture(200 * 60);
        m.ShowGift();
        for (var i = 0; i < 60; i++) m.OpenBox.Click();
        var kinds = Enumerable.Range(1, 6).Select(n => m.Save.GetGridKind(n)).ToList();
        // Sorting makes the check independent of the order in which the kinds turned up. It fails
        // if a kind takes up two cells or is missing.
        Assert.Equal(Enumerable.Range(1, 6), kinds.Order());
        Assert.Equal(60, Enumerable.Range(1, 6).Sum(n => m.Save.GetGridCount(n)));
        Assert.Equal(0, m.Save.GetGridKind(7));
    }

    [Fact]
    public void Cells_seven_and_eight_are_never_filled_by_a_gift()
    {
        // Cells 1..6 hold the six kinds: every draw finds its own cell.
        using var m = new MenuFixture(200 * 30, seedStore: s =>
        {
            for (var n = 1; n <= 6; n++)
            {
                // 7 - n gives cell 1 kind 6 and cell 6 kind 1, so no cell number equals its kind,
                // and code that mistook one for the other would be caught.
                s.SetSavedValue(EasySave.GridKey(n), 7 - n);
                s.SetSavedValue(EasySave.GridCountKey(n), 1);
            }
        });
        m.ShowGift();
        for (var i = 0; i < 30; i++) m.OpenBox.Click();
        Assert.Equal(new[] { 6, 5, 4, 3, 2, 1, 0, 0 }, Enumerable.Range(1, 8).Select(m.Save.GetGridKind));
        // The six seeded units plus one for each of the thirty draws: no card is lost when its
        // kind already has a cell.
        Assert.Equal(6 + 30, Enumerable.Range(1, 6).Sum(m.Save.GetGridCount));
        Assert.Equal(0, m.Save.GetCrystal());
    }

    // The shipped menu with the gift panel opened by its button on the hero screen.
    private static (RunScene Run, GiftPanel Gift) ShippedGiftPanel(int crystals, int seed, params (int Cell, int Kind, int Count)[] cells)
    {
        // The run is handed back still open, so the caller owns it and has to dispose it.
        var run = RunScene.OnHeroScreen(crystals, seed, cells: cells);
        run.Click(run.ButtonAt(run.World.Find("Canvas")!, "HeroScreen/BottomBar/BtnGift"));
        var gift = run.World.Find("Canvas/GiftPanel")!.GetComponent<GiftPanel>()!;
        Assert.True(gift.GameObject.ActiveInHierarchy);
        return (run, gift);
    }

    /// <summary>
    /// Index 0 of the result is cell 1. A cell without keys reads as (0, 0), the same as an empty
    /// one.
    /// </summary>
    private static (int Kind, int Count)[] Cells(RunScene run) =>
        Enumerable.Range(1, 8).Select(n => (run.Store.GetInt(EasySave.GridKey(n), 0), run.Store.GetInt(EasySave.GridCountKey(n), 0))).ToArray();

    [Fact]
    public void A_gift_card_goes_to_the_first_of_cells_one_to_six_that_holds_its_kind_or_is_empty()
    {
        // Cell 1 empty, cells 2..6 hold kinds 1..5, cell 7 holds kind 6.
        var (run, gift) = ShippedGiftPanel(200 * 40, seed: 2, (2, 1, 3), (3, 2, 3), (4, 3, 3), (5, 4, 3), (6, 5, 3), (7, 6, 3));
        using var entered = run;
        int stored = 0, discarded = 0;
        for (var i = 0; i < 40; i++)
        {
            // The snapshot is taken afresh for each press, so the comparison shows the effect of
            // that one draw.
            var before = Cells(run);
            var crystals = run.Banked;
            gift.btn_Open!.Click();
            // Checked before the branch below, so the price is known to be taken even when the
            // card finds no place.
            Assert.Equal(crystals - GiftPanel.Price, run.Banked);
            var after = Cells(run);
            var changed = Enumerable.Range(0, 8).Where(c => before[c] != after[c]).ToList();
            // No changed cell means that kind 6 was drawn after cell 1 had been filled: cells 2 to
            // 6 hold other kinds, and cell 7, which does hold kind 6, is not considered.
            if (changed.Count == 0)
            {
                discarded++;
                continue;
            }
            stored++;
            var cell = Assert.Single(changed);
            var kind = after[cell].Kind;
            // The first cell of 1..6, in order, holding that kind or empty; never 7 or 8.
            var expected = Enumerable.Range(0, 6).First(c => before[c].Kind == kind || before[c].Kind == 0);
            // If the first draw is kind 3, cell 1 (index 0) is empty and comes before cell 4,
            // which holds kind 3, so index 0 is expected. Later draws of kind 3 go to cell 1 too,
            // as it is then the first match.
            Assert.Equal(expected, cell);
            Assert.Equal(before[cell].Count + 1, after[cell].Count);
            if (i == 0)
            {
                // Cell 1 takes the first card although a later cell already holds its kind; that one keeps its count.
                Assert.Equal(0, cell);
                Assert.Equal(1, after[0].Count);
                Assert.Single(Enumerable.Range(1, 6), c => after[c].Kind == kind && after[c].Count == 3);
            }
        }
        // Cell 7 keeps its seeded kind and count through all forty draws, although cards of its
        // kind were drawn.
        Assert.Equal((6, 3), Cells(run)[6]);
        Assert.Equal((0, 0), Cells(run)[7]);
        // The seed's first card is not kind 6, so a drawn 6 finds no place in cells 1..6.
        Assert.NotEqual(6, Cells(run)[0].Kind);
        // Guards against an empty proof: with this seed both outcomes must have come up, or one
        // branch of the loop would have gone untested.
        Assert.True(stored > 0 && discarded > 0, $"stored {stored}, discarded {discarded}");
    }

    [Fact]
    public void The_gift_panel_compares_the_total_with_the_price_only_when_shown()
    {
        // 450 crystals cover two draws, leaving 250 and then 50; the third press brings the total
        // to 50 - 200 = -150.
        var (run, gift) = ShippedGiftPanel(450, seed: 1);
        using var entered = run;
        var open = gift.btn_Open!;
        var label = run.World.Find("Canvas/CrystalBar/Crystal")!.GetComponent<Text>()!;
        Assert.True(open.Interactable);
        open.Click();
        Assert.Equal(250, run.Banked);
        Assert.Equal("250", label.Value);
        open.Click();
        Assert.Equal(50, run.Banked);
        // The button keeps the state it got when the panel was shown, and the press does not check again.
        Assert.True(open.Interactable);
        open.Click();
        Assert.Equal(-150, run.Banked);
        // The cells started empty, so each of the three cards found a place.
        Assert.Equal(3, Enumerable.Range(1, 6).Sum(n => run.Store.GetInt(EasySave.GridCountKey(n), 0)));

        // Shown again, the panel looks at the total anew.
        run.StepSeconds(gift.revealTimeout + 0.5f);
        // The overlay can be pressed once the reveal is over, hence the wait past revealTimeout
        // before it. It has to be dismissed before the panel's return button is used.
        run.Click(gift.mask_Gift!.GetComponent<Button>()!);
        run.Click(run.ButtonAt(gift.GameObject, "BtnReturn"));
        run.Click(run.ButtonAt(run.World.Find("Canvas")!, "HeroScreen/BottomBar/BtnGift"));
        Assert.False(open.Interactable);
        open.Click();
        Assert.Equal(-150, run.Banked);
    }

    [Fact]
    public void Hiding_the_panel_switches_the_overlay_button_off()
    {
        using var m = new MenuFixture(400);
        m.ShowGift();
        m.OpenBox.Click();
        // Switched on by hand, because it is still off this early in the reveal and the check
        // after hiding would otherwise prove nothing.
        m.MaskButton.Enabled = true;
        m.Gift.GameObject.SetActive(false);
        Assert.False(m.MaskButton.Enabled);
        // The card was stored on the press, so cutting the reveal short does not lose it.
        Assert.Equal(1, m.Save.GetGridCount(1));
    }

    [Fact]
    public void The_reveal_finishes_on_its_own_when_the_animations_never_end()
    {
        using var m = new MenuFixture(400);
        m.ShowGift();
        m.OpenBox.Click();
        // No animator states are added here, so no animation can report its end and the timeout
        // has to finish the reveal, somewhere between frame 200 and frame 250.
        m.Frames(200);
        Assert.False(m.TipHint.ActiveSelf);
        m.Frames(50);
        Assert.True(m.CardAnim.GameObject.ActiveSelf);
        Assert.True(m.TipHint.ActiveSelf);
        Assert.True(m.MaskButton.Enabled);
    }

    [Fact]
    public void The_card_is_revealed_after_the_box_animation_and_the_hint_after_the_card()
    {
        using var m = new MenuFixture(400);
        // Half a second for each animation keeps the stages apart: at frame 20 the box is still
        // playing, at frame 40 the card is out without its hint, and at frame 80 the hint is there
        // too.
        m.GiftAnim.States.Add(new Skyburst.Engine.Animation.AnimatorState { Name = "Gift", Length = 0.5f });
        m.CardAnim.States.Add(new Skyburst.Engine.Animation.AnimatorState { Name = "Card", Length = 0.5f });
        m.ShowGift();
        m.OpenBox.Click();
        m.Frames(20);
        Assert.False(m.CardAnim.GameObject.ActiveSelf);
        m.Frames(20);
        Assert.True(m.CardAnim.GameObject.ActiveSelf);
        Assert.False(m.TipHint.ActiveSelf);
        m.Frames(40);
        Assert.True(m.TipHint.ActiveSelf);
        Assert.True(m.MaskButton.Enabled);
    }

    [Theory]
    [InlineData(1999, false)]
    [InlineData(2000, true)]
    public void The_unlock_button_needs_2000_and_changes_nothing(int crystals, bool usable)
    {
        using var m = new MenuFixture(crystals);
        m.Unlock.GameObject.SetActive(true);
        m.World.Step(1f / 60);
        Assert.Equal(usable, m.UnlockBtn.Interactable);
        m.UnlockBtn.Click();
        Assert.Equal(crystals, m.Save.GetCrystal());
        // The press neither takes crystals nor writes the key that would record an unlocked slot.
        Assert.False(m.Store.HasKey("LockCardSlot"));
    }

    [Fact]
    public void A_press_of_unlock_says_the_slot_is_coming_and_the_notice_is_gone_on_the_next_visit()
    {
        using var m = new MenuFixture(2000);
        var soon = new GameObject("Soon");
        soon.Transform.SetParent(m.Unlock.Transform, false);
        // Set before the panel is first shown, so that the check below can prove the notice starts
        // hidden without a press.
        m.Unlock.text_Soon = soon;
        m.Unlock.GameObject.SetActive(true);
        m.World.Step(1f / 60);
        Assert.False(soon.ActiveSelf);
        m.UnlockBtn.Click();
        Assert.True(soon.ActiveSelf);
        Assert.Equal(2000, m.Save.GetCrystal());
        m.Unlock.GameObject.SetActive(false);
        m.Unlock.GameObject.SetActive(true);
        Assert.False(soon.ActiveSelf);
    }

    [Fact]
    public void The_reveal_names_the_drawn_card()
    {
        using var m = new MenuFixture(200);
        var name = new GameObject("CardName").AddComponent<Text>();
        name.Transform.SetParent(m.Mask.Transform, false);
        m.Gift.text_CardName = name;
        m.ShowGift();
        m.OpenBox.Click();
        // The store starts without cards, so the drawn one is sure to be in cell 1.
        var kind = m.Save.GetGridKind(1);
        Assert.Equal(EquipPanel.DescriptionTexts[kind - 1], name.Shown);
    }
}

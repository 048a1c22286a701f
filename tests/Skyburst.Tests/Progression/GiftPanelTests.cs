using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Progression;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

public class GiftPanelTests
{
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void The_open_button_needs_200(int crystals, bool usable)
    {
        var m = new MenuFixture(crystals);
        m.ShowGift();
        Assert.Equal(usable, m.OpenBox.Interactable);
    }

    [Fact]
    public void Opening_a_box_charges_200_stores_one_card_and_shows_it()
    {
        var m = new MenuFixture(450);
        m.ShowGift();
        m.OpenBox.Click();
        Assert.Equal(250, m.Save.GetCrystal());
        Assert.Equal("250", m.Crystal.Value);
        var kind = m.Save.GetGridKind(1);
        Assert.InRange(kind, 1, 6);
        Assert.Equal(1, m.Save.GetGridCount(1));
        Assert.Same(m.Cards[kind - 1], m.Gift.cardImage!.Sprite);
        Assert.True(m.Mask.ActiveSelf);
        Assert.False(m.CardAnim.GameObject.ActiveSelf);
        Assert.False(m.MaskButton.Enabled);
        // The inventory was refreshed.
        Assert.True(m.Cell(1).Article!.GameObject.ActiveSelf);
        // 250 still covers one more; after that the button turns off by itself.
        Assert.True(m.OpenBox.Interactable);
        m.OpenBox.Click();
        Assert.Equal(50, m.Save.GetCrystal());
        Assert.False(m.OpenBox.Interactable);
        m.Gift.btn_Open_OnPress();
        Assert.Equal(50, m.Save.GetCrystal());
    }

    [Fact]
    public void Draws_cover_all_six_kinds()
    {
        var m = new MenuFixture(200 * 60);
        m.ShowGift();
        for (var i = 0; i < 60; i++) m.OpenBox.Click();
        var kinds = Enumerable.Range(1, 6).Select(n => m.Save.GetGridKind(n)).ToList();
        Assert.Equal(Enumerable.Range(1, 6), kinds.Order());
        Assert.Equal(60, Enumerable.Range(1, 6).Sum(n => m.Save.GetGridCount(n)));
        Assert.Equal(0, m.Save.GetGridKind(7));
    }

    [Fact]
    public void A_card_no_cell_can_take_costs_nothing_and_the_player_is_told()
    {
        var m = new MenuFixture(200 * 30, seedStore: s =>
        {
            for (var n = 1; n <= 6; n++)
            {
                s.SetSavedValue(EasySave.GridKey(n), 1);
                s.SetSavedValue(EasySave.GridCountKey(n), 1);
            }
        });
        m.ShowGift();
        int stored = 0, refused = 0;
        for (var i = 0; i < 30; i++)
        {
            var before = m.Save.GetCrystal();
            var countBefore = m.Save.GetGridCount(1);
            m.OpenBox.Click();
            if (m.Save.GetCrystal() == before)
            {
                refused++;
                Assert.True(m.Full.ActiveSelf);
                Assert.Equal(countBefore, m.Save.GetGridCount(1));
            }
            else
            {
                stored++;
                Assert.Equal(before - 200, m.Save.GetCrystal());
                Assert.Equal(countBefore + 1, m.Save.GetGridCount(1));
                Assert.False(m.Full.ActiveSelf);
            }
            Assert.All(Enumerable.Range(2, 5), n => Assert.Equal(1, m.Save.GetGridCount(n)));
        }
        Assert.True(stored > 0 && refused > 0, $"stored {stored}, refused {refused}");
    }

    [Fact]
    public void Hiding_the_panel_switches_the_overlay_button_off()
    {
        var m = new MenuFixture(400);
        m.ShowGift();
        m.OpenBox.Click();
        m.MaskButton.Enabled = true;
        m.Gift.GameObject.SetActive(false);
        Assert.False(m.MaskButton.Enabled);
        Assert.Equal(1, m.Save.GetGridCount(1));
    }

    [Fact]
    public void The_reveal_finishes_on_its_own_when_the_animations_never_end()
    {
        var m = new MenuFixture(400);
        m.ShowGift();
        m.OpenBox.Click();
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
        var m = new MenuFixture(400);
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
        var m = new MenuFixture(crystals);
        m.Unlock.GameObject.SetActive(true);
        m.World.Step(1f / 60);
        Assert.Equal(usable, m.UnlockBtn.Interactable);
        m.UnlockBtn.Click();
        Assert.Equal(crystals, m.Save.GetCrystal());
        Assert.False(m.Store.HasKey("LockCardSlot"));
    }

    [Fact]
    public void A_press_of_unlock_says_the_slot_is_coming_and_the_notice_is_gone_on_the_next_visit()
    {
        var m = new MenuFixture(2000);
        var soon = new GameObject("Soon");
        soon.Transform.SetParent(m.Unlock.Transform, false);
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
        var m = new MenuFixture(200);
        var name = new GameObject("CardName").AddComponent<Text>();
        name.Transform.SetParent(m.Mask.Transform, false);
        m.Gift.text_CardName = name;
        m.ShowGift();
        m.OpenBox.Click();
        var kind = m.Save.GetGridKind(1);
        Assert.Equal(EquipPanel.DescriptionTexts[kind - 1], name.Value);
    }
}

/*
 * Checks the hero selection screen on a MenuFixture menu: moving between heroes, buying one, the
 * crystal total, the difficulty and the start of a run. A test sets the crystals and the starting
 * hero, presses the buttons and reads the controls, the save and the static Config that carries
 * the choices into the game. Moving to a hero refreshes the buy controls, and a slide blocks the
 * arrows, so tests that move several times let frames pass in between.
 */
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

public class HeroSelectTests
{
    /// <summary>
    /// The fixture has three heroes, 0 to 2: the first has no previous one, the last no next one,
    /// and the middle one has both.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    public void Arrows_stay_inside_the_range(int start, bool next, bool prev)
    {
        using var m = new MenuFixture(startIndex: start);
        Assert.Equal(next, MenuFixture.ArrowOn(m.Next));
        Assert.Equal(prev, MenuFixture.ArrowOn(m.Prev));
    }

    [Fact]
    public void A_slide_turns_both_arrows_off_for_its_length_and_changes_the_texts_at_once()
    {
        using var m = new MenuFixture(startIndex: 0);
        m.Next.Click();
        Assert.Equal("Hawk", m.NameLabel.Value);
        Assert.Equal("200", m.Price.Value);
        Assert.Equal(1, Config.index);
        // The slide ends between frame 44 and frame 46, so the arrows are checked on either side
        // of that.
        m.Frames(44);
        Assert.False(MenuFixture.ArrowOn(m.Next));
        Assert.False(MenuFixture.ArrowOn(m.Prev));
        m.Next.Click(); // ignored while sliding
        Assert.Equal(1, m.Hero.index);
        m.Frames(2);
        Assert.True(MenuFixture.ArrowOn(m.Next));
        Assert.True(MenuFixture.ArrowOn(m.Prev));

        m.Next.Click();
        m.Frames(46);
        Assert.Equal(2, m.Hero.index);
        // Hero 2 is the last, so this arrow stays off even though the slide has ended.
        Assert.False(MenuFixture.ArrowOn(m.Next));
        Assert.True(MenuFixture.ArrowOn(m.Prev));
        m.Prev.Click();
        Assert.Equal(1, m.Hero.index);
        Assert.Equal("Hawk", m.NameLabel.Value);
    }

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    [InlineData(201, true)]
    public void The_buy_button_is_usable_from_exactly_the_price(int crystals, bool affordable)
    {
        using var m = new MenuFixture(crystals, startIndex: 0);
        m.Next.Click();
        Assert.True(m.Buy.GameObject.ActiveSelf);
        Assert.True(m.Price.GameObject.ActiveSelf);
        Assert.False(m.Go.GameObject.ActiveSelf);
        Assert.False(m.GoInside.GameObject.ActiveSelf);
        // The picture's colour follows ownership, while the buy label's colour follows whether the
        // price can be paid.
        Assert.Equal(HeroSelect.NotOwned, m.Pictures[1].Color);
        Assert.Equal(affordable, m.Buy.Interactable);
        Assert.Equal(!affordable, m.Warn.ActiveSelf);
        Assert.Equal(affordable ? HeroSelect.Owned : HeroSelect.NotOwned, m.BuyLabel.Color);
    }

    [Fact]
    public void Buying_owns_the_hero_and_takes_its_price()
    {
        using var m = new MenuFixture(350, startIndex: 0);
        Assert.Equal(1, m.Save.GetSavedValue("Buy000"));
        m.Next.Click();
        m.Buy.Click();
        Assert.Equal(1, m.Save.GetSavedValue("Buy001"));
        // 350 - 200 = 150, written to the save and shown in the label below.
        Assert.Equal(150, m.Save.GetCrystal());
        Assert.Equal("150", m.Crystal.Value);
        Assert.False(m.Buy.GameObject.ActiveSelf);
        Assert.False(m.Price.GameObject.ActiveSelf);
        Assert.True(m.Go.GameObject.ActiveSelf);
        Assert.True(m.GoInside.GameObject.ActiveSelf);
        Assert.Equal(HeroSelect.Owned, m.Pictures[1].Color);
        Assert.False(m.Warn.ActiveSelf);
        // A second press (say a stale button) buys nothing more.
        m.Hero.On_btn_BuyPress();
        Assert.Equal(150, m.Save.GetCrystal());
    }

    [Fact]
    public void The_buy_state_waits_for_a_move_when_another_screen_changes_the_total()
    {
        using var m = new MenuFixture(100, startIndex: 0);
        m.Next.Click();
        Assert.False(m.Buy.Interactable);
        // 100 + 400 = 500 would cover the price of 200, yet the button and the warning keep the
        // state worked out on arrival at this hero.
        m.Hero.SetInsideCrystal("+", 400);
        Assert.Equal("500", m.Crystal.Value);
        Assert.False(m.Buy.Interactable);
        Assert.True(m.Warn.ActiveSelf);
        // Sixty frames outlast the slide; a press during it would be ignored and the hero would
        // not change.
        m.Frames(60);
        m.Next.Click();
        m.Frames(60);
        m.Prev.Click();
        Assert.True(m.Buy.Interactable);
        Assert.False(m.Warn.ActiveSelf);
    }

    [Theory]
    [InlineData("*")]
    [InlineData("")]
    [InlineData("plus")]
    public void An_unknown_sign_changes_nothing(string sign)
    {
        using var m = new MenuFixture(300);
        // A marker text, so that a label rewritten with the unchanged total of 300 would also be
        // noticed.
        m.Crystal.Value = "shown";
        m.Hero.SetInsideCrystal(sign, 100);
        Assert.Equal(300, m.Save.GetCrystal());
        Assert.Equal("shown", m.Crystal.Value);
    }

    [Fact]
    public void An_ownership_value_other_than_0_or_1_leaves_the_controls_as_they_were()
    {
        using var m = new MenuFixture(1000, startIndex: 0);
        // The controls switch on 0 or 1 alone. With 7 they stay as the owned hero 0 left them: go
        // shown, buy hidden.
        m.Save.SetSavedValue("Buy001", 7);
        m.Next.Click();
        Assert.True(m.Go.GameObject.ActiveSelf);
        Assert.False(m.Buy.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_screen_opens_on_difficulty_1_and_four_presses_come_back_to_it()
    {
        using var m = new MenuFixture();
        Assert.Equal(1, Config.LevelHard);
        Assert.Equal("普通", m.LevelText.Value);
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            m.Level.Click();
            seen.Add(Config.LevelHard);
        }
        // The difficulty runs from 0 to 3 and wraps round, so from 1 the presses give 2, 3, 0 and
        // 1 again.
        Assert.Equal(new[] { 2, 3, 0, 1 }, seen);
        Assert.Equal("普通", m.LevelText.Value);
    }

    [Fact]
    public void Start_resets_the_run_configuration_and_go_loads_the_game_with_the_choices()
    {
        // What the last run left in the configuration, before the hero screen starts.
        using var m = new MenuFixture(startIndex: 0, seedStore: _ => (Config.attack, Config.state, Config.reliveCount, Config.equipIndex) = (4, 3, 3, 2));
        // The leftovers 4, 3, 3 and 2 all differ from these values, so a field that was not reset
        // would show.
        Assert.Equal((1, 1, 1, -1), (Config.attack, Config.state, Config.reliveCount, Config.equipIndex));
        m.Level.Click();
        m.Go.Click();
        // The scene change is looked at after one more step of the world, not straight after the
        // press.
        m.World.Step(1f / 60);
        Assert.Equal("Game", m.World.Scenes.ActiveSceneName);
        Assert.Equal(0, Config.index);
        Assert.Equal(2, Config.LevelHard);
    }
}

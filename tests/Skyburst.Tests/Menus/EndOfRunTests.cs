/*
 * Drives the end of a run through its panels: the death panel with its paid and advert revivals,
 * then the results panel that banks the run's crystals. Most tests start a run with RunScene, set
 * the crystals and the static Config values, kill the ship and then click real buttons or call a
 * panel's handlers directly. State must be set before KillShip, because the death panel opens from
 * it. The results panel is reached through the death panel's Btn_Qve, and Results wraps that path
 * for the layout and text tests. The drop counter and its Reward behaviour at the end show whether
 * leaving a run makes enemies burst.
 */
using Skyburst.Adverts;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.UI;
using Skyburst.Menus;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

public class EndOfRunTests
{
    /// <summary>
    /// The path is relative to the root's transform. A renamed or missing child ends the test with
    /// a null reference here, not with a failed assertion.
    /// </summary>
    private static Text TextAt(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Text>()!;

    private static Image ImageAt(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Image>()!;

    /// <summary>
    /// The rows sit on the edge of each price: 79 crystals miss the first price of 80 by one, and
    /// 149 miss the second of 150. The last row has 5000 crystals, so only the used-up revivals can
    /// explain why both buttons are off.
    /// </summary>
    public static TheoryData<int, int, string, bool, bool, bool, bool> DeathPanels => new()
    {
        // relive number, run crystals, price text, crystal revival, advert revival, price greyed, advert icon greyed
        { 1, 79, "80", false, true, true, false },
        { 1, 80, "80", true, true, false, false },
        { 2, 149, "150", false, true, true, false },
        { 3, 200, "200", true, true, false, false },
        { 4, 5000, "80", false, false, true, true }, // three revivals done: the template's text stays
    };

    [Theory]
    [MemberData(nameof(DeathPanels))]
    public void Death_panel_prices_and_greys_the_revivals(int relive, int crystals, string price, bool canPay, bool canWatch, bool priceGrey, bool adGrey)
    {
        using var run = new RunScene().StartGame();
        // Both values go in before the death, so that they are in place when the panel works out
        // its price and its greys.
        Config.reliveCount = relive;
        run.Manager.insideCrystal = crystals;
        run.KillShip();

        var end = run.Panel("EndPanel")!;
        Assert.Equal(price, TextAt(end, "Panel/Btn_ReLive/Tex_ReliveCoin").Value);
        Assert.Equal(canPay, run.ButtonAt(end, "Panel/Btn_ReLive").Interactable);
        Assert.Equal(canWatch, run.ButtonAt(end, "Panel/Btn_RewardAd").Interactable);
        Assert.Equal(priceGrey, TextAt(end, "Panel/Btn_ReLive/Tex_ReliveCoin").Color == UI_EndPanel.DisabledColor);
        Assert.Equal(priceGrey, ImageAt(end, "Panel/Btn_ReLive/Ima_ReliveCoin").Color == UI_EndPanel.DisabledColor);
        Assert.Equal(adGrey, ImageAt(end, "Panel/Btn_RewardAd/Ima_AD").Color == UI_EndPanel.DisabledColor);
        // The checks above compare with the same constant and would pass whatever its value, so
        // this one pins the shade itself.
        Assert.Equal(0.62352943f, UI_EndPanel.DisabledColor.R, 6);
    }

    [Theory]
    [InlineData(1, true, false)]  // 80 unaffordable: only the crystal button goes grey
    [InlineData(4, true, true)]   // no revival left: both go grey
    public void Revive_buttons_that_cannot_be_pressed_wear_the_grey_face(int relive, bool payGrey, bool adGrey)
    {
        // A bare world is enough here: the panel is built by hand, so the test can hand it its own
        // sprites and compare them by reference.
        var world = TestWorld.Create();
        using var scope = world.Enter();
        var gold = new Skyburst.Engine.Rendering.Sprite("ui/button_gold", 0, 0, 4, 4);
        var grey = new Skyburst.Engine.Rendering.Sprite("ui/button_grey", 0, 0, 4, 4);
        // Each button starts with the gold sprite, so a grey one afterwards can only come from the
        // panel.
        Button Face(string name)
        {
            var o = new GameObject(name);
            o.AddComponent<Image>().Sprite = gold;
            world.Spawn(o);
            return o.AddComponent<Button>();
        }
        var pay = Face("Btn_ReLive");
        var ad = Face("Btn_RewardAd");
        var panel = new GameObject("EndPanel");
        var end = panel.AddComponent<UI_EndPanel>();
        (end.btn_reLive, end.btn_rewardAd, end.disabledButton) = (pay, ad, grey);
        // The count and the panel's fields are set before the spawn and the first step, so the
        // panel finds them when it starts up.
        Config.reliveCount = relive;
        world.Spawn(panel);
        world.Step(1f / 60);

        Assert.Same(payGrey ? grey : gold, pay.GetComponent<Image>()!.Sprite);
        Assert.Same(adGrey ? grey : gold, ad.GetComponent<Image>()!.Sprite);
        // Only the advert button is checked for being pressable: with relive number 1 it stays on
        // although the crystal button is grey, and with 4 it goes off too.
        Assert.Equal(!adGrey, ad.Interactable);
    }

    [Fact]
    public void Paying_80_revives_behind_the_pause_panel_and_the_next_death_asks_150()
    {
        using var run = new RunScene().StartGame();
        // Exactly the first price: 80 - 80 leaves 0, and the count going from 1 to 2 is what
        // raises the next price to 150.
        run.Manager.insideCrystal = 80;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));

        Assert.Equal(0, run.Manager.insideCrystal);
        Assert.Equal(2, Config.reliveCount);
        Assert.Null(run.Panel("EndPanel"));
        Assert.NotNull(run.Panel("PausePanel"));
        Assert.True(run.Manager.player!.ActiveSelf);
        Assert.Equal(Config.playerInitPosition, run.Manager.player.Transform.LocalPosition);

        // Frozen until continue: the clock does not move.
        var clock = run.Manager.globalTime;
        run.StepSeconds(1);
        Assert.Equal(clock, run.Manager.globalTime);
        run.Click(run.ButtonAt(run.Panel("PausePanel")!, "Panel/Btn_GoOn"));
        Assert.Null(run.Panel("PausePanel"));
        // The click steps frames of its own, so the clock has already moved on by the time it
        // returns.
        Assert.True(run.Manager.globalTime > clock);

        run.Manager.insideCrystal = 150;
        run.KillShip();
        var end = run.Panel("EndPanel")!;
        Assert.Equal("150", TextAt(end, "Panel/Btn_ReLive/Tex_ReliveCoin").Value);
        Assert.True(run.ButtonAt(end, "Panel/Btn_ReLive").Interactable);
    }

    [Fact]
    public void An_unaffordable_revival_called_anyway_takes_no_crystals()
    {
        using var run = new RunScene().StartGame();
        run.Manager.insideCrystal = 79;
        run.KillShip();
        // The handler is called directly, past the button that is switched off, so the handler's
        // own check of the price has to refuse: 79 is one short of 80.
        run.PanelBehaviour<UI_EndPanel>("EndPanel").On_btn_reLivePress();
        run.Step();
        Assert.Equal(79, run.Manager.insideCrystal);
        Assert.Equal(1, Config.reliveCount);
        Assert.True(run.Manager.isDie);
    }

    [Theory]
    [InlineData(false, false, 1120)]
    [InlineData(true, false, 1240)]
    [InlineData(false, true, 1120)]
    [InlineData(true, true, 1240)]
    public void Settlement_banks_the_run_crystals_on_restart_and_on_quit(bool doubled, bool quit, int banked)
    {
        using var run = new RunScene().StartGame();
        // The bank starts at 1000, so the expected sums show that the run is added to it: 1000 +
        // 120 = 1120, or 1000 + 240 = 1240 when doubled.
        run.Store.SetInt("CrystalNum", 1000);
        // These four differ from the values a fresh run starts with, so the check after a restart
        // can tell a reset from values that were never touched.
        Config.state = 6;
        Config.attack = 4;
        Config.reliveCount = 3;
        Config.equipIndex = 2;
        run.Manager.insideCrystal = doubled ? 240 : 120;
        // The enemy has to be alive when the run is left, since the test is about what its
        // destruction does then.
        var enemy = DroppingEnemy(run);
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        var settlement = run.Panel("SettlementPanel")!;
        Assert.NotNull(run.Panel("EndPanel")); // left open beneath

        var button = run.ButtonAt(settlement, quit ? "Panel/Btn_Quit2" : "Panel/Btn_Restart");
        var pressed = false;
        // The extra listener proves that the click reached the button, so a later failure points
        // at the handler and not at a missed click.
        button.AddListener(() => pressed = true);
        run.Click(button);
        Assert.True(pressed);
        Assert.Equal(banked, run.Banked);
        // Destroyed and yet no drop counted: the reward counts only while enabled, so leaving the
        // run has to switch it off before the enemy goes.
        Assert.True(enemy.IsDestroyed);
        Assert.Equal(0, DropCounter.Drops);
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal(quit ? "start" : "Game", run.World.Scenes.ActiveSceneName);
        if (!quit)
        {
            Assert.Equal((1, 1, 1, -1), (Config.attack, Config.state, Config.reliveCount, Config.equipIndex));
            Assert.Equal(0, GameManager._instance!.insideCrystal); // a fresh run
        }
    }

    [Fact]
    public void Both_buttons_of_a_pair_in_one_frame_bank_once()
    {
        using var run = new RunScene().StartGame();
        run.Manager.insideCrystal = 120;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        var settlement = run.PanelBehaviour<UI_SettlementPanel>("SettlementPanel");
        // No step comes between the two calls, so both arrive in the same frame. The first one
        // wins: the crystals go in once, 120 and not 240, and the scene is the restarted game, not
        // the menu.
        settlement.btn_Restart_OnPress();
        settlement.btn_Quit_OnPress();
        run.Step();
        Assert.Equal(120, run.Banked);
        Assert.Equal("Game", run.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false, 1120)] // closed with the results up
    [InlineData(true, 1240)]  // closed right after the advert doubled them
    public void Closing_the_game_on_the_results_banks_the_run_crystals_once(bool doubled, int banked)
    {
        using var run = new RunScene().StartGame();
        run.Store.SetInt("CrystalNum", 1000);
        run.Manager.insideCrystal = 120;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        var settlement = run.PanelBehaviour<UI_SettlementPanel>("SettlementPanel");
        // The amount is doubled by hand in place of the advert, so closing has to bank the current
        // 240 and not the 120 the panel opened with.
        if (doubled) run.Manager.insideCrystal *= 2;

        // Closing twice must count once: a second payment would give 1240 instead of 1120 in the
        // plain case.
        run.World.Close();
        run.World.Close();
        Assert.Equal(banked, run.Banked);
        // A button pressed after all (the close came between frames) banks nothing more.
        settlement.btn_Quit_OnPress();
        run.Step();
        Assert.Equal(banked, run.Banked);
    }

    [Fact]
    public void Closing_after_quit_or_before_the_results_banks_no_more()
    {
        using var run = new RunScene().StartGame();
        run.Store.SetInt("CrystalNum", 1000);
        run.Manager.insideCrystal = 120;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        run.Click(run.ButtonAt(run.Panel("SettlementPanel")!, "Panel/Btn_Quit2"));
        // Quitting has already banked the 120, so closing now must leave 1120 and not raise it to
        // 1240.
        run.World.Close();
        Assert.Equal(1120, run.Banked);

        // The death panel alone banks nothing: the run is not settled yet.
        using var other = new RunScene().StartGame();
        other.Store.SetInt("CrystalNum", 1000);
        other.Manager.insideCrystal = 120;
        other.KillShip();
        other.World.Close();
        Assert.Equal(1000, other.Banked);
    }

    [Theory]
    [InlineData(44, 10, false)]
    [InlineData(45, 10, true)]
    [InlineData(0, 10, false)]
    [InlineData(99, 1, true)]
    [InlineData(44, 0, false)]
    [InlineData(45, 0, true)] // the draw alone decides, even for a run that brought no crystals
    public void The_doubling_offer_is_decided_by_the_draw_alone(int draw, int crystals, bool offered)
    {
        using var run = new RunScene().StartGame();
        run.Manager.insideCrystal = crystals;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        var settlement = run.PanelBehaviour<UI_SettlementPanel>("SettlementPanel");
        var controller = run.World.Find("Canvas")!.GetComponent<Example>()!;
        controller.LoadRewardAd(); // the relive advert the death asked for
        // The panel is already open, so its draw is replaced and applied again by hand. The rows
        // place the limit between 44 and 45: from 45 up the offer shows.
        settlement.randomValue = draw;
        settlement.ApplyDraw();
        Assert.Equal(offered, settlement.ADPanel!.ActiveSelf);
        // An offer turns the advert's reward to doubling. Without one it still stands for the
        // revival.
        Assert.Equal(offered ? RewardEnum.doubleCoin : RewardEnum.reLive, controller.rewardEnum);
    }

    [Fact]
    public void Settlement_shows_run_time_and_declining_hides_the_offer()
    {
        using var run = new RunScene().StartGame();
        run.StepSeconds(65);
        run.Manager.insideCrystal = 33;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        var panel = run.Panel("SettlementPanel")!;
        var settlement = panel.GetComponent<UI_SettlementPanel>()!;
        // The text is minutes and seconds, and it reads one second more than the 65 stepped above.
        Assert.Equal("01:06", TextAt(panel, "Panel/Tex_Time").Value);
        Assert.Equal("33", TextAt(panel, "Panel/Tex_Reward").Value);
        // 70 is past the limit of 45, so the offer is up and its decline button can be clicked.
        settlement.randomValue = 70;
        settlement.ApplyDraw();
        run.Click(run.ButtonAt(panel, "Panel/ADPanel/Btn_ShowADForget"));
        Assert.False(settlement.ADPanel!.ActiveSelf);
        // The double advert hides the element at child 0/5: the offer itself.
        Assert.Same(settlement.ADPanel, panel.Transform.GetChild(0).GetChild(5).GameObject);
    }

    // A run ended on the results panel, with the given draw.
    private static RunScene Results(int draw, int saved = 1000, int crystals = 120)
    {
        // The run is handed over open, so the caller owns it and has to dispose it.
        var run = new RunScene().StartGame();
        run.Store.SetInt("CrystalNum", saved);
        run.Manager.insideCrystal = crystals;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        var settlement = run.PanelBehaviour<UI_SettlementPanel>("SettlementPanel");
        settlement.randomValue = draw;
        settlement.ApplyDraw();
        // One frame lets the panel bring its texts in line with the draw just applied.
        run.Step();
        return run;
    }

    private static UI_SettlementPanel Settlement(RunScene run) => run.PanelBehaviour<UI_SettlementPanel>("SettlementPanel");

    /// <summary>
    /// The order is fixed, with the restart button first, so two results can be compared element by
    /// element and index 0 is known to the layout check.
    /// </summary>
    private static Engine.UI.Rect[] ButtonPlaces(RunScene run, UI_SettlementPanel s) =>
        new[] { s.btn_Restart, s.btn_Quit, s.btn_Restart2, s.btn_Quit2 }.Select(b => run.World.Ui.GetScreenRect(b!.GameObject)).ToArray();

    [Fact]
    public void The_results_buttons_keep_their_places_whether_the_offer_shows_is_declined_or_was_never_drawn()
    {
        using var offered = Results(draw: 99);
        var withOffer = Settlement(offered);
        var ui = offered.World.Ui;
        var places = ButtonPlaces(offered, withOffer);
        var frame = ui.GetScreenRect(withOffer.ADPanel!.Transform.Parent!.GameObject);
        var offer = ui.GetScreenRect(withOffer.ADPanel);
        Assert.All(places, r => Assert.True(frame.Contains(r.Min) && frame.Contains(r.Max), $"{r} outside the frame {frame}"));
        // Y grows upwards: the offer's lower edge lies above the top of the restart button, and
        // its upper edge below the bottom of the reward text.
        Assert.True(offer.Y > places[0].YMax && offer.YMax < ui.GetScreenRect(withOffer.tex_Reward!.GameObject).Y, "the offer sits between the crystals and the buttons");
        Assert.False(withOffer.tex_Banked!.Enabled);

        offered.Click(offered.ButtonAt(offered.Panel("SettlementPanel")!, "Panel/ADPanel/Btn_ShowADForget"));
        Assert.Equal(places, ButtonPlaces(offered, withOffer));

        using var plain = Results(draw: 0);
        var noOffer = Settlement(plain);
        Assert.False(noOffer.ADPanel!.ActiveSelf);
        // The places come from another run that never showed the offer, so the layout cannot
        // depend on it having been there.
        Assert.Equal(places, ButtonPlaces(plain, noOffer));
    }

    [Theory]
    [InlineData("zh", 1000, 120, "离开后存入，共有水晶：1120")]
    [InlineData("en", 0, 0, "Crystals in the bank after leaving: 0")]
    public void Where_no_offer_is_the_results_tell_what_leaving_banks(string language, int saved, int crystals, string shown)
    {
        using var run = Results(draw: 0, saved, crystals);
        var settlement = Settlement(run);
        // The language changes while the panel is already open, so the text has to follow it on
        // the next step.
        Skyburst.Settings.PlayerSettings.Shared.Change(run.World, s => s.Language = language);
        run.Step();
        Assert.True(settlement.tex_Banked!.Enabled);
        Assert.Equal(shown, settlement.tex_Banked.Shown);
    }

    [Fact]
    public void A_watched_doubling_shows_the_doubled_total_in_the_offers_place()
    {
        using var run = Results(draw: 99);
        var settlement = Settlement(run);
        // The text has to use the current amount: 1000 + 2 * 120 = 1240.
        run.Manager.insideCrystal *= 2; // what the watched advert does, then it hides the offer
        settlement.ADPanel!.SetActive(false);
        run.Step();
        Assert.Equal("离开后存入，共有水晶：1240", settlement.tex_Banked!.Shown);
    }

    private static GameObject DroppingEnemy(RunScene run)
    {
        // The counter is static and outlives a test, so it is cleared before the enemy exists.
        DropCounter.Drops = 0;
        var enemy = new GameObject("Dropper") { Tag = "Enemy" };
        enemy.AddComponent<CircleCollider2D>();
        enemy.AddComponent<Reward>();
        enemy.Transform.LocalPosition = new System.Numerics.Vector3(0, 4, 0);
        run.World.Spawn(enemy);
        return enemy;
    }
}

/// <summary>Counts drops as the enemies' reward behaviour would burst them (by its name, "Reward").</summary>
public static class DropCounter
{
    public static int Drops { get; set; }
}

/// <summary>Stand-in for the enemies' reward behaviour: bursts on destruction unless switched off.</summary>
public sealed class Reward : Behaviour
{
    protected override void OnDestroy()
    {
        // Enabled is read at the moment of destruction, so switching the behaviour off any earlier
        // keeps the count unchanged.
        if (Enabled) DropCounter.Drops++;
    }
}

/*
 * Drives the advert controller on the Canvas through simulated runs. A death or a settlement draw
 * requests a video, stepped time downloads it, a button click shows it, and its end or early close
 * decides what the run gains. The tests read the outcome from the controller, the advert service's
 * slot states, two labels, the log and the static Config.reliveCount, which stands at 1 until a
 * revival. The order matters: a click before the download has finished shows nothing.
 */
using Skyburst.Adverts;
using Skyburst.Engine.Adverts;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Adverts;

public class ExampleTests
{
    private static Example Controller(RunScene run) => run.World.Find("Canvas")!.GetComponent<Example>()!;

    /// <summary>
    /// The information label holds only the newest advert line; earlier ones must be looked for in
    /// the world's log.
    /// </summary>
    private static string Info(RunScene run) => Controller(run).information!.Value;

    /// <summary>
    /// A separate label from the information one: it receives the reward's own message once a clip
    /// has been watched to its end.
    /// </summary>
    private static string Status(RunScene run) => run.World.Find("Canvas/rew")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Looks the panel up afresh on each call, so EndPanel must be open: after a revival Panel
    /// returns null for it and this would throw.
    /// </summary>
    private static Button AdvertButton(RunScene run) => run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_RewardAd");

    [Fact]
    public void Relive_advert_pressed_while_downloading_does_nothing_then_shows_and_revives()
    {
        using var run = new RunScene().StartGame();
        run.KillShip(); // the death asked for the relive advert; it downloads for 1 s
        var controller = Controller(run);
        // The death alone has already chosen the reward and its slot, before any button is
        // pressed.
        Assert.Equal(RewardEnum.reLive, controller.rewardEnum);
        Assert.Equal(Example.ReliveRewardName, controller.LastRewardName);
        Assert.Equal("skyburst-relive", controller.rewardID); // a scene setting, not code

        run.Click(AdvertButton(run));
        Assert.False(run.Ads.IsShowing);
        // The early click neither shows a clip nor disturbs the download, which finishes in the
        // next second.
        Assert.Equal(AdSlotState.Downloading, run.Ads.GetState(controller.rewardID));

        run.StepSeconds(1);
        Assert.Equal("OnRewardVideoCached", Info(run));
        Assert.True(controller.rewardAd!.downloaded);
        run.Click(AdvertButton(run));
        Assert.True(run.Ads.IsShowing);
        Assert.Equal("rewardVideoAd show", Info(run));

        run.StepSeconds(2.2); // the clip plays to its end on unscaled time while the run is frozen
        // One revival on top of the starting 1 gives 2, and that count sets the crystal price
        // checked at the end.
        Assert.Equal(2, Config.reliveCount);
        Assert.Equal("打包v个 已经看完了", Status(run));
        Assert.False(run.Manager.isDie);
        Assert.True(run.Manager.player!.ActiveSelf);
        Assert.Null(run.Panel("EndPanel"));
        Assert.NotNull(run.Panel("PausePanel"));
        // The ship is back but time stays stopped behind PausePanel, so Btn_GoOn has to be clicked
        // before the run can continue to a second death.
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.Null(controller.rewardAd); // closed: the next death loads a new one
        Assert.True(run.World.Log.Contains("rewardVideoAd complete"));
        Assert.True(run.World.Log.Contains("verify:True amount:1 name:reward"));
        // No crystals were given to this run, so 0 shows that the advert revival neither charged
        // nor paid any.
        Assert.Equal(0, run.Manager.insideCrystal);

        // The advert counted as a revival: the next crystal revival costs 150.
        run.Click(run.ButtonAt(run.Panel("PausePanel")!, "Panel/Btn_GoOn"));
        run.KillShip();
        Assert.Equal("150", run.Panel("EndPanel")!.Transform.Find("Panel/Btn_ReLive/Tex_ReliveCoin")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Closing_the_relive_advert_early_revives_nothing_and_a_new_one_is_requested_at_the_next_death()
    {
        using var run = new RunScene().StartGame();
        // Pays for the crystal revival near the end of the test, which makes a second death
        // possible.
        run.Manager.insideCrystal = 100;
        run.KillShip();
        run.StepSeconds(1);
        run.Click(AdvertButton(run));
        // Ends the clip before it has played through, so the close is reported without the reward.
        run.Ads.Skip();
        run.Step(3);

        Assert.Equal(1, Config.reliveCount);
        Assert.True(run.Manager.isDie);
        // The panel stays open through all the presses below, so this reference is still good when
        // Btn_ReLive is clicked.
        var endPanel = run.Panel("EndPanel");
        Assert.NotNull(endPanel);
        foreach (var button in new[] { "Panel/Btn_ReLive", "Panel/Btn_Qve", "Panel/Btn_RewardAd" })
            Assert.True(run.ButtonAt(endPanel!, button).GameObject.ActiveInHierarchy, button);
        Assert.True(run.World.Log.Contains("rewardVideoAd close"));
        var controller = Controller(run);
        Assert.Null(controller.rewardAd);
        Assert.Equal(AdSlotState.NotLoaded, run.Ads.GetState(controller.rewardID));

        // Pressed again, now or later: only the line saying no advert is loaded; nothing is requested.
        for (var press = 0; press < 2; press++)
        {
            // The log keeps growing, so the lines are counted before and after: a plain search on
            // the second press would be satisfied by the first press's line.
            var errorsBefore = run.World.Log.Lines.Count(l => l.IsError && l.Text == "请先加载广告");
            run.Click(AdvertButton(run));
            Assert.Equal(errorsBefore + 1, run.World.Log.Lines.Count(l => l.IsError && l.Text == "请先加载广告"));
            Assert.Equal("请先加载广告", Info(run));
            Assert.False(run.Ads.IsShowing);
            Assert.Equal(AdSlotState.NotLoaded, run.Ads.GetState(controller.rewardID));
            // Longer than the 1 s download, so a request wrongly started by the first press would
            // have finished by the second and shown up there as a clip or a changed slot state.
            run.StepSeconds(2);
        }
        Assert.Equal(1, Config.reliveCount);

        // The next death asks for a new relive advert, which shows once downloaded.
        run.Click(run.ButtonAt(endPanel!, "Panel/Btn_ReLive"));
        run.Click(run.ButtonAt(run.Panel("PausePanel")!, "Panel/Btn_GoOn"));
        run.KillShip();
        // Any state but NotLoaded proves the death made a request; the wait that follows completes
        // it.
        Assert.NotEqual(AdSlotState.NotLoaded, run.Ads.GetState(controller.rewardID));
        run.StepSeconds(1);
        run.Click(AdvertButton(run));
        Assert.True(run.Ads.IsShowing);
    }

    [Fact]
    public void The_advert_buttons_say_they_wait_until_their_video_is_downloaded()
    {
        using var run = new RunScene().StartGame();
        run.Manager.insideCrystal = 10; // something to double
        run.KillShip();
        var label = run.Panel("EndPanel")!.Transform.Find("Panel/Btn_RewardAd/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(AdvertButtonWait.WaitingText, label.Shown);
        run.StepSeconds(1);
        Assert.Equal("看广告复活", label.Shown);

        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        var settlement = run.PanelBehaviour<Skyburst.Menus.UI_SettlementPanel>("SettlementPanel");
        // Setting the draw by hand makes the outcome the same on every run; 80 leads to the double
        // advert being requested and offered.
        settlement.randomValue = 80;
        settlement.ApplyDraw();
        run.Step();
        var offer = settlement.btn_ShowAD!.GameObject.GetComponent<AdvertButtonWait>()!;
        Assert.True(offer.Waiting);
        // The download takes 1 s from the draw; the extra tenth keeps the check clear of that
        // boundary.
        run.StepSeconds(1.1);
        Assert.False(offer.Waiting);
    }

    [Fact]
    public void A_load_error_leaves_no_video_and_crystal_revival_still_works()
    {
        // The load fails after 0.5 s, so the one-second wait below is enough for the error to
        // arrive.
        using var run = new RunScene(new AdSettings { DownloadSeconds = 0.5f, FailLoad = true, FailMessage = "no fill" }).StartGame();
        run.Manager.insideCrystal = 90;
        run.KillShip();
        run.StepSeconds(1);
        Assert.Equal("OnRewardError: no fill", Info(run));
        // A failed load leaves the controller as if nothing had been requested, which is why the
        // click below gets the same line as a press with no advert.
        Assert.Null(Controller(run).rewardAd);
        run.Click(AdvertButton(run));
        Assert.Equal("请先加载广告", Info(run));
        // 90 crystals are enough for a first revival, and PausePanel opening shows it went through
        // without any advert.
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));
        Assert.NotNull(run.Panel("PausePanel"));
    }

    [Fact]
    public void Double_advert_doubles_the_run_crystals_at_once_and_hides_the_offer()
    {
        using var run = new RunScene().StartGame();
        run.Manager.insideCrystal = 57;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        var panel = run.Panel("SettlementPanel")!;
        var settlement = panel.GetComponent<Skyburst.Menus.UI_SettlementPanel>()!;
        settlement.randomValue = 80;
        settlement.ApplyDraw();
        var controller = Controller(run);
        Assert.Equal(RewardEnum.doubleCoin, controller.rewardEnum);
        Assert.Equal(Example.DoubleRewardName, controller.LastRewardName);

        run.StepSeconds(1.1);
        run.Click(run.ButtonAt(panel, "Panel/ADPanel/Btn_ShowAD"));
        Assert.True(run.Ads.IsShowing);
        Assert.Equal("skyburst-double", run.Ads.ShowingSlot);
        run.StepSeconds(2.2);

        // 57 × 2 = 114, applied to the run's total and to the panel's text alike.
        Assert.Equal(114, run.Manager.insideCrystal);
        Assert.Equal("114", panel.Transform.Find("Panel/Tex_Reward")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("您看双倍金币", Status(run));
        Assert.False(settlement.ADPanel!.ActiveSelf);
        // Doubling is not a revival, so the count that prices revivals stays at 1.
        Assert.Equal(1, Config.reliveCount);
    }

    [Fact]
    public void A_newer_request_discards_the_video_of_the_older_one()
    {
        using var run = new RunScene().StartGame();
        var controller = Controller(run);
        controller.LoadRewardAd();
        // The relive video would be ready at 1.0 s and the double one, requested at 0.5 s, at 1.5
        // s. The checks fall at 1.2 s, between the two, and at 1.7 s, after both.
        run.StepSeconds(0.5);
        controller.LoadRewardAdCoin();
        run.StepSeconds(0.7); // the relive video is cached first, but it was discarded
        Assert.Equal("skyburst-double", controller.rewardAd!.SlotId);
        // Not ready at 1.2 s: the older video's arrival must not count for the newer request.
        Assert.False(controller.IsReady);
        run.StepSeconds(0.5);
        Assert.Equal("skyburst-double", controller.rewardAd!.SlotId);
        Assert.Equal(RewardEnum.doubleCoin, controller.rewardEnum);
    }

    [Fact]
    public void Without_an_advert_service_requests_and_shows_only_log()
    {
        using var run = new RunScene().StartGame();
        // The service is removed after the scene has started, so both calls below meet a null one.
        run.World.Adverts = null;
        var controller = Controller(run);
        controller.LoadRewardAd();
        controller.ShowRewardAd();
        run.Step();
        // The show's line has replaced the load's error on the label, so that error is looked for
        // in the log.
        Assert.Equal("请先加载广告", Info(run));
        Assert.Contains(run.World.Log.Lines, l => l.IsError && l.Text.StartsWith("OnRewardError", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the failed download, row 2, is expected as an error; the other lines are ordinary log
    /// entries.
    /// </summary>
    [Theory]
    [InlineData(0, "下载中，点击下载区域暂停", false)]
    [InlineData(1, "下载暂停，点击下载区域继续", false)]
    [InlineData(2, "下载失败，点击下载区域重新下载", true)]
    [InlineData(3, "下载完成，点击下载区域重新下载", false)]
    [InlineData(4, "安装完成，点击下载区域打开", false)]
    public void Download_progress_lines_are_logged_and_mirrored(int which, string line, bool isError)
    {
        using var run = new RunScene().StartGame();
        var controller = Controller(run);
        // Attribute arguments must be constants, so each row passes an index into this array; its
        // order has to match the rows above.
        Action[] calls = [controller.OnDownloadActive, controller.OnDownloadPaused, controller.OnDownloadFailed, controller.OnDownloadFinished, controller.OnInstalled];
        calls[which]();
        Assert.Equal(line, Info(run));
        Assert.Contains(run.World.Log.Lines, l => l.IsError == isError && l.Text == line);
    }
}

/*
 * Plays whole runs and menus through RunScene and checks which sounds the world's SilentAudio was
 * asked for, and how often. Each test makes its own RunScene, acts by clicking, killing the ship
 * or setting a field such as hp, steps the world, then reads the result. Count is a running total
 * since the scene was made, so a test expects either that total or one more than a number taken
 * just before the act. Music and Loops show only what is playing now, so fades must be stepped
 * through before a volume is compared.
 */
using System.Numerics;
using Skyburst.Adverts;
using Skyburst.Enemies;
using Skyburst.Engine.Adverts;
using Skyburst.Engine.Audio;
using Skyburst.Engine.UI;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Sound;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Sound;

/// <summary>Each event of the shipped scenes and templates asks for its own sound.</summary>
public class SoundCueTests
{
    private static SilentAudio Audio(RunScene run) => (SilentAudio)run.World.Audio;

    /// <summary>
    /// Single makes each volume check also a check that exactly one music loop is playing. Call it
    /// again after stepping, since the loop it returned earlier is compared by value and may be out
    /// of date.
    /// </summary>
    private static SilentAudio.PlayingLoop MusicOf(RunScene run) => Assert.Single(Audio(run).Music);

    private static MusicPlayer Player(RunScene run) => run.World.FindObjectOfType<MusicPlayer>()!;

    [Fact]
    public void A_run_has_its_music_lowered_under_each_panel_and_sounds_the_death_the_panels_the_buttons_and_the_revive()
    {
        using var run = new RunScene().StartGame();
        var audio = Audio(run);
        Assert.Equal(SoundNames.RunMusic, MusicOf(run).Sound);
        // The lower bound shows the music has begun, the upper one that it is still below a fifth
        // of its full volume.
        Assert.InRange(MusicOf(run).Volume, 0.01f, Player(run).volume * 0.2f); // fading in
        run.StepSeconds(0.5);
        // Compared without a tolerance, so the fade must end exactly on the player's volume, not
        // just near it.
        Assert.Equal(new SilentAudio.PlayingLoop(SoundNames.RunMusic, Player(run).volume, true), MusicOf(run));

        run.Manager.SetInsideCrystal("+", 100);
        run.KillShip();
        Assert.Equal(1, audio.Count(SoundNames.Death));
        Assert.Equal(1, audio.Count(SoundNames.Panel)); // the death panel
        run.StepSeconds(0.5); // the fade runs on unscaled time: the run is frozen now
        Assert.Equal(Player(run).volume * Player(run).coveredShare, MusicOf(run).Volume, 3);

        // Taken as a baseline because clicks made while getting this far would also be in the
        // total.
        var clicks = audio.Count(SoundNames.Click);
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));
        Assert.Equal(clicks + 1, audio.Count(SoundNames.Click));
        Assert.Equal(1, audio.Count(SoundNames.Revive));
        Assert.Equal(2, audio.Count(SoundNames.Panel)); // the pause panel took the death panel's place

        run.Click(run.ButtonAt(run.Panel("PausePanel")!, "Panel/Btn_GoOn"));
        run.StepSeconds(0.5);
        Assert.Equal(Player(run).volume, MusicOf(run).Volume, 3);
        // Still the death and pause panels' two: closing a panel and going back to the run must
        // add none.
        Assert.Equal(2, audio.Count(SoundNames.Panel));
    }

    [Fact]
    public void The_ship_fires_with_one_shot_sound_per_volley_and_a_new_wave_and_a_dying_enemy_sound()
    {
        using var run = new RunScene().StartGame();
        run.Peaceful = false;
        run.Manager.isDie = true; // nothing may end the run while the test waits for its events
        var audio = Audio(run);

        run.World.Input.Press(new Vector2(540, 400));
        // At 0.3 s a volley, 3 s holds 10; the range allows one more or less at either end of the
        // press.
        run.StepSeconds(3);
        // Hero 0 at weapon level 1 fires a volley every 0.3 s.
        Assert.InRange(audio.Count(SoundNames.Shoot), 9, 11);
        run.World.Input.Release();
        // One frame passes before the count is taken, so a volley fired as the touch ends is not
        // mistaken for one fired after it.
        run.Step();
        var shots = audio.Count(SoundNames.Shoot);
        run.StepSeconds(1);
        Assert.Equal(shots, audio.Count(SoundNames.Shoot));

        Assert.Equal(0, audio.Count(SoundNames.Wave));
        // With the steps above this comes to about 17.5 s of play, in which exactly one wave may
        // sound.
        run.StepSeconds(13.5);
        Assert.Equal(1, audio.Count(SoundNames.Wave));

        var enemy = run.World.FindObjectsOfType<Enemy>().First();
        var before = audio.Count(SoundNames.Explode);
        enemy.hp = 0;
        run.Step();
        Assert.Equal(before + 1, audio.Count(SoundNames.Explode));
    }

    [Fact]
    public void The_spinner_explodes_once_however_long_its_dying_animation_runs()
    {
        using var run = new RunScene().StartGame();
        run.Peaceful = false;
        run.Manager.isDie = true;
        var spinner = run.World.Instantiate(run.World.Resources.Load("Enemy/Spinner")!).GetComponent<EnemyPanel4>()!;
        run.Step();
        var before = Audio(run).Count(SoundNames.Explode);
        spinner.hp = 0;
        // A sound asked for on each frame of the dying state would add up to 20 here instead of 1.
        run.Step(20);
        Assert.Equal(before + 1, Audio(run).Count(SoundNames.Explode));
    }

    [Fact]
    public void A_boss_of_the_wave_content_sounds_its_warning_as_it_comes_into_view_and_its_own_explosion()
    {
        using var run = new RunScene().StartGame();
        run.Peaceful = false;
        run.Manager.isDie = true;
        var audio = Audio(run);
        // Wave 10 brings the first boss.
        run.Manager.num = 9;
        // A full timer makes the next wave due at once, so the count goes from 9 to 10 without
        // waiting out the interval.
        run.Manager.numTimer = run.Manager.numTime;

        EnemyBoss? boss = null;
        // Gives up after 5400 frames, 90 s at 60 a second. It stops on the first frame a boss
        // exists, which the check for no warning yet relies on.
        for (var i = 0; i < 60 * 90 && boss == null; i++)
        {
            run.Step();
            boss = run.World.FindObjectOfType<EnemyBoss>();
        }
        Assert.NotNull(boss);
        Assert.Equal(0, audio.Count(SoundNames.BossWarning)); // made above the screen: not there yet
        var alert = run.World.FindObjectOfType<BossAlert>()!;
        // Waits up to 20 s more and stops on the frame the alert takes up the boss, so the warning
        // must sound by that same frame.
        for (var i = 0; i < 60 * 20 && alert.Tracked == null; i++) run.Step();
        Assert.Same(boss, alert.Tracked);
        Assert.Equal(1, audio.Count(SoundNames.BossWarning));
        // A second copy drawn while the boss lives is turned away unheard.
        run.World.Instantiate(run.World.Resources.Load("LevelAssets/Level10/boss1A")!);
        run.Step(2);
        Assert.Single(run.World.FindObjectsOfType<EnemyBoss>());
        Assert.Equal(1, audio.Count(SoundNames.BossWarning));
        // Removing the copy must not sound like a boss's death either.
        Assert.Equal(0, audio.Count(SoundNames.BossExplode));

        boss.hp = 0;
        run.Step();
        Assert.Equal(1, audio.Count(SoundNames.BossExplode));
    }

    [Fact]
    public void The_menu_has_its_own_music_and_sounds_its_buttons_panels_purchase_and_gift_box()
    {
        using var run = new RunScene();
        // Stored before the scene loads, so the menu starts with it; 2000 covers the hero's 1500.
        run.Store.SetInt("CrystalNum", 2000);
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        var audio = Audio(run);
        Assert.Equal(SoundNames.MenuMusic, MusicOf(run).Sound);

        run.TapScreen();
        Assert.Equal(1, audio.Count(SoundNames.Click));
        run.StepSeconds(2);
        Assert.Equal(Player(run).volume, MusicOf(run).Volume, 3);
        // Going on from the title by a tap is not a panel opening, so it sounds only the click.
        Assert.Equal(0, audio.Count(SoundNames.Panel));

        // Buying the next hero (1500).
        var hero = HeroSelect._instance!;
        run.Click(hero.btn1!);
        run.StepSeconds(1);
        run.Click(hero.btn_Buy!);
        Assert.Equal(1, audio.Count(SoundNames.Purchase));

        // The gift panel: opening it, then a box, then its card.
        run.Click(run.World.Find("Canvas/HeroScreen/BottomBar/BtnGift")!.GetComponent<Button>()!);
        Assert.Equal(1, audio.Count(SoundNames.Panel));
        run.StepSeconds(0.5);
        Assert.True(Player(run).Covered);
        Assert.True(MusicOf(run).Volume < Player(run).volume * 0.5f);

        var gift = run.World.FindObjectOfType<GiftPanel>()!;
        run.Click(gift.btn_Open!);
        Assert.Equal(1, audio.Count(SoundNames.GiftOpen));
        Assert.Equal(0, audio.Count(SoundNames.GiftReveal));
        // The wait follows the panel's own timeout, so changing that value does not break the
        // test.
        run.StepSeconds(gift.revealTimeout + 0.5);
        Assert.Equal(1, audio.Count(SoundNames.GiftReveal));
        Assert.Equal(1, audio.Count(SoundNames.Panel)); // the reveal is part of the gift panel

        // Back on the hero screen (a tap puts the card away), the gear opens the settings.
        run.Click(gift.mask_Gift!.GetComponent<Button>()!);
        run.Click(run.World.Find("Canvas/GiftPanel/BtnReturn")!.GetComponent<Button>()!);
        run.StepSeconds(1);
        Assert.False(Player(run).Covered);
        run.Click(run.World.Find("Canvas/HeroScreen/BtnSettings")!.GetComponent<Button>()!);
        Assert.Equal(2, audio.Count(SoundNames.Panel));
        Assert.True(Player(run).Covered);
    }

    [Fact]
    public void The_sponsor_clip_plays_its_jingle_over_lowered_music_until_it_ends()
    {
        using var run = new RunScene().StartGame();
        _ = SponsorClip.Install(run.World, run.Ads); // as the game's set-up has it
        run.KillShip();
        run.StepSeconds(1); // the advert downloads
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_RewardAd"));
        Assert.True(run.Ads.IsShowing);
        run.Step();
        // The jingle is not marked as music, which keeps MusicOf's single loop true while it
        // plays.
        Assert.Contains(Audio(run).Loops, l => l.Sound == SoundNames.Sponsor && !l.Music);

        run.StepSeconds(2.5); // the clip ends, the ship is revived under the pause panel
        Assert.False(run.Ads.IsShowing);
        Assert.DoesNotContain(Audio(run).Loops, l => l.Sound == SoundNames.Sponsor);
        // The loop has gone from Loops, but its one start stays in the count.
        Assert.Equal(1, Audio(run).Count(SoundNames.Sponsor));
        Assert.Equal(1, Audio(run).Count(SoundNames.Revive));
    }

    [Fact]
    public void The_music_is_lowered_while_the_sponsor_clip_covers_the_screen_without_a_panel()
    {
        // The short download is over well within the 0.5 s wait, and the 3 s clip still has about
        // 2 s to run when the volume is read.
        using var run = new RunScene(new AdSettings { DownloadSeconds = 0.1f, ClipSeconds = 3f }).StartGame();
        var player = Player(run);
        var listener = new SilentAdListener();
        run.Ads.Load("slot", "user", "", listener);
        run.StepSeconds(0.5);
        Assert.True(run.Ads.Show("slot"));
        run.StepSeconds(1);
        // The ship is alive and no panel was opened, so the cover must come from the advert
        // itself.
        Assert.True(player.Covered);
        Assert.Equal(player.volume * player.coveredShare, MusicOf(run).Volume, 3);
    }

}

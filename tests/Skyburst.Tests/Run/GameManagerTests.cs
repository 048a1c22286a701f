/*
 * Drives the run's manager through GameFixture and checks its clock, waves, timed spawns,
 * equipment, crystals and revival. A test builds the fixture, sets static Config values and adds
 * wave sets, then calls Start, where the manager takes up difficulty and equipment. After that it
 * steps frames of 1/60 s, or writes the manager's public timers to bring an event forward.
 * Expected times allow some frames of drift, since the timers add up floats.
 */
using System.Numerics;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

public class GameManagerTests
{
    [Theory]
    [InlineData(0f, "00:00", 0, 0, 0)]
    [InlineData(59.9f, "00:59", 0, 0, 59)]
    [InlineData(60f, "01:00", 0, 1, 0)]
    [InlineData(3599.5f, "59:59", 0, 59, 59)]
    [InlineData(3600f, "00:00", 1, 0, 0)]
    [InlineData(3725f, "02:05", 1, 2, 5)]
    public void Clock_text_shows_minutes_and_seconds_and_drops_hours(float seconds, string text, int hour, int minute, int second)
    {
        using var f = new GameFixture().Start();
        // The call also stores the parts in m_Hour, m_Minute and m_Second, checked next. 3725 s is
        // 1 h, 2 min and 5 s, but the text is only 02:05. Fractions are cut, not rounded: 59.9 s
        // stays 00:59.
        Assert.Equal(text, f.Manager.TimeTransformToString(seconds));
        Assert.Equal((hour, minute, second), (f.Manager.m_Hour, f.Manager.m_Minute, f.Manager.m_Second));
    }

    [Theory]
    [InlineData(0, 2.0f)]
    [InlineData(1, 1.2f)]
    [InlineData(2, 0.8f)]
    [InlineData(3, 0.6f)]
    [InlineData(7, 0.6f)]
    [InlineData(-1, 0.6f)]
    public void Difficulty_sets_the_spawn_interval_and_ignores_unknown_levels(int level, float interval)
    {
        using var f = new GameFixture();
        // This must be set before Start, where the interval is chosen. Levels 7 and -1 end at 0.6,
        // the same as level 3.
        Config.LevelHard = level;
        f.AddWaveSets(1).Start();
        Assert.Equal(interval, f.Manager.spownTime);
    }

    [Fact]
    public void Hud_labels_follow_the_clock_crystals_and_wave()
    {
        using var f = new GameFixture().Start();
        f.Manager.SetInsideCrystal("+", 12);
        // A wave lasts 16 s and the fourth runs from 48 to 64 s, so 61 s shows wave 4.
        f.StepSeconds(61);
        Assert.Equal("01:01", f.TimeText.Value);
        Assert.Equal("12", f.CrystalText.Value);
        Assert.Equal("第4波", f.WaveText.Value);
    }

    [Fact]
    public void First_group_comes_one_interval_after_start_then_every_interval()
    {
        using var f = new GameFixture();
        Config.LevelHard = 1;
        // Start does not step here, so i = 1 is the run's first frame.
        f.AddWaveSets(1).Start(step: false);
        var frames = new List<int>();
        for (var i = 1; i <= 400; i++)
        {
            var before = f.Manager.SpawnCount;
            f.Step();
            if (f.Manager.SpawnCount > before) frames.Add(i);
        }
        // 1.2 s is 72 frames; float sums may need one frame more.
        Assert.InRange(frames[0], 72, 73);
        Assert.All(frames.Zip(frames.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 72, 73));
        Assert.Equal(frames.Count, f.Count("Set1(Clone)"));
    }

    [Fact]
    public void After_16_seconds_the_second_wave_spawns_from_its_own_set()
    {
        using var f = new GameFixture().AddWaveSets(3);
        // Level 3 spawns every 0.6 s. Groups fall near 15.6 and 16.2 s, on either side of the wave
        // change at 16 s, so the Set1 count taken at 15.9 s should be final.
        Config.LevelHard = 3;
        f.Start();
        f.StepSeconds(15.9);
        Assert.Equal("第1波", f.WaveText.Value);
        var fromSet1 = f.Count("Set1(Clone)");
        f.StepSeconds(1);
        Assert.Equal("第2波", f.WaveText.Value);
        Assert.Equal("LevelAssets/Level2/Group", Assert.Single(f.Manager.LEVEL).Path);
        f.StepSeconds(3);
        Assert.Equal(fromSet1, f.Count("Set1(Clone)"));
        Assert.True(f.Count("Set2(Clone)") >= 4);
    }

    [Fact]
    public void Waves_past_the_last_authored_one_reuse_any_set_but_the_last()
    {
        using var f = new GameFixture().AddWaveSets(50).Start();
        f.Manager.num = 49;
        // A full wave timer makes the next frame move on by one wave, which saves stepping 16 s.
        f.Manager.numTimer = f.Manager.numTime;
        f.Step();
        Assert.Equal(50, f.Manager.num);
        Assert.Equal("LevelAssets/Level50/Group", f.Manager.LEVEL[0].Path);

        var seen = new HashSet<string>();
        // Waves 51 to 550 each draw a set. With even draws from 49 sets, the chance that a given
        // one is missed in 500 tries is about 3 in 100,000, so both ends of the range should turn
        // up.
        for (var wave = 51; wave < 551; wave++)
        {
            f.Manager.numTimer = f.Manager.numTime;
            f.Step();
            Assert.Equal(wave, f.Manager.num);
            seen.Add(f.Manager.LEVEL[0].Path);
        }
        f.Step(); // the label is written before the wave step of its frame
        Assert.Equal("第550波", f.WaveText.Value);
        Assert.DoesNotContain("LevelAssets/Level50/Group", seen);
        Assert.Contains("LevelAssets/Level1/Group", seen);
        Assert.Contains("LevelAssets/Level49/Group", seen);
    }

    [Fact]
    public void Time_scale_zero_freezes_clock_waves_spawns_timers_and_prop_timer()
    {
        using var f = new GameFixture().AddWaveSets(2).AddScheduleTemplates().Start();
        f.Manager.PropSetTrue();
        f.StepSeconds(2.5);
        f.World.Time.TimeScale = 0;
        // The live object count is included to catch spawns whose timers are not listed here. At
        // normal speed 200 s would cross twelve wave changes and the 30 s prop limit.
        var snapshot = (f.Manager.globalTime, f.Manager.num, f.Manager.numTimer, f.Manager.spownTimer, f.Manager.SpawnCount, f.Manager.propCount, f.World.LiveObjectCount);
        f.StepSeconds(200);
        Assert.Equal(snapshot, (f.Manager.globalTime, f.Manager.num, f.Manager.numTimer, f.Manager.spownTimer, f.Manager.SpawnCount, f.Manager.propCount, f.World.LiveObjectCount));
        Assert.Equal("00:02", f.TimeText.Value);
    }

    [Fact]
    [Skyburst.Testing.Slow]
    public void Ten_minutes_bring_stones_background_pieces_and_flyers_on_their_timers()
    {
        using var f = new GameFixture().AddScheduleTemplates().Start(step: false);
        var stoneEvents = 0;
        var bgTimes = new List<double>();
        var flyerTimes = new List<double>();
        var skillTimes = new List<double>();
        int Backgrounds() => f.Count("ForwardBG1(Clone)") + f.Count("ForwardBG2(Clone)") + f.Count("ForwardBG3(Clone)");
        for (var i = 0; i < 36003; i++) // ten minutes and the frames float sums lose
        {
            // Counts are taken before and after each frame, so a rise dates the spawn to that
            // frame. Two stones at once still count as one event.
            var (stones, bg, fly, skill) = (f.Forward.Transform.ChildCount, Backgrounds(), f.Count("EnemyPanel28Reward(Clone)"), f.Count("EnemyPanel28RewardB(Clone)"));
            f.Step();
            var t = f.World.Time.GameTime;
            if (f.Forward.Transform.ChildCount > stones) stoneEvents++;
            if (Backgrounds() > bg) bgTimes.Add(t);
            if (f.Count("EnemyPanel28Reward(Clone)") > fly) flyerTimes.Add(t);
            if (f.Count("EnemyPanel28RewardB(Clone)") > skill) skillTimes.Add(t);
        }
        // Stones come every 3 s, so 600 s hold 200 events, and the last may slip past the end.
        Assert.InRange(stoneEvents, 199, 200);
        Assert.InRange(f.Forward.Transform.ChildCount, stoneEvents, 2 * stoneEvents);
        // The first piece comes at the start, and a fifth would be due at 640 s, past the end. The
        // Reward flyers end at 15 x 40 = 600 s and the RewardB ones at 9 x 63 = 567 s.
        AssertTimes(new[] { 0.0, 160, 320, 480 }, bgTimes);
        AssertTimes(Enumerable.Range(1, 15).Select(k => 40.0 * k).ToArray(), flyerTimes);
        AssertTimes(Enumerable.Range(1, 9).Select(k => 63.0 * k).ToArray(), skillTimes);
    }

    /// <summary>
    /// Times may be late but not early: 0.05 s is three frames of drift. The count is checked
    /// first, so the indexing stays in range.
    /// </summary>
    private static void AssertTimes(double[] expected, List<double> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(actual[i], expected[i], expected[i] + 0.05);
    }

    [Fact]
    public void Stones_fall_in_from_the_top_under_forward_with_random_size_and_speed()
    {
        using var f = new GameFixture().AddScheduleTemplates().Start();
        for (var i = 0; i < 40; i++) f.Manager.StoneSpown();
        var stones = f.Forward.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.InRange(stones.Count, 40, 80);
        Assert.Contains(stones, s => s.Transform.LocalScale.X < 0.5f);
        Assert.Contains(stones, s => s.Transform.LocalScale.X > 0.8f);
        foreach (var s in stones)
        {
            var p = s.Transform.Position;
            Assert.InRange(p.X, -3.2f, 3.2f);
            Assert.Equal(6.66f, p.Y, 4);
            Assert.Equal(5.66f, s.Transform.LocalPosition.Y, 4); // "Forward" sits at y = 1
            var scale = s.Transform.LocalScale;
            Assert.InRange(scale.X, 0.3f, 1f);
            Assert.Equal(scale.X, scale.Y);
            Assert.InRange(s.GetComponent<Skyburst.Enemies.SkySpaceObj>()!.speed, 0.1f, 1.3f);
        }
    }

    [Fact]
    public void Background_pieces_come_in_high_with_a_whole_degree_turn()
    {
        using var f = new GameFixture().AddScheduleTemplates().Start();
        for (var i = 0; i < 30; i++) f.Manager.BGForwardSpwon();
        var pieces = f.World.Roots.Where(r => r.Name.StartsWith("ForwardBG", StringComparison.Ordinal)).ToList();
        // Thirty calls and the piece that comes by itself at the start make 31.
        Assert.Equal(31, pieces.Count);
        Assert.Equal(3, pieces.Select(p => p.Name).Distinct().Count());
        foreach (var p in pieces)
        {
            Assert.Equal(12f, p.Transform.Position.Y);
            Assert.InRange(p.Transform.Position.X, -3.2f, 3.2f);
            var r = p.Transform.RotationZ;
            Assert.InRange(r, 0f, 359f);
            Assert.Equal(MathF.Round(r), r);
        }
    }

    [Theory]
    [InlineData(-1, false, 1)]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 2)]
    [InlineData(3, false, 1)]
    [InlineData(4, false, 1)]
    [InlineData(5, false, 1)]
    public void Equipment_index_sets_magnet_and_attack_at_start(int equip, bool magnet, int attack)
    {
        using var f = new GameFixture();
        Config.equipIndex = equip;
        Config.attack = 4; // an earlier attack pick-up is lost
        // Start applies the equipment: index 0 turns on the magnet, index 2 sets attack to 2, and
        // the other indexes tried give neither.
        f.Start();
        Assert.Equal((magnet, attack), (f.Manager.isMagnet, Config.attack));
    }

    /// <summary>
    /// Notes the equipment index at the moment of each refresh, so a test can tell how often the
    /// view was told and whether the index had already changed.
    /// </summary>
    private sealed class EquipmentViewProbe : Skyburst.Engine.Objects.Behaviour, IEquipmentView
    {
        public List<int> Seen { get; } = new();

        public void RefreshEquipment() => Seen.Add(Config.equipIndex);
    }

    [Fact]
    public void Prop_timer_restarts_on_a_new_pickup_and_ends_the_effect_at_30_seconds()
    {
        using var f = new GameFixture().Start();
        var probe = f.Canvas.AddComponent<EquipmentViewProbe>();
        Config.equipIndex = 2;
        f.Manager.TechnologyEuip();
        f.Manager.PropSetTrue();
        f.StepSeconds(20);
        f.Manager.PropSetTrue();
        // That is 49.9 s after the first pick-up but 29.9 s after the second, so the effect can
        // still be on only if the second restarted the timer.
        f.StepSeconds(29.9);
        Assert.True(f.Manager.isProp);
        Assert.Equal(2, Config.attack);
        var frames = 0;
        while (f.Manager.isProp && frames < 30)
        {
            f.Step();
            frames++;
        }
        Assert.False(f.Manager.isProp);
        Assert.InRange(f.Manager.propCount, 30f, 30f + 2 * GameFixture.Frame);
        Assert.Equal((-1, 1), (Config.equipIndex, Config.attack));
        // There is one refresh, made after the index was reset to -1.
        Assert.Equal(new[] { -1 }, probe.Seen);
    }

    [Fact]
    public void Crystal_counter_takes_plus_and_minus_only_and_does_not_clamp()
    {
        using var f = new GameFixture().Start();
        f.Manager.SetInsideCrystal("+", 50);
        f.Manager.SetInsideCrystal("*", 1000);
        f.Manager.SetInsideCrystal("-", 80);
        // 50 - 80 = -30: the "*" call changes nothing, and the count may go below zero.
        Assert.Equal(-30, f.Manager.GetInsideCrystal());
        f.Manager.insideCrystal = 75;
        f.Manager.DoubleInsideCrystal();
        Assert.Equal(150, f.Manager.insideCrystal);
    }

    [Fact]
    public void Relive_clears_death_and_brings_the_ship_back_at_its_start_place()
    {
        using var f = new GameFixture().AddScheduleTemplates().Start();
        // Death is staged by hand: the ship is moved and switched off and the flag is set, so
        // playerReLive has all three to undo.
        f.Hero.Transform.LocalPosition = new Vector3(2, 1, 0);
        f.Hero.SetActive(false);
        f.Manager.isDie = true;
        f.Manager.playerReLive();
        Assert.False(f.Manager.isDie);
        Assert.True(f.Hero.ActiveSelf);
        Assert.Equal(Config.playerInitPosition, f.Hero.Transform.LocalPosition);
        Assert.Same(f.Hero, f.Manager.GetPlayer());
    }
}

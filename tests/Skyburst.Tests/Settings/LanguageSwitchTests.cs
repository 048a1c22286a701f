/*
 * Drives the shipped screens through ScreenWalk and fails when a drawn text lags behind a language
 * change. Tables turns zh.json and en.json into patterns for the texts that one file holds and the
 * other lacks. The walk's callback then changes PlayerSettings.Shared, steps one frame and
 * searches the draw list for matches from the table that was just left. A separate fact follows a
 * revive button whose label also changes while its advert loads.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Menus;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

/// <summary>
/// The language is one switch: the shipped game is walked through every screen and panel a player
/// opens, and at each the language is switched both ways; every text drawn in the next frame must
/// come from the chosen table, none from the other.
/// </summary>
public sealed partial class LanguageSwitchTests
{
    /// <summary>The two tables, as patterns: a text matches a value exactly or with its {0} places filled.</summary>
    private sealed class Tables
    {
        private readonly Dictionary<string, List<Regex>> _only = new();

        public Tables(string folder)
        {
            var zh = Read(Path.Combine(folder, "zh.json"));
            var en = Read(Path.Combine(folder, "en.json"));
            // A value both files share cannot tell the languages apart, so each side keeps what
            // the other lacks; otherwise a common text would count as stale after every switch.
            _only["zh"] = Patterns(zh.Values.Except(en.Values));
            _only["en"] = Patterns(en.Values.Except(zh.Values));
        }

        private static Dictionary<string, string> Read(string path) =>
            JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;

        /// <summary>
        /// The text between placeholders is escaped and each placeholder becomes .+, so "Wave {0}"
        /// matches "Wave 12". A value with fewer than two characters left outside its placeholders,
        /// such as "{0}/", is dropped because its pattern would match unrelated texts.
        /// </summary>
        private static List<Regex> Patterns(IEnumerable<string> values) =>
            values.Where(v => Placeholder().Replace(v, "").Trim().Length >= 2)
                .Select(v => new Regex("^" + string.Join(".+", Placeholder().Split(v).Select(Regex.Escape)) + "$", RegexOptions.Singleline))
                .ToList();

        /// <summary>The drawn texts that only <paramref name="language"/>'s table holds.</summary>
        public IEnumerable<string> Only(string language, IEnumerable<string> shown) => shown.Where(t => _only[language].Any(p => p.IsMatch(t)));
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    private static string Other(string language) => language == "zh" ? "en" : "zh";

    public static TheoryData<string> Saves => ScreenWalk.Saves;

    [Theory]
    [MemberData(nameof(Saves))]
    public void Every_screen_and_panel_follows_the_language_at_once(string save)
    {
        using var walk = new ScreenWalk(save);
        var tables = new Tables(Path.Combine(walk.Runtime.DataRoot, "Lang"));
        var world = walk.World;

        var states = walk.Walk((state, mustShow) =>
        {
            if (state == ScreenWalk.ReplayViewerState) return;
            // Alternating four times gives real changes in both directions whichever language the
            // state opened in: from "zh" all four are changes, from "en" the last three.
            foreach (var language in new[] { "en", "zh", "en", "zh" })
            {
                PlayerSettings.Shared.Change(world, s => s.Language = language);
                walk.Step();
                var shown = walk.DrawList.Items.ToArray().Where(d => d.Kind == DrawKind.Text && !string.IsNullOrWhiteSpace(d.Text)).Select(d => d.Text!).ToList();
                // With nothing drawn, the stale check below would pass without having tested
                // anything.
                Assert.NotEmpty(shown);
                var stale = tables.Only(Other(language), shown).ToList();
                Assert.True(stale.Count == 0, $"{state}, switched to {language}: still shows {string.Join(" | ", stale)}");
                if (mustShow?.Invoke() is { } expected) Assert.Contains(expected, shown);
            }
        });
        // Pins the length of the walk, so a state that drops out of it, or a new one, fails here.
        Assert.Equal(30, states.Count);
    }

    [Fact]
    public void An_advert_button_waiting_for_its_video_follows_the_language_too()
    {
        using var run = new Tests.Support.RunScene().StartGame();
        run.KillShip();
        var label = run.Panel("EndPanel")!.Transform.Find("Panel/Btn_RewardAd/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("广告加载中…", label.Shown);

        PlayerSettings.Shared.Change(run.World, s => s.Language = "en");
        run.Step();
        Assert.Equal("Loading the ad…", label.Shown);
        // After a second the label has moved on to its next text, which must be English too,
        // although the switch came during the wait.
        run.StepSeconds(1);
        Assert.Equal("Watch an ad to revive", label.Shown);
    }
}

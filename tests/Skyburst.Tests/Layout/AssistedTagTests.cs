/*
 * Plays an assisted run to its results, then measures the note there at each text size. The note
 * is filled while the assists are on; the assists are switched off before the ship is killed, and
 * the note is still described from what the run's manager recorded. Faults from all sizes are
 * gathered and asserted once, so a failure shows every size that breaks.
 */
using Skyburst.Art;
using Skyburst.Engine.Rendering;
using Skyburst.Menus;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Menus;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Layout;

/// <summary>
/// The note on an assisted run's results reads as large as the run's own count of hits and, at its
/// longest, at every text size, lies inside the results' frame over no other text, with the frame on the screen.
/// </summary>
public sealed class AssistedTagTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_longest_assisted_note_is_as_large_as_the_hit_count_and_fits_inside_the_results(string language)
    {
        using var run = new RunScene(namedSprites: true);
        PlayerSettings.Shared.Attach(run.World);
        PlayerSettings.Shared.Change(run.World, s => s.Language = language);
        PlayerSettings.Shared.UseAssistsForSession(new AssistOptions(GameSpeed: 70, ReviveGrace: true, Invincible: true));
        Config.startWave = 3;
        run.StartGame();
        run.Step(2);
        // Three hits more than the note lists, to bring it to its longest; the first arguments run
        // 61.5, 68.5, 75.5 and so on.
        for (var i = 0; i < AssistedRunNote.HitsListed + 3; i++) run.Manager.Assists.Hit(61.5f + i * 7, 5 + i);
        run.Step(2);
        PlayerSettings.Shared.UseAssistsForSession(AssistOptions.None);
        run.Step(2);
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        run.Step(2);

        var note = run.Panel("SettlementPanel")!.GetComponentsInChildren<AssistedRunNote>().Single().GameObject.GetComponentInChildren<Engine.UI.Text>()!;
        Assert.True(note.FontSize >= HitCounter.FontSize, $"the note's {note.FontSize} is smaller than the hit count's {HitCounter.FontSize}");
        // The first line serves to recognise the note among the drawn texts.
        var first = AssistedRunNote.Describe(run.Manager.Assists).Split('\n')[0];
        var faults = new List<string>();
        foreach (var size in GameSettings.TextSizes)
        {
            PlayerSettings.Shared.Change(run.World, s => s.TextSize = size);
            run.Step(2);
            var list = Laid.Frame(run.World);
            faults.AddRange(Settings.TextSizeTests.Faults(list, run.World.Screen.Width, run.World.Screen.Height, t => Settings.TextSizeTests.Owner(run.World, t)).Select(f => $"{size} %: {f}"));
            // Commands from WorldCount onwards are the UI's; the ones before belong to the world.
            var ui = Enumerable.Range(list.WorldCount, list.Count - list.WorldCount).Select(i => list[i]).ToList();
            var frame = DrawnBox.Of(ui.Single(d => d.Sprite?.Name == UiArt.GoldPanelSprite));
            var drawn = ui.Single(d => d.Text?.Contains(first, StringComparison.Ordinal) == true);
            var ink = drawn.Block!.Lines.Select(l => l.Ink).ToList();
            // The smallest box around all lines: with lines at X 100 and 120, 200 and 230 wide, it
            // starts at 100 and is 350 - 100 = 250 wide.
            var inked = new DrawnBox(ink.Min(r => r.X), ink.Min(r => r.Y), ink.Max(r => r.X + r.Width) - ink.Min(r => r.X), ink.Max(r => r.Y + r.Height) - ink.Min(r => r.Y));
            if (!frame.Contains(inked)) faults.Add($"{size} %: the note's ink {inked} leaves the results' frame {frame}");
            if (frame.Y < 0 || frame.YMax > run.World.Screen.Height) faults.Add($"{size} %: the results' frame {frame} leaves the screen");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

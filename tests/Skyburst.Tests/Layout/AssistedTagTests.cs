using Skyburst.Engine.Rendering;
using Skyburst.Menus;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Layout;

/// <summary>The note on an assisted run's results reads as large as the run's own count of hits and, at its longest, still fits above the results.</summary>
public sealed class AssistedTagTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_longest_assisted_note_is_as_large_as_the_hit_count_and_fits_above_the_results(string language)
    {
        using var run = new RunScene();
        PlayerSettings.Shared.Attach(run.World);
        PlayerSettings.Shared.Change(run.World, s => s.Language = language);
        PlayerSettings.Shared.UseAssistsForSession(new AssistOptions(GameSpeed: 70, ReviveGrace: true, Invincible: true));
        run.StartGame();
        run.Step(2);
        for (var i = 0; i < AssistedRunNote.HitsListed + 3; i++) run.Manager.Assists.Hit(61.5f + i * 7, 5 + i);
        run.Step(2);
        PlayerSettings.Shared.UseAssistsForSession(AssistOptions.None);
        run.Step(2);
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        run.Step(2);

        var note = run.Panel("SettlementPanel")!.GetComponentsInChildren<AssistedRunNote>().Single().GameObject.GetComponentInChildren<Engine.UI.Text>()!;
        Assert.True(note.FontSize >= HitCounter.FontSize, $"the note's {note.FontSize} is smaller than the hit count's {HitCounter.FontSize}");
        var list = new FrameRenderer().Build(run.World);
        var drawn = Enumerable.Range(list.WorldCount, list.Count - list.WorldCount).Select(i => list[i]).Single(d => d.Text?.Contains(AssistedRunNote.Describe(run.Manager.Assists).Split('\n')[0], StringComparison.Ordinal) == true);
        var box = DrawnBox.Of(drawn);
        var (_, height) = DrawnBox.Unwrapped(drawn);
        Assert.True(height <= drawn.Size.Y, $"the note's {height:0} of lines overflow its {drawn.Size.Y:0}: {note.Shown}");
        Assert.InRange(box.Y, 0, run.World.Screen.Height);
    }
}

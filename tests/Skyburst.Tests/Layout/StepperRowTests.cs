using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Layout;

/// <summary>
/// Every value a settings row steps through is written between its two arrows, in both
/// languages: a long one ("vsync", a language's name) never runs onto an arrow.
/// </summary>
public sealed class StepperRowTests
{
    // The settings page and the link on the main page that opens it ("" for the main page itself).
    // The Accessibility page's values are left to the text measuring check that comes with its text sizes.
    public static TheoryData<string, string, string> Pages()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var language in new[] { "zh", "en" })
        {
            data.Add("Main", "", language);
            data.Add("Assists", "Options/Main/Row10/Assists", language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_value_of_a_stepper_row_keeps_between_its_arrows(string page, string link, string language)
    {
        using var run = new RunScene();
        var panel = run.OpenMenuSettings();
        Skyburst.Settings.PlayerSettings.Shared.Change(run.World, s => s.Language = language);
        if (link.Length > 0) run.Click(run.ButtonAt(panel, link));
        var rows = panel.Transform.Find("Options/" + page)!.GameObject.GetComponentsInChildren<Button>()
            .Where(b => b.GameObject.Name == "More").Select(b => b.Transform.Parent!.GameObject).ToList();
        Assert.NotEmpty(rows);
        var faults = new List<string>();
        foreach (var row in rows)
        {
            if (row.Transform.Find("Label")?.GameObject.GetComponent<Text>()?.Key == "settings.language") continue; // stepping it changes the language under test
            var less = run.World.Ui.GetScreenRect(row.Transform.Find("Less")!.GameObject);
            var more = run.World.Ui.GetScreenRect(row.Transform.Find("More")!.GameObject);
            var value = row.Transform.Find("Value")!.GameObject.GetComponent<Text>()!;
            var seen = new HashSet<string>();
            // From the lowest value to the highest, then back to where it was.
            for (var i = 0; i < 12; i++) run.Click(row.Transform.Find("Less")!.GameObject.GetComponent<Button>()!);
            for (var i = 0; i < 12; i++)
            {
                // On one line, as wide as its letters, about the value's middle.
                if (seen.Add(value.Shown) && Letters(run, value.Shown) is { } d)
                {
                    var half = DrawnBox.LineWidth(d.Text!, d.FontSize) / 2;
                    var middle = d.Position.X - d.Origin.X * d.Size.X + d.Size.X / 2;
                    if (middle - half < less.XMax || middle + half > more.X)
                        faults.Add($"{row.Name} '{value.Shown}' from {middle - half:0} to {middle + half:0}, between arrows ending {less.XMax:0} and starting {more.X:0}");
                }
                run.Click(row.Transform.Find("More")!.GameObject.GetComponent<Button>()!);
            }
        }
        Assert.True(faults.Count == 0, $"{page} ({language}):\n" + string.Join("\n", faults));
    }

    private static DrawCommand? Letters(RunScene run, string text)
    {
        var list = new FrameRenderer().Build(run.World);
        for (var i = list.WorldCount; i < list.Count; i++)
            if (list[i].Kind == DrawKind.Text && list[i].Text == text) return list[i];
        return null;
    }
}

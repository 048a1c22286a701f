using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Settings;

namespace Skyburst.Menus;

/// <summary>
/// The settings' Assists page: game speed, revive grace, invincible and the hitbox always shown,
/// each saved with the settings and in force from the next frame, then a line saying what
/// marks a run as assisted, and the way back.
/// </summary>
public sealed partial class SettingsMenu
{
    private const string AssistsTitleKey = "settings.assists";

    private GameObject? _assistsPage;

    private static AssistOptions Assists => PlayerSettings.Shared.ChosenAssists;

    private GameObject AssistsPage()
    {
        var page = Page("Assists");
        var row = 0;
        Stepper(page, row++, "assist.speed", () => Assists.GameSpeed.ToString(CultureInfo.InvariantCulture) + "%",
            d => ChangeAssists(a => a.NextSpeed(-d)));
        Toggle(page, row++, "assist.grace", () => Assists.ReviveGrace, v => ChangeAssists(a => a with { ReviveGrace = v }));
        Toggle(page, row++, "assist.invincible", () => Assists.Invincible, v => ChangeAssists(a => a with { Invincible = v }));
        Toggle(page, row++, "assist.hitbox", () => Assists.AlwaysHitbox, v => ChangeAssists(a => a with { AlwaysHitbox = v }));
        var note = Row(page, row++, "");
        var text = PanelParts.Label(note, "Note", new Vector2(0.04f, 0), new Vector2(0.96f, 1), 32);
        text.Key = "assist.note";
        Link(page, row, "common.back", () => ShowKeys(false), true);
        return page;
    }

    private void ChangeAssists(Func<AssistOptions, AssistOptions> change) => PlayerSettings.Shared.ChangeAssists(World, change);
}

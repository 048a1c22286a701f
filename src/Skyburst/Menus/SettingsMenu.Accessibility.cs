using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Settings;

namespace Skyburst.Menus;

/// <summary>
/// The settings' Accessibility page: screen shake, flashes, the enemy shots' colours and the text size, each saved with the settings and in force at
/// once, then the way back. None of them changes how a run plays or what it banks.
/// </summary>
public sealed partial class SettingsMenu
{
    private const string AccessibilityTitleKey = "settings.accessibility";

    private GameObject? _accessibilityPage;

    private GameObject AccessibilityPage()
    {
        var page = Page("Accessibility");
        var row = 0;
        Toggle(page, row++, "access.shake", () => Values.ScreenShake, v => Change(s => s.ScreenShake = v));
        Stepper(page, row++, "access.flashes", () => Lang.Get(Values.LimitFlashes ? "access.flashes.limited" : "access.flashes.asMade"),
            _ => Change(s => s.LimitFlashes = !s.LimitFlashes));
        Stepper(page, row++, "access.palette", () => Lang.Get("access.palette." + Values.BulletPalette), StepPalette);
        Stepper(page, row++, "access.textSize", () => Percent(Settings.TextScale), StepTextSize);
        Link(page, row, "common.back", () => ShowKeys(false), true);
        return page;
    }

    // 100, 125, 150 % and no further: the steps stop at the ends, as the volumes do.
    private void StepTextSize(int d)
    {
        var sizes = GameSettings.TextSizes;
        var at = Math.Max(0, sizes.IndexOf(Values.TextSize));
        Change(s => s.TextSize = sizes[Math.Clamp(at + d, 0, sizes.Length - 1)]);
    }

    private void StepPalette(int d)
    {
        var all = Enum.GetValues<BulletPalette>();
        var at = Array.IndexOf(all, Values.BulletPalette);
        Change(s => s.BulletPalette = all[(at + d + all.Length) % all.Length]);
    }
}

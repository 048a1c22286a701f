using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Settings;
using static Skyburst.Engine.UI.PanelParts;

namespace Skyburst.Menus;

/// <summary>
/// The rows of the settings: sound, window, language, effects and the frame rate on one page,
/// the key bindings on a second, the assists (SettingsMenu.Assists.cs) and the accessibility choices
/// (SettingsMenu.Accessibility.cs) on their own. Built from code into its own rectangle, so the run's settings
/// panel and the menu's share one list and the same pages. Every change applies at once and is written to the
/// settings file.
/// </summary>
public sealed partial class SettingsMenu : Behaviour
{
    public const float VolumeStep = 0.1f;

    /// <summary>Height of one row, in canvas units.</summary>
    public float rowHeight = 101f;

    public Sprite? buttonSprite;
    public Sprite? onSprite;
    public Sprite? rowSprite;
    public Sprite? lessSprite;
    public Sprite? moreSprite;

    /// <summary>The panel's title: "settings.title" on the main page, the key page's own name there.</summary>
    public Text? title;

    /// <summary>The panel's own buttons (back, continue, quit) and hints, shown with the main page only: the key page has its one back.</summary>
    public List<GameObject> mainPageOnly = new();

    private const string MainTitleKey = "settings.title";
    private const string KeysTitleKey = "settings.keys";

    private readonly List<(Text Label, Func<string> Value)> _values = new();
    private GameObject? _mainPage;
    private GameObject? _keysPage;
    private InputAction? _capturing;
    private long _captureFrame;
    private bool _releaseKeys;
    private Button? _opener;

    /// <summary>The action waiting for its new key, if any.</summary>
    public InputAction? Capturing => _capturing;

    private static PlayerSettings Settings => PlayerSettings.Shared;

    private static GameSettings Values => PlayerSettings.Shared.Values;

    protected override void Awake()
    {
        _mainPage = Page("Main");
        var row = 0;
        Stepper(_mainPage, row++, "settings.music", () => Percent(Values.MusicVolume),
            d => Change(s => s.MusicVolume = Step(s.MusicVolume, d)));
        Stepper(_mainPage, row++, "settings.effects", () => Percent(Values.EffectsVolume),
            d => Change(s => s.EffectsVolume = Step(s.EffectsVolume, d)));
        Toggle(_mainPage, row++, "settings.mute", () => Values.Muted, v => Change(s => s.Muted = v));
        Toggle(_mainPage, row++, "settings.muteUnfocused", () => Values.MuteWhenUnfocused, v => Change(s => s.MuteWhenUnfocused = v));
        Toggle(_mainPage, row++, "settings.fullscreen", () => World.Window?.FullScreen ?? Values.FullScreen, SetFullScreen);
        Stepper(_mainPage, row++, "settings.windowScale", () => Percent(World.Window?.Scale ?? Values.WindowScale), StepScale);
        Stepper(_mainPage, row++, "settings.language", () => Lang.Get("lang." + Values.Language), StepLanguage);
        Link(_mainPage, row++, AccessibilityTitleKey, () => ShowPage(_accessibilityPage, AccessibilityTitleKey), false);
        Toggle(_mainPage, row++, "settings.showFps", () => Values.ShowFrameRate, v => Change(s => s.ShowFrameRate = v));
        Stepper(_mainPage, row++, "settings.frameRate", () => FrameRateName(Values.FrameRate), StepFrameRate);
        // The sub-pages share the last row: the key bindings (its button keeps the row's plain name) and the assists.
        var links = Link(_mainPage, row, "settings.keys", () => ShowKeys(true), false, new Vector2(0.04f, 0.05f), new Vector2(0.51f, 0.95f));
        Link(links, "Assists", "settings.assists", () => ShowPage(_assistsPage, AssistsTitleKey), new Vector2(0.53f, 0.05f), new Vector2(0.96f, 0.95f));

        _keysPage = Page("Keys");
        row = 0;
        foreach (var action in Enum.GetValues<InputAction>()) Binding(_keysPage, row++, action);
        Link(_keysPage, row++, "settings.keysReset", () => Change(s => s.Keys.Reset()), false);
        Link(_keysPage, row, "common.back", () => ShowKeys(false), true);
        _keysPage.SetActive(false);
        _assistsPage = AssistsPage();
        _assistsPage.SetActive(false);
        _accessibilityPage = AccessibilityPage();
        _accessibilityPage.SetActive(false);
        Refresh();
    }

    protected override void OnDestroy() => EndCapture(now: true);

    protected override void OnDisable() => EndCapture(now: true);

    protected override void Update()
    {
        // The key that ended a capture (Esc, say) is not also taken by the panel or the run.
        if (_releaseKeys && Time.FrameCount > _captureFrame)
        {
            _releaseKeys = false;
            World.Ui.Navigation.Suspended = false;
        }
        if (_capturing is { } action && Time.FrameCount > _captureFrame)
        {
            foreach (var key in Input.KeysPressed)
            {
                // Esc leaves the key as it was; a key that cannot be bound is simply not taken.
                if (key == Key.Escape)
                {
                    EndCapture();
                    break;
                }
                if (Values.Keys.Rebind(action, key))
                {
                    EndCapture();
                    Change(_ => { });
                    break;
                }
            }
        }
        Refresh();
    }

    /// <summary>Shows the key page (true) or the main page.</summary>
    public void ShowKeys(bool keys) => ShowPage(keys ? _keysPage : _mainPage, keys ? KeysTitleKey : MainTitleKey);

    /// <summary>Shows one page (the others hide) under its title; the panel's own buttons only with the main page.</summary>
    /// <remarks>Back on the main page the focus returns to the link that opened the page left.</remarks>
    private void ShowPage(GameObject? page, string titleKey)
    {
        EndCapture(now: true);
        var navigation = World.Ui.Navigation;
        // A press, by key or mouse, has just focused the link that opens the page.
        if (page != _mainPage) _opener = navigation.Focused;
        foreach (var p in (GameObject?[])[_mainPage, _keysPage, _assistsPage, _accessibilityPage]) p?.SetActive(p == page);
        if (title != null) title.Key = titleKey;
        foreach (var o in mainPageOnly) o.SetActive(page == _mainPage);
        if (page != _mainPage)
        {
            // The keys and the pad carry on where the eye goes: a page opens on its first row.
            if (page?.GetComponentInChildren<Button>() is { } first) navigation.Focus(first);
            return;
        }
        if (_opener is { IsDestroyed: false } opener && opener.GameObject.ActiveInHierarchy) navigation.Focus(opener);
        _opener = null;
    }

    /// <summary>Waits for the next key, which becomes the action's key.</summary>
    public void StartCapture(InputAction action)
    {
        _capturing = action;
        _captureFrame = Time.FrameCount;
        World.Ui.Navigation.Suspended = true;
    }

    private void EndCapture(bool now = false)
    {
        if (_capturing == null && !_releaseKeys) return;
        _capturing = null;
        _captureFrame = Time.FrameCount;
        _releaseKeys = !now;
        if (now) World.Ui.Navigation.Suspended = false;
    }

    private void Refresh()
    {
        foreach (var (label, value) in _values) label.Value = value();
    }

    private void Change(Action<GameSettings> change) => Settings.Change(World, change);

    private void SetFullScreen(bool on)
    {
        if (World.Window is { } window) window.FullScreen = on;
        Change(s => s.FullScreen = on);
    }

    private void StepScale(int d)
    {
        var window = World.Window;
        var next = NextScale(window?.Scale ?? Values.WindowScale, d, s => window?.Fits(s) ?? true);
        if (window != null) window.Scale = next;
        Change(s => s.WindowScale = next);
    }

    /// <summary>
    /// The window size a step away among those that fit the screen (the smallest is always
    /// offered); a size that does not fit is never reached, however far the player steps.
    /// </summary>
    internal static float NextScale(float current, int step, Func<float, bool> fits)
    {
        var offered = GameSettings.WindowScales.Where((s, i) => i == 0 || fits(s)).ToArray();
        var at = Array.IndexOf(offered, current);
        if (at < 0) at = Math.Max(0, Array.FindLastIndex(offered, s => s <= current));
        return offered[Math.Clamp(at + step, 0, offered.Length - 1)];
    }

    private void StepLanguage(int d)
    {
        var all = GameSettings.Languages;
        var at = Math.Max(0, all.IndexOf(Values.Language));
        Change(s => s.Language = all[(at + d + all.Length) % all.Length]);
    }

    // The host reads the choice every frame, so it applies from the next frame on.
    private void StepFrameRate(int d)
    {
        var rates = GameSettings.FrameRates;
        var at = Math.Max(0, rates.IndexOf(Values.FrameRate));
        Change(s => s.FrameRate = rates[Math.Clamp(at + d, 0, rates.Length - 1)]);
    }

    private static string FrameRateName(int rate) => rate switch
    {
        GameSettings.VsyncFrameRate => Lang.Get("settings.frameRate.vsync"),
        GameSettings.UnlimitedFrameRate => Lang.Get("settings.frameRate.unlimited"),
        _ => rate.ToString(CultureInfo.InvariantCulture),
    };

    private static float Step(float volume, int d) => Math.Clamp(MathF.Round((volume + d * VolumeStep) * 10f) / 10f, 0f, 1f);

    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private string KeyName(InputAction action)
    {
        if (_capturing == action) return Lang.Get("settings.pressKey");
        return KeyNames.Of(Values.Keys, action);
    }

    // ---- building the rows ----

    private GameObject Page(string name)
    {
        var page = World.CreateObject(name, Transform);
        Fill(page.AddComponent<RectTransform>(), Vector2.Zero, Vector2.One);
        return page;
    }

    private GameObject Row(GameObject page, int index, string labelKey)
    {
        var row = World.CreateObject("Row" + index.ToString(CultureInfo.InvariantCulture), page.Transform);
        var rt = row.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, rowHeight - 12);
        rt.AnchoredPosition = new Vector2(0, -index * rowHeight);
        if (rowSprite != null)
        {
            var back = row.AddComponent<Image>();
            back.Sprite = rowSprite;
            back.Color = new Color(1, 1, 1, 0.5f);
            back.RaycastTarget = false;
        }
        if (labelKey.Length > 0)
        {
            var label = Label(row, "Label", new Vector2(0.04f, 0), new Vector2(0.5f, 1), 44);
            label.Key = labelKey;
            label.Alignment = TextAnchor.MiddleLeft;
        }
        return row;
    }

    private void Stepper(GameObject page, int index, string labelKey, Func<string> value, Action<int> step)
    {
        var row = Row(page, index, labelKey);
        Arrow(Press(row, "Less", new Vector2(0.52f, 0.05f), new Vector2(0.61f, 0.95f), "<", () => step(-1), false), lessSprite);
        // The value may run into the arrows' empty margins, never onto their chevrons.
        var shown = Label(row, "Value", new Vector2(0.59f, 0), new Vector2(0.89f, 1), 44);
        _values.Add((shown, value));
        Arrow(Press(row, "More", new Vector2(0.87f, 0.05f), new Vector2(0.96f, 0.95f), ">", () => step(+1), false), moreSprite);
    }

    private void Toggle(GameObject page, int index, string labelKey, Func<bool> get, Action<bool> set)
    {
        var row = Row(page, index, labelKey);
        var button = Press(row, "Switch", new Vector2(0.55f, 0.05f), new Vector2(0.96f, 0.95f), "", () => set(!get()), false);
        var label = button.GameObject.GetComponentInChildren<Text>()!;
        var image = button.GameObject.GetComponent<Image>()!;
        _values.Add((label, () =>
        {
            var on = get();
            image.Sprite = on ? onSprite ?? buttonSprite : buttonSprite;
            return Lang.Get(on ? "settings.on" : "settings.off");
        }
        ));
    }

    private void Binding(GameObject page, int index, InputAction action)
    {
        var row = Row(page, index, "action." + action);
        var button = Press(row, "Key", new Vector2(0.5f, 0.05f), new Vector2(0.96f, 0.95f), "", () => StartCapture(action), false);
        _values.Add((button.GameObject.GetComponentInChildren<Text>()!, () => KeyName(action)));
    }

    private GameObject Link(GameObject page, int index, string labelKey, Action press, bool cancel) =>
        Link(page, index, labelKey, press, cancel, new Vector2(0.2f, 0.05f), new Vector2(0.8f, 0.95f));

    private GameObject Link(GameObject page, int index, string labelKey, Action press, bool cancel, Vector2 min, Vector2 max)
    {
        var row = Row(page, index, "");
        var button = Press(row, "Button", min, max, "", press, cancel);
        button.GameObject.GetComponentInChildren<Text>()!.Key = labelKey;
        return row;
    }

    // A second link in a row that has one.
    private void Link(GameObject row, string name, string labelKey, Action press, Vector2 min, Vector2 max) =>
        Press(row, name, min, max, "", press, false).GameObject.GetComponentInChildren<Text>()!.Key = labelKey;

    private Button Press(GameObject row, string name, Vector2 min, Vector2 max, string caption, Action press, bool cancel) =>
        PanelParts.Press(row, name, min, max, buttonSprite, caption, press, cancel);
}

using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Progression;
using static Skyburst.Engine.UI.PanelParts;

namespace Skyburst.Replays;

/// <summary>
/// The menu's Replays screen: the kept runs, newest first, <see cref="RowsPerPage"/> a page, each
/// with its date, hero, difficulty, game time, wave and run crystals, a button that plays it in
/// the window's viewer and one that keeps it from being removed. Built from code into its own
/// rectangle; the rows are plain buttons, so mouse, keys and pad all reach them.
/// </summary>
public sealed class ReplaysScreen : Behaviour
{
    public const int RowsPerPage = 6;

    /// <summary>Height of one row, in canvas units.</summary>
    public float rowHeight = 168f;

    /// <summary>
    /// Row backs, crystals and arrows take their sprites once, while Awake builds them, so those
    /// must be set before then. The Watch and Keep sprites are chosen again at each fill.
    /// </summary>
    public Sprite? buttonSprite;
    public Sprite? keptSprite;
    public Sprite? greySprite;
    public Sprite? rowSprite;
    public Sprite? lessSprite;
    public Sprite? moreSprite;
    public Sprite? crystalSprite;

    /// <summary>
    /// A row's place in this list is its place on the page, and its buttons count on that: the list
    /// is filled once and never reordered.
    /// </summary>
    private readonly List<Row> _rows = new();
    private IReadOnlyList<ReplayShelfEntry> _entries = [];
    private Dictionary<int, string> _heroes = new();
    private Text? _empty;
    private Text? _pageLabel;
    private GameObject? _pager;
    private int _page;
    /// <summary>
    /// The Lang.Version the texts were last written under, not a language id.
    /// </summary>
    private int _shownLanguage;

    /// <summary>The recordings listed, newest first.</summary>
    public IReadOnlyList<ReplayShelfEntry> Entries => _entries;

    public int Page => _page;

    /// <summary>
    /// Division rounded up, with at least one page: 0 entries give 1, 6 give 11 / 6 = 1, and 7 give
    /// 12 / 6 = 2. Clamping to Pages - 1 therefore has a valid range even for an empty shelf.
    /// </summary>
    public int Pages => Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);

    private sealed record Row(GameObject Root, Text Date, Text Hero, Text Note, Text Difficulty, Text Time, Text Wave, Image Crystal, Text Crystals,
        Button Watch, Button Keep, Text KeepLabel, Text File, Text Why);

    /// <summary>The text key saying, in the player's language, why a recording cannot be played.</summary>
    public static string WhyKey(ReplayProblem problem) => problem switch
    {
        ReplayProblem.Missing => "replays.why.missing",
        ReplayProblem.NotARecording => "replays.why.notRecording",
        ReplayProblem.Folder => "replays.why.folder",
        ReplayProblem.OtherRules => "replays.why.otherRules",
        ReplayProblem.NothingToPlay => "replays.why.nothingToPlay",
        ReplayProblem.Unreadable => "replays.why.unreadable",
        _ => "replays.why.damaged",
    };

    protected override void Awake()
    {
        for (var i = 0; i < RowsPerPage; i++) _rows.Add(BuildRow(i));
        _empty = Label(GameObject, "Empty", new Vector2(0.08f, 0.55f), new Vector2(0.92f, 0.8f), 44);
        _empty.Key = "replays.empty";
        _pager = World.CreateObject("Pager", Transform);
        var pager = _pager.AddComponent<RectTransform>();
        pager.AnchorMin = new Vector2(0.25f, 0);
        pager.AnchorMax = new Vector2(0.75f, 0);
        pager.Pivot = new Vector2(0.5f, 0);
        pager.SizeDelta = new Vector2(0, 100);
        pager.AnchoredPosition = new Vector2(0, 60);
        Arrow(Press(_pager, "Less", new Vector2(0, 0), new Vector2(0.22f, 1), () => Turn(-1)), lessSprite);
        _pageLabel = Label(_pager, "Page", new Vector2(0.22f, 0), new Vector2(0.78f, 1), 44);
        Arrow(Press(_pager, "More", new Vector2(0.78f, 0), new Vector2(1, 1), () => Turn(+1)), moreSprite);
        var hint = Label(GameObject, "Hint", new Vector2(0, 0), new Vector2(1, 0), 32);
        hint.Key = "replays.hint";
        hint.Color = new Color(0.75f, 0.85f, 1f, 1f);
        var hintRect = hint.GetComponent<RectTransform>()!;
        hintRect.Pivot = new Vector2(0.5f, 0);
        hintRect.SizeDelta = new Vector2(0, 50);
    }

    // The shelf is read each time the screen opens: a run just flown is on it.
    protected override void OnEnable()
    {
        var table = new CSVAttributesLoadAndroid(World.Resources, World.Log);
        table.Init();
        _heroes = table.GetData().ToDictionary(p => p.Key, p => p.Value.Name ?? "");
        Refresh(page: 0);
        // Keys start on the newest run's Watch, the screen's main action.
        if (_entries.Count > 0) World.Ui.Navigation.Focus(_rows[0].Watch);
        _theatre = ReplayTheatre.Of(World);
        if (_theatre != null) _theatre.Closed += MarkStale;
    }

    protected override void OnDisable()
    {
        if (_theatre != null) _theatre.Closed -= MarkStale;
        _theatre = null;
    }

    private ReplayTheatre? _theatre;
    private bool _stale;

    // A replay watched from here has closed: a run taken over from it is on the shelf now.
    private void MarkStale() => _stale = true;

    protected override void LateUpdate()
    {
        if (_stale)
        {
            _stale = false;
            Refresh(_page);
        }
        else if (_shownLanguage != Lang.Version) Show();
    }

    /// <summary>Reads the shelf again and shows a page of it.</summary>
    public void Refresh(int page)
    {
        // Without a theatre or a folder the list is empty and the "Empty" label shows instead of
        // rows.
        var folder = ReplayTheatre.Of(World)?.Folder;
        _entries = folder == null ? [] : ReplayShelf.List(folder);
        // Clamped after the list is replaced, since Pages depends on its count: if 7 entries
        // shrink to 6 while page 1 is shown, the screen falls back to page 0.
        _page = Math.Clamp(page, 0, Pages - 1);
        Show();
    }

    /// <summary>Plays a listed recording in the window's viewer; a file that cannot be read is marked so and logged.</summary>
    public void Watch(int index)
    {
        var entry = _entries[index];
        if (ReplayTheatre.Of(World) is not { } theatre) return;
        try
        {
            // The file is read in full before Play is called, so a ReplayException from reading
            // leaves this screen up, and the refresh lists the shelf anew.
            theatre.Play(Replay.Read(entry.Path));
        }
        catch (ReplayException e)
        {
            World.Log.Error(e.Message);
            Refresh(_page);
        }
    }

    /// <summary>Keeps a listed recording from being removed, or lets it go back among the last runs.</summary>
    public void ToggleKeep(int index)
    {
        var entry = _entries[index];
        // Only a recording is renamed: a row that cannot be played keeps its Keep switched off.
        if (!entry.Playable) return;
        try
        {
            ReplayShelf.SetKept(entry.Path, !entry.Kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"the replay '{entry.Path}' could not be {(entry.Kept ? "let go" : "kept")}: {e.Message}");
        }
        Refresh(_page);
    }

    private void Turn(int by)
    {
        // Stops at both ends instead of wrapping: turning back from page 0 stays on 0.
        _page = Math.Clamp(_page + by, 0, Pages - 1);
        Show();
    }

    private void Show()
    {
        _shownLanguage = Lang.Version;
        for (var i = 0; i < _rows.Count; i++)
        {
            // Page 1, row 2 shows entry 1 * 6 + 2 = 8. Rows past the last entry are hidden and
            // keep their old texts.
            var at = _page * RowsPerPage + i;
            var row = _rows[i];
            row.Root.SetActive(at < _entries.Count);
            if (at < _entries.Count) FillRow(row, _entries[at]);
        }
        _empty?.GameObject.SetActive(_entries.Count == 0);
        _pager?.SetActive(Pages > 1);
        if (_pageLabel != null) _pageLabel.Value = Lang.Format("replays.page", _page + 1, Pages);
    }

    // A playable run shows its figures; any other entry its file's name and why it cannot be
    // played, each on a line of its own, with Watch and Keep off.
    private void FillRow(Row row, ReplayShelfEntry entry)
    {
        var inv = CultureInfo.InvariantCulture;
        var playable = entry.Playable;
        foreach (var part in new Component[] { row.Date, row.Hero, row.Note, row.Difficulty, row.Time, row.Wave, row.Crystal, row.Crystals })
            part.GameObject.SetActive(playable);
        row.File.GameObject.SetActive(!playable);
        row.Why.GameObject.SetActive(!playable);
        if (entry.Summary is { } summary && playable)
        {
            row.Date.Value = entry.Began.ToLocalTime().ToString("MM-dd HH:mm", inv);
            row.Hero.Value = HeroName(summary.Hero);
            row.Note.Value = string.Join(" · ", new[] { summary.Assisted ? Lang.Get("replays.assisted") : "", summary.CutShort ? Lang.Get("replays.cutShort") : "" }.Where(n => n.Length > 0));
            row.Difficulty.Value = Lang.Get("difficulty." + summary.Difficulty.ToString(inv));
            row.Time.Value = $"{(int)(summary.GameSeconds / 60):00}:{(int)(summary.GameSeconds % 60):00}";
            row.Wave.Value = Lang.Format("hud.wave", summary.Wave);
            row.Crystals.Value = summary.Crystals.ToString(inv);
        }
        else
        {
            row.File.Value = Path.GetFileName(entry.Path);
            row.Why.Value = Lang.Format("replays.cannotPlay", Lang.Get(WhyKey(entry.Problem?.Problem ?? ReplayProblem.Damaged)));
        }
        row.Watch.Interactable = playable;
        row.Watch.GetComponent<Image>()!.Sprite = playable ? buttonSprite : greySprite ?? buttonSprite;
        row.Keep.Interactable = playable;
        row.Keep.GetComponent<Image>()!.Sprite = !playable ? greySprite ?? buttonSprite : entry.Kept ? keptSprite ?? buttonSprite : buttonSprite;
        row.KeepLabel.Key = entry.Kept ? "replays.kept" : "replays.keep";
    }

    private string HeroName(int id)
    {
        // An id missing from the table shows as its number, such as "#7".
        if (!_heroes.TryGetValue(id, out var name)) return "#" + id.ToString(CultureInfo.InvariantCulture);
        var shown = Lang.Get("hero." + name);
        // Getting the key itself back is taken to mean there is no translation, so the table's own
        // name is shown.
        return shown == "hero." + name ? name : shown;
    }

    // ---- building the rows ----

    private Row BuildRow(int index)
    {
        var root = World.CreateObject("Row" + index.ToString(CultureInfo.InvariantCulture), Transform);
        var rt = root.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, rowHeight - 14);
        rt.AnchoredPosition = new Vector2(0, -index * rowHeight);
        if (rowSprite != null)
        {
            var back = root.AddComponent<Image>();
            back.Sprite = rowSprite;
            back.Color = new Color(1, 1, 1, 0.5f);
            back.RaycastTarget = false;
        }
        var date = Label(root, "Date", new Vector2(0.03f, 0.5f), new Vector2(0.26f, 0.96f), 36, TextAnchor.MiddleLeft);
        var hero = Label(root, "Hero", new Vector2(0.26f, 0.5f), new Vector2(0.5f, 0.96f), 34, TextAnchor.MiddleLeft);
        hero.Color = new Color(1f, 0.84f, 0.29f, 1f);
        // The tags (assisted, cut short) as large as the row's other words, right of a hero's short name.
        var note = Label(root, "Note", new Vector2(0.4f, 0.5f), new Vector2(0.625f, 0.96f), 34, TextAnchor.MiddleRight);
        note.Color = new Color(1f, 0.55f, 0.45f, 1f);
        var gold = new Color(1f, 0.92f, 0.6f, 1f);
        var difficulty = Label(root, "Difficulty", new Vector2(0.03f, 0.04f), new Vector2(0.18f, 0.5f), 34, TextAnchor.MiddleLeft);
        var time = Label(root, "Time", new Vector2(0.18f, 0.04f), new Vector2(0.31f, 0.5f), 34, TextAnchor.MiddleLeft);
        var wave = Label(root, "Wave", new Vector2(0.31f, 0.04f), new Vector2(0.47f, 0.5f), 34, TextAnchor.MiddleLeft);
        difficulty.Color = time.Color = wave.Color = gold;
        var icon = World.CreateObject("Crystal", root.Transform);
        Fill(icon.AddComponent<RectTransform>(), new Vector2(0.47f, 0.08f), new Vector2(0.51f, 0.46f));
        var crystal = icon.AddComponent<Image>();
        crystal.Sprite = crystalSprite;
        crystal.PreserveAspect = true;
        crystal.RaycastTarget = false;
        var crystals = Label(root, "Crystals", new Vector2(0.515f, 0.04f), new Vector2(0.62f, 0.5f), 34, TextAnchor.MiddleLeft);
        crystals.Color = gold;
        var watch = Press(root, "Watch", new Vector2(0.63f, 0.12f), new Vector2(0.8f, 0.88f), () => Watch(_page * RowsPerPage + index));
        watch.GameObject.GetComponentInChildren<Text>()!.Key = "replays.watch";
        var keep = Press(root, "Keep", new Vector2(0.81f, 0.12f), new Vector2(0.97f, 0.88f), () => ToggleKeep(_page * RowsPerPage + index));
        var file = Label(root, "File", new Vector2(0.03f, 0.5f), new Vector2(0.62f, 0.96f), 30, TextAnchor.MiddleLeft);
        var why = Label(root, "Why", new Vector2(0.03f, 0.04f), new Vector2(0.62f, 0.5f), 34, TextAnchor.MiddleLeft);
        why.Color = new Color(1f, 0.55f, 0.45f, 1f);
        return new Row(root, date, hero, note, difficulty, time, wave, crystal, crystals, watch, keep, keep.GameObject.GetComponentInChildren<Text>()!, file, why);
    }

    private Button Press(GameObject parent, string name, Vector2 min, Vector2 max, Action press)
    {
        var button = PanelParts.Press(parent, name, min, max, buttonSprite, "", press);
        var caption = button.GameObject.GetComponentInChildren<Text>()!;
        caption.FontSize = 38;
        // The row's buttons are narrow: their captions keep further from the rounded ends.
        PanelParts.Fill(caption.GameObject.GetComponent<RectTransform>()!, new Vector2(0.14f, 0.1f), new Vector2(0.86f, 0.9f));
        return button;
    }

    private static Text Label(GameObject parent, string name, Vector2 min, Vector2 max, float size, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = PanelParts.Label(parent, name, min, max, size);
        text.Alignment = align;
        return text;
    }
}

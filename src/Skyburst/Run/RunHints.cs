using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Run;

/// <summary>
/// Tells a new player how to play: the drag hint card, with the goal of a run above and the keys
/// that fly and fire the ship below, stays, its drag line gently pulsing, until the ship first
/// moves; the bomb button's meaning shows beside it for its first seconds on screen, or until a
/// bomb is set off. Every key named is the one the player has bound, in the language shown, kept
/// true while the settings panel that changes both covers the run. While a panel covers the run
/// (the death panel, the settings) the cards are not drawn, so none shows through it. The card's
/// three lines are labels of one object, told apart by their text keys.
/// </summary>
public sealed class RunHints : Behaviour
{
    public GameObject? dragHint;
    public GameObject? bombHint;

    /// <summary>Seconds of play the bomb hint stays.</summary>
    public float bombHintSeconds = 6f;

    /// <summary>Pointer travel, in screen pixels, that counts as a drag.</summary>
    public float dragPixels = 12f;

    private readonly List<(RectTransform Rect, Vector2 Size, float Y)> _growing = new();

    // How the drag hint card grows with the text size: its height half as fast again as the
    // text, its width as fast, up to this many canvas units wider than made.
    private const float TallerGrowth = 1.5f;
    private const float WidestGrowth = 140f;
    private Vector2 _pressedAt;
    private bool _pressing;
    private float _shown;
    private Text? _dragText;
    private Text? _keysText;
    private Text? _goalText;
    private Text? _bombText;
    private NamedKeys _named;
    private bool _covered;

    // What the key texts were written for: rewritten only when one of these changes.
    private readonly record struct NamedKeys(string Language, Key Up, Key Left, Key Down, Key Right, Key Fire, Key Slow, Key Bomb);

    /// <summary>True once the player has dragged in this run.</summary>
    public bool Dragged { get; private set; }

    // The texts that name keys are named as the scene loads, so no frame ever shows their placeholders.
    protected override void Awake()
    {
        var card = dragHint?.GetComponentsInChildren<Text>() ?? [];
        _dragText = card.Find(t => t.Key == DragHintKey);
        _keysText = card.Find(t => t.Key == KeysHintKey);
        _goalText = card.Find(t => t.Key == GoalHintKey);
        _bombText = bombHint?.GetComponentInChildren<Text>();
        // The card's three lines share its box (top, middle, bottom): it grows with the text size to keep them apart.
        foreach (var rect in dragHint?.GetComponentsInChildren<RectTransform>(includeInactive: true) ?? [])
            _growing.Add((rect, rect.SizeDelta, rect.AnchoredPosition.Y));
        NameKeys();
    }

    protected override void Start()
    {
        dragHint?.SetActive(true);
        bombHint?.SetActive(true);
    }

    protected override void Update()
    {
        NameKeys();
        // The card grows with the text size, upwards (its bottom edge stays clear of the bomb hint
        // below it) and sideways to the screen's edges, so its three lines wrap little more.
        var more = Settings.PlayerSettings.Shared.TextScale - 1f;
        for (var i = 0; i < _growing.Count; i++)
        {
            var (rect, size, y) = _growing[i];
            rect.SizeDelta = new Vector2(MathF.Min(size.X * (1 + more), size.X + WidestGrowth), size.Y * (1 + TallerGrowth * more));
            if (i == 0) rect.AnchoredPosition = rect.AnchoredPosition with { Y = y + size.Y * TallerGrowth * more * (1 - rect.Pivot.Y) };
        }
        Cover(Time.TimeScale == 0f); // a panel covers the run
        if (_covered) return;
        WatchDrag();
        _shown += Time.DeltaTime;
        if (dragHint is { ActiveSelf: true } && _dragText != null)
            _dragText.Color = _dragText.Color.WithAlpha(0.7f + 0.3f * PortableMath.Cos(_shown * MathF.Tau / 1.6f));
        var bombUsed = GameManager._instance is { Tally.Bombs: > 0 };
        if (bombHint is { ActiveSelf: true } && (_shown >= bombHintSeconds || bombUsed)) bombHint.SetActive(false);
    }

    // Hidden by their pictures and labels, not by switching the cards off: whether a card is on
    // is part of the run, its drawing is not.
    private void Cover(bool covered)
    {
        if (covered == _covered) return;
        _covered = covered;
        foreach (var card in (GameObject?[])[dragHint, bombHint])
        {
            if (card == null) continue;
            foreach (var image in card.GetComponentsInChildren<Image>(true)) image.Enabled = !covered;
            foreach (var text in card.GetComponentsInChildren<Text>(true)) text.Enabled = !covered;
        }
    }

    private void NameKeys()
    {
        // An invincible or practice run banks nothing: its goal says so, not to bank the crystals.
        if (_goalText != null) _goalText.Key = GameManager.AssistsSoFar.BanksNothing ? GoalNoBankKey : GoalHintKey;
        var keys = Input.Bindings;
        var now = new NamedKeys(Lang.Language, keys[InputAction.MoveUp], keys[InputAction.MoveLeft], keys[InputAction.MoveDown],
            keys[InputAction.MoveRight], keys[InputAction.Fire], keys[InputAction.Slow], keys[InputAction.Bomb]);
        if (now == _named) return;
        _named = now;
        if (_bombText != null) _bombText.Value = Lang.Format(BombHintKey, KeyNames.Of(keys[InputAction.Bomb]));
        if (_keysText != null)
            _keysText.Value = Lang.Format(KeysHintKey, KeyNames.Moves(keys), KeyNames.Of(keys, InputAction.Fire), KeyNames.Of(keys[InputAction.Slow]));
    }

    /// <summary>The bomb hint's text; its {0} is the bomb key's name.</summary>
    public const string BombHintKey = "hint.bomb";

    public const string DragHintKey = "hint.drag";

    /// <summary>The goal line of a run that banks its crystals, and of one that banks none (invincible or practice).</summary>
    public const string GoalHintKey = "hint.goal";
    public const string GoalNoBankKey = "hint.goalNoBank";

    /// <summary>The keys line: {0} the moving keys, {1} the fire keys, {2} the slow key.</summary>
    public const string KeysHintKey = "hint.keys";

    private void WatchDrag()
    {
        if (Dragged) return;
        // Flying by the keys or the pad has learnt the lesson too.
        if (Input.Move != Vector2.Zero)
        {
            Dragged = true;
            dragHint?.SetActive(false);
            return;
        }
        var at = Input.PointerPosition;
        // A release first, then a grip: a finger lifted and put down again within one frame keeps hold.
        if (Input.PointerUp) _pressing = false;
        if (Input.PointerGripped)
        {
            _pressing = true;
            _pressedAt = at;
        }
        if (!_pressing || Vector2.Distance(at, _pressedAt) < dragPixels) return;
        Dragged = true;
        dragHint?.SetActive(false);
    }
}

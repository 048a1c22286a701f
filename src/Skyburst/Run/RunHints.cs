using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Run;

/// <summary>
/// Tells a new player how to play: the drag hint stays, gently pulsing, until the first drag of
/// the run; the bomb button's meaning shows beside it for its first seconds on screen, or until
/// a bomb is set off.
/// </summary>
public sealed class RunHints : Behaviour
{
    public GameObject? dragHint;
    public GameObject? bombHint;

    /// <summary>Seconds of play the bomb hint stays.</summary>
    public float bombHintSeconds = 6f;

    /// <summary>Pointer travel, in screen pixels, that counts as a drag.</summary>
    public float dragPixels = 12f;

    private Vector2 _pressedAt;
    private bool _pressing;
    private float _shown;
    private Text? _dragText;
    private Text? _bombText;
    private (string Language, Key Key) _bombTextFor;

    /// <summary>True once the player has dragged in this run.</summary>
    public bool Dragged { get; private set; }

    protected override void Start()
    {
        _dragText = dragHint?.GetComponentInChildren<Text>();
        _bombText = bombHint?.GetComponentInChildren<Text>();
        dragHint?.SetActive(true);
        bombHint?.SetActive(true);
    }

    protected override void Update()
    {
        NameBombKey();
        if (Time.TimeScale == 0f) return; // a panel covers the run
        WatchDrag();
        _shown += Time.DeltaTime;
        if (dragHint is { ActiveSelf: true } && _dragText != null)
            _dragText.Color = _dragText.Color.WithAlpha(0.7f + 0.3f * PortableMath.Cos(_shown * MathF.Tau / 1.6f));
        var bombUsed = GameManager._instance is { Tally.Bombs: > 0 };
        if (bombHint is { ActiveSelf: true } && (_shown >= bombHintSeconds || bombUsed)) bombHint.SetActive(false);
    }

    // The bomb hint names the key the player has bound, in the language shown, also while the
    // settings panel that changes both covers the run.
    private void NameBombKey()
    {
        if (_bombText == null || bombHint is not { ActiveSelf: true }) return;
        var now = (Lang.Language, Input.Bindings[InputAction.Bomb]);
        if (now == _bombTextFor) return;
        _bombTextFor = now;
        _bombText.Value = Lang.Format(BombHintKey, now.Item2.ToString());
    }

    /// <summary>The bomb hint's text; its {0} is the bomb key's name.</summary>
    public const string BombHintKey = "hint.bomb";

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
        if (Input.PointerDown)
        {
            _pressing = true;
            _pressedAt = at;
        }
        if (Input.PointerUp) _pressing = false;
        if (!_pressing || Vector2.Distance(at, _pressedAt) < dragPixels) return;
        Dragged = true;
        dragHint?.SetActive(false);
    }
}

using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;

namespace Skyburst.Adverts;

/// <summary>
/// Makes an advert button say so while no video is ready to show: its label reads "advert.waiting"
/// and its face dims, and both come back once the video is downloaded. A button switched off for
/// other reasons (no revive left) keeps the look its panel gave it.
/// </summary>
public sealed class AdvertButtonWait : Behaviour
{
    public const string WaitingKey = "advert.waiting";

    public static string WaitingText => Lang.Get(WaitingKey);

    /// <summary>How much of its colour the face keeps while waiting.</summary>
    public const float WaitingShade = 0.55f;

    public Text? label;

    private Button? _button;
    private Image? _face;
    private Example? _adverts;
    private string _readyText = "";
    private string _readyKey = "";
    private Color _readyColor = Color.White;
    private bool _waiting;

    /// <summary>True while the button shows that its advert is still on the way.</summary>
    public bool Waiting => _waiting;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _face = GetComponent<Image>();
        if (label != null) (_readyText, _readyKey) = (label.Value, label.Key);
        if (_face != null) _readyColor = _face.Color;
    }

    protected override void LateUpdate()
    {
        _adverts ??= World.Find("Canvas")?.GetComponent<Example>();
        var waiting = _button is { Interactable: true } && _adverts is { IsReady: false };
        if (waiting == _waiting) return;
        _waiting = waiting;
        if (label != null)
        {
            // By key while waiting, and back to the label's own key after, so it follows the language.
            if (waiting) label.Key = WaitingKey;
            else
            {
                label.Value = _readyText;
                label.Key = _readyKey;
            }
        }
        if (_face != null) _face.Color = waiting ? Shade(_readyColor) : _readyColor;
    }

    private static Color Shade(Color c) => new(c.R * WaitingShade, c.G * WaitingShade, c.B * WaitingShade, c.A);
}

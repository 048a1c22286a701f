using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>
/// Writes the equipment kind's name on the strip along the bottom of a card picture. Sits on a
/// text under the card's image; follows whatever card the image shows, sized to the drawn card,
/// and is hidden while the image shows no card.
/// </summary>
public sealed class CardNameStrip : Behaviour
{
    // Where the strip lies on the card art, as fractions of the card's drawn size.
    public const float StripCentreY = -0.348f;
    public const float StripWidth = 0.78f;
    public const float StripHeight = 0.12f;
    public const float FontShare = 0.1f;

    /// <summary>The height a name's line needs, in font sizes.</summary>
    public const float NameHeight = 1.3f;

    /// <summary>Smallest name size, in reference pixels, so a name on a small card stays readable.</summary>
    public const float MinFontSize = 22f;

    private const string CardPrefix = "card/";

    private Image? _card;
    private RectTransform? _cardRect;
    private RectTransform? _rect;
    private Text? _text;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _rect = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject;
        _card = parent?.GetComponent<Image>();
        _cardRect = parent?.GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (_text == null) return;
        var kind = KindShown(_card);
        _text.Enabled = kind >= 0;
        if (kind < 0) return;
        _text.Value = EquipPanel.KindNames[kind];
        if (_rect == null || _cardRect == null || _card!.Sprite == null) return;
        var (w, h) = DrawnSize(_cardRect.SizeDelta, _card.Sprite.Width / (float)_card.Sprite.Height, _card.PreserveAspect);
        _rect.AnchoredPosition = new Vector2(0f, StripCentreY * h);
        _text.FontSize = MathF.Max(MinFontSize, FontShare * h);
        // On a small card the name is taller than the strip: its box grows about the strip's middle to hold it.
        _rect.SizeDelta = new Vector2(StripWidth * w, MathF.Max(StripHeight * h, NameHeight * _text.FontSize));
    }

    /// <summary>The kind index (0..5) of the card an image shows, or −1.</summary>
    public static int KindShown(Image? image)
    {
        if (image is not { Enabled: true, Sprite: { } sprite }) return -1;
        var name = sprite.Name;
        if (!name.StartsWith(CardPrefix, StringComparison.Ordinal)) return -1;
        return int.TryParse(name.AsSpan(CardPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var k)
            && k >= 0 && k < EquipPanel.KindNames.Length ? k : -1;
    }

    private static (float W, float H) DrawnSize(Vector2 box, float aspect, bool preserve)
    {
        if (!preserve) return (box.X, box.Y);
        var h = MathF.Min(box.Y, box.X / aspect);
        return (h * aspect, h);
    }
}

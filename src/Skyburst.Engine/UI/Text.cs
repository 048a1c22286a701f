using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.UI;

/// <summary>A text label inside its rectangle, in canvas reference pixels.</summary>
public sealed class Text : Component
{
    /// <summary>Whether the label is drawn; the object stays active either way.</summary>
    [DataName("enabled")]
    public bool Enabled { get; set; } = true;

    private string _text = "";

    /// <summary>
    /// The label's own text. Code that writes it takes the label over from its <see cref="Key"/>
    /// (a hint replaced by a card's description, say).
    /// </summary>
    [DataName("text")]
    public string Value
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Key = "";
        }
    }

    /// <summary>When set, the label shows this key's text in the current language (see <see cref="Lang"/>).</summary>
    [DataName("key")]
    public string Key { get; set; } = "";

    /// <summary>What the label shows now.</summary>
    public string Shown => Key.Length > 0 ? Lang.Get(Key) : Value;
    [DataName("fontSize")]
    public float FontSize { get; set; } = 40;
    [DataName("color")]
    public Color Color { get; set; } = Color.White;
    [DataName("alignment")]
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    [DataName("outline")]
    public float Outline { get; set; }
    [DataName("outlineColor")]
    public Color OutlineColor { get; set; } = Color.Black;
}

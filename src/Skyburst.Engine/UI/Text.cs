using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.UI;

/// <summary>A text label inside its rectangle, in canvas reference pixels.</summary>
public sealed class Text : Component
{
    /// <summary>Whether the label is drawn; the object stays active either way.</summary>
    public bool enabled = true;

    private string _text = "";

    /// <summary>
    /// The label's own text. Code that writes it takes the label over from its <see cref="key"/>
    /// (a hint replaced by a card's description, say).
    /// </summary>
    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            key = "";
        }
    }

    /// <summary>When set, the label shows this key's text in the current language (see <see cref="Lang"/>).</summary>
    public string key = "";

    /// <summary>What the label shows now.</summary>
    public string Shown => key.Length > 0 ? Lang.Get(key) : text;
    public float fontSize = 40;
    public Color color = Color.White;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float outline;
    public Color outlineColor = Color.Black;
}

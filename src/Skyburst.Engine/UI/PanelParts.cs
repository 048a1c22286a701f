using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.UI;

/// <summary>
/// The pieces a panel built from code is made of:
/// rectangles placed by their anchors, white outlined labels, captioned buttons, chevron arrows.
/// </summary>
public static class PanelParts
{
    /// <summary>Stretches <paramref name="rt"/> between two anchors of its parent, with no margin.</summary>
    public static void Fill(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A white label with a black outline between two anchors of <paramref name="parent"/>.</summary>
    public static Text Label(GameObject parent, string name, Vector2 min, Vector2 max, float size)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        Fill(obj.AddComponent<RectTransform>(), min, max);
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Color.White;
        text.Outline = 3;
        text.OutlineColor = Color.Black;
        return text;
    }

    /// <summary>How far a button's caption keeps from its edges, a share of its width and of its height: clear of the rounded ends and the rim.</summary>
    public static readonly Vector2 CaptionInset = new(0.1f, 0.1f);

    /// <summary>A button with <paramref name="sprite"/> and a caption (its child "Text", kept <see cref="CaptionInset"/> inside it), between two anchors of <paramref name="parent"/>.</summary>
    public static Button Press(GameObject parent, string name, Vector2 min, Vector2 max, Sprite? sprite, string caption, Action press, bool cancel = false)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        Fill(obj.AddComponent<RectTransform>(), min, max);
        obj.AddComponent<Image>().Sprite = sprite;
        var button = obj.AddComponent<Button>();
        button.Cancel = cancel;
        button.AddListener(press);
        Label(obj, "Text", CaptionInset, Vector2.One - CaptionInset, 42).Value = caption;
        return button;
    }

    /// <summary>The carousel's chevrons, when the template names them, instead of a captioned button.</summary>
    public static void Arrow(Button button, Sprite? sprite)
    {
        if (sprite == null) return;
        var image = button.GameObject.GetComponent<Image>()!;
        image.Sprite = sprite;
        image.PreserveAspect = true;
        button.GameObject.GetComponentInChildren<Text>()!.Value = "";
    }
}

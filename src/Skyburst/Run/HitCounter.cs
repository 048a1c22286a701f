using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Run;

/// <summary>
/// The HUD's count of the hits an invincible ship has taken, under the run's clock. Its label is
/// made the first time the ship is invincible (or hit), so a run without assists has no more
/// objects than ever. It hangs under the clock, so it is drawn with the HUD, under the panels.
/// </summary>
public sealed class HitCounter : Behaviour
{
    public const string Key = "hud.hits";

    /// <summary>The count's letter size, which the results' note on assists shares.</summary>
    public const float FontSize = 40f;

    /// <summary>The run's clock; the label sits under it (under this object when unset).</summary>
    public GameObject? clock;

    private Text? _text;
    private (int Hits, int Language) _shown = (-1, -1);

    /// <summary>The label, once made.</summary>
    public Text? Label => _text;

    protected override void Update()
    {
        if (GameManager._instance is not { } manager) return;
        var hits = manager.Assists.Hits.Count;
        if (_text == null)
        {
            if (hits == 0 && !Settings.PlayerSettings.Shared.Assists.Invincible) return;
            _text = MakeLabel();
        }
        if ((hits, Lang.Version) == _shown) return;
        _shown = (hits, Lang.Version);
        _text.Value = Lang.Format(Key, hits);
    }

    // Under the clock's numbers, in the top-left corner, in the crystals' gold: above a brought
    // card's picture and the boss bar's label.
    private Text MakeLabel()
    {
        var label = World.CreateObject("Text_Hits", clock?.Transform ?? Transform);
        var rt = label.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = clock != null ? new Vector2(0, -76) : new Vector2(40, -116);
        rt.SizeDelta = new Vector2(420, 72);
        var text = label.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Color = new Engine.Rendering.Color(1f, 0.82f, 0.48f);
        text.Alignment = TextAnchor.UpperLeft;
        text.Outline = 3;
        text.OutlineColor = Engine.Rendering.Color.Black;
        return text;
    }
}

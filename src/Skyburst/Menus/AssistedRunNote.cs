using System.Globalization;
using System.Numerics;
using System.Text;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Settings;

namespace Skyburst.Menus;

/// <summary>
/// Above the results of an assisted run: which assists it was flown with, that an invincible run
/// banks nothing, and where the invincible ship was hit (the run's clock and the wave). Nothing
/// shows for a run flown without them.
/// </summary>
public sealed class AssistedRunNote : Behaviour
{
    /// <summary>The hits listed by time and wave; more are only counted.</summary>
    public const int HitsListed = 8;

    private Text? _text;
    private int _language = -1;

    /// <summary>Canvas units the results' frame moves down to make room for the note's longest text.</summary>
    public const float Room = 90f;

    /// <summary>Puts the note above <paramref name="frame"/> (the results' frame), moving the frame down by <see cref="Room"/>.</summary>
    public static AssistedRunNote Above(GameObject frame)
    {
        if (frame.GetComponent<RectTransform>() is { } frameRect) frameRect.AnchoredPosition -= new Vector2(0, Room);
        var note = frame.World.CreateObject("AssistedRunNote", frame.Transform);
        var rt = note.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, 246 + Room);
        rt.AnchoredPosition = new Vector2(0, 12);
        var text = PanelParts.Label(note, "Text", Vector2.Zero, Vector2.One, HitCounter.FontSize);
        text.Alignment = TextAnchor.LowerCenter;
        text.Color = new Engine.Rendering.Color(1f, 0.82f, 0.48f);
        var view = note.AddComponent<AssistedRunNote>();
        view._text = text;
        return view;
    }

    protected override void Update()
    {
        if (_text == null || _language == Lang.Version) return;
        _language = Lang.Version;
        _text.Value = GameManager._instance is { } manager ? Describe(manager.Assists) : "";
    }

    /// <summary>The note's lines for a run's assists; empty for a run flown without them.</summary>
    public static string Describe(RunAssists assists)
    {
        var used = assists.Used;
        if (!assists.Assisted && assists.Hits.Count == 0) return "";
        var lines = new StringBuilder();
        var on = new List<string>();
        if (used.GameSpeed < AssistOptions.FullSpeed) on.Add(Lang.Get("assist.speed") + " " + used.GameSpeed.ToString(CultureInfo.InvariantCulture) + "%");
        if (used.ReviveGrace) on.Add(Lang.Get("assist.grace"));
        if (used.Invincible) on.Add(Lang.Get("assist.invincible"));
        if (used.Practice) on.Add(Lang.Get("assist.practice"));
        lines.Append(Lang.Format("settle.assisted", string.Join(" · ", on)));
        if (assists.BanksNothing) lines.Append('\n').Append(Lang.Get(used.Invincible ? "settle.noCrystals" : "settle.practiceNoCrystals"));
        if (assists.Hits.Count > 0)
        {
            var where = string.Join(", ", assists.Hits.Take(HitsListed).Select(h =>
                Lang.Format("settle.hitAt", Clock(h.Seconds), h.Wave)));
            if (assists.Hits.Count > HitsListed) where += " " + Lang.Format("settle.moreHits", assists.Hits.Count - HitsListed);
            lines.Append('\n').Append(Lang.Format("settle.hits", assists.Hits.Count, where));
        }
        return lines.ToString();
    }

    private static string Clock(float seconds)
    {
        var whole = (int)MathF.Floor(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", whole / 60, whole % 60);
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Settings;

namespace Skyburst.Menus;

/// <summary>
/// Inside the results of an assisted run, between the crystals and the offer: which assists it was
/// flown with, that an invincible or practice run banks nothing, and where the invincible ship was
/// hit (the run's clock and the wave). Nothing shows for a run flown without them.
/// </summary>
public sealed class AssistedRunNote : Behaviour
{
    /// <summary>The hits listed by time and wave; more are only counted.</summary>
    public const int HitsListed = 8;

    private Text? _text;
    private int _language = -1;

    /// <summary>Canvas units the results' frame grows by to make room for the note's longest text.</summary>
    public const float Room = 280f;

    // The taller frame is moved down a little, clear of the HUD's top corner texts left showing
    // over the run, and its border, drawn stretched, widens: what hangs from its top moves down
    // with it so the title stays inside.
    private const float Lowered = 40f;
    private const float WiderBorder = 12f;

    // Where the note begins, down from the frame's top: under the crystals the run brought.
    private const float Top = 470f + WiderBorder;

    /// <summary>
    /// Puts the note inside <paramref name="frame"/> (the results' frame), under the run's crystals:
    /// the frame grows by <see cref="Room"/> and <paramref name="below"/> (the offer, which sits
    /// under the crystals) moves down to make the room.
    /// </summary>
    public static AssistedRunNote Inside(GameObject frame, GameObject? below)
    {
        if (frame.GetComponent<RectTransform>() is { } frameRect)
        {
            frameRect.SizeDelta += new Vector2(0, Room);
            frameRect.AnchoredPosition -= new Vector2(0, Lowered);
        }
        foreach (var child in frame.Transform.Children)
            if (child.GameObject.GetComponent<RectTransform>() is { AnchorMin.Y: 1f, AnchorMax.Y: 1f } hanging)
                hanging.AnchoredPosition -= new Vector2(0, WiderBorder + (child.GameObject == below ? Room : 0));
        var note = frame.World.CreateObject("AssistedRunNote", frame.Transform);
        var rt = note.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-2 * Inset, Room - 10);
        rt.AnchoredPosition = new Vector2(0, -Top);
        var text = PanelParts.Label(note, "Text", Vector2.Zero, Vector2.One, HitCounter.FontSize);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Engine.Rendering.Color(1f, 0.82f, 0.48f);
        var view = note.AddComponent<AssistedRunNote>();
        view._text = text;
        return view;
    }

    // Canvas units the note keeps from each side of the frame, as the offer does.
    private const float Inset = 60f;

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
        var on = Names(used);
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

    /// <summary>The names of the assists that make a run assisted (a slower speed with its percent, revive grace, invincible), in the language shown.</summary>
    public static List<string> Names(AssistOptions options)
    {
        var on = new List<string>();
        if (options.GameSpeed < AssistOptions.FullSpeed) on.Add(Lang.Get("assist.speed") + " " + options.GameSpeed.ToString(CultureInfo.InvariantCulture) + "%");
        if (options.ReviveGrace) on.Add(Lang.Get("assist.grace"));
        if (options.Invincible) on.Add(Lang.Get("assist.invincible"));
        return on;
    }

    private static string Clock(float seconds)
    {
        var whole = (int)MathF.Floor(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", whole / 60, whole % 60);
    }
}

using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Run;

/// <summary>
/// The HUD's small tag under the wave while the run is a practice one ("Practice") or has been
/// flown with an assist that makes it assisted ("Assisted"), so a player never forgets the options
/// they left on. It is part of the HUD only: it shows, it never changes play.
/// </summary>
public sealed class AssistedRunTag : Behaviour
{
    public const string AssistedKey = "hud.assisted";
    public const string PracticeKey = "hud.practice";

    private Text? _text;
    private Image? _plate;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _plate = GetComponent<Image>();
        Show();
    }

    protected override void Update() => Show();

    /// <summary>The tag's text key for a run that used <paramref name="used"/>; empty for a plain run.</summary>
    public static string KeyFor(Settings.AssistOptions used) => used.Practice ? PracticeKey : used.Assisted ? AssistedKey : "";

    private void Show()
    {
        if (_text == null) return;
        var key = KeyFor(GameManager.AssistsSoFar);
        _text.Key = key;
        _text.Enabled = key.Length > 0;
        if (_plate != null) _plate.Enabled = key.Length > 0;
    }
}

using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.UI;

/// <summary>
/// A clickable element. A click is a press and a release on the same button while it is
/// interactable; it sounds a click and its handlers run in the order they were added.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    /// <summary>A disabled button takes no clicks (its object and pictures stay as they are).</summary>
    [DataName("enabled")]
    public bool Enabled { get; set; } = true;

    [DataName("interactable")]
    public bool Interactable { get; set; } = true;

    /// <summary>Esc or pad B presses this button (a panel's return, close or continue).</summary>
    [DataName("cancel")]
    public bool Cancel { get; set; }

    /// <summary>
    /// "Left" or "Right": that arrow presses this button when the menu focus has no button to
    /// move to on that side (the hero carousel's arrows).
    /// </summary>
    [DataName("arrowKey")]
    public string ArrowKey { get; set; } = "";

    /// <summary>
    /// The screen's own action (a full-screen "tap to start"): Enter, Space or pad A press it
    /// while no focus ring is up, however many other buttons the screen has.
    /// </summary>
    [DataName("default")]
    public bool Default { get; set; }

    public void AddListener(Action handler) => _onClick.Add(handler);

    public void RemoveAllListeners() => _onClick.Clear();

    public int ListenerCount => _onClick.Count;

    /// <summary>Runs the handlers as a click would (when interactable).</summary>
    public void Click()
    {
        if (!Interactable || !Enabled) return;
        if (GameObject?.IsLive == true) World.Audio.PlayOnce(SoundNames.Click, this);
        foreach (var h in _onClick.ToArray()) h();
    }
}

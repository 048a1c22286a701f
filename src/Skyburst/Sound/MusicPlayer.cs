using Skyburst.Engine.Adverts;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;

namespace Skyburst.Sound;

/// <summary>
/// The scene's music: plays its looping track while the object is enabled (fading in), lowers it while a
/// panel or the sponsor clip covers the screen, and sounds each panel as it opens. Which objects
/// are panels is scene data: <see cref="panels"/> are open while active, and the active children
/// of <see cref="panelHolders"/> are open panels (the run opens its panels under one node).
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public string track = "";

    /// <summary>Track level, 0 to 1, before the player's music level.</summary>
    public float volume = 0.6f;

    /// <summary>Share of <see cref="volume"/> left while the screen is covered.</summary>
    public float coveredShare = 0.4f;

    /// <summary>Seconds a full change of level takes (on unscaled time: panels freeze the game).</summary>
    public float fadeSeconds = 0.4f;

    public List<GameObject> panels = new();
    public List<GameObject> panelHolders = new();

    private List<GameObject> _open = new();
    private List<GameObject> _wasOpen = new();

    /// <summary>The level asked of the backend now.</summary>
    public float Level { get; private set; }

    /// <summary>Whether a panel or the sponsor clip covers the screen (as of the last frame).</summary>
    public bool Covered { get; private set; }

    // The track fades in from silence as the scene opens.
    protected override void OnEnable()
    {
        FindOpenPanels(_wasOpen);
        Covered = IsCovered(_wasOpen.Count);
        Level = 0f;
        if (track.Length > 0) World.Audio.PlayMusic(track, Level, this);
    }

    protected override void OnDisable() => World.Audio.Silence(this);

    protected override void Update()
    {
        FindOpenPanels(_open);
        foreach (var p in _open)
        {
            if (_wasOpen.Contains(p)) continue;
            World.Audio.PlayOnce(SoundNames.Panel, this);
            break;
        }
        (_open, _wasOpen) = (_wasOpen, _open);

        Covered = IsCovered(_wasOpen.Count);
        var target = Covered ? volume * coveredShare : volume;
        if (Level == target) return;
        var step = fadeSeconds > 0f ? volume * Time.UnscaledDeltaTime / fadeSeconds : float.MaxValue;
        Level = Level < target ? Math.Min(target, Level + step) : Math.Max(target, Level - step);
        World.Audio.SetVolume(this, Level);
    }

    private bool IsCovered(int openPanels) => openPanels > 0 || World.Adverts is DesktopRewardedAdProvider { IsShowing: true };

    private void FindOpenPanels(List<GameObject> into)
    {
        into.Clear();
        foreach (var p in panels)
            if (IsOpen(p)) into.Add(p);
        foreach (var holder in panelHolders)
        {
            if (!IsOpen(holder)) continue;
            var children = holder.Transform.Children;
            for (var i = 0; i < children.Count; i++)
                if (IsOpen(children[i].GameObject)) into.Add(children[i].GameObject);
        }
    }

    private static bool IsOpen(GameObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };
}

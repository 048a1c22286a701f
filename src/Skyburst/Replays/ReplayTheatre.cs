using System.Runtime.CompilerServices;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Sound;

namespace Skyburst.Replays;

/// <summary>
/// Where a window's world shows recordings: it knows the window's replays folder, and while a
/// <see cref="ReplayViewer"/> plays, the window's frames go to the viewer and the window's own
/// world (the menu) stands still with its music off; when the viewer closes the menu goes on as
/// it was left. The window steps through <see cref="Step"/>.
/// </summary>
public sealed class ReplayTheatre
{
    private static readonly ConditionalWeakTable<World, ReplayTheatre> Theatres = new();

    private readonly World _world;
    private readonly Func<Replay, World> _makeWorld;
    private readonly DrawList _drawList;
    private (Replay Replay, bool CloseAtEnd)? _asked;
    private List<MusicPlayer> _hushed = [];

    private ReplayTheatre(World world, string? folder, Func<Replay, World> makeWorld, DrawList drawList)
    {
        _world = world;
        Folder = folder;
        _makeWorld = makeWorld;
        _drawList = drawList;
    }

    /// <summary>The window's replays folder, or null when this game keeps none (a scripted run without a save path).</summary>
    public string? Folder { get; }

    /// <summary>The replay being shown, if any.</summary>
    public ReplayViewer? Viewer { get; private set; }

    /// <summary>Told when a replay stops being shown.</summary>
    public event Action? Closed;

    /// <summary>The theatre of a world, if its window has one.</summary>
    public static ReplayTheatre? Of(World world) => Theatres.TryGetValue(world, out var theatre) ? theatre : null;

    /// <param name="makeWorld">a fresh world set up as a recording's run was, its scene not yet loaded.</param>
    /// <param name="drawList">the list the window draws.</param>
    public static ReplayTheatre Install(World world, string? folder, Func<Replay, World> makeWorld, DrawList drawList)
    {
        var theatre = new ReplayTheatre(world, folder, makeWorld, drawList);
        Theatres.AddOrUpdate(world, theatre);
        return theatre;
    }

    /// <summary>
    /// Shows the recording from the next window frame on (a press in the menu asks for it in the
    /// middle of the menu's frame). <paramref name="closeAtEnd"/>: it goes by itself once its end
    /// has shown (a recording the window was opened for); else the end waits for the player.
    /// </summary>
    public void Play(Replay replay, bool closeAtEnd = false) => _asked = (replay, closeAtEnd);

    /// <summary>One window frame: the viewer's while a replay shows, else the window's world's.</summary>
    public void Step(float seconds)
    {
        if (_asked is { } asked)
        {
            _asked = null;
            Open(asked.Replay, asked.CloseAtEnd);
        }
        if (Viewer is { } viewer)
        {
            viewer.Step(seconds);
            // The window's world stands still, so the player's sound choices (mute in the background) are kept here.
            using (_world.Enter()) Settings.PlayerSettings.Shared.ApplySound(_world);
            if (!viewer.Closed) return;
            Viewer = null;
            foreach (var music in _hushed) music.Enabled = true;
            _hushed = [];
            Closed?.Invoke();
        }
        _world.Step(seconds);
    }

    private void PruneShelf(string folder)
    {
        try
        {
            ReplayShelf.Prune(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"old recordings could not be removed: {e.Message}");
        }
    }

    private void Open(Replay replay, bool closeAtEnd)
    {
        using var scope = _world.Enter();
        _hushed = _world.FindObjectsOfType<MusicPlayer>().Where(m => m.Enabled).ToList();
        foreach (var music in _hushed) music.Enabled = false;
        var folder = Folder;
        Viewer = new ReplayViewer(replay, _world, () => _makeWorld(replay), _world.Audio, _drawList)
        {
            CloseAtEnd = closeAtEnd,
            // A run taken over is the player's: its recording joins their last runs.
            TakeOverPath = folder == null ? null : r => ReplayShelf.NewPath(folder, r, ReplayShelf.Now()),
            TakeOverRecorded = _ => PruneShelf(folder!),
        };
    }
}

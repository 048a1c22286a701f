using Skyburst.Engine.Hosting;

namespace Skyburst.Hosting;

/// <summary>
/// The game speed the window runs at: the player's choice while a run is flown, full speed on
/// the menu and while a recording shows (the viewer has its own speeds).
/// </summary>
public static class WindowGameSpeed
{
    /// <summary>The share of real time the world's clock runs this frame (the world entered on this thread).</summary>
    public static float Of(World world, Replays.ReplayTheatre? theatre)
    {
        if (theatre?.Viewer != null || world.Scenes.ActiveSceneName != "Game") return 1f;
        return Settings.PlayerSettings.Shared.ChosenAssists.SpeedFactor;
    }
}

using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;

namespace Skyburst.Hosting;

/// <summary>
/// Says on screen, for as long as it lasts, that progress cannot be saved right now and why
/// (another copy of the game, a lock, a read-only file, a folder as the save). Changes are kept
/// and retried by the store; the banner goes when they are saved. Changes of state go to the log.
/// </summary>
public sealed class SaveNotice(SqliteKeyValueStore store, GameLog log)
{
    // What the log last heard; the open already reported the first problem.
    private SaveProblem _shown = store.Problem;

    /// <summary>The text key of the banner for <paramref name="problem"/> (Data/Lang); null when there is nothing to say.</summary>
    public static string? KeyFor(SaveProblem problem) => problem switch
    {
        SaveProblem.InUse => "notice.saveInUse",
        SaveProblem.Locked => "notice.saveLocked",
        SaveProblem.ReadOnly => "notice.saveReadOnly",
        SaveProblem.NotAFile => "notice.saveNotAFile",
        SaveProblem.NotASave => "notice.saveNotASave",
        SaveProblem.Unwritable => "notice.saveUnwritable",
        _ => null,
    };

    /// <summary>The banner's text for <paramref name="problem"/> in the player's language; null when there is nothing to say.</summary>
    public static string? TextFor(SaveProblem problem) => KeyFor(problem) is { } key ? Lang.Get(key) : null;

    public void Append(World world, DrawList list)
    {
        var problem = store.Problem;
        if (problem != _shown)
        {
            if (problem == SaveProblem.None) log.Info($"the save file '{store.Path}' can be written again; the kept changes are saved");
            else log.Error(store.ProblemDetail ?? $"the save file '{store.Path}' cannot be written");
            _shown = problem;
        }
        var text = TextFor(problem);
        if (text != null) StartupNotice.Banner(world, list, text, StartupNotice.BannerTop + StartupNotice.BannerHeight + 0.01f, new Color(0.45f, 0.30f, 0.05f, 0.92f));
    }
}

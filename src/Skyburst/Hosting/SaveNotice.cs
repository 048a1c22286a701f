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
    public static string InUseText => Lang.Get("notice.saveInUse");
    public static string LockedText => Lang.Get("notice.saveLocked");
    public static string ReadOnlyText => Lang.Get("notice.saveReadOnly");
    public static string NotAFileText => Lang.Get("notice.saveNotAFile");
    public static string UnwritableText => Lang.Get("notice.saveUnwritable");

    // What the log last heard; the open already reported the first problem.
    private SaveProblem _shown = store.Problem;

    /// <summary>The banner's text for <paramref name="problem"/>; null when there is nothing to say.</summary>
    public static string? TextFor(SaveProblem problem) => problem switch
    {
        SaveProblem.InUse => InUseText,
        SaveProblem.Locked => LockedText,
        SaveProblem.ReadOnly => ReadOnlyText,
        SaveProblem.NotAFile => NotAFileText,
        SaveProblem.Unwritable => UnwritableText,
        _ => null,
    };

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
        if (text != null) StartupNotice.Banner(world, list, text, 0.10f, new Color(0.45f, 0.30f, 0.05f, 0.92f));
    }
}

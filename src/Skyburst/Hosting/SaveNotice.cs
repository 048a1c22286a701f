using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;

namespace Skyburst.Hosting;

/// <summary>
/// Says on screen, for as long as it lasts, that progress cannot be saved right now and why
/// (another copy of the game, a lock, a read-only file, a folder as the save). Changes are kept
/// and retried by the store; the banner goes when they are saved. Changes of state go to the log.
/// </summary>
public sealed class SaveNotice(SqliteKeyValueStore store, GameLog log)
{
    public const string InUseText = "另一个游戏窗口正在使用这个存档，本窗口的进度暂不保存";
    public const string LockedText = "存档正被其他程序占用，进度暂时无法保存，稍后自动重试";
    public const string ReadOnlyText = "存档文件只读，进度暂时无法保存";
    public const string NotAFileText = "存档路径是一个文件夹，进度无法保存";
    public const string UnwritableText = "存档无法写入，进度暂时无法保存，稍后自动重试";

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

using System.Globalization;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;

namespace Skyburst.Hosting;

/// <summary>
/// Says on screen, for as long as it lasts, that progress cannot be saved right now and why
/// (another copy of the game, a lock, a read-only file, a folder as the save), and how many
/// changes are kept beside the save meanwhile, or, when even that fails (a full disk), how many are
/// not on disk at all. Changes are kept and retried by the store; the
/// banner goes when they are saved. When this copy adds changes another copy kept, a banner says
/// so for a few seconds. Changes of state go to the log.
/// </summary>
public sealed class SaveNotice(SqliteKeyValueStore store, GameLog log)
{
    /// <summary>The text key of the banner counting this copy's changes kept beside the save.</summary>
    public const string KeptKey = "notice.changesKept";

    /// <summary>The text key of the banner counting changes neither saved nor kept (the disk is full).</summary>
    public const string AtRiskKey = "notice.changesAtRisk";

    /// <summary>The text key of the banner saying another copy's kept changes were added.</summary>
    public const string AddedKey = "notice.keptChangesAdded";

    /// <summary>How long the added-changes banner shows, in seconds.</summary>
    public const float AddedSeconds = 8f;

    // What the log last heard; the open already reported the first problem.
    private SaveProblem _shown = store.Problem;
    private int _added;
    private int _refused;
    private float _addedShownFor = AddedSeconds;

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
        TellAboutOtherCopies();
        var row = StartupNotice.BannerTop + StartupNotice.BannerHeight + 0.01f;
        var text = TextFor(problem);
        if (text != null) StartupNotice.Banner(world, list, text, row, new Color(0.45f, 0.30f, 0.05f, 0.92f));
        row += StartupNotice.BannerHeight + 0.01f;
        var kept = problem != SaveProblem.None ? store.KeptInJournal : 0;
        var atRisk = problem != SaveProblem.None ? store.AtRisk : 0;
        if (atRisk > 0) StartupNotice.Banner(world, list, Lang.Format(AtRiskKey, atRisk), row, new Color(0.55f, 0.08f, 0.08f, 0.92f));
        else if (kept > 0) StartupNotice.Banner(world, list, Lang.Format(KeptKey, kept), row, new Color(0.30f, 0.25f, 0.10f, 0.92f));
        else if (_addedShownFor < AddedSeconds)
        {
            _addedShownFor += world.Time.UnscaledDeltaTime;
            StartupNotice.Banner(world, list, Lang.Format(AddedKey, _added), row, new Color(0.08f, 0.35f, 0.18f, 0.92f), Math.Clamp(AddedSeconds - _addedShownFor, 0f, 1f));
        }
    }

    private void TellAboutOtherCopies()
    {
        var added = store.KeptChangesAdded;
        if (added != _added)
        {
            log.Info($"{(added - _added).ToString(CultureInfo.InvariantCulture)} change(s) another copy of the game could not write were added to the save file '{store.Path}'");
            _added = added;
            _addedShownFor = 0f;
        }
        var refused = store.KeptChangesRefused;
        if (refused != _refused)
        {
            log.Error($"{(refused - _refused).ToString(CultureInfo.InvariantCulture)} change(s) another copy of the game kept were left out of '{store.Path}': values they set had changed since");
            _refused = refused;
        }
    }

    /// <summary>The line for the terminal when the game closes with changes it could not write; null when there are none.</summary>
    public static string? AtClose(SqliteKeyValueStore store)
    {
        var unsaved = store.UnsavedAtClose;
        if (unsaved == 0) return null;
        var kept = store.KeptAtClose;
        var n = unsaved.ToString(CultureInfo.InvariantCulture);
        if (kept == unsaved)
            return $"{n} change(s) could not be saved to '{store.Path}' ({store.ProblemDetail}); they are kept in '{store.JournalPath}' and the next copy of the game that can write the save adds them";
        var lost = (unsaved - kept).ToString(CultureInfo.InvariantCulture);
        return $"{n} change(s) could not be saved to '{store.Path}' ({store.ProblemDetail}); {lost} of them could not be kept beside it either and are lost ({store.JournalProblem})";
    }
}

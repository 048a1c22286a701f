using Skyburst.Engine.Storage;
using Skyburst.Settings;

namespace Skyburst.Hosting;

/// <summary>
/// The files named on the command line, looked at before anything opens them. The game reads,
/// writes or sets aside only files of its own kind: a save must be an SQLite file, settings a
/// settings file the game wrote, a recording or a screenshot a file of that kind (or nothing yet,
/// in a folder that exists). Anything else is refused in one line and left exactly as it is.
/// </summary>
public static class PlayerPaths
{
    /// <summary>How every PNG file begins.</summary>
    public static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when every path the options name may be used; otherwise the first refusal, naming the flag and the path.</summary>
    public static string? Problem(GameOptions o)
    {
        if (o.SavePath is { } save && SaveProblem(save) is { } s) return $"--save: {s}";
        if (o.SettingsPath is { } settings && SettingsProblem(settings) is { } t) return $"--settings: {t}";
        if (o.Record is { } record && OutputProblem(record, Replays.Replay.FileStart, "recording") is { } r) return $"--record: {r}";
        if (o.Screenshot is { } shot && OutputProblem(shot, PngSignature, "PNG image") is { } p) return $"--screenshot: {p}";
        if (o.Replay is { } replay && InputProblem(replay, "a recording") is { } q) return $"--replay: {q}";
        if (o.VerifyReplay is { } verify && InputProblem(verify, "a recording") is { } v) return $"--verify-replay: {v}";
        return null;
    }

    /// <summary>Null when <paramref name="path"/> may be a save: an SQLite file that is not plainly another program's, an empty file, or nothing yet in a folder that exists.</summary>
    public static string? SaveProblem(string path)
    {
        if (Existing(path, "a save file") is { } problem) return problem;
        if (PlayerFile.KindOf(path) != PlayerFileKind.File) return null;
        if (!PlayerFile.StartsWith(path, PlayerFile.SqliteHeader)) return $"'{path}' is not a Skyburst save (not an SQLite database); it is left as it is";
        return PlayerFile.ForeignDatabase(path, SqliteKeyValueStore.SaveTable) is { } tables
            ? $"'{path}' is another program's SQLite database (tables {tables}), not a Skyburst save; it is left as it is"
            : null;
    }

    /// <summary>Null when <paramref name="path"/> may hold the settings: one of the game's settings files (damaged or not), an empty file, or nothing yet.</summary>
    public static string? SettingsProblem(string path) => Existing(path, "a settings file") ?? (
        SettingsFile.Inspect(path, out var why) == SettingsFile.Contents.Foreign ? why + "; it is left as it is" : null);

    /// <summary>Null when a <paramref name="kind"/> may be written at <paramref name="path"/>: nothing there yet, an empty file, or a file that starts as one.</summary>
    public static string? OutputProblem(string path, ReadOnlySpan<byte> start, string kind) => Existing(path, $"a file to write a {kind} to") ?? (
        PlayerFile.KindOf(path) == PlayerFileKind.File && !PlayerFile.StartsWith(path, start)
            ? $"'{path}' is not a {kind}; it is not written over"
            : null);

    /// <summary>Null unless <paramref name="path"/> is there and is not a regular file (a folder, a named pipe, a device): such a path is never opened.</summary>
    public static string? InputProblem(string path, string what)
    {
        var kind = PlayerFile.KindOf(path);
        return kind is PlayerFileKind.Missing or PlayerFileKind.File ? null : $"'{path}' is {PlayerFile.Describe(kind)}, not {what}; it is not opened";
    }

    // What every path must pass: a link must lead somewhere, an existing path must be a regular
    // file, and a new file's folder must exist.
    private static string? Existing(string path, string what)
    {
        var kind = PlayerFile.KindOf(path);
        if (kind == PlayerFileKind.Missing)
        {
            if (PlayerFile.IsLink(path)) return $"'{path}' is a link to '{PlayerFile.Resolve(path)}', which does not exist";
            return PlayerFile.FolderProblem(path);
        }
        return kind == PlayerFileKind.File ? null : $"'{path}' is {PlayerFile.Describe(kind)}, not {what}; it is left as it is";
    }
}

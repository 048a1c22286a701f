/*
 * Checks which files PlayerPaths.Problem accepts for the four path flags and how
 * SettingsFile.Inspect sorts the content of a settings file. The tests make real files, links,
 * pipes and folders in a temporary directory, put the path into options through With, and read the
 * answer: null for acceptance, otherwise a one-line message. A file that is the game's own but
 * damaged must pass, while one that belongs to something else must be refused.
 */
using Skyburst.Hosting;
using Skyburst.Settings;
using Skyburst.Testing;

namespace Skyburst.Tests.Hosting;

/// <summary>The files named on the command line: which are the game's to use, and what the refusal says.</summary>
public sealed class PlayerPathsTests : IDisposable
{
    /// <summary>
    /// Only a path at first: each test has it created when needed, which is why Dispose asks
    /// whether it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-paths-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Sets just the one path, so a reported problem can be traced to its flag. A flag not listed
    /// here ends up as the screenshot path.
    /// </summary>
    private static GameOptions With(string flag, string path) => flag switch
    {
        "--save" => new GameOptions { SavePath = path },
        "--settings" => new GameOptions { SettingsPath = path },
        "--record" => new GameOptions { Record = path },
        _ => new GameOptions { Screenshot = path },
    };

    public static TheoryData<string, string, string> Refused
    {
        // Crosses four flags with seven kinds of odd file, 28 cases in all. The last value is a
        // piece of the expected message; for text files it stops at "not a", as what follows may
        // differ from flag to flag.
        get
        {
            var data = new TheoryData<string, string, string>();
            foreach (var flag in new[] { "--save", "--settings", "--record", "--screenshot" })
            {
                data.Add(flag, OddFiles.TextFile, "not a");
                data.Add(flag, OddFiles.Fifo, "is a named pipe (FIFO)");
                data.Add(flag, OddFiles.Device, "is a device");
                data.Add(flag, OddFiles.Folder, "is a folder");
                data.Add(flag, OddFiles.LinkToText, "not a");
                data.Add(flag, OddFiles.LinkToFifo, "is a named pipe (FIFO)");
                data.Add(flag, OddFiles.LinkToNothing, "which does not exist");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_the_games_own_kind_of_file_is_refused_naming_the_flag_and_the_path(string flag, string odd, string cause)
    {
        var path = OddFiles.Make(_dir, odd);

        var problem = PlayerPaths.Problem(With(flag, path));

        Assert.NotNull(problem);
        Assert.StartsWith(flag + ": ", problem);
        Assert.Contains(path, problem);
        Assert.Contains(cause, problem);
        // The refusal has to stay on one line, even though it carries a path and a cause.
        Assert.DoesNotContain('\n', problem);
    }

    [Theory]
    [InlineData("--save")]
    [InlineData("--settings")]
    [InlineData("--record")]
    [InlineData("--screenshot")]
    public void A_new_file_in_a_missing_folder_is_refused_and_in_an_existing_one_accepted(string flag)
    {
        Directory.CreateDirectory(_dir);
        var missing = Path.Combine(_dir, "no-such-folder", "file");
        Assert.Equal($"{flag}: the folder '{Path.GetDirectoryName(missing)}' does not exist", PlayerPaths.Problem(With(flag, missing)));
        Assert.Null(PlayerPaths.Problem(With(flag, Path.Combine(_dir, "file"))));
        // An existing file of zero bytes is accepted just like a path where nothing exists yet.
        File.WriteAllBytes(Path.Combine(_dir, "empty"), []);
        Assert.Null(PlayerPaths.Problem(With(flag, Path.Combine(_dir, "empty"))));
    }

    [Fact]
    public void Files_of_the_games_own_kind_are_accepted_damaged_or_not()
    {
        Directory.CreateDirectory(_dir);
        var save = Path.Combine(_dir, "save.db");
        // Only the 16-byte SQLite header is right here; the bytes after it are no database, yet
        // the file still counts as the game's own.
        File.WriteAllBytes(save, [.. "SQLite format 3\0"u8, 0xFF, 0xFF]);
        var settings = Path.Combine(_dir, "settings.json");
        // Cut off in the middle of a key, after one complete entry the game knows.
        File.WriteAllText(settings, "{ \"musicVolume\": 0.5, \"effe");
        var shot = Path.Combine(_dir, "shot.png");
        File.WriteAllBytes(shot, [.. PlayerPaths.PngSignature, 0, 0]);
        var record = Path.Combine(_dir, "run.skyreplay");
        File.WriteAllBytes(record, [.. global::Skyburst.Replays.Replay.FileStart, 0, 0]);

        // One call checks all four paths, so null means that none of them was refused.
        Assert.Null(PlayerPaths.Problem(new GameOptions { SavePath = save, SettingsPath = settings, Screenshot = shot, Record = record }));
    }

    [Fact]
    public void Another_programs_database_is_refused_as_a_save_naming_its_tables()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "places.sqlite");
        // This is a valid SQLite file, so its header cannot give it away and the table names have
        // to. Pooling is off so that closing the connection really lets go of the file before it
        // is inspected.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE moz_places(id INTEGER PRIMARY KEY, url TEXT);";
            cmd.ExecuteNonQuery();
        }

        Assert.Equal($"--save: '{path}' is another program's SQLite database (tables moz_places), not a Skyburst save; it is left as it is",
            PlayerPaths.Problem(new GameOptions { SavePath = path }));
    }

    /// <summary>
    /// Broken text is Damaged only if a known entry can be recognised in it: the cut-off "muted"
    /// qualifies, "{ not json" does not. Sound JSON is Foreign when it is no object or has an
    /// unknown entry, while a number for "colourBlind" still passes.
    /// </summary>
    public static TheoryData<string, SettingsFile.Contents> SettingsTexts => new()
    {
        { "", SettingsFile.Contents.Empty },
        { "  \n", SettingsFile.Contents.Empty },
        { "{}", SettingsFile.Contents.Settings },
        { "{ \"muted\": true, \"colourBlind\": 1 }", SettingsFile.Contents.Settings },
        { "{ \"muted\": tr", SettingsFile.Contents.Damaged },
        { "{ \"colour\": \"red\" }", SettingsFile.Contents.Foreign },
        { "[ \"muted\" ]", SettingsFile.Contents.Foreign },
        { "muted = true", SettingsFile.Contents.Foreign },
        { "{ not json", SettingsFile.Contents.Foreign },
    };

    [Theory]
    [MemberData(nameof(SettingsTexts))]
    public void A_settings_file_is_the_games_when_it_is_an_object_of_the_games_entries(string text, SettingsFile.Contents contents)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, text);
        Assert.Equal(contents, SettingsFile.Inspect(path, out var why));
        // A reason is given for Foreign content and for no other outcome.
        Assert.Equal(contents == SettingsFile.Contents.Foreign, why != null);
    }
}

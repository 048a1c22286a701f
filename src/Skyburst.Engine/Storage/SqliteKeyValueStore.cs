using Microsoft.Data.Sqlite;

namespace Skyburst.Engine.Storage;

/// <summary>
/// The save file: one SQLite table kv(key TEXT PRIMARY KEY, value INTEGER NOT NULL) in WAL mode
/// with synchronous=FULL. Every write is its own committed statement, so a value is on disk when
/// <see cref="SetInt"/> returns. A damaged file (not a database, another schema, a failed
/// integrity check) is moved aside to "&lt;name&gt;.damaged-&lt;n&gt;", never deleted, and a fresh
/// store takes its place; when the folder cannot be written at all the store lives in memory.
/// Either way <see cref="OpenReport"/> says what happened so the game can tell the player.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADb = 26;

    private SqliteConnection _connection = null!;
    private SqliteCommand _get = null!;
    private SqliteCommand _set = null!;
    private SqliteCommand _has = null!;
    private bool _disposed;

    public SqliteKeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            OpenFile();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            OpenInMemory($"The save file '{Path}' could not be opened ({Describe(e)}); progress is kept only until the game closes.");
        }
    }

    /// <summary>The save file's full path.</summary>
    public string Path { get; }

    /// <summary>True when the store fell back to memory (nothing will be saved).</summary>
    public bool IsInMemory { get; private set; }

    /// <summary>Null after a clean open; otherwise what went wrong, naming the file and the cause.</summary>
    public string? OpenReport { get; private set; }

    /// <summary>Where a damaged file was moved, when one was.</summary>
    public string? DamagedCopyPath { get; private set; }

    private void OpenFile()
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        if (File.Exists(Path))
        {
            var problem = Inspect();
            if (problem != null)
            {
                DamagedCopyPath = MoveAside();
                OpenReport = $"The save file '{Path}' was damaged ({problem}); it was kept as '{DamagedCopyPath}' and a new save was started.";
            }
        }
        Connect(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        Exec("CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY, value INTEGER NOT NULL);");
        Prepare();
    }

    /// <summary>Null when the existing file is a sound save; otherwise the cause.</summary>
    private string? Inspect()
    {
        try
        {
            using var c = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWrite));
            c.Open();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA integrity_check;";
                var result = cmd.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                    return $"integrity check failed: {result}";
            }
            var tables = new List<string>();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT name FROM sqlite_master WHERE type='table' AND name NOT LIKE 'sqlite_%';";
                using var r = cmd.ExecuteReader();
                while (r.Read()) tables.Add(r.GetString(0));
            }
            if (tables.Count == 0) return null;
            if (!tables.Contains("kv")) return $"not a save: it holds other tables ({string.Join(", ", tables)})";
            return CheckKvColumns(c);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADb or SqliteCorrupt)
        {
            return e.SqliteErrorCode == SqliteNotADb ? "not a database" : $"corrupt database: {e.Message}";
        }
    }

    private static string? CheckKvColumns(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA table_info(kv);";
        using var r = cmd.ExecuteReader();
        bool key = false, value = false;
        var columns = 0;
        while (r.Read())
        {
            columns++;
            var name = r.GetString(1);
            var type = r.GetString(2);
            var notNull = r.GetInt64(3) != 0;
            var pk = r.GetInt64(5) != 0;
            if (name == "key" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && pk) key = true;
            else if (name == "value" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && notNull) value = true;
        }
        return key && value && columns == 2 ? null : "its kv table has another layout";
    }

    /// <summary>Renames the file (and any journal beside it) to the first free "&lt;name&gt;.damaged-&lt;n&gt;".</summary>
    private string MoveAside()
    {
        SqliteConnection.ClearAllPools();
        for (var n = 1; ; n++)
        {
            var target = $"{Path}.damaged-{n}";
            if (File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm")) continue;
            File.Move(Path, target);
            // A journal left from the old file must not be replayed into the new one.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix);
            return target;
        }
    }

    private void OpenInMemory(string report)
    {
        try { _connection?.Dispose(); }
        catch (SqliteException) { }
        IsInMemory = true;
        OpenReport = OpenReport == null ? report : OpenReport + " " + report;
        Connect("Data Source=:memory:");
        Exec("CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER NOT NULL);");
        Prepare();
    }

    // Built, not formatted, so a path with ';' or quotes stays one path. No pooling: a pooled
    // handle would keep the file open after Dispose and block moving a damaged file aside.
    private string ConnectionString(SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = Path, Mode = mode, Pooling = false }.ToString();

    private void Connect(string connectionString)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
    }

    private void Exec(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void Prepare()
    {
        _get = _connection.CreateCommand();
        _get.CommandText = "SELECT value FROM kv WHERE key = $key;";
        _get.Parameters.Add("$key", SqliteType.Text);
        _get.Prepare();

        _has = _connection.CreateCommand();
        _has.CommandText = "SELECT 1 FROM kv WHERE key = $key;";
        _has.Parameters.Add("$key", SqliteType.Text);
        _has.Prepare();

        _set = _connection.CreateCommand();
        _set.CommandText = "INSERT INTO kv(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        _set.Parameters.Add("$key", SqliteType.Text);
        _set.Parameters.Add("$value", SqliteType.Integer);
        _set.Prepare();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        _get.Parameters[0].Value = key;
        var v = _get.ExecuteScalar();
        if (v is not long l) return defaultValue;
        // Values are written as 32-bit; anything wider came from outside and is clamped, not wrapped.
        return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
    }

    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        _set.Parameters[0].Value = key;
        _set.Parameters[1].Value = (long)value;
        _set.ExecuteNonQuery();
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        _has.Parameters[0].Value = key;
        return _has.ExecuteScalar() != null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _get?.Dispose();
        _has?.Dispose();
        _set?.Dispose();
        _connection?.Dispose();
    }

    private static string Describe(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;
}

using Microsoft.Data.Sqlite;

namespace Skyburst.Engine.Storage;

/// <summary>
/// The kv table of an open save, read and written with prepared statements inside a transaction
/// that <see cref="Commit(Action{SqliteFileView})"/> opens with BEGIN IMMEDIATE, so a read-modify-write cannot interleave
/// with another writer's.
/// </summary>
internal sealed class SqliteFileView : IKeyValueStore, IDisposable
{
    private static string Saturated(string sum) => $"max(min({sum}, 2147483647), -2147483648)";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _get;
    private readonly SqliteCommand _has;
    private readonly SqliteCommand _set;
    private readonly SqliteCommand _add;

    public SqliteFileView(SqliteConnection connection)
    {
        _connection = connection;
        _get = Prepare("SELECT value FROM kv WHERE key = $key;", value: false);
        _has = Prepare("SELECT 1 FROM kv WHERE key = $key;", value: false);
        _set = Prepare("INSERT INTO kv(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", value: true);
        // One statement: the read and the write of a crystal change cannot be split.
        _add = Prepare("INSERT INTO kv(key, value) VALUES($key, " + Saturated("$value") + ") "
            + "ON CONFLICT(key) DO UPDATE SET value = " + Saturated("value + $value") + " RETURNING value;", value: true);
    }

    private SqliteCommand Prepare(string sql, bool value)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.Add("$key", SqliteType.Text);
        if (value) cmd.Parameters.Add("$value", SqliteType.Integer);
        cmd.Prepare();
        return cmd;
    }

    /// <summary>Runs every change in one transaction; on any failure nothing of them is written.</summary>
    public void Commit(IReadOnlyList<Action<IKeyValueStore>> changes) => Commit(file =>
    {
        foreach (var change in changes) change(file);
    });

    /// <summary>Runs <paramref name="body"/> in one transaction; on any failure nothing of it is written.</summary>
    public void Commit(Action<SqliteFileView> body)
    {
        Exec("BEGIN IMMEDIATE;");
        try
        {
            body(this);
            Exec("COMMIT;");
        }
        catch
        {
            try { Exec("ROLLBACK;"); }
            catch (SqliteException) { }
            throw;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        _get.Parameters[0].Value = key;
        return _get.ExecuteScalar() is long l ? (int)Math.Clamp(l, int.MinValue, int.MaxValue) : defaultValue;
    }

    public bool HasKey(string key)
    {
        _has.Parameters[0].Value = key;
        return _has.ExecuteScalar() != null;
    }

    public void SetInt(string key, int value)
    {
        _set.Parameters[0].Value = key;
        _set.Parameters[1].Value = (long)value;
        _set.ExecuteNonQuery();
    }

    public int AddInt(string key, int delta)
    {
        _add.Parameters[0].Value = key;
        _add.Parameters[1].Value = (long)delta;
        return (int)(long)_add.ExecuteScalar()!;
    }

    public T Update<T>(Func<IKeyValueStore, T> change) => change(this);

    // ---- which kept changes of each copy are in the save (kept_changes: copy, upto) ----

    /// <summary>The number of the last change of <paramref name="copy"/> that is in the save; 0 when none is.</summary>
    public long KeptUpTo(string copy)
    {
        if (!KeptTableExists()) return 0;
        using var cmd = Command("SELECT upto FROM kept_changes WHERE copy = $copy;", copy);
        return cmd.ExecuteScalar() is long l ? l : 0;
    }

    /// <summary>Records (inside the open transaction) that the changes of <paramref name="copy"/> up to <paramref name="upto"/> are in the save.</summary>
    public void MarkKept(string copy, long upto)
    {
        Exec("CREATE TABLE IF NOT EXISTS kept_changes(copy TEXT PRIMARY KEY, upto INTEGER NOT NULL);");
        using var cmd = Command("INSERT INTO kept_changes(copy, upto) VALUES($copy, $upto) ON CONFLICT(copy) DO UPDATE SET upto = max(upto, excluded.upto);", copy);
        cmd.Parameters.AddWithValue("$upto", upto);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Forgets <paramref name="copy"/> once its journal is gone (nothing of it can come again).</summary>
    public void ForgetKept(string copy)
    {
        if (!KeptTableExists()) return;
        using var cmd = Command("DELETE FROM kept_changes WHERE copy = $copy;", copy);
        cmd.ExecuteNonQuery();
    }

    private bool KeptTableExists()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type='table' AND name='kept_changes';";
        return cmd.ExecuteScalar() != null;
    }

    private SqliteCommand Command(string sql, string copy)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$copy", copy);
        return cmd;
    }

    private void Exec(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _get.Dispose();
        _has.Dispose();
        _set.Dispose();
        _add.Dispose();
    }
}

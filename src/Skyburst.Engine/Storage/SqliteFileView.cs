using Microsoft.Data.Sqlite;

namespace Skyburst.Engine.Storage;

/// <summary>
/// The kv table of an open save, read and written with prepared statements inside a transaction
/// that <see cref="Commit"/> opens with BEGIN IMMEDIATE, so a read-modify-write cannot interleave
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
    public void Commit(IReadOnlyList<Action<IKeyValueStore>> changes)
    {
        Exec("BEGIN IMMEDIATE;");
        try
        {
            foreach (var change in changes) change(this);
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

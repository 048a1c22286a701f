using Microsoft.Data.Sqlite;

namespace Skyburst.Engine.Storage;

/// <summary>
/// The save file: one SQLite table kv(key TEXT PRIMARY KEY, value INTEGER NOT NULL) in WAL mode
/// with synchronous=FULL.
/// <para>
/// Reads come from a copy of the table kept in memory, so they never wait and never fail. Every
/// change (<see cref="SetInt"/>, <see cref="AddInt"/>, <see cref="Update{T}"/>) applies to that
/// copy at once and is committed to the file as one transaction before the call returns. When the
/// file cannot be written (another copy of the game holds it, another program locks it, it is
/// read-only, the path is a folder) the changes are kept in order, <see cref="Problem"/> says why,
/// and they are committed later by a retry on a background timer; no caller ever sees a store
/// exception and no call waits longer than about a second.
/// </para>
/// <para>
/// A damaged save (an SQLite file that fails its integrity check or holds another schema) is moved aside to
/// "&lt;name&gt;.damaged-&lt;n&gt;", never deleted, and a fresh save takes its place. Only one
/// process writes a save at a time (<see cref="SaveLock"/>). <see cref="Dispose"/> commits what is
/// pending, checkpoints the WAL and closes, so the .db file alone holds everything.
/// </para>
/// <para>
/// A path that is not a save (a device, a named pipe, a file that is not an SQLite database) is
/// never opened, renamed or written, and nothing is created beside it (<see cref="SaveProblem.NotASave"/>).
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>The one table of a save.</summary>
    public const string SaveTable = "kv";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADb = 26;

    private readonly object _dbGate = new();
    private readonly object _cacheGate = new();
    private readonly Dictionary<string, int> _cache = new(StringComparer.Ordinal);
    private readonly CacheView _cacheView;
    private readonly List<PendingChange> _pending = new();
    private readonly TimeSpan? _retryInterval;
    // Taken around committing and around keeping a change in the journal, so a change is never
    // both committed unrecorded and kept (the journal's changes are recorded as they are committed).
    private readonly object _journalGate = new();
    private readonly string _copy = Guid.NewGuid().ToString("N");
    private readonly ChangeJournal _journal;
    private readonly bool _gamesOwnPath;
    private readonly IReadOnlyList<string> _spareFolders;
    private long _seq;
    private int _keptAdded;
    private int _keptRefused;

    private SaveLock? _lock;
    private SqliteConnection? _connection;
    private SqliteFileView? _file;
    private Timer? _retry;
    private bool _loaded;
    private volatile bool _disposed;
    private volatile SaveProblem _problem;

    /// <param name="path">The save file.</param>
    /// <param name="retryInterval">How often kept changes are retried in the background; null: only by <see cref="Retry"/>.</param>
    /// <param name="gamesOwnPath">
    /// The path is the game's own (its folder and file name, not one the player named): whatever
    /// regular file is there was the game's save, so one that is not an SQLite save of the game's
    /// (garbage, a zeroed header, another schema) is set aside as damaged rather than left alone.
    /// </param>
    /// <param name="spareFolders">
    /// Other folders of the player's, in order, where this copy keeps the changes it could not write
    /// when the save's own folder cannot take them either (its disk is full); kept changes found
    /// there are added like those beside the save.
    /// </param>
    public SqliteKeyValueStore(string path, TimeSpan? retryInterval = null, bool gamesOwnPath = false, IReadOnlyList<string>? spareFolders = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // A link is followed: the lock, the journal and a damaged copy go beside the real file.
        Path = PlayerFile.Resolve(path);
        _cacheView = new CacheView(this);
        _retryInterval = retryInterval;
        _gamesOwnPath = gamesOwnPath;
        _spareFolders = spareFolders ?? [];
        _journal = new ChangeJournal(Path, _copy, _spareFolders);
        lock (_dbGate) Open();
        if (!_loaded) LoadWhatCanBeRead();
        // Also while all is well: other copies' kept changes are picked up as their copies end.
        StartRetrying();
    }

    /// <summary>The default interval of the background retry.</summary>
    public static readonly TimeSpan DefaultRetryInterval = TimeSpan.FromSeconds(2);

    /// <summary>The save file's full path.</summary>
    public string Path { get; }

    /// <summary>Why changes cannot be written right now; <see cref="SaveProblem.None"/> when they are.</summary>
    public SaveProblem Problem => _problem;

    /// <summary>What the last failure was, naming the file and the cause (for the log and the terminal).</summary>
    public string? ProblemDetail { get; private set; }

    /// <summary>Null after a clean open; otherwise what happened at the open, naming the file and the cause.</summary>
    public string? OpenReport { get; private set; }

    /// <summary>Where a damaged file was moved, when one was.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Changes made but not yet on disk.</summary>
    public int PendingChanges
    {
        get
        {
            lock (_cacheGate) return _pending.Count;
        }
    }

    /// <summary>Changes not yet in the save that are kept in this copy's journal beside it (they outlive the process).</summary>
    public int KeptInJournal
    {
        get
        {
            lock (_cacheGate) return _pending.Count(p => p.InJournal);
        }
    }

    /// <summary>This copy's journal of changes it could not write: "&lt;save&gt;.unsaved-&lt;copy&gt;".</summary>
    public string JournalPath => _journal.Path;

    /// <summary>Why the last change could not be kept in the journal either; null when it was.</summary>
    public string? JournalProblem { get; private set; }

    /// <summary>Changes other copies could not write that this copy has added to the save.</summary>
    public int KeptChangesAdded => _keptAdded;

    /// <summary>Kept changes of other copies left out because a value they set had changed since (a hero bought twice).</summary>
    public int KeptChangesRefused => _keptRefused;

    /// <summary>Raised (on any thread) when <see cref="Problem"/> changes.</summary>
    public event Action<SaveProblem>? ProblemChanged;

    // ---- reads: the in-memory copy ----

    public int GetInt(string key, int defaultValue = 0)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        lock (_cacheGate) return _cache.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        lock (_cacheGate) return _cache.ContainsKey(key);
    }

    // ---- changes: the copy at once, the file in one transaction ----

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Update(s =>
        {
            s.SetInt(key, value);
            return true;
        });
    }

    public int AddInt(string key, int delta)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Update(s => s.AddInt(key, delta));
    }

    public T Update<T>(Func<IKeyValueStore, T> change)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(change);
        T result;
        T onFile = default!;
        PendingChange entry;
        lock (_cacheGate)
        {
            var overlay = new OverlayStore(_cacheView);
            result = change(overlay);
            overlay.ApplyTo(_cache);
            entry = new PendingChange(++_seq, s => onFile = change(s), overlay.Writes());
            _pending.Add(entry);
        }
        var committed = false;
        // A background retry holds the gate only briefly while the file is writable; wait at most a second.
        if (_problem == SaveProblem.None && Monitor.TryEnter(_dbGate, GateWait))
        {
            // Committed now: the answer is the file's (another program may have changed it).
            try
            {
                committed = Flush();
                if (committed) result = onFile;
            }
            finally { Monitor.Exit(_dbGate); }
        }
        // Not in the save: kept beside it before this returns, so it outlives the process.
        if (!committed) Keep(entry);
        if (_problem != SaveProblem.None) StartRetrying();
        return result;
    }

    /// <summary>
    /// Tries once, now, to get the file writable and commit the kept changes; true when nothing is
    /// left pending. The background timer calls this; tests and tools may call it directly.
    /// </summary>
    public bool Retry()
    {
        if (_disposed) return false;
        lock (_dbGate)
        {
            if (_disposed) return false;
            if (_file == null || _lock == null) Open();
            if (_file != null && _lock != null && Flush()) ApplyKeptChanges();
        }
        return _problem == SaveProblem.None && PendingChanges == 0;
    }

    /// <summary>Commits what is pending (once), checkpoints the WAL into the file and closes it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        lock (_dbGate)
        {
            if (_disposed) return;
            if (PendingChanges > 0 && (_file == null || _lock == null)) Open();
            if (_file != null && _lock != null && Flush()) ApplyKeptChanges();
            // A change that could not be kept when it was made gets one more try now.
            foreach (var change in PendingSnapshot().Where(p => !p.InJournal)) Keep(change);
            _disposed = true;
            _retry?.Dispose();
            // What could not be written stays in the journal, for the next copy that can write.
            _journal.Dispose();
            if (_connection != null && _lock != null)
            {
                // Fold the WAL into the file so the .db alone holds everything.
                try { Exec("PRAGMA wal_checkpoint(TRUNCATE);"); }
                catch (SqliteException) { }
            }
            CloseConnection();
            _lock?.Dispose();
            _lock = null;
        }
    }

    /// <summary>Changes neither in the save nor kept in a journal: lost if the game ended now.</summary>
    public int AtRisk
    {
        get
        {
            lock (_cacheGate) return _pending.Count(p => !p.InJournal);
        }
    }

    /// <summary>
    /// Tries once, now, to write every pending change to the save and to keep in the journal any
    /// that still cannot be written; returns how many are still <see cref="AtRisk"/>. For the
    /// moment the player asks to close the game.
    /// </summary>
    public int SaveOrKeepNow()
    {
        if (_disposed) return AtRisk;
        Retry();
        foreach (var change in PendingSnapshot().Where(p => !p.InJournal)) Keep(change);
        return AtRisk;
    }

    /// <summary>Changes that could not be written before <see cref="Dispose"/> (kept in the journal, or lost when that failed too).</summary>
    public int UnsavedAtClose => _disposed ? PendingChanges : 0;

    /// <summary>Of <see cref="UnsavedAtClose"/>, those kept in the journal for the next copy that can write the save.</summary>
    public int KeptAtClose => _disposed ? KeptInJournal : 0;

    // ---- opening ----

    private void Open()
    {
        var kind = PlayerFile.KindOf(Path);
        if (kind == PlayerFileKind.Folder)
        {
            SetProblem(SaveProblem.NotAFile, $"the save path '{Path}' is a folder, not a file");
            return;
        }
        // Only a file of the game's own kind is ever opened, written or set aside; anything else
        // is left exactly as it is, and nothing is created beside it.
        if (kind != PlayerFileKind.Missing && kind != PlayerFileKind.File)
        {
            SetProblem(SaveProblem.NotASave, $"the save path '{Path}' is {PlayerFile.Describe(kind)}, not a save file; it is left as it is");
            return;
        }
        // At the game's own path the file was the game's save, whatever it holds now: the damage
        // check below sets it aside. A path the player named may hold anyone's file.
        if (kind == PlayerFileKind.File && !_gamesOwnPath && !PlayerFile.StartsWith(Path, PlayerFile.SqliteHeader))
        {
            SetProblem(SaveProblem.NotASave, $"the file '{Path}' is not a Skyburst save (not an SQLite database); it is left as it is");
            return;
        }
        if (kind == PlayerFileKind.File && !_gamesOwnPath && PlayerFile.ForeignDatabase(Path, SaveTable) is { } tables)
        {
            SetProblem(SaveProblem.NotASave, $"the file '{Path}' is another program's SQLite database (tables {tables}), not a Skyburst save; it is left as it is");
            return;
        }
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetProblem(SaveProblem.ReadOnly, $"the folder of the save file '{Path}' cannot be created ({e.Message})");
            return;
        }

        var lockProblem = SaveProblem.None;
        _lock ??= SaveLock.TryTake(Path, out lockProblem);
        if (lockProblem == SaveProblem.InUse)
        {
            SetProblem(SaveProblem.InUse, $"the save file '{Path}' is in use by another copy of the game; this copy reads it and saves nothing until that one closes");
            return;
        }

        try
        {
            if (_lock != null && File.Exists(Path) && DamagedCopyPath == null && !_loaded)
            {
                var damage = Inspect(out var busy);
                if (busy)
                {
                    // Held by another program: one wait is enough; read a copy and retry later.
                    SetProblem(SaveProblem.Locked, $"the save file '{Path}' is locked by another program; changes are kept and retried");
                    return;
                }
                if (damage != null)
                {
                    DamagedCopyPath = MoveAside();
                    Report($"The save file '{Path}' was damaged ({damage}); it was kept as '{DamagedCopyPath}' and a new save was started.");
                }
            }
            Connect();
            if (!_loaded) LoadFrom(_connection!);
            if (_lock == null || SQLitePCL.raw.sqlite3_db_readonly(_connection!.Handle, "main") == 1)
            {
                // Opened read-only by SQLite: reopened on the next retry, when permissions may have changed.
                CloseConnection();
                SetProblem(SaveProblem.ReadOnly, $"the save file '{Path}' is read-only");
                return;
            }
            // Ask for the write lock once now, so a lock held elsewhere is known (and told) at start.
            Exec("BEGIN IMMEDIATE;");
            Exec("ROLLBACK;");
            _file = new SqliteFileView(_connection!);
            if (_problem is SaveProblem.InUse or SaveProblem.NotAFile or SaveProblem.NotASave) SetProblem(SaveProblem.None, null);
            ApplyKeptChanges();
        }
        catch (SqliteException e)
        {
            CloseConnection();
            SetProblem(Classify(e), $"the save file '{Path}' cannot be written now ({Describe(e)})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            SetProblem(SaveProblem.ReadOnly, $"the save file '{Path}' cannot be opened for writing ({e.Message})");
        }
    }

    private void Connect()
    {
        if (_connection != null) return;
        _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        _connection.Open();
        try { Exec("PRAGMA journal_mode=WAL;"); }
        catch (SqliteException e) when (IsBusy(e)) { }
        Exec("PRAGMA synchronous=FULL;");
        if (!TableExists(_connection)) Exec("CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER NOT NULL);");
    }

    private void CloseConnection()
    {
        _file?.Dispose();
        _file = null;
        try { _connection?.Dispose(); }
        catch (SqliteException) { }
        _connection = null;
    }

    /// <summary>
    /// When the file could not be opened for writing, reads it as it is: read-only, else from a
    /// copy (a read-only folder cannot hold the WAL's index), so the player's progress is shown.
    /// </summary>
    private void LoadWhatCanBeRead()
    {
        if (!File.Exists(Path) || _problem is SaveProblem.NotAFile or SaveProblem.NotASave) return;
        if (_problem != SaveProblem.Locked)
        {
            try
            {
                var readOnly = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 };
                using var c = new SqliteConnection(readOnly.ToString());
                c.Open();
                LoadFrom(c);
                return;
            }
            catch (SqliteException) { }
        }

        var copy = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyburst-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copy);
            var target = System.IO.Path.Combine(copy, "save.db");
            File.Copy(Path, target);
            // The journal beside it: the copy then opens at the last commit, as a reader would see it.
            foreach (var suffix in new[] { "-wal", "-journal" })
                if (File.Exists(Path + suffix)) File.Copy(Path + suffix, target + suffix);
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Pooling = false }.ToString());
            c.Open();
            LoadFrom(c);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Report($"The save file '{Path}' cannot be read ({(e is SqliteException s ? Describe(s) : e.Message)}); progress starts empty until it can be.");
        }
        finally
        {
            try { Directory.Delete(copy, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private void LoadFrom(SqliteConnection c)
    {
        if (!TableExists(c))
        {
            _loaded = true;
            return;
        }
        var values = ReadAll(c);
        lock (_cacheGate)
        {
            _cache.Clear();
            foreach (var (k, v) in values) _cache[k] = v;
            // Changes made before the file could be read still count, on top of it.
            foreach (var change in _pending) Replay(change.Change);
        }
        _loaded = true;
    }

    private void Replay(Action<IKeyValueStore> change)
    {
        var overlay = new OverlayStore(_cacheView);
        change(overlay);
        overlay.ApplyTo(_cache);
    }

    private static bool TableExists(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type='table' AND name='kv';";
        return cmd.ExecuteScalar() != null;
    }

    private static List<(string, int)> ReadAll(SqliteConnection c)
    {
        var list = new List<(string, int)>();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM kv;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1)) continue;
            // Values are written as 32-bit; anything wider came from outside and is clamped, not wrapped.
            list.Add((r.GetString(0), (int)Math.Clamp(r.GetInt64(1), int.MinValue, int.MaxValue)));
        }
        return list;
    }

    // ---- writing ----

    /// <summary>
    /// Commits every pending change in one transaction (each change is whole in it). Holds the db
    /// gate. When some of them are kept in the journal, the same transaction records that they are
    /// in the save, and the journal goes once nothing is left pending.
    /// </summary>
    private bool Flush()
    {
        if (_file == null) return false;
        lock (_journalGate)
        {
            PendingChange[] batch;
            lock (_cacheGate) batch = _pending.ToArray();
            if (batch.Length == 0) return true;
            var journaled = _journal.Exists;
            try
            {
                _file.Commit(file =>
                {
                    foreach (var change in batch) change.Change(file);
                    if (journaled) file.MarkKept(_copy, batch[^1].Seq);
                });
                lock (_cacheGate) _pending.RemoveRange(0, batch.Length);
                // The file is the truth (another program may have changed it); later changes go on top.
                RefreshFromFile();
                if (_problem != SaveProblem.None) SetProblem(SaveProblem.None, null);
                ForgetJournalWhenDone();
                return true;
            }
            catch (SqliteException e)
            {
                SetProblem(Classify(e), $"a change to the save file '{Path}' could not be written ({Describe(e)}); it is kept and retried");
                return false;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A change that fails against the file (a fault in the change itself) would fail on
                // every retry: it is dropped, and the copy follows the file again.
                lock (_cacheGate) _pending.RemoveRange(0, batch.Length);
                ProblemDetail = $"a change to the save file '{Path}' failed and was dropped ({e.GetType().Name}: {e.Message})";
                try { RefreshFromFile(); }
                catch (SqliteException) { }
                return false;
            }
        }
    }

    // Nothing of this copy is pending: its journal and the record of it go (the record last, so a
    // crash in between leaves only a record of changes that are already in the save).
    private void ForgetJournalWhenDone()
    {
        if (!_journal.Exists || PendingChanges > 0) return;
        _journal.Delete();
        try { _file!.Commit(file => file.ForgetKept(_copy)); }
        catch (SqliteException) { }
    }

    private PendingChange[] PendingSnapshot()
    {
        lock (_cacheGate) return _pending.ToArray();
    }

    private void RefreshFromFile()
    {
        var fresh = ReadAll(_connection!);
        lock (_cacheGate)
        {
            _cache.Clear();
            foreach (var (k, v) in fresh) _cache[k] = v;
            foreach (var change in _pending) Replay(change.Change);
        }
    }

    /// <summary>Keeps a change that is not in the save in this copy's journal, unless it was committed meanwhile.</summary>
    private void Keep(PendingChange entry)
    {
        // Only beside a save of the game's own: nothing is ever created beside a path that is not one.
        if (_problem is SaveProblem.NotAFile or SaveProblem.NotASave) return;
        lock (_journalGate)
        {
            lock (_cacheGate)
                if (!_pending.Contains(entry)) return;
            try
            {
                _journal.Append(entry.Kept);
                entry.InJournal = true;
                JournalProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                JournalProblem = $"a change could not be kept in '{_journal.Path}' {(_spareFolders.Count > 0 ? "or in " + string.Join(", ", _spareFolders.Select(f => $"'{f}'")) + " " : "")}either ({e.Message}); it is lost if this copy ends before the save can be written";
            }
        }
    }

    /// <summary>
    /// Adds the kept changes of copies that have ended (their journals beside the save) to the
    /// save, each exactly once, then deletes their journals. Holds the db gate; the file is open.
    /// </summary>
    private void ApplyKeptChanges()
    {
        if (_file == null || _lock == null || _problem != SaveProblem.None) return;
        var any = false;
        foreach (var (copy, journals) in ChangeJournal.Others(Path, _copy, _spareFolders))
        {
            var taken = journals.Select(ChangeJournal.TryTake).ToList();
            try
            {
                // Any file still held: that copy still runs, and writes its own changes when it can.
                if (taken.Any(t => t == null)) continue;
                var changes = taken.SelectMany(t => t!.Value.Changes).GroupBy(c => c.Seq).Select(g => g.First()).ToList();
                // Empty: a copy that is just starting its journal (it takes the lock an instant
                // after creating the file); left alone. Only a line cut short: nothing to add.
                if (changes.Count == 0)
                {
                    for (var i = 0; i < journals.Count; i++)
                        if (taken[i]!.Value.Held.Length > 0) DeleteQuietly(journals[i]);
                    continue;
                }
                int added = 0, refused = 0;
                try
                {
                    _file.Commit(file =>
                    {
                        (added, refused) = (0, 0);
                        var upto = file.KeptUpTo(copy);
                        foreach (var change in changes.Where(c => c.Seq > upto).OrderBy(c => c.Seq))
                        {
                            var result = change.ApplyTo(file);
                            if (result == KeptResult.Applied) added++;
                            else if (result == KeptResult.Refused) refused++;
                        }
                        file.MarkKept(copy, changes.Max(c => c.Seq));
                    });
                }
                catch (SqliteException e)
                {
                    SetProblem(Classify(e), $"the changes kept in '{journals[0]}' could not be added to the save file '{Path}' ({Describe(e)}); they are retried");
                    return;
                }
                // Let go first: elsewhere than on Linux a held file cannot be deleted.
                foreach (var t in taken) t!.Value.Held.Dispose();
                foreach (var journal in journals) DeleteQuietly(journal);
                try { _file.Commit(file => file.ForgetKept(copy)); }
                catch (SqliteException) { }
                Interlocked.Add(ref _keptAdded, added);
                Interlocked.Add(ref _keptRefused, refused);
                any = true;
            }
            finally
            {
                foreach (var t in taken) t?.Held.Dispose();
            }
        }
        if (any) RefreshFromFile();
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A change made but not yet in the save: run again against the file when it is committed.</summary>
    private sealed class PendingChange(long seq, Action<IKeyValueStore> change, List<KeptWrite> writes)
    {
        public long Seq { get; } = seq;

        public Action<IKeyValueStore> Change { get; } = change;

        /// <summary>The change as deltas, for the journal.</summary>
        public KeptChange Kept { get; } = new(seq, writes);

        public bool InJournal { get; set; }
    }

    private static readonly TimeSpan GateWait = TimeSpan.FromSeconds(1);

    private void StartRetrying()
    {
        if (_retryInterval is not { } every || _disposed) return;
        lock (_cacheGate)
        {
            _retry ??= new Timer(_ =>
            {
                try
                {
                    Retry();
                }
                // Nothing may escape a timer thread: that would end the process.
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    ProblemDetail = $"retrying the save file '{Path}' failed ({e.GetType().Name}: {e.Message})";
                }
            }, null, every, every);
        }
    }

    private void SetProblem(SaveProblem problem, string? detail)
    {
        var changed = _problem != problem;
        _problem = problem;
        ProblemDetail = detail;
        if (detail != null && OpenReport == null && !_loaded) OpenReport = detail;
        if (changed) ProblemChanged?.Invoke(problem);
    }

    private void Report(string text) => OpenReport = OpenReport == null ? text : OpenReport + " " + text;

    private static SaveProblem Classify(SqliteException e) => e.SqliteErrorCode switch
    {
        5 or 6 => SaveProblem.Locked,       // SQLITE_BUSY, SQLITE_LOCKED
        3 or 8 or 14 or 23 => SaveProblem.ReadOnly, // PERM, READONLY, CANTOPEN, AUTH
        _ => SaveProblem.Unwritable,
    };

    private static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6;

    // ---- damage ----

    /// <summary>Null when the existing file is a sound save (or cannot be checked now); otherwise the cause.</summary>
    private string? Inspect(out bool busy)
    {
        busy = false;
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
        catch (SqliteException e)
        {
            // Busy, read-only, cannot open: not damage; the open that follows says what it is.
            busy = IsBusy(e);
            return null;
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

    // Built, not formatted, so a path with ';' or quotes stays one path. No pooling: a pooled
    // handle would keep the file open after Dispose and block moving a damaged file aside.
    // A one-second timeout bounds every wait for another program's lock.
    private string ConnectionString(SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = Path, Mode = mode, Pooling = false, DefaultTimeout = 1 }.ToString();

    private void Exec(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string Describe(SqliteException e) => $"SQLite error {e.SqliteErrorCode}: {e.Message}";

    /// <summary>Reads of the in-memory copy, for changes being applied to it (the cache gate is held).</summary>
    private sealed class CacheView(SqliteKeyValueStore store) : IKeyValueStore
    {
        public int GetInt(string key, int defaultValue = 0) => store._cache.TryGetValue(key, out var v) ? v : defaultValue;

        public bool HasKey(string key) => store._cache.ContainsKey(key);

        public void SetInt(string key, int value) => store._cache[key] = value;

        public int AddInt(string key, int delta) => store._cache[key] = KeyValueStoreExtensions.SaturatingAdd(GetInt(key), delta);

        public T Update<T>(Func<IKeyValueStore, T> change) => change(this);
    }
}

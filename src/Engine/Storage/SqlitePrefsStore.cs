using System.Globalization;
using Microsoft.Data.Sqlite;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Storage;

/// <summary>
/// The save on disk: one SQLite file in WAL mode, read whole into memory when opened. Reads never touch
/// the file; writes change memory at once and <see cref="Commit"/> writes the keys changed since the
/// last commit in one transaction, so a crash loses at most the writes of the frame it happened in.
/// A file that cannot be read is moved aside and a new save is started; a commit that fails keeps its
/// writes for the next one. Neither stops the game.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    const string CreateTableSql = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)";
    const string UpsertSql =
        "INSERT INTO prefs(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";

    // SQLite waits this long for another writer (the prefs command, a second game) before a statement
    // fails. Microsoft.Data.Sqlite adds its own retry loop of at least a second on top (its command
    // timeout counts whole seconds), so a commit under contention can stall a frame that long; a failed
    // commit is simply tried again next frame, so waiting longer would buy nothing.
    const int BusyTimeoutMs = 1000;
    const int CommandTimeoutSeconds = 1;

    static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    readonly string _path;
    readonly string _folder;
    readonly string _connectionString;
    readonly GameLog _log;
    readonly TimeProvider _time;

    SqliteConnection? _connection;
    SqliteCommand? _upsert;
    SqliteParameter? _keyParameter;
    SqliteParameter? _valueParameter;
    bool _isFailing;
    bool _isDisposed;

    SqlitePrefsStore(string path, GameLog log, TimeProvider time)
    {
        _path = path;
        _folder = Path.GetDirectoryName(path) ?? throw new ArgumentException($"{path} names no file", nameof(path));
        _log = log;
        _time = time;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // so Dispose really closes the file and it can be moved or deleted
            DefaultTimeout = CommandTimeoutSeconds,
        }.ToString();
    }

    public long CommitCount { get; private set; }

    /// <summary>
    /// Opens the save at <paramref name="path"/>, creating its folder and the file as needed. A file that
    /// is damaged, not a database, of another layout or holding values that are not 32-bit integers is
    /// moved aside (see the log) and a new one started.
    /// </summary>
    /// <exception cref="PrefsStoreException">The folder cannot be created or written, or the file cannot be opened at all.</exception>
    public static SqlitePrefsStore Open(string path, GameLog log) => Open(path, log, TimeProvider.System);

    /// <summary>As <see cref="Open(string, GameLog)"/>, with the clock that stamps the names of moved-aside files.</summary>
    internal static SqlitePrefsStore Open(string path, GameLog log, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqlitePrefsStore(Path.GetFullPath(path), log, time);
        var (rows, rowsNeedWriting) = store.Connect();
        foreach (var (key, value) in rows)
        {
            store._values[key] = value;
            if (rowsNeedWriting) store._pending.Add(key);
        }
        store.Commit();
        return store;
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var value) ? value : 0;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        _values[key] = value;
        _pending.Add(key);
    }

    public bool Contains(string key) => _values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, int>> Entries() =>
        _values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Writes the keys changed since the last commit in one transaction. A failure is logged once and the
    /// writes stay pending for the next call; it does not throw.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        if (_pending.Count == 0) return;
        try
        {
            // Deleting an open file does not make SQLite fail: its writes would go on into the
            // unlinked file and be lost. So a missing file means starting a new one with everything.
            if (_connection != null && !File.Exists(_path))
            {
                _log.Warn($"the save {_path} went missing while the game ran; it is written anew from the game's memory");
                CloseConnection();
            }
            if (_connection == null) Reconnect();
            WritePending();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PrefsStoreException)
        {
            if (!_isFailing)
                _log.Warn($"the save {_path} could not be written: {e.Message}; the game goes on and tries again with the next change");
            _isFailing = true;
            return;
        }
        CommitCount++;
        _pending.Clear();
        if (_isFailing)
        {
            _isFailing = false;
            _log.Info($"the save {_path} is being written again");
        }
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public void Dispose()
    {
        if (_isDisposed) return;
        Commit();
        if (_pending.Count > 0)
            _log.Warn($"{_pending.Count} changes to the save {_path} could not be written and are lost");
        _isDisposed = true;
        CloseConnection();
    }

    void WritePending()
    {
        using var transaction = _connection!.BeginTransaction();
        _upsert!.Transaction = transaction;
        foreach (var key in _pending)
        {
            _keyParameter!.Value = key;
            _valueParameter!.Value = _values[key];
            _upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    // After the file went missing memory is the only full copy, so all of it goes into the new file.
    void Reconnect()
    {
        Connect();
        foreach (var key in _values.Keys) _pending.Add(key);
    }

    /// <summary>
    /// Opens the file, moving it aside first when it cannot be used. Returns the entries to take into
    /// memory and whether they must be written again (they were salvaged from a file moved aside).
    /// </summary>
    (List<KeyValuePair<string, int>> Rows, bool RowsNeedWriting) Connect()
    {
        PrepareFolder(_folder);
        if (Directory.Exists(_path)) throw new PrefsStoreException($"cannot open the save {_path}: it is a folder");
        try
        {
            var first = TryConnect();
            if (first.Problem == null && first.BadKeys.Count == 0) return (first.Rows, false);

            CloseConnection();
            string aside = MoveAside();
            if (first.Problem != null)
                _log.Warn($"the save {_path} cannot be read ({first.Problem}); it was moved to {aside} and a new save was started");
            else
                _log.Warn($"the save {_path} held values that are not 32-bit integers under {DescribeKeys(first.BadKeys)}; " +
                          $"it was moved to {aside} and a new save keeps the other {first.Rows.Count} entries");

            var fresh = TryConnect();
            if (fresh.Problem != null) throw new PrefsStoreException($"cannot start a new save at {_path}: {fresh.Problem}");
            return (first.Rows, true);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            throw new PrefsStoreException($"cannot open the save {_path}: {e.Message}", e);
        }
    }

    sealed record Attempt(string? Problem, List<KeyValuePair<string, int>> Rows, List<string> BadKeys)
    {
        public static Attempt Unusable(string problem) => new(problem, [], []);
    }

    // On success the connection stays open in _connection; otherwise it is closed and Problem or
    // BadKeys says why the file cannot be used as it is.
    Attempt TryConnect()
    {
        if (File.Exists(_path) && FindForeignHeader(_path) is { } foreign) return Attempt.Unusable(foreign);
        var connection = new SqliteConnection(_connectionString);
        bool keep = false;
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            // Checked before anything is written, so a file moved aside is left as it was found (SQLite
            // itself may only fold a valid WAL into it when the connection closes).
            if (FindDamage(connection) is { } damage) return Attempt.Unusable(damage);
            if (FindLayoutProblem(connection, out bool hasTable) is { } layout) return Attempt.Unusable(layout);
            var attempt = new Attempt(null, [], []);
            if (hasTable) ReadRows(connection, attempt.Rows, attempt.BadKeys);
            if (attempt.BadKeys.Count > 0) return attempt;

            string? mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                _log.Warn($"the save {_path} cannot use write-ahead logging here (journal mode {mode}); it is still saved every frame");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            if (!hasTable) Execute(connection, CreateTableSql);
            PrepareUpsert(connection);
            _connection = connection;
            keep = true;
            return attempt;
        }
        catch (SqliteException e) when (IsUnreadable(e))
        {
            return Attempt.Unusable(e.Message);
        }
        finally
        {
            if (!keep) connection.Dispose();
        }
    }

    // SQLite must not see a file that is not one of its own: it would take a file shorter than a page for
    // an empty database and write over it, and on closing one with a bad header it deletes the WAL
    // beside it, which may be all that is left of the last session. These are the header fields it
    // checks before anything else.
    static string? FindForeignHeader(string path)
    {
        Span<byte> header = stackalloc byte[100];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return null; // a new database that was never written
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {e.Message}";
        }
        if (read < header.Length || !header[..16].SequenceEqual("SQLite format 3\0"u8)) return "it is not a database";
        int pageSize = (header[16] << 8) | header[17];
        if (pageSize == 1) pageSize = 65536;
        bool isSound = pageSize is >= 512 and <= 65536 && (pageSize & (pageSize - 1)) == 0
                       && header[21] == 64 && header[22] == 32 && header[23] == 32;
        return isSound ? null : "its header is damaged";
    }

    // A damaged page may lie where loading the rows never looks, and then every later commit would
    // fail, so the whole file is checked; it is small.
    static string? FindDamage(SqliteConnection connection)
    {
        string? verdict = Scalar(connection, "PRAGMA quick_check") as string;
        return verdict == "ok" ? null : $"damaged: {verdict}";
    }

    // An empty file is a new save. Other tables next to a well-formed prefs table are tolerated (a later
    // version may add some); a file without prefs but with other tables is somebody else's database.
    static string? FindLayoutProblem(SqliteConnection connection, out bool hasTable)
    {
        hasTable = false;
        var type = Scalar(connection, "SELECT type FROM sqlite_master WHERE name = 'prefs' COLLATE NOCASE") as string;
        if (type == null)
        {
            long objects = (long)Scalar(connection, "SELECT count(*) FROM sqlite_master")!;
            return objects == 0 ? null : "it holds other tables and no prefs table";
        }
        if (type != "table") return $"prefs is a {type}, not a table";

        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, upper(type), pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add($"{reader.GetString(0)} {reader.GetString(1)} {reader.GetInt64(2)}");
        }
        bool isOurs = columns is ["key TEXT 1", "value INTEGER 0"];
        hasTable = isOurs;
        return isOurs ? null : $"its prefs table has the columns ({string.Join(", ", columns)})";
    }

    // SQLite keeps whatever type a value arrives with, so a file written by another tool can hold text,
    // reals or 64-bit numbers; those rows are reported and left out rather than read as something else.
    static void ReadRows(SqliteConnection connection, List<KeyValuePair<string, int>> rows, List<string> badKeys)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            bool keyIsText = reader.GetString(2) == "text";
            string key = keyIsText ? reader.GetString(0) : $"a {reader.GetString(2)} key";
            if (keyIsText && reader.GetString(3) == "integer" && reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue and var value)
                rows.Add(new(key, (int)value));
            else
                badKeys.Add(key);
        }
    }

    void PrepareUpsert(SqliteConnection connection)
    {
        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _valueParameter = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
    }

    void CloseConnection()
    {
        _upsert?.Dispose();
        _upsert = null;
        _keyParameter = null;
        _valueParameter = null;
        try { _connection?.Dispose(); }
        catch (SqliteException e) { _log.Warn($"the save {_path} did not close cleanly: {e.Message}"); }
        _connection = null;
    }

    static bool IsUnreadable(SqliteException e) => e.SqliteErrorCode is
        SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_FORMAT or
        SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_IOERR;

    // Moves the file and its journals to "<name>.corrupt-<stamp>" (with a counter when that is taken) and
    // returns the new name. The journals go along: the last commits of the old file may live only in its
    // WAL, and the two are only of use together.
    string MoveAside()
    {
        string stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{_path}.corrupt-{stamp}";
        string aside = baseName;
        for (int n = 2; IsTaken(aside); n++) aside = $"{baseName}-{n}";
        try
        {
            if (File.Exists(_path)) File.Move(_path, aside);
            foreach (var suffix in CompanionSuffixes)
                if (File.Exists(_path + suffix)) File.Move(_path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"cannot move the unreadable save {_path} aside to {aside}: {e.Message}", e);
        }
        return aside;
    }

    static bool IsTaken(string path) =>
        File.Exists(path) || Directory.Exists(path) || CompanionSuffixes.Any(s => File.Exists(path + s));

    // Creating the folder proves nothing about writing into it (a read-only folder or file system);
    // a probe file does, and gives a clearer reason than SQLite's "unable to open database file".
    static void PrepareFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".prefs-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"cannot write the save folder {folder}: {DescribeFolderProblem(folder, e)}", e);
        }
    }

    static string DescribeFolderProblem(string folder, Exception e)
    {
        for (string? p = folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            if (File.Exists(p)) return $"{p} is a file, not a folder";
        return e is UnauthorizedAccessException ? "Permission denied" : e.Message;
    }

    static string DescribeKeys(List<string> keys) =>
        keys.Count <= 5 ? string.Join(", ", keys) : $"{string.Join(", ", keys.Take(5))} and {keys.Count - 5} more";

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}

using System.Globalization;
using Microsoft.Data.Sqlite;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;

namespace Rumbleyard.Engine.Storage;

/// <summary>
/// The save on disk: one SQLite file in WAL mode, read whole into memory when opened. Reads never touch
/// the file; writes change memory at once and <see cref="Commit"/> writes the keys changed since the
/// last commit in one transaction, so a crash loses at most the writes of the frame it happened in.
/// Only a file that is really not a save (not a database, damaged, of another layout) is moved aside and a
/// new save started; a file that cannot be opened for another reason (a full disk, an I/O or permission
/// error, a lock) stays where it is and opening fails with one line. A commit that fails keeps its writes
/// for the next one and never waits more than a few milliseconds for another writer. One game at a time
/// opens a save for writing: a second one is refused while the first holds "prefs.db.lock".
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    const string CreateTableSql = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)";
    const string UpsertSql =
        "INSERT INTO prefs(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";

    // SQLite waits this long for another writer (a tool holding the file) before a statement fails. The
    // commit takes its write lock with a raw BEGIN IMMEDIATE, outside Microsoft.Data.Sqlite's own retry
    // loop (at least a second), so a frame never waits longer; a failed commit is tried again next frame.
    const int BusyTimeoutMs = 5;
    const int CommandTimeoutSeconds = 1;
    /// <summary>The game's save holds a few dozen entries; a file this large is not one of its saves.</summary>
    public const long MaxFileBytes = 64L << 20;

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
    bool _walChecked;
    readonly bool _readOnly;
    FileStream? _instanceLock;

    SqlitePrefsStore(string path, GameLog log, TimeProvider time, bool readOnly = false)
    {
        _readOnly = readOnly;
        _path = path;
        _folder = Path.GetDirectoryName(path) ?? throw new ArgumentException($"{path} names no file", nameof(path));
        _log = log;
        _time = time;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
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
        try
        {
            var (rows, rowsNeedWriting) = store.Connect();
            foreach (var (key, value) in rows)
            {
                store._values[key] = value;
                if (rowsNeedWriting) store._pending.Add(key);
            }
        }
        catch
        {
            store.ReleaseInstanceLock();
            throw;
        }
        store.Commit();
        return store;
    }

    /// <summary>
    /// Reads the save without writing anything (the file, its folder and its journals are left as they are),
    /// for tools that only look: a read-only folder is fine, a running game is not disturbed. A missing file
    /// reads as an empty save; one that is not a save is reported, not moved.
    /// </summary>
    /// <exception cref="PrefsStoreException">The file cannot be read or is not a save.</exception>
    public static SqlitePrefsStore OpenReadOnly(string path, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqlitePrefsStore(Path.GetFullPath(path), log, TimeProvider.System, readOnly: true);
        store.ReadOnlyLoad();
        return store;
    }

    public bool IsReadOnly => _readOnly;

    public int GetInt(string key) => _values.TryGetValue(key, out var value) ? value : 0;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        if (_readOnly) throw new InvalidOperationException($"the save {_path} was opened only to read");
        // the same value again (a level writing its state every frame) is nothing new to save
        if (_values.TryGetValue(key, out int stored) && stored == value) return;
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
        ReleaseInstanceLock();
    }

    /// <summary>Lets another store open the file; the system does it for a process that dies (tests use it to stand for that).</summary>
    internal void ReleaseInstanceLock()
    {
        _instanceLock?.Dispose();
        _instanceLock = null;
    }

    string LockPath => _path + ".lock";

    // The lock is the OS's (flock), so it goes with the process however that ends, and the file left
    // behind means nothing by itself.
    void TakeInstanceLock()
    {
        if (_instanceLock != null && File.Exists(LockPath)) return;
        ReleaseInstanceLock(); // its folder went missing with it
        try
        {
            _instanceLock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(LockPath))
        {
            throw new PrefsStoreException($"the game is already running on the save {_path} (another copy holds {LockPath}); close it first");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"cannot open the save {_path}: its lock file {LockPath} cannot be made: {e.Message}", e);
        }
    }

    void ReadOnlyLoad()
    {
        if (CheckFile(_path) == FileKind.Missing)
        {
            for (string? p = _folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
                if (File.Exists(p)) throw new PrefsStoreException($"cannot read the save folder {_folder}: {p} is a file, not a folder");
            return;
        }
        string? foreign = FindForeignHeader(_path);
        if (foreign != null) throw new PrefsStoreException($"the save {_path} is not a save the game can read ({foreign}); the game moves it aside when it starts");
        var bad = new List<string>();
        try
        {
            using var connection = OpenToRead();
            if (FindDamage(connection) is { } damage) throw new PrefsStoreException($"the save {_path} is {damage}");
            if (FindLayoutProblem(connection, out bool hasTable) is { } layout) throw new PrefsStoreException($"the save {_path} cannot be read: {layout}");
            var rows = new List<KeyValuePair<string, int>>();
            if (hasTable) ReadRows(connection, rows, bad);
            foreach (var (key, value) in rows) _values[key] = value;
        }
        catch (SqliteException e)
        {
            throw new PrefsStoreException($"cannot read the save {_path}: {e.Message}", e);
        }
        if (bad.Count > 0) _log.Warn($"the save {_path} holds values that are not 32-bit integers under {DescribeKeys(bad)}; they are left out");
    }

    // In a folder that cannot be written SQLite cannot make the shared-memory file a WAL save needs even to
    // be read; nothing can change the file there, so it is read as unchanging instead.
    SqliteConnection OpenToRead()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            Scalar(connection, "SELECT count(*) FROM sqlite_master");
            return connection;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xff) is SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_READONLY)
        {
            connection.Dispose();
        }
        var immutable = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(_path).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        immutable.Open();
        return immutable;
    }

    // Not opened at all unless it is a regular file of a sane size: SQLite would block forever on a FIFO
    // and read a device without end. The journals beside it are held to the same.
    FileKind CheckFile(string path)
    {
        var kind = SmallFile.KindOf(path);
        if (kind == FileKind.Directory) throw new PrefsStoreException($"cannot open the save {path}: it is a folder");
        if (kind == FileKind.Other) throw new PrefsStoreException($"cannot open the save {path}: it is not a regular file (a FIFO, device or socket); it is left as it is");
        if (kind == FileKind.Regular && new FileInfo(path).Length is var length && length > MaxFileBytes)
            throw new PrefsStoreException($"cannot open the save {path}: it holds {length:N0} bytes, far more than a save of this game; it is left as it is");
        foreach (var suffix in CompanionSuffixes)
            if (SmallFile.KindOf(path + suffix) is FileKind.Other or FileKind.Directory)
                throw new PrefsStoreException($"cannot open the save {path}: {path + suffix} is not a regular file; it is left as it is");
        return kind;
    }

    // A WAL whose header is damaged is ignored by SQLite, which rolls the save back to its last checkpoint.
    // Nothing can bring those commits back, but the player should hear of it, once.
    void CheckWalHeader()
    {
        if (_walChecked) return;
        _walChecked = true;
        string wal = _path + "-wal";
        byte[] header = new byte[32];
        long length;
        try
        {
            var info = new FileInfo(wal);
            if (!info.Exists || (length = info.Length) == 0) return;
            using var file = new FileStream(wal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                _log.Warn($"the save's journal {wal} is cut short ({length} bytes); the changes in it since the last checkpoint are lost");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (WalHeaderProblem(header) is { } problem)
            _log.Warn($"the save's journal {wal} has a damaged header ({problem}); the save goes back to its last checkpoint and the {length:N0} bytes of changes after it are lost");
    }

    /// <summary>Null when the 32-byte header of a WAL file is sound, else what is wrong with it.</summary>
    internal static string? WalHeaderProblem(ReadOnlySpan<byte> header)
    {
        uint magic = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic is not (0x377f0682 or 0x377f0683)) return "wrong magic number";
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != 3007000) return "unknown format version";
        bool bigEndian = (magic & 1) == 1;
        uint s0 = 0, s1 = 0;
        for (int i = 0; i < 24; i += 8)
        {
            uint x0 = bigEndian ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[i..]) : System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(header[i..]);
            uint x1 = bigEndian ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[(i + 4)..]) : System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(header[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        bool sound = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[24..]) == s0
                     && System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[28..]) == s1;
        return sound ? null : "checksum mismatch";
    }

    // The write lock is taken by SQLite itself (BEGIN IMMEDIATE waits at most the busy timeout); once it is
    // held nothing else can make the statements wait.
    void WritePending()
    {
        var handle = _connection!.Handle!;
        RawExecute(handle, "BEGIN IMMEDIATE");
        try
        {
            foreach (var key in _pending)
            {
                _keyParameter!.Value = key;
                _valueParameter!.Value = _values[key];
                _upsert!.ExecuteNonQuery();
            }
            RawExecute(handle, "COMMIT");
        }
        catch
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(handle) == 0) SQLitePCL.raw.sqlite3_exec(handle, "ROLLBACK");
            throw;
        }
    }

    static void RawExecute(SQLitePCL.sqlite3 handle, string sql)
    {
        int rc = SQLitePCL.raw.sqlite3_exec(handle, sql);
        if (rc != SQLitePCL.raw.SQLITE_OK) throw new SqliteException($"SQLite Error {rc}: '{SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string()}'.", rc);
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
        CheckFile(_path);
        TakeInstanceLock();
        CheckWalHeader();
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
            throw new PrefsStoreException($"cannot open the save {_path}: {Describe(e)}; it is left as it is", e);
        }
    }

    static string Describe(SqliteException e) => (e.SqliteErrorCode & 0xff) switch
    {
        SQLitePCL.raw.SQLITE_FULL => $"{e.Message} (the disk is full)",
        SQLitePCL.raw.SQLITE_IOERR or SQLitePCL.raw.SQLITE_CANTOPEN => $"{e.Message} (the disk may be full, or the file or its journals not readable)",
        SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => $"{e.Message} (another program holds it)",
        SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_AUTH => $"{e.Message} (no permission to write it)",
        _ => e.Message,
    };

    sealed record Attempt(string? Problem, List<KeyValuePair<string, int>> Rows, List<string> BadKeys)
    {
        public static Attempt Unusable(string problem) => new(problem, [], []);
    }

    // On success the connection stays open in _connection; otherwise it is closed and Problem or
    // BadKeys says why the file cannot be used as it is.
    Attempt TryConnect()
    {
        if (File.Exists(_path) && FindForeignHeader(_path) is { } foreign) return Attempt.Unusable(foreign);
        // Anything but a file that is not a save (a full disk, an I/O or permission error, a lock) leaves
        // the file alone: the SqliteException goes up and opening fails.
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
        catch (SqliteException e) when (IsNotASave(e))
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
    string? FindForeignHeader(string path)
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
            // Not being able to read a file says nothing about what is in it.
            throw new PrefsStoreException($"cannot read the save {path}: {e.Message}; it is left as it is", e);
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

    // What SQLite says only of a file that is not a sound database of its own. A full disk, an I/O error,
    // a missing permission or a lock say nothing about the file and never move it.
    static bool IsNotASave(SqliteException e) => (e.SqliteErrorCode & 0xff) is
        SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_FORMAT;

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

/*
 * Holds the memory store and the SQLite store to one contract, then checks how the SQLite store
 * treats crashes, unreadable files and a vanishing folder. The contract tests take a kind, get a
 * store from Create and pass it through Reopen, which for SQLite means a real close and open. The
 * file tests prepare a file at SavePath, open it through OpenSave and look at the entries, the log
 * and the files moved aside. Every store is registered with Track, so Dispose can close it before
 * deleting the folder.
 */
using Microsoft.Data.Sqlite;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;

namespace Rumbleyard.Engine.Tests.Storage;

public sealed class SqlitePrefsStoreTests : IDisposable
{
    /// <summary>
    /// Only a name: nothing creates this folder in advance, so opening a save also has to create
    /// the folders above it.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "rumbleyard-prefs-" + Guid.NewGuid().ToString("N"));
    readonly List<IPrefsStore> _opened = [];
    readonly GameLog _log = new();

    /// <summary>
    /// One level below the root, so a test can delete it or put a file in its place while the root
    /// remains.
    /// </summary>
    string SaveFolder => Path.Combine(_root, "save");
    string SavePath => Path.Combine(SaveFolder, "prefs.db");

    public void Dispose()
    {
        // Includes stores that Reopen has closed already, so Dispose must tolerate a second call.
        foreach (var store in _opened) store.Dispose();
        // Tests on the memory store never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    // ---- what both stores promise ----

    public static TheoryData<string> BothStores => ["memory", "sqlite"];

    /// <summary>
    /// Pairs both kinds with five values, ten cases in all. The two int limits catch narrowing, and
    /// 0 catches a store that takes it for an absent key.
    /// </summary>
    public static TheoryData<string, int> BothStoresWithValues()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in new[] { "memory", "sqlite" })
            foreach (var value in new[] { int.MinValue, -1, 0, 1, int.MaxValue })
                data.Add(kind, value);
        return data;
    }

    IPrefsStore Create(string kind) => kind == "memory" ? Track(new MemoryPrefsStore()) : OpenSave();

    // The memory store has nothing to reopen; the file store is closed without an explicit commit,
    // so these tests also hold Dispose to writing what is pending.
    IPrefsStore Reopen(IPrefsStore store)
    {
        if (store is MemoryPrefsStore) return store;
        // Closing comes first, because a second open of a save still in use is refused.
        store.Dispose();
        return OpenSave();
    }

    [Theory, MemberData(nameof(BothStores))]
    public void Keys_never_written_read_zero_and_are_not_contained(string kind)
    {
        // The reopen makes sure that an empty save is still empty after a round trip, not just
        // when new.
        var store = Reopen(Create(kind));

        Assert.Equal(0, store.GetInt("LevelUnlock"));
        Assert.False(store.Contains("LevelUnlock"));
        Assert.Empty(store.Entries());
    }

    [Theory, MemberData(nameof(BothStoresWithValues))]
    public void Values_come_back_exactly_after_a_reopen(string kind, int value)
    {
        var store = Create(kind);
        store.SetInt("Gold", value);

        store = Reopen(store);

        Assert.Equal(value, store.GetInt("Gold"));
        Assert.True(store.Contains("Gold")); // a written 0 is an entry, not an absent key
    }

    [Theory, MemberData(nameof(BothStores))]
    public void Keys_that_differ_only_in_case_are_separate_entries(string kind)
    {
        var store = Create(kind);
        store.SetInt("Gold", 1);
        store.SetInt("gold", 2);
        store.SetInt("GOLD", 3);

        store = Reopen(store);

        Assert.Equal([1, 2, 3], new[] { store.GetInt("Gold"), store.GetInt("gold"), store.GetInt("GOLD") });
        // A spelling never written reads 0, so the lookup does not fall back to a key that differs
        // in case.
        Assert.Equal(0, store.GetInt("GoLd"));
    }

    [Theory, MemberData(nameof(BothStores))]
    public void Entries_are_sorted_by_ordinal_key_with_the_last_write_of_a_frame(string kind)
    {
        var store = Create(kind);
        foreach (var key in new[] { "b", "a", "B", "_", "A" }) store.SetInt(key, 1);
        // The second write to "a" replaces 1 with 7 and must not add a sixth entry.
        store.SetInt("a", 7);

        store = Reopen(store);

        // A culture-aware sort would put _ first and interleave the cases: _, a, A, b, B
        Assert.Equal(["A", "B", "_", "a", "b"], store.Entries().Select(e => e.Key));
        Assert.Equal(7, store.GetInt("a"));
    }

    [Theory, MemberData(nameof(BothStores))]
    public void A_frame_of_a_thousand_writes_is_one_commit_and_an_idle_frame_none(string kind)
    {
        var store = Create(kind);
        // Counts are compared with this starting point, so the test does not depend on what
        // opening a store counts.
        long before = store.CommitCount;

        for (int i = 0; i < 1000; i++) store.SetInt($"Key{i}", i);
        store.Commit();
        // Nothing is pending after the commit above, so this one must not raise the count.
        store.Commit();
        Assert.Equal(before + 1, store.CommitCount);

        store.SetInt("Key0", -5);
        store.Commit();
        Assert.Equal(before + 2, store.CommitCount);
        // the values they already hold, written again (a level's state every frame), are nothing to commit
        for (int i = 1; i < 1000; i++) store.SetInt($"Key{i}", i);
        store.SetInt("Key0", -5);
        store.Commit();
        Assert.Equal(before + 2, store.CommitCount);
        store.SetInt("Absent", 0); // a first write of 0 still makes the entry
        store.Commit();
        Assert.Equal(before + 3, store.CommitCount);
        Assert.True(store.Contains("Absent"));

        store = Reopen(store);
        // The 1000 numbered keys and Absent; rewriting the others added none.
        Assert.Equal(1001, store.Entries().Count);
        Assert.Equal(-5, store.GetInt("Key0"));
        Assert.Equal(999, store.GetInt("Key999"));
    }

    // ---- the file ----

    [Fact]
    public void A_crash_loses_only_the_writes_since_the_last_commit()
    {
        var playing = OpenSave();
        playing.SetInt("LevelUnlock", 12);
        playing.Commit();
        playing.SetInt("Gold", 300); // this frame never reaches its commit
        ((SqlitePrefsStore)playing).ReleaseInstanceLock(); // the process is gone, and its lock with it

        // The committed value has to be recovered from what the first store left on disk, while
        // that store is still open.
        var afterCrash = OpenSave(); // the first store is never disposed, as in a crash

        Assert.Equal(12, afterCrash.GetInt("LevelUnlock"));
        Assert.False(afterCrash.Contains("Gold"));
    }

    /// <summary>
    /// Each name must have a case in WriteUnreadableFixture, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> UnreadableFiles =>
        ["garbage bytes with a journal", "damaged header beside a crash's journal", "another program's database",
         "prefs table of another layout", "damaged table page", "damaged index page"];

    [Theory, MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_untouched_and_a_new_save_started(string fixture)
    {
        WriteUnreadableFixture(fixture);
        // Read before the open, which moves the file; the bytes are compared later to show that
        // nothing was repaired or rewritten on the way.
        byte[] original = File.ReadAllBytes(SavePath);
        // Some fixtures have no journal, so null means there is nothing to compare.
        byte[]? originalWal = File.Exists(SavePath + "-wal") ? File.ReadAllBytes(SavePath + "-wal") : null;

        var store = OpenSave();

        Assert.Empty(store.Entries());
        string aside = Assert.Single(AsideFiles());
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The journal must move along under the same new name, because SQLite finds it by adding
        // -wal to the database's name.
        if (originalWal != null) Assert.Equal(originalWal, File.ReadAllBytes(aside + "-wal"));
        // The warning has to give both paths, so the player can find the old save.
        Assert.Contains(_log.Recent(), line => line.StartsWith("warning:") && line.Contains(SavePath) && line.Contains(aside));

        store.SetInt("Map", 4);
        store = Reopen(store);
        Assert.Equal(4, store.GetInt("Map"));
        // A second file here would mean that the new save was itself judged unreadable on
        // reopening.
        Assert.Single(AsideFiles());
    }

    /// <summary>
    /// The SQL literals sit just outside what a save may hold: 2147483648 is int.MaxValue + 1 and
    /// -2147483649 is int.MinValue - 1. SQLite's column types are only preferences, so the text,
    /// the fraction and the blobs are stored as they are, even in these columns.
    /// </summary>
    [Theory]
    [InlineData("'Big'", "2147483648")]
    [InlineData("'Small'", "-2147483649")]
    [InlineData("'Text'", "'twelve'")]
    [InlineData("'Real'", "1.5")]
    [InlineData("'Blob'", "x'01'")]
    [InlineData("x'4b6579'", "1")] // a key that is a blob, not text
    public void An_entry_that_is_not_a_32_bit_integer_under_a_text_key_moves_the_file_aside_and_keeps_the_rest(string keySql, string valueSql)
    {
        // Written by plain SQL because SetInt takes an int and could not produce such rows. The
        // good row at int.MinValue shows that the limit itself is accepted.
        WriteDatabase(SavePath,
            "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)",
            "INSERT INTO prefs VALUES('Gold', 5), ('LevelUnlock', -2147483648)",
            $"INSERT INTO prefs VALUES({keySql}, {valueSql})");

        var store = OpenSave();

        // The bad row alone is dropped; the two good ones are carried over in key order.
        Assert.Equal([new("Gold", 5), new("LevelUnlock", int.MinValue)], store.Entries());
        string aside = Assert.Single(AsideFiles());
        Assert.Contains(_log.Recent(), line => line.StartsWith("warning:") && line.Contains(SavePath) && line.Contains(aside));

        store = Reopen(store); // the kept entries were written into the new file, which reads clean
        Assert.Equal([new("Gold", 5), new("LevelUnlock", int.MinValue)], store.Entries());
        Assert.Single(AsideFiles());
    }

    /// <summary>
    /// The number is the Gold expected afterwards: 0 where the file held nothing, 7 where the row
    /// must survive.
    /// </summary>
    [Theory]
    [InlineData("an empty file", 0)] // left by a first start that stopped before creating the table
    [InlineData("prefs beside another table", 7)] // as a later version might leave it
    public void A_usable_file_is_kept_where_it_is(string fixture, int gold)
    {
        if (fixture == "an empty file")
        {
            Directory.CreateDirectory(SaveFolder);
            File.WriteAllBytes(SavePath, []);
        }
        else
        {
            WriteDatabase(SavePath,
                "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)",
                "INSERT INTO prefs VALUES('Gold', 7)",
                "CREATE TABLE achievements(name TEXT)");
        }

        var store = OpenSave();
        // Writing and reopening shows that the file can really be used, beyond just being
        // accepted.
        store.SetInt("Map", 2);
        store = Reopen(store);

        Assert.Equal(gold, store.GetInt("Gold"));
        Assert.Equal(2, store.GetInt("Map"));
        Assert.Empty(AsideFiles());
        // A usable file must not alarm the player, so no warning at all is allowed.
        Assert.DoesNotContain(_log.Recent(), line => line.StartsWith("warning:"));
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_does_not_replace_the_first_one_moved_aside()
    {
        Directory.CreateDirectory(SaveFolder);
        // Carries the suffix that the fixed clock below produces, so the name the store would pick
        // first is already taken.
        string earlier = SavePath + ".corrupt-20240102-030405";
        File.WriteAllText(earlier, "moved aside earlier");
        File.WriteAllText(SavePath, "not a database either, and long enough to fill a header ..........................");
        var clock = new FixedClock(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.Zero));

        Track(SqlitePrefsStore.Open(SavePath, _log, clock));

        Assert.Equal("moved aside earlier", File.ReadAllText(earlier));
        // The newcomer gets -2 added to its name, and the earlier file keeps its content.
        Assert.StartsWith("not a database either", File.ReadAllText(earlier + "-2"));
    }

    /// <summary>
    /// In the second row the blocking file is a parent of the save folder, so the message has to
    /// name both: the folder that is wanted and the file that is in its way.
    /// </summary>
    [Theory]
    [InlineData("save", "save/prefs.db", "save")]
    [InlineData("games", "games/rumbleyard/prefs.db", "games/rumbleyard")]
    public void A_file_in_the_way_of_the_folder_is_a_clear_error(string blocker, string savePath, string folder)
    {
        // Nothing has created the root yet, and the blocking file needs a folder to sit in.
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, blocker), "");

        var e = Assert.Throws<PrefsStoreException>(() => SqlitePrefsStore.Open(Path.Combine(_root, savePath), _log));

        Assert.Equal(
            $"cannot write the save folder {Path.Combine(_root, folder)}: {Path.Combine(_root, blocker)} is a file, not a folder",
            e.Message);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_a_clear_error_and_is_not_moved()
    {
        // Makes a folder named prefs.db, along with its parents, where the file belongs.
        Directory.CreateDirectory(SavePath);

        var e = Assert.Throws<PrefsStoreException>(() => SqlitePrefsStore.Open(SavePath, _log));

        Assert.Contains(SavePath, e.Message);
        Assert.True(Directory.Exists(SavePath));
    }

    // Deleting an open file does not make SQLite fail on Linux; without a check the rest of the run
    // would be written into the deleted file and lost.
    [Fact]
    public void Deleting_the_save_folder_while_playing_writes_everything_into_a_new_file()
    {
        var store = OpenSave();
        store.SetInt("LevelUnlock", 12);
        store.Commit();

        Directory.Delete(SaveFolder, recursive: true);
        store.SetInt("Gold", 300);
        // This commit has to notice the missing file and write all entries, not just Gold, since
        // LevelUnlock was committed only to the deleted one.
        store.Commit();

        Assert.True(File.Exists(SavePath));
        Assert.Contains(_log.Recent(), line => line.StartsWith("warning:") && line.Contains("went missing"));
        var reopened = Reopen(store);
        Assert.Equal(12, reopened.GetInt("LevelUnlock"));
        Assert.Equal(300, reopened.GetInt("Gold"));
    }

    [Fact]
    public void A_failing_commit_keeps_its_writes_warns_once_and_recovers()
    {
        var store = OpenSave();
        store.SetInt("LevelUnlock", 12);
        store.Commit();
        // The starting count: the failing commits must leave it unchanged and the recovery must
        // add exactly one.
        long commits = store.CommitCount;

        Directory.Delete(SaveFolder, recursive: true);
        // A file with the folder's name stops the store from simply creating the folder again, so
        // every commit fails until it is removed.
        File.WriteAllText(SaveFolder, "in the way");
        store.SetInt("Gold", 300);
        store.Commit();
        store.SetInt("Map", 3);
        store.Commit();
        // The third failure has no new write, yet the earlier ones are still pending. Three
        // failures must give one warning, or a game committing every frame would flood the log.
        store.Commit();

        Assert.Equal(commits, store.CommitCount);
        // Reads keep giving the new value while the disk refuses it.
        Assert.Equal(300, store.GetInt("Gold"));
        Assert.Single(_log.Recent(), line => line.Contains("could not be written"));

        File.Delete(SaveFolder);
        // No write comes before this commit; what the failed ones kept is enough to make it do
        // work.
        store.Commit();

        Assert.Equal(commits + 1, store.CommitCount);
        Assert.Contains(_log.Recent(), line => line.Contains("is being written again"));
        var reopened = Reopen(store);
        // LevelUnlock was safely committed before the folder went, so finding it here shows that
        // the recovery wrote the full state.
        Assert.Equal([new("Gold", 300), new("LevelUnlock", 12), new("Map", 3)], reopened.Entries());
    }

    // ---- fixtures ----

    IPrefsStore OpenSave() => Track(SqlitePrefsStore.Open(SavePath, _log));

    /// <summary>
    /// Returns the store it registers, so opening and registering fit in one expression.
    /// </summary>
    IPrefsStore Track(IPrefsStore store)
    {
        _opened.Add(store);
        return store;
    }

    /// <summary>
    /// Leaves out the journal and shared memory files moved along with a save, so one rejected save
    /// counts as one.
    /// </summary>
    IEnumerable<string> AsideFiles() =>
        Directory.GetFiles(SaveFolder, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));

    void WriteUnreadableFixture(string fixture)
    {
        Directory.CreateDirectory(SaveFolder);
        switch (fixture)
        {
            case "garbage bytes with a journal":
                // The pattern begins with byte 11, while a SQLite database begins with the letter
                // S (83), so the header is refused. Being computed, it is the same on every run.
                File.WriteAllBytes(SavePath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray());
                File.WriteAllBytes(SavePath + "-wal", Enumerable.Range(0, 600).Select(i => (byte)(i * 13)).ToArray());
                break;
            case "damaged header beside a crash's journal":
                string crashedPath = Path.Combine(_root, "crashed", "prefs.db");
                var crashed = Track(SqlitePrefsStore.Open(crashedPath, new GameLog())); // left open: its last commit is only in the WAL
                crashed.SetInt("Gold", 1);
                crashed.Commit();
                File.Copy(crashedPath, SavePath);
                File.Copy(crashedPath + "-wal", SavePath + "-wal");
                byte[] header = File.ReadAllBytes(SavePath);
                // SQLite keeps the page size in bytes 16 and 17, high byte first: 0 * 256 + 7 = 7.
                // A valid size is a power of two of at least 512, so the main file is unreadable
                // although its journal is whole.
                header[16] = 0;
                header[17] = 7; // a page size of 7 bytes
                File.WriteAllBytes(SavePath, header);
                break;
            case "another program's database":
                // A sound database without a prefs table: it opens without error, so only a look
                // at its tables can reject it.
                WriteDatabase(SavePath, "CREATE TABLE scores(name TEXT, points INTEGER)", "INSERT INTO scores VALUES('ann', 3)");
                break;
            case "prefs table of another layout":
                // The table name is right, but value is REAL and key may be null, so checking the
                // name alone would accept it.
                WriteDatabase(SavePath, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value REAL)", "INSERT INTO prefs VALUES('Gold', 2.5)");
                break;
            case "damaged table page":
                DamageRootPage("prefs");
                break;
            case "damaged index page": // reading the rows never looks at it, but every write needs it
                // The name SQLite gives to the index behind the text primary key of prefs.
                DamageRootPage("sqlite_autoindex_prefs_1");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fixture), fixture, null);
        }
    }

    void DamageRootPage(string tree)
    {
        // Closing the store brings all rows into the main file, so the damage below lands on live
        // data and no journal can cover it.
        using (var store = SqlitePrefsStore.Open(SavePath, new GameLog()))
            for (int i = 0; i < 300; i++) store.SetInt($"Key{i:D3} with a long name to fill several pages", i);
        long rootPage;
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The root page is where SQLite starts every walk through the table or index, so
            // damage there is met at once.
            command.CommandText = $"SELECT rootpage FROM sqlite_master WHERE name = '{tree}'";
            rootPage = (long)command.ExecuteScalar()!;
        }
        byte[] bytes = File.ReadAllBytes(SavePath);
        // The size is stored high byte first: 16 and 0 give 16 * 256 + 0 = 4096.
        int pageSize = (bytes[16] << 8) | bytes[17];
        // Pages are numbered from 1, so with 4096-byte pages root page 2 starts at byte 4096. 0xFF
        // is no valid page type, and only 64 bytes change, leaving the file's own header and the
        // other pages intact.
        Array.Fill(bytes, (byte)0xFF, (int)(rootPage - 1) * pageSize, 64); // the page's header
        File.WriteAllBytes(SavePath, bytes);
    }

    /// <summary>
    /// Goes round the store, so a test can leave layouts and values that the store would not write.
    /// Each statement runs and commits on its own, in the order given.
    /// </summary>
    static void WriteDatabase(string path, params string[] statements)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Pooling would keep the file open after the dispose, while the test goes on to read,
        // damage or move it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Stops time for the names of files moved aside. The local zone is set to UTC, so the name is
    /// the same in whatever zone the tests run.
    /// </summary>
    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}

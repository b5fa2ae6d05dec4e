/*
 * Opens a SQLite-backed save under faulty conditions and checks that it is refused, kept or
 * recovered without losing data. Each test works in its own temporary folder, or on a SmallDisk
 * where the disk itself must fail. The usual path is to write a good save with WriteSave, cause
 * the fault, open the save again, then check the exception, the log and whether a file was moved
 * aside. Stores handed to Track are closed by Dispose before the folder is deleted.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Storage;

/// <summary>The save against a careless machine: full disks, strange files, a second game, a damaged journal.</summary>
public sealed class SaveFaultTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("rumbleyard-save-faults-").FullName;
    readonly List<IDisposable> _opened = [];
    readonly GameLog _log = new();

    string SavePath => Path.Combine(_root, "prefs.db");

    public void Dispose()
    {
        // Closes in reverse order of opening, before the folder goes. A test may have closed a
        // store already, so a second Dispose has to be harmless.
        foreach (var d in Enumerable.Reverse(_opened)) d.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    T Track<T>(T d) where T : IDisposable
    {
        _opened.Add(d);
        return d;
    }

    void WriteSave(string path, params (string Key, int Value)[] entries)
    {
        // Uses a log of its own so that messages from the set-up stay out of _log. There is no
        // Commit: closing the store writes what is pending.
        using var store = SqlitePrefsStore.Open(path, new GameLog());
        foreach (var (k, v) in entries) store.SetInt(k, v);
    }

    static string[] MovedAside(string folder) => Directory.GetFiles(folder, "prefs.db.corrupt-*");

    // A hang shows as a failure with a reason instead of a CI run that never ends.
    static T Within<T>(Func<T> open)
    {
        var task = Task.Run(open);
        // Opening a FIFO can block until another process opens its other end, so the wait has a
        // limit. Callers wrap the open in Record.Exception, which makes an expected failure a
        // result rather than an AggregateException from Wait.
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "opening the save hangs");
        return task.Result;
    }

    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path)!;
        p.WaitForExit();
        // A failed mkfifo stops the test here; otherwise it would go on without the strange file.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The first string selects the case in the switch below, the second is a part of the expected
    /// message. A new row needs its own case, or it falls into the oversized-file default.
    /// </summary>
    public static TheoryData<string, string> StrangeFiles => new()
    {
        { "a FIFO at the save", "prefs.db: it is not a regular file" },
        { "a FIFO at the journal", "prefs.db-wal is not a regular file" },
        { "a folder at the shared memory file", "prefs.db-shm is not a regular file" },
        { "a save of 100 MB", "100,000,000 bytes, far more than a save of this game" },
    };

    [Theory, MemberData(nameof(StrangeFiles))]
    public void A_strange_file_is_refused_in_one_line_and_left_where_it_is(string fixture, string message)
    {
        // mkfifo needs a free path, so that case starts without a save. The others need a good
        // one, so that only the added file or the size is wrong.
        if (fixture != "a FIFO at the save") WriteSave(SavePath, ("Gold", 5));
        switch (fixture)
        {
            case "a FIFO at the save": MakeFifo(SavePath); break;
            case "a FIFO at the journal": MakeFifo(SavePath + "-wal"); break;
            case "a folder at the shared memory file": Directory.CreateDirectory(SavePath + "-shm"); break;
            default:
                using (var f = new FileStream(SavePath, FileMode.Open)) f.SetLength(100_000_000); // sparse: costs no disk
                break;
        }

        var e = Within(() => Record.Exception(() => SqlitePrefsStore.Open(SavePath, _log)));
        // The read-only way in must refuse the same files; its wording is not compared.
        var read = Within(() => Record.Exception(() => SqlitePrefsStore.OpenReadOnly(SavePath, _log)));

        Assert.Contains(message, Assert.IsType<PrefsStoreException>(e).Message);
        Assert.IsType<PrefsStoreException>(read);
        Assert.Empty(MovedAside(_root));
        // File.Exists rules out folders only, so it is true for a FIFO as well.
        Assert.True(File.Exists(SavePath));
    }

    [SmallDiskFact]
    public void A_full_disk_at_start_up_keeps_the_save_and_says_so()
    {
        using var disk = new SmallDisk(kilobytes: 256);
        string path = Path.Combine(disk.Folder, "prefs.db");
        WriteSave(path, ("LevelUnlock", 12), ("Gold", 300));
        // Filled after the save is closed, so the save itself is complete and only new writes can
        // fail.
        disk.Fill();

        var e = Assert.Throws<PrefsStoreException>(() => SqlitePrefsStore.Open(path, _log));

        Assert.Contains(path, e.Message);
        Assert.Contains("left as it is", e.Message);
        Assert.Empty(MovedAside(disk.Folder));
        // With room again the same path must open, so the failed attempt may not have kept the
        // instance lock or changed the values.
        disk.Free();
        using var store = SqlitePrefsStore.Open(path, _log);
        Assert.Equal(300, store.GetInt("Gold"));
        Assert.Equal(12, store.GetInt("LevelUnlock"));
    }

    [SmallDiskFact]
    public void A_read_only_folder_can_still_be_listed()
    {
        using var disk = new SmallDisk(kilobytes: 1024);
        string path = Path.Combine(disk.Folder, "prefs.db");
        WriteSave(path, ("Gold", 300));
        disk.MakeReadOnly();

        using var store = SqlitePrefsStore.OpenReadOnly(path, _log);

        Assert.Equal([new("Gold", 300)], store.Entries());
        // On the same disk a store meant for writing is refused, so the difference lies in how it
        // is opened.
        Assert.Throws<PrefsStoreException>(() => SqlitePrefsStore.Open(path, _log));
    }

    [Fact]
    public void Reading_only_writes_nothing_and_takes_no_lock()
    {
        WriteSave(SavePath, ("Gold", 300));
        // File names are listed while no store is open, as the state to return to.
        var before = Directory.GetFiles(_root).Order().ToArray();
        using var game = SqlitePrefsStore.Open(SavePath, _log); // a game running on the same save

        using var store = SqlitePrefsStore.OpenReadOnly(SavePath, _log);
        // A missing save reads as an empty one, and its folder must not be created.
        using var missing = SqlitePrefsStore.OpenReadOnly(Path.Combine(_root, "none", "prefs.db"), _log);

        Assert.Equal(300, store.GetInt("Gold"));
        Assert.Throws<InvalidOperationException>(() => store.SetInt("Gold", 1));
        Assert.Empty(missing.Entries());
        Assert.False(Directory.Exists(Path.Combine(_root, "none")));
        // Closed before the comparison so that its own working files are gone; anything extra
        // would come from the reader, which is still open.
        game.Dispose();
        Assert.Equal(before, Directory.GetFiles(_root).Order().ToArray());
    }

    [Fact]
    public void A_second_game_on_the_same_save_is_refused_until_the_first_closes()
    {
        var first = Track(SqlitePrefsStore.Open(SavePath, _log));

        var e = Assert.Throws<PrefsStoreException>(() => SqlitePrefsStore.Open(SavePath, _log));

        Assert.StartsWith($"the game is already running on the save {SavePath}", e.Message);
        first.Dispose();
        // Opening without an exception is the check: closing the first store released the lock.
        Track(SqlitePrefsStore.Open(SavePath, _log));
    }

    [Fact]
    public void A_commit_while_another_program_holds_the_write_lock_does_not_stall_the_frame()
    {
        var store = Track(SqlitePrefsStore.Open(SavePath, _log));
        store.SetInt("Gold", 1);
        store.Commit();
        // Without pooling, disposing the connection closes its file handle instead of keeping it
        // for reuse.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // Takes SQLite's write lock at once, without changing any data.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        store.SetInt("Gold", 2);
        // The old commit waited out a one-second retry loop; this one gives up within its busy timeout. Every
        // try of a slow commit is slow, while a busy machine only pauses one now and then: the quickest counts.
        long quickest = long.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            var watch = Stopwatch.StartNew();
            // Each failed commit keeps Gold = 2 pending, so all five tries really attempt a write.
            store.Commit();
            quickest = Math.Min(quickest, watch.ElapsedMilliseconds);
        }

        Assert.True(quickest < 500, $"the quickest of five commits took {quickest} ms");
        // Still 1 from the first commit: failed tries are not counted.
        Assert.Equal(1, store.CommitCount);
        using (var rollback = other.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        // Nothing is set again after the rollback; the kept write alone brings the count to 2.
        store.Commit();
        Assert.Equal(2, store.CommitCount);
    }

    [Fact]
    public void A_damaged_journal_header_is_logged_once()
    {
        // What a crash leaves: the last commits only in the journal beside the file.
        string crashedPath = Path.Combine(_root, "crashed", "prefs.db");
        // Left open on purpose: a clean close would move the journal into the main file and delete
        // it.
        var crashed = Track(SqlitePrefsStore.Open(crashedPath, new GameLog()));
        crashed.SetInt("Gold", 1);
        crashed.Commit();
        Directory.CreateDirectory(Path.Combine(_root, "save"));
        string path = Path.Combine(_root, "save", "prefs.db");
        File.Copy(crashedPath, path);
        File.Copy(crashedPath + "-wal", path + "-wal");
        // The copy is proved sound first, so the problem logged later comes from the byte changed
        // below.
        Assert.Null(SqlitePrefsStore.WalHeaderProblem(File.ReadAllBytes(path + "-wal")));
        using (var wal = new FileStream(path + "-wal", FileMode.Open))
        {
            // A byte of the second salt, under the header's checksum, turned over: the salt is random, so
            // writing a fixed value would leave it as it was once in 256 runs.
            wal.Position = 20;
            int salt = wal.ReadByte();
            // ReadByte moved the position on to 21, so it is set back to overwrite the same byte.
            wal.Position = 20;
            wal.WriteByte((byte)~salt);
        }

        using var store = SqlitePrefsStore.Open(path, _log);

        Assert.Single(_log.Recent(), l => l.Contains($"{path}-wal has a damaged header (checksum mismatch)"));
        Assert.False(store.Contains("Gold")); // rolled back to the last checkpoint, as SQLite does
        // A bad journal costs its commits, but the main file is still usable and stays in place.
        Assert.Empty(MovedAside(Path.GetDirectoryName(path)!));
    }
}

using BenchmarkDotNet.Attributes;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;

namespace Rumbleyard.Bench;

/// <summary>
/// The cost of the store's end-of-frame commit on a real file: a frame that writes a lot, and the
/// common frame that writes nothing, which must not allocate.
/// </summary>
[MemoryDiagnoser]
public class PrefsCommitBench
{
    string _folder = null!;
    string[] _keys = null!;
    SqlitePrefsStore _store = null!;
    int _round;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "rumbleyard-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqlitePrefsStore.Open(Path.Combine(_folder, "prefs.db"), new GameLog());
        _keys = Enumerable.Range(0, 1000).Select(i => $"Key{i:D4}").ToArray();
        foreach (var key in _keys) _store.SetInt(key, 0);
        _store.Commit();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void ThousandWritesThenCommit()
    {
        int value = ++_round; // a new value every round, so every row really changes
        foreach (var key in _keys) _store.SetInt(key, value);
        _store.Commit();
    }

    [Benchmark]
    public void IdleFrameCommit() => _store.Commit();
}

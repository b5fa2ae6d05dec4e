namespace Rumbleyard.Engine.Storage;

/// <summary>
/// The persistent integer store: 32-bit integers by case-sensitive string key, 0 when absent, no deletion.
/// A write is visible to the very next read; <see cref="Commit"/> makes pending writes durable and is
/// called by the runtime once a frame.
/// </summary>
public interface IPrefsStore : IDisposable
{
    int GetInt(string key);
    void SetInt(string key, int value);

    /// <summary>True when the key was ever written (the game itself never asks; tools and tests do).</summary>
    bool Contains(string key);

    /// <summary>Every stored entry, sorted by key (ordinal).</summary>
    IReadOnlyList<KeyValuePair<string, int>> Entries();

    /// <summary>Writes the pending changes in one transaction; does nothing when there are none.</summary>
    void Commit();

    /// <summary>How many transactions <see cref="Commit"/> has written (for tests and benchmarks).</summary>
    long CommitCount { get; }
}

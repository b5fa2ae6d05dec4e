/*
 * Entries sit in a dictionary and nothing is written out: SetInt raises a dirty flag on a real
 * change, and Commit clears it and counts one transaction.
 */
namespace Rumbleyard.Engine.Storage;

/// <summary>A store that lives only as long as the process: tests and throw-away runs.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    bool _dirty;

    public long CommitCount { get; private set; }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // An equal value leaves the flag alone, but a first write of 0 is stored, so Contains
        // turns true.
        if (_values.TryGetValue(key, out int stored) && stored == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool Contains(string key) => _values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, int>> Entries() =>
        _values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();

    public void Commit()
    {
        if (!_dirty) return;
        _dirty = false;
        CommitCount++;
    }

    /// <summary>
    /// Pending changes are not committed or counted here.
    /// </summary>
    public void Dispose() { }
}

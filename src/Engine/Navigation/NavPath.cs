using System.Numerics;

namespace Rumbleyard.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path reaches the asked-for point.</summary>
    Complete,
    /// <summary>The point cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: a point off the surface, or no surface.</summary>
    Invalid,
}

/// <summary>The corners of a path over the surface, start first; reused from query to query.</summary>
public sealed class NavPath
{
    Vector3[] _corners = new Vector3[16];

    public int Count { get; private set; }
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    /// <summary>Metres along the corners.</summary>
    public float Length { get; private set; }

    public Vector3 this[int index] => (uint)index < (uint)Count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    internal void Clear()
    {
        Count = 0;
        Length = 0f;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 p)
    {
        if (Count > 0)
        {
            var last = _corners[Count - 1];
            if (Vector3.DistanceSquared(last, p) < 1e-8f) return;
            Length += Vector3.Distance(last, p);
        }
        if (Count == _corners.Length) Array.Resize(ref _corners, Count * 2);
        _corners[Count++] = p;
    }

    internal void CopyFrom(NavPath other)
    {
        if (_corners.Length < other.Count) _corners = new Vector3[other._corners.Length];
        Array.Copy(other._corners, _corners, other.Count);
        Count = other.Count;
        Length = other.Length;
        Status = other.Status;
    }

    /// <summary>Moves the last corner (a destination that moved a little inside the region it was in).</summary>
    internal void ReplaceLast(Vector3 p)
    {
        if (Count < 2) return;
        Length -= Vector3.Distance(_corners[Count - 2], _corners[Count - 1]);
        _corners[Count - 1] = p;
        Length += Vector3.Distance(_corners[Count - 2], p);
    }
}

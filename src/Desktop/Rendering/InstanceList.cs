using System.Numerics;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>The instance matrices of one shape for this frame; the array grows and is kept, so a frame allocates nothing.</summary>
public sealed class InstanceList
{
    Matrix4x4[] _items;

    public InstanceList(int capacity = 256) => _items = new Matrix4x4[Math.Max(1, capacity)];

    public int Count { get; private set; }

    /// <summary>The first <see cref="Count"/> entries are this frame's.</summary>
    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 instance)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = instance;
    }
}

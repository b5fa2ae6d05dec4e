using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Pool;

/// <summary>
/// Reuses short-lived objects (impact sparks, bullet marks) instead of creating new ones: each kind keeps a
/// ring of copies made by its factory, and the oldest is taken again when all are in use.
/// </summary>
public sealed class ObjectPool
{
    readonly Dictionary<string, Ring> _rings = new(StringComparer.Ordinal);

    sealed class Ring(Func<GameRuntime, SceneObject> factory, int size)
    {
        public readonly Func<GameRuntime, SceneObject> Factory = factory;
        public readonly SceneObject?[] Items = new SceneObject?[size];
        public int Next;
    }

    /// <summary>Declares a kind; a kind declared again keeps its first factory.</summary>
    public void Define(string kind, int size, Func<GameRuntime, SceneObject> factory)
    {
        if (!_rings.ContainsKey(kind)) _rings[kind] = new Ring(factory, Math.Max(1, size));
    }

    public bool IsDefined(string kind) => _rings.ContainsKey(kind);

    /// <summary>An object of the kind, switched off and on again (so its effect restarts) and placed; null for an unknown kind.</summary>
    public SceneObject? Spawn(GameRuntime runtime, string kind, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (!_rings.TryGetValue(kind, out var ring)) return null;
        ref var slot = ref ring.Items[ring.Next];
        ring.Next = (ring.Next + 1) % ring.Items.Length;
        if (slot == null || slot.IsDestroyed) slot = ring.Factory(runtime);
        slot.SetParent(parent, keepWorldPosition: false);
        slot.SetActive(false);
        slot.Transform.Position = position;
        slot.Transform.Rotation = rotation;
        slot.SetActive(true);
        return slot;
    }

    /// <summary>
    /// Makes every copy of a kind now, switched off, so the first minute of a fight makes none (a level's set-up
    /// pays for them instead of the frames of the first shots). Copies left from an earlier scene are made again.
    /// </summary>
    public void Fill(GameRuntime runtime, string kind)
    {
        if (!_rings.TryGetValue(kind, out var ring)) return;
        for (int i = 0; i < ring.Items.Length; i++)
        {
            ref var slot = ref ring.Items[i];
            if (slot != null && !slot.IsDestroyed) continue;
            slot = ring.Factory(runtime);
            slot.SetActive(false);
        }
    }

    /// <summary>How many copies of a kind exist now (for tests and the bench).</summary>
    public int CountMade(string kind) => _rings.TryGetValue(kind, out var r) ? r.Items.Count(i => i is { IsDestroyed: false }) : 0;
}

using Jitter2.Collision;

namespace Rumbleyard.Engine.Physics;

/// <summary>
/// The broad-phase rules: triggers and colliders with collisions off never make contacts, nor do layer pairs
/// switched off in the 32×32 matrix, pairs ignored one by one, or bodies tied by a joint. It reads only what
/// the world copied onto the colliders at its last sync, so it is safe on the engine's worker threads.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    readonly int[] _collides = new int[32];
    readonly HashSet<(Collider, Collider)> _ignoredPairs = [];
    readonly HashSet<(ulong, ulong)> _jointedBodies = [];

    public LayerFilter() => Array.Fill(_collides, ~0);

    public int CollisionMask(int layer) => _collides[layer];

    public bool IsLayerPairIgnored(int a, int b) => (_collides[a] & (1 << b)) == 0;

    public void SetLayerPairIgnored(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _collides[a] &= ~(1 << b);
            _collides[b] &= ~(1 << a);
        }
        else
        {
            _collides[a] |= 1 << b;
            _collides[b] |= 1 << a;
        }
    }

    static (Collider, Collider) Key(Collider a, Collider b) => a.Id < b.Id ? (a, b) : (b, a);

    /// <summary>Returns whether anything changed.</summary>
    public bool SetPairIgnored(Collider a, Collider b, bool ignore) =>
        ignore ? _ignoredPairs.Add(Key(a, b)) : _ignoredPairs.Remove(Key(a, b));

    public bool IsPairIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(Key(a, b));

    readonly List<(Collider, Collider)> _forgotten = [];

    /// <summary>Drops the ignored pairs a destroyed collider was in, without a closure per collider.</summary>
    public void ForgetCollider(Collider c)
    {
        if (_ignoredPairs.Count == 0) return;
        foreach (var pair in _ignoredPairs)
            if (pair.Item1 == c || pair.Item2 == c) _forgotten.Add(pair);
        foreach (var pair in _forgotten) _ignoredPairs.Remove(pair);
        _forgotten.Clear();
    }

    static (ulong, ulong) BodyKey(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    public void AddJoint(ulong bodyA, ulong bodyB) => _jointedBodies.Add(BodyKey(bodyA, bodyB));

    public void RemoveJoint(ulong bodyA, ulong bodyB) => _jointedBodies.Remove(BodyKey(bodyA, bodyB));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        return Allows(sa.Owner, sb.Owner);
    }

    /// <summary>Whether two colliders may touch under the layer matrix, the ignored pairs and the joints.</summary>
    public bool Allows(Collider a, Collider b)
    {
        if (a.SyncedTrigger || b.SyncedTrigger || !a.SyncedCollides || !b.SyncedCollides) return false;
        return AllowsPair(a, b);
    }

    /// <summary>The pair rules without the trigger and collision-off flags (triggers use these too).</summary>
    public bool AllowsPair(Collider a, Collider b)
    {
        if (a.SyncedLayer < 0 || b.SyncedLayer < 0) return false;
        if ((_collides[a.SyncedLayer] & (1 << b.SyncedLayer)) == 0) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(Key(a, b))) return false;
        if (_jointedBodies.Count > 0 && a.Actor is { } aa && b.Actor is { } ba
            && _jointedBodies.Contains(BodyKey(aa.Body.RigidBodyId, ba.Body.RigidBodyId))) return false;
        return true;
    }
}

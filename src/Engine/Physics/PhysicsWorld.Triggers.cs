using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly HashSet<(Collider, Collider)> _inside = [];
    readonly HashSet<(Collider, Collider)> _insideNow = [];
    readonly List<(Collider Trigger, Collider Other)> _entries = [];
    readonly List<IDynamicTreeProxy> _triggerCandidates = [];

    static (Collider, Collider) PairKey(Collider a, Collider b) => a.Id < b.Id ? (a, b) : (b, a);

    /// <summary>
    /// Finds which colliders overlap each trigger after the step and reports each new overlap once, to the
    /// behaviours of both objects (and of their bodies' objects). A pair counts only when at least one side
    /// moves (a body or a character controller), so triggers placed in level geometry stay quiet.
    /// </summary>
    void UpdateTriggers()
    {
        if (_triggers.Count == 0 && _inside.Count == 0) return;
        _insideNow.Clear();
        _entries.Clear();
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (trigger.Actor == null || !trigger.Enabled || !trigger.SyncedCollides) continue;
            foreach (var shape in trigger.Shapes) CollectOverlaps(trigger, shape);
        }
        foreach (var pair in _insideNow)
            if (!_inside.Contains(pair)) _entries.Add(pair.Item1.SyncedTrigger ? (pair.Item1, pair.Item2) : (pair.Item2, pair.Item1));
        _inside.Clear();
        foreach (var pair in _insideNow) _inside.Add(pair);
        // Raised after the scan, so a handler may create, move or destroy objects safely.
        foreach (var (trigger, other) in _entries) DeliverEntry(trigger, other);
        _entries.Clear();
    }

    void CollectOverlaps(Collider trigger, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        if (body == null) return;
        _triggerCandidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_triggerCandidates);
        var box = shape.WorldBoundingBox;
        _world.DynamicTree.Query(ref sink, box);
        for (int i = 0; i < _triggerCandidates.Count; i++)
        {
            if (_triggerCandidates[i] is not RigidBodyShape other || other is not IColliderShape tagged) continue;
            var otherCollider = tagged.Owner;
            var otherBody = other.RigidBody;
            if (otherCollider == trigger || otherBody == null || otherBody == body || otherCollider.Actor == null) continue;
            if (trigger.Actor!.IsStatic && otherCollider.Actor.IsStatic) continue;
            if (!otherCollider.Enabled || !otherCollider.SyncedCollides) continue;
            var key = PairKey(trigger, otherCollider);
            if (_insideNow.Contains(key) || !_filter.AllowsPair(trigger, otherCollider)) continue;
            ref var da = ref body.Data;
            ref var db = ref otherBody.Data;
            if (NarrowPhase.Overlap(shape, other, da.Orientation, db.Orientation, da.Position, db.Position))
                _insideNow.Add(key);
        }
    }

    void DeliverEntry(Collider trigger, Collider other)
    {
        if (_runtime == null) return;
        Notify(other, trigger);
        Notify(trigger, other);
    }

    /// <summary>Tells the behaviours on <paramref name="receiver"/>'s object (and on its body's object) that <paramref name="touched"/> came in.</summary>
    void Notify(Collider receiver, Collider touched)
    {
        if (!receiver.IsAttached || receiver.Object.IsDestroyed) return;
        var target = receiver.Object;
        _runtime!.NotifyTriggerEntered(target, touched);
        var owner = receiver.Actor?.Owner;
        if (owner != null && owner != target && !owner.IsDestroyed) _runtime.NotifyTriggerEntered(owner, touched);
    }

    readonly List<(Collider, Collider)> _leaving = [];

    // Without a capturing predicate: a companion re-arming its volume every few seconds must not allocate
    void RemoveTriggerPairsOf(Collider c)
    {
        if (_inside.Count == 0) return;
        foreach (var pair in _inside)
            if (pair.Item1 == c || pair.Item2 == c) _leaving.Add(pair);
        foreach (var pair in _leaving) _inside.Remove(pair);
        _leaving.Clear();
    }
}

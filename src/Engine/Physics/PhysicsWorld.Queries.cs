using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Rumbleyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly Queries _queries;

    internal Queries QueryEngine => _queries;

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/> metres whose layer is in
    /// <paramref name="layerMask"/>. The direction need not be normalised; a zero or non-finite one hits nothing.
    /// A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                        int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        EnsureSynced();
        return _queries.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);
    }

    /// <summary>
    /// Every collider on the ray, one hit each (its nearest), into <paramref name="results"/> (cleared first),
    /// sorted nearest first; returns the count.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results,
                          QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        EnsureSynced();
        return _queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers, results);
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> touches when swept along the ray.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                           int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        EnsureSynced();
        return _queries.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit);
    }

    /// <summary>
    /// Every collider a sphere swept along the ray touches, one hit each, sorted nearest first. Colliders the
    /// sphere overlaps at the start are reported at distance 0 with the origin as point and the reversed direction as normal.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results,
                             QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        EnsureSynced();
        return _queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers, results);
    }

    /// <summary>Every collider touching the sphere, once each, into <paramref name="results"/> (cleared first), in no particular order.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        EnsureSynced();
        return _queries.OverlapSphere(center, radius, layerMask, triggers, results);
    }

    /// <summary>Whether anything lies between two points (the nearest such hit); the end point itself does not count.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var delta = end - start;
        float length = delta.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length))
        {
            hit = default;
            return false;
        }
        return Raycast(start, delta / length, out hit, length, layerMask, triggers);
    }

    /// <summary>
    /// The query wrapper: its filters are delegates made once, so a query with a reused results list
    /// allocates nothing. One per world, used from the main thread only.
    /// </summary>
    internal sealed class Queries
    {
        readonly PhysicsWorld _owner;
        readonly DynamicTree.RayCastFilterPre _rayPre;
        readonly DynamicTree.RayCastFilterPost _rayCollect;
        readonly DynamicTree.SweepCastFilterPre _sweepPre;
        readonly DynamicTree.SweepCastFilterPost _sweepCollect;
        readonly List<IDynamicTreeProxy> _candidates = [];
        readonly HashSet<Collider> _seen = [];
        readonly Comparison<RaycastHit> _byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);
        int _mask;
        bool _includeTriggers;
        Collider? _ignore;
        Vector3 _origin;
        Vector3 _direction;
        List<RaycastHit>? _sink;

        public Queries(PhysicsWorld owner)
        {
            _owner = owner;
            _rayPre = Accept;
            _sweepPre = Accept;
            _rayCollect = CollectRay;
            _sweepCollect = CollectSweep;
        }

        Jitter2.World Engine => _owner._world;

        bool Accept(IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape tagged) return false;
            var c = tagged.Owner;
            // Every query syncs the world first, so a collider in the tree is live and its synced layer and trigger
            // flag are current; reading them spares a trip to the scene object for every candidate.
            if (c == _ignore || c.Actor == null || !c.Enabled || c.SyncedLayer < 0) return false;
            if (c.SyncedTrigger && !_includeTriggers) return false;
            return (_mask & (1 << c.SyncedLayer)) != 0;
        }

        bool CollectRay(DynamicTree.RayCastResult r)
        {
            _sink!.Add(new RaycastHit { Collider = ((IColliderShape)r.Entity!).Owner, Point = _origin + _direction * r.Lambda, Normal = FaceNormal(r.Normal), Distance = r.Lambda });
            return false; // keep searching: all hits are wanted
        }

        bool CollectSweep(DynamicTree.SweepCastResult r)
        {
            _sink!.Add(MakeSweepHit(r.Entity!, r.PointB, r.Normal, r.Lambda));
            return false;
        }

        // A ray starting inside a shape comes back with no normal; facing the caster is the useful answer.
        Vector3 FaceNormal(JVector normal) => normal.LengthSquared() > 1e-12f ? normal : -_direction;

        RaycastHit MakeSweepHit(IDynamicTreeProxy proxy, JVector pointB, JVector normal, float lambda)
        {
            // The engine's sweep normal points from the swept shape into the one it hit; flip it to face the caster.
            bool started = lambda <= 0f || normal.LengthSquared() < 1e-12f;
            return new RaycastHit
            {
                Collider = ((IColliderShape)proxy).Owner,
                Point = started ? _origin : pointB,
                Normal = started ? -_direction : -(Vector3)normal,
                Distance = started ? 0f : lambda,
            };
        }

        bool Setup(Vector3 origin, Vector3 direction, int mask, QueryTriggers triggers, Collider? ignore = null)
        {
            _mask = mask;
            _includeTriggers = triggers == QueryTriggers.Collide;
            _ignore = ignore;
            _origin = origin;
            float length = direction.Length();
            if (!(length > 1e-12f) || !float.IsFinite(length) || !PhysicsMath.IsFinite(origin)) return false;
            _direction = direction / length;
            return true;
        }

        static bool ValidDistance(ref float maxDistance)
        {
            if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
            return true;
        }

        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit, Collider? ignore = null)
        {
            hit = default;
            if (!Setup(origin, direction, mask, triggers, ignore) || !ValidDistance(ref maxDistance)) return false;
            bool found = float.IsPositiveInfinity(maxDistance)
                ? Engine.DynamicTree.RayCast(_origin, _direction, _rayPre, null, out var proxy, out var normal, out var lambda)
                : Engine.DynamicTree.RayCast(_origin, _direction, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
            if (!found || proxy is not IColliderShape tagged) return false;
            hit = new RaycastHit { Collider = tagged.Owner, Point = _origin + _direction * lambda, Normal = FaceNormal(normal), Distance = lambda };
            return true;
        }

        public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, List<RaycastHit> results)
        {
            results.Clear();
            if (!Setup(origin, direction, mask, triggers) || !ValidDistance(ref maxDistance)) return 0;
            _sink = results;
            try
            {
                if (float.IsPositiveInfinity(maxDistance))
                    Engine.DynamicTree.RayCast(_origin, _direction, _rayPre, _rayCollect, out _, out _, out _);
                else
                    Engine.DynamicTree.RayCast(_origin, _direction, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
            }
            finally { _sink = null; }
            return SortAndDistinct(results);
        }

        public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit, Collider? ignore = null)
        {
            hit = default;
            if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(origin, direction, maxDistance, mask, triggers, out hit, ignore);
            if (!Setup(origin, direction, mask, triggers, ignore) || !ValidDistance(ref maxDistance)) return false;
            JVector from = _origin, dir = _direction;
            bool found = float.IsPositiveInfinity(maxDistance)
                ? Engine.DynamicTree.SweepCastSphere(radius, from, dir, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda)
                : Engine.DynamicTree.SweepCastSphere(radius, from, dir, maxDistance, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
            if (!found || proxy == null) return false;
            hit = MakeSweepHit(proxy, pointB, normal, lambda);
            return true;
        }

        public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, List<RaycastHit> results)
        {
            if (!(radius > 0f) || !float.IsFinite(radius)) return RaycastAll(origin, direction, maxDistance, mask, triggers, results);
            results.Clear();
            if (!Setup(origin, direction, mask, triggers) || !ValidDistance(ref maxDistance)) return 0;
            _sink = results;
            JVector from = _origin, dir = _direction;
            try
            {
                if (float.IsPositiveInfinity(maxDistance))
                    Engine.DynamicTree.SweepCastSphere(radius, from, dir, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
                else
                    Engine.DynamicTree.SweepCastSphere(radius, from, dir, maxDistance, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
            }
            finally { _sink = null; }
            return SortAndDistinct(results);
        }

        /// <summary>A capsule sweep for the character controller: the nearest hit, skipping <paramref name="ignore"/>.</summary>
        public bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float maxDistance, int mask, Collider ignore, out RaycastHit hit)
        {
            hit = default;
            if (!Setup(centre, direction, mask, QueryTriggers.Ignore, ignore) || !ValidDistance(ref maxDistance)) return false;
            JVector from = _origin, dir = _direction;
            var identity = JQuaternion.Identity;
            if (!Engine.DynamicTree.SweepCastCapsule(radius, halfLength, identity, from, dir, maxDistance, _sweepPre, null,
                    out var proxy, out _, out var pointB, out var normal, out var lambda) || proxy == null) return false;
            hit = MakeSweepHit(proxy, pointB, normal, lambda);
            if (lambda <= 0f || normal.LengthSquared() < 1e-12f) hit.Normal = Vector3.Zero; // started inside: no surface to report
            return true;
        }

        /// <summary>Pushes a capsule out of whatever it starts inside; a few passes settle corners.</summary>
        public Vector3 ResolveCapsuleOverlap(Vector3 centre, float radius, float halfLength, int mask, Collider ignore, float skin)
        {
            // Inflated by half the skin, so a capsule merely touching a surface is eased off it too.
            float margin = skin * 0.5f;
            var capsule = SupportPrimitives.CreateCapsule(radius + margin, halfLength);
            var identity = JQuaternion.Identity;
            for (int pass = 0; pass < 4; pass++)
            {
                Setup(centre, Vector3.UnitY, mask, QueryTriggers.Ignore, ignore);
                _candidates.Clear();
                var reach = new Vector3(radius + skin, radius + halfLength + skin, radius + skin);
                var box = new JBoundingBox(centre - reach, centre + reach);
                var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
                Engine.DynamicTree.Query(ref sink, box);
                bool moved = false;
                for (int i = 0; i < _candidates.Count; i++)
                {
                    var p = _candidates[i];
                    if (!Accept(p) || p is not RigidBodyShape shape || shape.RigidBody == null) continue;
                    ref var data = ref shape.RigidBody.Data;
                    JVector at = centre;
                    if (!NarrowPhase.MprEpa(capsule, shape, identity, data.Orientation, at, data.Position,
                            out _, out _, out var normal, out float penetration)) continue;
                    if (!(penetration >= 0f) || !float.IsFinite(penetration) || normal.LengthSquared() < 1e-12f) continue;
                    centre -= Vector3.Normalize(normal) * (penetration + 1e-4f);
                    moved = true;
                }
                _candidates.Clear();
                if (!moved) break;
            }
            return centre;
        }

        public int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggers triggers, List<Collider> results)
        {
            results.Clear();
            if (!PhysicsMath.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
            Setup(center, Vector3.UnitY, mask, triggers);
            _candidates.Clear();
            _seen.Clear();
            var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
            var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
            Engine.DynamicTree.Query(ref sink, box);
            var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
            var identity = JQuaternion.Identity;
            JVector at = center;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var p = _candidates[i];
                if (!Accept(p) || p is not RigidBodyShape shape || shape.RigidBody == null) continue;
                var c = ((IColliderShape)p).Owner;
                if (_seen.Contains(c)) continue;
                ref var data = ref shape.RigidBody.Data;
                if (!NarrowPhase.Overlap(sphere, shape, identity, data.Orientation, at, data.Position)) continue;
                _seen.Add(c);
                results.Add(c);
            }
            _candidates.Clear();
            _seen.Clear();
            return results.Count;
        }

        /// <summary>Nearest first, and one hit per collider (a mesh collider is many triangles).</summary>
        int SortAndDistinct(List<RaycastHit> results)
        {
            if (results.Count > 1) results.Sort(_byDistance);
            _seen.Clear();
            int kept = 0;
            for (int i = 0; i < results.Count; i++)
            {
                var hit = results[i];
                if (!_seen.Add(hit.Collider)) continue;
                results[kept++] = hit;
            }
            if (kept < results.Count) results.RemoveRange(kept, results.Count - kept);
            _seen.Clear();
            return kept;
        }
    }
}

using System.Numerics;

namespace Rumbleyard.Kit.Collision;

/// <summary>
/// The solid boxes of a runtime (one per runtime, through its shared fields) and the queries the kit asks
/// of them: rays with layer masks and overlap tests. Queries allocate nothing.
/// </summary>
public sealed class BoxWorld
{
    readonly List<SolidBox> _boxes = [];

    public IReadOnlyList<SolidBox> Boxes => _boxes;

    internal void Add(SolidBox box) { if (!_boxes.Contains(box)) _boxes.Add(box); }
    internal void Remove(SolidBox box) => _boxes.Remove(box);

    /// <summary>The nearest box on a layer of <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out KitHit hit, SolidBox? ignore = null)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (len < 1e-6f) return false;
        var dir = direction / len;
        float best = maxDistance;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            if (box == ignore || (layerMask & (1 << box.Object.Layer)) == 0) continue;
            if (RayBox(origin, dir, box.Min, box.Max, out float t, out var normal) && t <= best)
            {
                best = t;
                hit.Box = box;
                hit.Distance = t;
                hit.Point = origin + dir * t;
                hit.Normal = normal;
            }
        }
        return hit.Box != null;
    }

    /// <summary>Whether an axis-aligned box overlaps any solid (non-trigger) box on the mask; the first one found.</summary>
    public SolidBox? Overlap(Vector3 min, Vector3 max, int layerMask, SolidBox? ignore = null)
    {
        for (int i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            if (box == ignore || box.IsTrigger || (layerMask & (1 << box.Object.Layer)) == 0) continue;
            var bMin = box.Min;
            var bMax = box.Max;
            if (min.X < bMax.X && max.X > bMin.X && min.Y < bMax.Y && max.Y > bMin.Y && min.Z < bMax.Z && max.Z > bMin.Z) return box;
        }
        return null;
    }

    /// <summary>Boxes whose centre lies within <paramref name="radius"/> of a point (explosions), into a caller's list.</summary>
    public void OverlapSphere(Vector3 centre, float radius, int layerMask, List<SolidBox> into)
    {
        for (int i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            if ((layerMask & (1 << box.Object.Layer)) == 0) continue;
            var closest = Vector3.Clamp(centre, box.Min, box.Max);
            if (Vector3.DistanceSquared(closest, centre) <= radius * radius) into.Add(box);
        }
    }

    static bool RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tHit, out Vector3 normal)
    {
        float tMin = 0f, tMax = float.MaxValue;
        normal = Vector3.Zero;
        int axisHit = -1;
        float sign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Get(o, axis), da = Get(d, axis), lo = Get(min, axis), hi = Get(max, axis);
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < lo || oa > hi) { tHit = 0; return false; }
                continue;
            }
            float inv = 1f / da;
            float t1 = (lo - oa) * inv, t2 = (hi - oa) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axisHit = axis; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { tHit = 0; return false; }
        }
        tHit = tMin;
        if (axisHit >= 0) normal = axisHit switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        else normal = -d; // the ray starts inside the box
        return true;
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

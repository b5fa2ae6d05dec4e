using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Engine.Navigation;

/// <summary>
/// The solid level geometry a navigation surface is baked from, copied out of the scene on the main thread so
/// the bake itself can run on a worker: upright boxes (turned about Y only) as solid blocks, every other shape
/// as world-space triangles. Collected in scene order, so the same level gives the same geometry and the same
/// <see cref="Hash"/>.
/// </summary>
public sealed class NavGeometry
{
    /// <summary>An upright solid: its footprint's four corners (x, z) and its height range.</summary>
    internal struct Block
    {
        public Vector2 A, B, C, D;
        public float MinY, MaxY;
        public bool WalkableTop;
    }

    internal readonly List<Block> Blocks = [];
    /// <summary>Three corners a triangle, world space.</summary>
    internal readonly List<Vector3> Triangles = [];
    /// <summary>Whether each triangle is a floor (its upper side faces up no steeper than the slope limit).</summary>
    internal readonly List<bool> TriangleWalkable = [];
    float _minFloorNormalY = MathF.Cos(45f * MathF.PI / 180f);

    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);
    public bool IsEmpty => Blocks.Count == 0 && Triangles.Count == 0;
    public int BlockCount => Blocks.Count;
    public int TriangleCount => Triangles.Count / 3;

    /// <summary>A digest of every shape, so an unchanged level can reuse the surface baked for it before.</summary>
    public ulong Hash { get; private set; } = 14695981039346656037UL;

    /// <summary>
    /// The static colliders of the runtime's active objects: colliders without a body above them, not triggers,
    /// not character controllers, on a layer the settings keep, on an object not tagged with the settings' ignored tag.
    /// </summary>
    public static NavGeometry FromScene(GameRuntime runtime, NavSettings settings)
    {
        var g = new NavGeometry { _minFloorNormalY = settings.MinFloorNormalY };
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) g.Collect(roots[i], settings, insideBody: false);
        return g;
    }

    void Collect(SceneObject o, NavSettings settings, bool insideBody)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is PhysicsBody) { insideBody = true; break; }
        if (!insideBody && (settings.IgnoredLayers & (1 << o.Layer)) == 0 && (settings.IgnoredTag == null || o.Tag != settings.IgnoredTag))
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Collider { Enabled: true, IsTrigger: false } c and not CharacterController) Add(c);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], settings, insideBody);
    }

    void Add(Collider c)
    {
        var world = c.Transform.WorldMatrix;
        switch (c)
        {
            case BoxCollider box:
                AddBox(world, box.Center, box.Size * 0.5f, walkableTop: true);
                break;
            case MeshCollider { Mesh: { } mesh }:
                var positions = mesh.Positions;
                var normals = mesh.Normals;
                for (int t = 0; t + 2 < positions.Length; t += 3)
                {
                    var a = Vector3.Transform(positions[t], world);
                    var b = Vector3.Transform(positions[t + 1], world);
                    var d = Vector3.Transform(positions[t + 2], world);
                    // the side the mesh's normals point to is the one that is walked on
                    var up = Vector3.Cross(b - a, d - a);
                    if (normals.Length > t + 2)
                    {
                        var declared = Vector3.TransformNormal(normals[t] + normals[t + 1] + normals[t + 2], world);
                        if (Vector3.Dot(up, declared) < 0f) up = -up;
                    }
                    AddTriangle(a, b, d, IsFloor(up));
                }
                break;
            case SphereCollider or CapsuleCollider:
                // round shapes block what they stand on; nobody walks on top of one
                var round = c.EstimateBounds();
                AddBox(Matrix4x4.Identity, (round.Min + round.Max) * 0.5f, (round.Max - round.Min) * 0.5f, walkableTop: false);
                break;
        }
    }

    /// <summary>A box of half extents <paramref name="half"/> round <paramref name="center"/> in the frame of <paramref name="world"/>.</summary>
    public void AddBox(in Matrix4x4 world, Vector3 center, Vector3 half, bool walkableTop = true)
    {
        half = Vector3.Abs(half);
        if (!IsFinite(world) || !IsFinite(center) || !IsFinite(half)) return;
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var origin = Vector3.Transform(center, world);
        // Turned about Y only (any scale): its local X and Z stay level and its local Y stays vertical.
        bool upright = MathF.Abs(ax.Y) < 1e-4f * (ax.Length() + 1e-6f) && MathF.Abs(az.Y) < 1e-4f * (az.Length() + 1e-6f)
                       && MathF.Abs(ay.X) + MathF.Abs(ay.Z) < 1e-4f * (ay.Length() + 1e-6f);
        var ex = ax * half.X;
        var ey = ay * half.Y;
        var ez = az * half.Z;
        if (upright)
        {
            var o2 = new Vector2(origin.X, origin.Z);
            var x2 = new Vector2(ex.X, ex.Z);
            var z2 = new Vector2(ez.X, ez.Z);
            float hy = MathF.Abs(ey.Y);
            var block = new Block
            {
                A = o2 - x2 - z2, B = o2 + x2 - z2, C = o2 + x2 + z2, D = o2 - x2 + z2,
                MinY = origin.Y - hy, MaxY = origin.Y + hy, WalkableTop = walkableTop,
            };
            Blocks.Add(block);
            Grow(new Vector3(MathF.Min(MathF.Min(block.A.X, block.B.X), MathF.Min(block.C.X, block.D.X)), block.MinY, MathF.Min(MathF.Min(block.A.Y, block.B.Y), MathF.Min(block.C.Y, block.D.Y))));
            Grow(new Vector3(MathF.Max(MathF.Max(block.A.X, block.B.X), MathF.Max(block.C.X, block.D.X)), block.MaxY, MathF.Max(MathF.Max(block.A.Y, block.B.Y), MathF.Max(block.C.Y, block.D.Y))));
            Mix(block.A.X); Mix(block.A.Y); Mix(block.B.X); Mix(block.B.Y); Mix(block.C.X); Mix(block.C.Y); Mix(block.D.X); Mix(block.D.Y);
            Mix(block.MinY); Mix(block.MaxY); Mix(walkableTop ? 1f : 0f);
            return;
        }
        // A tilted box: its six faces as triangles; a face is a floor when its outward side faces up.
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = origin + ((i & 1) != 0 ? ex : -ex) + ((i & 2) != 0 ? ey : -ey) + ((i & 4) != 0 ? ez : -ez);
        Face(p[0], p[1], p[3], p[2], -ez, walkableTop); Face(p[4], p[5], p[7], p[6], ez, walkableTop);
        Face(p[0], p[2], p[6], p[4], -ex, walkableTop); Face(p[1], p[3], p[7], p[5], ex, walkableTop);
        Face(p[0], p[1], p[5], p[4], -ey, walkableTop); Face(p[2], p[3], p[7], p[6], ey, walkableTop);
    }

    void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outwards, bool walkableTop)
    {
        bool floor = walkableTop && IsFloor(outwards);
        AddTriangle(a, b, c, floor);
        AddTriangle(a, c, d, floor);
    }

    bool IsFloor(Vector3 up)
    {
        float length = up.Length();
        return length > 1e-12f && up.Y / length >= _minFloorNormalY;
    }

    /// <summary>A triangle, world space; <paramref name="walkable"/> when it is a floor one can stand on.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable)
    {
        if (!IsFinite(a) || !IsFinite(b) || !IsFinite(c)) return;
        Triangles.Add(a); Triangles.Add(b); Triangles.Add(c);
        TriangleWalkable.Add(walkable);
        Grow(a); Grow(b); Grow(c);
        Mix(a.X); Mix(a.Y); Mix(a.Z); Mix(b.X); Mix(b.Y); Mix(b.Z); Mix(c.X); Mix(c.Y); Mix(c.Z); Mix(walkable ? 1f : 0f);
    }

    void Grow(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    void Mix(float f)
    {
        ulong h = Hash;
        uint bits = BitConverter.SingleToUInt32Bits(f);
        for (int i = 0; i < 4; i++)
        {
            h ^= (bits >> (i * 8)) & 0xff;
            h *= 1099511628211UL;
        }
        Hash = h;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33 + m.M41 + m.M42 + m.M43);
}

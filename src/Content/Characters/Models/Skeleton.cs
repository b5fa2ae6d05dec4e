using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// The measurements of a person, in metres, from the feet up. Every bone's pivot sits on its joint and, at rest,
/// the limbs hang straight down (−Y) and the figure faces +Z; the clips turn the bones about those pivots.
/// </summary>
public sealed record Proportions
{
    /// <summary>The pelvis pivot above the soles.</summary>
    public float HipHeight { get; init; } = 0.95f;
    /// <summary>Half the distance between the hip joints.</summary>
    public float HipWidth { get; init; } = 0.1f;
    /// <summary>The hip joints below the pelvis pivot.</summary>
    public float HipDrop { get; init; } = 0.04f;
    public float UpperLeg { get; init; } = 0.44f;
    /// <summary>The chest pivot (the waist) above the pelvis pivot.</summary>
    public float Waist { get; init; } = 0.1f;
    /// <summary>Waist to the base of the neck.</summary>
    public float Torso { get; init; } = 0.46f;
    /// <summary>Half the distance between the shoulder joints.</summary>
    public float ShoulderWidth { get; init; } = 0.21f;
    /// <summary>The shoulder joints below the base of the neck.</summary>
    public float ShoulderDrop { get; init; } = 0.06f;
    public float UpperArm { get; init; } = 0.29f;
    /// <summary>Elbow to fingertips.</summary>
    public float LowerArm { get; init; } = 0.33f;
    public float HeadRadius { get; init; } = 0.12f;
    /// <summary>Base of the neck to the bottom of the head.</summary>
    public float Neck { get; init; } = 0.05f;
    public float ChestDepth { get; init; } = 0.22f;
    public float ArmRadius { get; init; } = 0.05f;
    public float LegRadius { get; init; } = 0.07f;

    /// <summary>Knee to sole: what is left of the hip height.</summary>
    public float LowerLeg => HipHeight - HipDrop - UpperLeg;
    public float Height => HipHeight + Waist + Torso + Neck + 2f * HeadRadius;
    /// <summary>The eyes above the soles.</summary>
    public float EyeHeight => HipHeight + Waist + Torso + Neck + HeadRadius * 1.1f;

    /// <summary>The bone's pivot in its parent's space at rest.</summary>
    public Vector3 PivotOf(string bone) => bone switch
    {
        Bones.Pelvis => new Vector3(0, HipHeight, 0),
        Bones.Chest => new Vector3(0, Waist, 0),
        Bones.Head => new Vector3(0, Torso + Neck, 0),
        Bones.UpperArmL => new Vector3(-ShoulderWidth, Torso - ShoulderDrop, 0),
        Bones.UpperArmR => new Vector3(ShoulderWidth, Torso - ShoulderDrop, 0),
        Bones.LowerArmL or Bones.LowerArmR => new Vector3(0, -UpperArm, 0),
        Bones.UpperLegL => new Vector3(-HipWidth, -HipDrop, 0),
        Bones.UpperLegR => new Vector3(HipWidth, -HipDrop, 0),
        Bones.LowerLegL or Bones.LowerLegR => new Vector3(0, -UpperLeg, 0),
        _ => throw new ArgumentException($"no bone '{bone}'", nameof(bone)),
    };

    /// <summary>The bone's pivot in the model's space at rest.</summary>
    public Vector3 ModelPivotOf(string bone)
    {
        var parent = Bones.ParentOf(bone);
        return PivotOf(bone) + (parent == null ? Vector3.Zero : ModelPivotOf(parent));
    }

    /// <summary>Kilograms per bone for a figure of about 75 kg.</summary>
    public static float MassOf(string bone) => bone switch
    {
        Bones.Pelvis => 12f,
        Bones.Chest => 16f,
        Bones.Head => 5f,
        Bones.UpperArmL or Bones.UpperArmR => 2.5f,
        Bones.LowerArmL or Bones.LowerArmR => 2f,
        Bones.UpperLegL or Bones.UpperLegR => 8f,
        _ => 5f,
    };

    /// <summary>Damage multiplier of a hit on the bone: the head counts four times, limbs less than the trunk.</summary>
    public static float DamageMultiplierOf(string bone) => bone switch
    {
        Bones.Head => 4f,
        Bones.Chest => 1.2f,
        Bones.Pelvis => 1f,
        Bones.UpperArmL or Bones.UpperArmR or Bones.UpperLegL or Bones.UpperLegR => 0.8f,
        _ => 0.6f,
    };
}

/// <summary>
/// Turns a look (what each bone is dressed in) and a set of proportions into bones: one object per bone on its
/// joint, drawn with one mesh shared by every copy of the kind, with a collider and a physics body for hits and
/// the ragdoll. General enough for any figure with the eleven bones of <see cref="Bones"/>.
/// </summary>
public static class PartBuilder
{
    /// <summary>
    /// Makes the eleven bones side by side under <paramref name="root"/>, each on its joint at rest, and returns them
    /// by name. <paramref name="dress"/> adds a bone's shapes in the bone's own space (its pivot at the origin,
    /// hanging down −Y); meshes are cached under <paramref name="meshKey"/> so every copy of a kind draws from one
    /// mesh per bone. Animated bones are kinematic and touch nothing (queries still see them); the others are
    /// dynamic, a ragdoll from the start. With <paramref name="chestUnderSpine"/> the chest sits under a plain
    /// "Spine" (child 1 of the root, after the pelvis), where the zombie's death code looks for the body to push.
    /// </summary>
    public static Dictionary<string, SceneObject> Humanoid(GameRuntime rt, SceneObject root, Proportions p, string meshKey,
        Action<string, ShapeBuilder> dress, bool animated, bool chestUnderSpine = false, int layer = Kit.KitLayers.Characters)
    {
        var bones = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var name in Bones.All)
        {
            var parent = root;
            if (chestUnderSpine && name == Bones.Chest)
            {
                parent = rt.CreateObject("Spine", root);
                parent.Layer = layer;
            }
            var mesh = CharacterMeshes.For(rt).Get(meshKey, name, dress);
            var bone = Bone(rt, parent, name, p.ModelPivotOf(name), mesh, layer);
            AddCollider(bone, name, p);
            var body = bone.AddComponent(new PhysicsBody { Mass = Proportions.MassOf(name), IsKinematic = animated, AngularDrag = 0.6f, Drag = 0.05f });
            if (animated) body.DetectCollisions = false;
            bones[name] = bone;
        }
        return bones;
    }

    /// <summary>One part on its pivot, drawn with a shared mesh (none when <paramref name="mesh"/> is empty).</summary>
    public static SceneObject Bone(GameRuntime rt, SceneObject parent, string name, Vector3 localPosition, MeshData? mesh, int layer)
    {
        var o = rt.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = localPosition;
        if (mesh != null && mesh.Positions.Length > 0) o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = mesh });
        return o;
    }

    /// <summary>The collider that stands for a bone: boxes for the trunk, a ball for the head, capsules for the limbs.</summary>
    public static Collider AddCollider(SceneObject bone, string name, Proportions p)
    {
        switch (name)
        {
            case Bones.Pelvis:
                return bone.AddComponent(new BoxCollider { Center = new Vector3(0, -0.02f, 0), Size = new Vector3(2f * (p.HipWidth + p.LegRadius), 0.2f, p.ChestDepth * 0.9f) });
            case Bones.Chest:
                return bone.AddComponent(new BoxCollider { Center = new Vector3(0, p.Torso * 0.5f, 0), Size = new Vector3(2f * p.ShoulderWidth, p.Torso, p.ChestDepth) });
            case Bones.Head:
                return bone.AddComponent(new SphereCollider { Center = new Vector3(0, p.HeadRadius, 0), Radius = p.HeadRadius });
            case Bones.UpperArmL or Bones.UpperArmR:
                return Capsule(bone, p.UpperArm, p.ArmRadius);
            case Bones.LowerArmL or Bones.LowerArmR:
                return Capsule(bone, p.LowerArm, p.ArmRadius);
            case Bones.UpperLegL or Bones.UpperLegR:
                return Capsule(bone, p.UpperLeg, p.LegRadius);
            default:
                return Capsule(bone, p.LowerLeg, p.LegRadius);
        }
    }

    static Collider Capsule(SceneObject bone, float length, float radius) =>
        bone.AddComponent(new CapsuleCollider { Center = new Vector3(0, -length * 0.5f, 0), Height = MathF.Max(length, 2f * radius + 0.01f), Radius = radius, Direction = 1 });

    // ---- shapes for dressing bones (in the bone's space: pivot at the origin, hanging down −Y) ----

    /// <summary>A box hanging from the pivot: from <paramref name="top"/> down to <paramref name="bottom"/> (both negative below the pivot).</summary>
    public static ShapeBuilder Hang(this ShapeBuilder b, float top, float bottom, float width, float depth, Rgba color, float z = 0f, float x = 0f) =>
        b.Box(new Vector3(x, (top + bottom) * 0.5f, z), new Vector3(width, MathF.Abs(top - bottom), depth), color);

    /// <summary>A round limb hanging from the pivot, tapering from <paramref name="topRadius"/> to <paramref name="bottomRadius"/>; five sides is round enough at a distance.</summary>
    /// <remarks>The top end sits inside the joint above, so it has no cap.</remarks>
    public static ShapeBuilder Limb(this ShapeBuilder b, float top, float bottom, float topRadius, float bottomRadius, Rgba color, int sides = 5, float x = 0f, float z = 0f)
    {
        // A limb that starts at its joint reaches a little into the one above, so a bent knee or elbow shows no gap
        if (top >= -1e-4f && top <= 1e-4f) top = topRadius * 0.5f;
        return b.Frustum(new Vector3(x, (top + bottom) * 0.5f, z), bottomRadius, topRadius, MathF.Abs(top - bottom), color, sides, topCap: false);
    }

    /// <summary>A flat patch facing +Z (an eye, a stain, a badge on a front): two triangles where a box would take twelve.</summary>
    public static ShapeBuilder Patch(this ShapeBuilder b, Vector3 center, Vector2 size, Rgba color, float turnDegrees = 0f) =>
        // A panel is the front face of a box: give it a hair of depth so the face has a direction
        b.Panel(center - new Vector3(0, 0, 0.001f), new Vector3(size.X, size.Y, 0.002f), color, turnDegrees != 0f ? Transform.FromEuler(new Vector3(0, 0, turnDegrees)) : null);

    /// <summary>A box centred at a point, turned by Euler angles in degrees.</summary>
    public static ShapeBuilder BoxAt(this ShapeBuilder b, Vector3 center, Vector3 size, Rgba color, Vector3? eulerDegrees = null) =>
        b.Box(center, size, color, eulerDegrees is { } e ? Transform.FromEuler(e) : null);

    /// <summary>A low ball: 4 rings of 6, about 30 corners.</summary>
    public static ShapeBuilder Ball(this ShapeBuilder b, Vector3 center, Vector3 radii, Rgba color, int rings = 4, int segments = 6) =>
        b.Sphere(center, radii, color, rings, segments);
}

/// <summary>The meshes of the character kinds, built once per runtime and shared by every copy.</summary>
public sealed class CharacterMeshes
{
    readonly Dictionary<string, MeshData> _meshes = new(StringComparer.Ordinal);

    public static CharacterMeshes For(GameRuntime runtime)
    {
        if (runtime.Services.Get<CharacterMeshes>() is { } made) return made;
        var meshes = new CharacterMeshes();
        runtime.Services.Set(meshes);
        return meshes;
    }

    readonly Dictionary<long, List<MeshData>> _byContent = [];
    // the bones' meshes by kind and bone, so a character spawned later finds its meshes without building their keys
    readonly Dictionary<(string Kind, string Part), MeshData> _byPart = [];

    /// <summary>The mesh of one part of a kind (under the key "kind/part"), dressed by <paramref name="dress"/> the first time.</summary>
    public MeshData Get(string meshKey, string part, Action<string, ShapeBuilder> dress) =>
        _byPart.TryGetValue((meshKey, part), out var mesh) ? mesh : _byPart[(meshKey, part)] = Make(meshKey, part, dress);

    MeshData Make(string meshKey, string part, Action<string, ShapeBuilder> dress) => Get(meshKey + "/" + part, () =>
    {
        var b = new ShapeBuilder();
        dress(part, b);
        return b;
    });

    /// <summary>
    /// The mesh made under <paramref name="key"/>, built the first time. A mesh equal to one made before (a left
    /// arm dressed like the right) is that same mesh, so the renderer draws both sides in one instanced call.
    /// </summary>
    public MeshData Get(string key, Func<ShapeBuilder> build)
    {
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = build().Build();
        long hash = Hash(mesh);
        if (!_byContent.TryGetValue(hash, out var same)) _byContent[hash] = same = [];
        var twin = same.Find(m => SameContent(m, mesh));
        if (twin != null) mesh = twin;
        else same.Add(mesh);
        _meshes[key] = mesh;
        return mesh;
    }

    /// <summary>Meshes made under different keys; <see cref="DistinctCount"/> counts those with different content.</summary>
    public int Count => _meshes.Count;
    public int DistinctCount
    {
        get
        {
            int n = 0;
            foreach (var list in _byContent.Values) n += list.Count;
            return n;
        }
    }

    static long Hash(MeshData m)
    {
        var h = new HashCode();
        h.Add(m.Positions.Length);
        foreach (var p in m.Positions) h.Add(p);
        if (m.Colors != null) foreach (var c in m.Colors) h.Add(c);
        return h.ToHashCode();
    }

    static bool SameContent(MeshData a, MeshData b) =>
        a.Positions.AsSpan().SequenceEqual(b.Positions) && a.Normals.AsSpan().SequenceEqual(b.Normals)
        && (a.Colors == null ? b.Colors == null : b.Colors != null && a.Colors.AsSpan().SequenceEqual(b.Colors));
}

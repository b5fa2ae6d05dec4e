using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// A pose of the eleven bones: Euler angles in degrees (Z, X, Y like the transform) per bone, and how far the
/// pelvis is moved from its rest pivot. +X swings a hanging limb back (and bends a knee), −X swings it forward
/// (and bends an elbow); −Z lifts the left arm out to the side, +Z the right.
/// </summary>
public sealed class Pose
{
    readonly Vector3[] _angles = new Vector3[Bones.All.Length];

    public Vector3 PelvisOffset { get; set; }

    public Vector3 this[string bone]
    {
        get => _angles[Index(bone)];
        set => _angles[Index(bone)] = value;
    }

    /// <summary>Sets a bone's angles; returns the pose for chaining.</summary>
    public Pose Set(string bone, float x, float y = 0f, float z = 0f)
    {
        _angles[Index(bone)] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Adds to a bone's angles.</summary>
    public Pose Add(string bone, float x, float y = 0f, float z = 0f)
    {
        _angles[Index(bone)] += new Vector3(x, y, z);
        return this;
    }

    /// <summary>Sets the left bone and its mirror: the same swing (X), opposite twist (Y) and opposite sideways lift (Z).</summary>
    public Pose Both(string leftBone, float x, float y = 0f, float z = 0f)
    {
        Set(leftBone, x, y, z);
        Set(MirrorOf(leftBone), x, -y, -z);
        return this;
    }

    public Pose Copy()
    {
        var p = new Pose { PelvisOffset = PelvisOffset };
        Array.Copy(_angles, p._angles, _angles.Length);
        return p;
    }

    /// <summary>The pose a part of the way from this one to another, angle by angle.</summary>
    public Pose Towards(Pose other, float t)
    {
        var p = new Pose { PelvisOffset = Vector3.Lerp(PelvisOffset, other.PelvisOffset, t) };
        for (int i = 0; i < _angles.Length; i++) p._angles[i] = Vector3.Lerp(_angles[i], other._angles[i], t);
        return p;
    }

    public static string MirrorOf(string bone) => bone.EndsWith('L') ? bone[..^1] + "R" : bone.EndsWith('R') ? bone[..^1] + "L" : bone;

    static int Index(string bone)
    {
        int i = Bones.IndexOf(bone);
        return i >= 0 ? i : throw new ArgumentException($"no bone '{bone}'", nameof(bone));
    }
}

/// <summary>
/// Builds a keyframed clip from poses at times. The bones lie side by side under the model, so the builder poses
/// them along the chain of <see cref="Bones.ParentOf"/> itself (a turned chest carries the arms, a bent knee the
/// foot) and keys each bone's place and turn in the model: a position and a rotation track per bone it covers,
/// addressed through <paramref name="modelPath"/> ("Model" for a model made by <see cref="CharacterModels"/>).
/// Poses eased into each other (<see cref="Smooth"/>) are keyed every few hundredths of a second on the way, so a
/// limb swings round its joint instead of cutting across.
/// </summary>
public sealed class ClipBuilder(string name, WrapMode wrapMode, Proportions proportions, string modelPath = CharacterModels.ModelName)
{
    const float EasedStep = 0.05f;
    readonly List<(float Time, Pose Pose)> _keys = [];
    string[] _bones = Bones.All;
    bool _smooth;

    /// <summary>Only these bones are keyed (a flinch of the upper body leaves the legs to the walk beneath).</summary>
    public ClipBuilder Only(params string[] bones)
    {
        _bones = bones;
        return this;
    }

    /// <summary>Eases in and out between keys: right for a few held poses, wrong for a sampled cycle.</summary>
    public ClipBuilder Smooth()
    {
        _smooth = true;
        return this;
    }

    public ClipBuilder Key(float time, Pose pose)
    {
        _keys.Add((time, pose.Copy()));
        return this;
    }

    /// <summary>A cycle sampled from a function of the phase (0–1) at <paramref name="samples"/> even steps, the last equal to the first.</summary>
    public ClipBuilder Cycle(float seconds, int samples, Func<float, Pose> poseAt)
    {
        for (int i = 0; i <= samples; i++)
        {
            float u = i / (float)samples;
            Key(u * seconds, poseAt(i == samples ? 0f : u));
        }
        return this;
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(name, wrapMode);
        var prefix = string.IsNullOrEmpty(modelPath) ? "" : modelPath + "/";
        var keys = _smooth ? Eased() : _keys;
        var positions = new ClipTrack[_bones.Length];
        var rotations = new ClipTrack[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            positions[i] = clip.Track(prefix + Bones.PathOf(_bones[i]), TrackProperty.Position);
            rotations[i] = clip.Track(prefix + Bones.PathOf(_bones[i]), TrackProperty.Rotation);
        }
        var place = new Vector3[Bones.All.Length];
        var turn = new Quaternion[Bones.All.Length];
        foreach (var (t, pose) in keys)
        {
            Solve(pose, place, turn);
            for (int i = 0; i < _bones.Length; i++)
            {
                int b = Bones.IndexOf(_bones[i]);
                positions[i].Key(t, place[b]);
                rotations[i].Key(t, turn[b]);
            }
        }
        return clip;
    }

    /// <summary>Each bone's place and turn in the model for a pose, parents before children.</summary>
    void Solve(Pose pose, Vector3[] place, Quaternion[] turn)
    {
        for (int b = 0; b < Bones.All.Length; b++)
        {
            var bone = Bones.All[b];
            var parent = Bones.ParentOf(bone);
            var local = Transform.FromEuler(pose[bone]);
            var pivot = proportions.PivotOf(bone);
            if (parent == null)
            {
                place[b] = pivot + pose.PelvisOffset;
                turn[b] = local;
                continue;
            }
            int pi = Bones.IndexOf(parent);
            place[b] = place[pi] + Vector3.Transform(pivot, turn[pi]);
            turn[b] = Quaternion.Normalize(turn[pi] * local);
        }
    }

    /// <summary>The keys with eased in-between poses every few hundredths of a second.</summary>
    List<(float Time, Pose Pose)> Eased()
    {
        var keys = new List<(float, Pose)>();
        for (int k = 0; k < _keys.Count; k++)
        {
            keys.Add(_keys[k]);
            if (k + 1 >= _keys.Count) break;
            var (t0, p0) = _keys[k];
            var (t1, p1) = _keys[k + 1];
            int steps = Math.Clamp((int)MathF.Ceiling((t1 - t0) / EasedStep), 1, 16);
            for (int i = 1; i < steps; i++)
            {
                float u = i / (float)steps;
                keys.Add((t0 + (t1 - t0) * u, p0.Towards(p1, u * u * (3f - 2f * u))));
            }
        }
        return keys;
    }
}

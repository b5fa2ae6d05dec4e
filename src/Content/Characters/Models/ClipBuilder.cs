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
/// Builds a keyframed clip from poses at times: one rotation track per bone it covers and a position track for
/// the pelvis. The tracks address the bones by their path under the clip player's object (the agent), through
/// <paramref name="modelPath"/> ("Model" for a model made by <see cref="CharacterModels"/>).
/// </summary>
public sealed class ClipBuilder(string name, WrapMode wrapMode, Proportions proportions, string modelPath = CharacterModels.ModelName)
{
    readonly List<(float Time, Pose Pose)> _keys = [];
    string[] _bones = Bones.All;
    bool _movesPelvis = true;
    Interpolation _interpolation = Interpolation.Linear;

    /// <summary>Only these bones are animated (a flinch of the upper body leaves the legs to the walk beneath).</summary>
    public ClipBuilder Only(params string[] bones)
    {
        _bones = bones;
        _movesPelvis = Array.IndexOf(bones, Bones.Pelvis) >= 0;
        return this;
    }

    /// <summary>Eases in and out between keys: right for a few held poses, wrong for a sampled cycle.</summary>
    public ClipBuilder Smooth()
    {
        _interpolation = Interpolation.Smooth;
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
        foreach (var bone in _bones)
        {
            var track = clip.Track(prefix + Bones.PathOf(bone), TrackProperty.Rotation, _interpolation);
            foreach (var (t, pose) in _keys) track.Key(t, Transform.FromEuler(pose[bone]));
        }
        if (_movesPelvis)
        {
            var track = clip.Track(prefix + Bones.PathOf(Bones.Pelvis), TrackProperty.Position, _interpolation);
            var rest = proportions.PivotOf(Bones.Pelvis);
            foreach (var (t, pose) in _keys) track.Key(t, rest + pose.PelvisOffset);
        }
        return clip;
    }
}

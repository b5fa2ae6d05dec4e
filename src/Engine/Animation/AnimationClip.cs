using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Animation;

/// <summary>How a clip's time maps onto its keys once it runs past either end.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, holds the last pose and stops.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Holds the last pose and keeps playing (it stays "playing" until stopped).</summary>
    ClampForever,
}

public enum TrackProperty { Position, Rotation, Scale }

public enum Interpolation
{
    Linear,
    /// <summary>Eases in and out between every pair of keys; doors and drawers read better with it.</summary>
    Smooth,
}

/// <summary>One key of a track: a time in seconds and a value (rotations are quaternions in X, Y, Z, W).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>The keys of one property of one child transform, found by its path relative to the player's object ("" for the object itself).</summary>
public sealed class ClipTrack
{
    readonly List<Keyframe> _keys = [];

    public ClipTrack(string path, TrackProperty property, Interpolation interpolation = Interpolation.Linear)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public Interpolation Interpolation { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key; keys are kept in time order whatever order they are added in.</summary>
    public ClipTrack Key(float time, Vector4 value)
    {
        if (float.IsNaN(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "key times are 0 or more");
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        if (i > 0 && _keys[i - 1].Time == time) _keys[i - 1] = new Keyframe(time, value);
        else _keys.Insert(i, new Keyframe(time, value));
        return this;
    }

    public ClipTrack Key(float time, Vector3 value) => Key(time, new Vector4(value, 0f));

    public ClipTrack Key(float time, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        return Key(time, new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W));
    }

    /// <summary>The value at a time already wrapped into the clip.</summary>
    public Vector4 Sample(float time)
    {
        if (_keys.Count == 0) return Property == TrackProperty.Rotation ? new Vector4(0, 0, 0, 1) : Vector4.Zero;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        int hi = 1;
        while (_keys[hi].Time < time) hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        float t = (time - a.Time) / (b.Time - a.Time);
        if (Interpolation == Interpolation.Smooth) t = t * t * (3f - 2f * t);
        if (Property != TrackProperty.Rotation) return Vector4.Lerp(a.Value, b.Value, t);
        var q = Quaternion.Slerp(AsQuaternion(a.Value), AsQuaternion(b.Value), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>
/// A named clip: keyframe tracks of position, rotation and scale on child transforms. Its length is the
/// last key's time unless set longer.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipTrack> _tracks = [];
    float _length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }
    public WrapMode WrapMode { get; set; }
    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    public float Length
    {
        get
        {
            float end = _length;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            return end;
        }
        set => _length = MathF.Max(0f, value);
    }

    public ClipTrack Track(string path, TrackProperty property, Interpolation interpolation = Interpolation.Linear)
    {
        var track = new ClipTrack(path, property, interpolation);
        _tracks.Add(track);
        return track;
    }

    /// <summary>A position track from one point to another over <paramref name="seconds"/>, eased.</summary>
    public AnimationClip Move(string path, Vector3 from, Vector3 to, float seconds, float delaySeconds = 0f)
    {
        var track = Track(path, TrackProperty.Position, Interpolation.Smooth);
        if (delaySeconds > 0f) track.Key(0f, from);
        track.Key(delaySeconds, from).Key(delaySeconds + seconds, to);
        return this;
    }

    /// <summary>A rotation track between two sets of Euler angles (degrees, Z-X-Y like the transform), eased.</summary>
    public AnimationClip Turn(string path, Vector3 fromDegrees, Vector3 toDegrees, float seconds, float delaySeconds = 0f)
    {
        var track = Track(path, TrackProperty.Rotation, Interpolation.Smooth);
        if (delaySeconds > 0f) track.Key(0f, Transform.FromEuler(fromDegrees));
        track.Key(delaySeconds, Transform.FromEuler(fromDegrees)).Key(delaySeconds + seconds, Transform.FromEuler(toDegrees));
        return this;
    }

    public AnimationClip Resize(string path, Vector3 from, Vector3 to, float seconds, float delaySeconds = 0f)
    {
        var track = Track(path, TrackProperty.Scale, Interpolation.Smooth);
        if (delaySeconds > 0f) track.Key(0f, from);
        track.Key(delaySeconds, from).Key(delaySeconds + seconds, to);
        return this;
    }

    /// <summary>Maps a running time onto the clip for a wrap mode.</summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                float l = time % length;
                return l < 0f ? l + length : l;
            case WrapMode.PingPong:
                float p = time % (2f * length);
                if (p < 0f) p += 2f * length;
                return p <= length ? p : 2f * length - p;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }
}

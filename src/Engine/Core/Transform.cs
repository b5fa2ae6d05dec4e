using System.Numerics;

namespace Rumbleyard.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The axes are +X right,
/// +Y up and +Z forward; rotations in degrees are applied Z, then X, then Y.
/// The world matrix is derived and cached until this transform or an ancestor moves.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => Object.Parent?.Transform;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles { get => ToEuler(_localRotation); set => LocalRotation = FromEuler(value); }

    public Matrix4x4 WorldMatrix { get { Refresh(); return _world; } }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inv)) LocalPosition = Vector3.Transform(value, inv);
            else LocalPosition = value;
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    public Vector3 EulerAngles { get => ToEuler(Rotation); set => Rotation = FromEuler(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world - Position;

    public void SetLocal(Vector3 position, Vector3 eulerDegrees, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = FromEuler(eulerDegrees);
        _localScale = scale;
        MarkDirty();
    }

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * FromEuler(eulerDegrees);

    /// <summary>Rotation from Euler angles in degrees, applied Z first, then X, then Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(ToRadians(degrees.Y), ToRadians(degrees.X), ToRadians(degrees.Z));

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // In the Z-X-Y order the forward vector is (cos x sin y, -sin x, cos x cos y). Pitch comes from
        // atan2 rather than asin, which loses about a tenth of a degree near straight up in float.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float cosXSinY = 2f * (q.W * q.Y + q.X * q.Z);
        float cosXCosY = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float cosX = MathF.Sqrt(cosXSinY * cosXSinY + cosXCosY * cosXCosY);
        float x, y, z;
        if (cosX < 1e-5f)
        {
            // Straight up or down, yaw and roll turn about the same axis: all of it goes to yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Atan2(sinX, cosX);
            y = MathF.Atan2(cosXSinY, cosXCosY);
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(ToDegrees(x)), Wrap360(ToDegrees(y)), Wrap360(ToDegrees(z)));
    }

    static float ToRadians(float d) => d * (MathF.PI / 180f);
    static float ToDegrees(float r) => r * (180f / MathF.PI);
    static float Wrap360(float d)
    {
        d %= 360f;
        if (d < 0f) d += 360f;
        return d >= 359.9995f ? 0f : d;
    }

    /// <summary>
    /// The physics world's write-back of a simulated root body: the new pose, with the world matrix made at once
    /// (left clean, so a later move by hand is still noticed) and without telling physics of its own move.
    /// </summary>
    internal void SetRootPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        _localPosition = position;
        _localRotation = rotation;
        var world = Matrix4x4.CreateFromQuaternion(rotation);
        if (_localScale != Vector3.One) world = Matrix4x4.CreateScale(_localScale) * world;
        world.Translation = position;
        _world = world;
        _worldRotation = rotation;
        _dirty = false;
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    internal void MarkDirty()
    {
        if (_dirty) return; // descendants of a dirty transform are dirty already
        _dirty = true;
        // Physics reads every pose it relies on, so a clean pose turning dirty is the one move it must hear of.
        if (Object.HasPhysics) Object.Runtime.Physics.NoteChanged(Object);
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is { } p)
        {
            _world = local * p.WorldMatrix;
            _worldRotation = Quaternion.Normalize(p.Rotation * _localRotation);
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }
}

using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Physics;

/// <summary>
/// Ties the body on this object to <see cref="ConnectedBody"/> (or to the world when null). The joint is
/// made when both bodies are in the world, at their poses of that moment: <see cref="Anchor"/> and
/// <see cref="Axis"/> are in this object's local space. Bodies joined this way do not collide with each other.
/// </summary>
public abstract class Joint : Component
{
    PhysicsBody? _connectedBody;
    Vector3 _anchor;
    Vector3 _axis = Vector3.UnitY;
    bool _enabled = true;

    internal int Version;
    internal JointState? State;
    internal bool IsRegistered;

    public PhysicsBody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Changed(); } }
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Changed(); } }

    /// <summary>The hinge axis, or the twist axis of a ball socket (usually along the bone).</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; Changed(); } }

    public bool Enabled { get => _enabled; set { _enabled = value; Changed(); } }

    /// <summary>Whether the joint is holding its bodies together right now.</summary>
    public bool IsConnected => State != null;

    protected void Changed()
    {
        Version++;
        if (IsAttached) Runtime.Physics.NoteChanged(this);
    }

    protected internal override void OnAttached() => Runtime.Physics.Register(this);
}

/// <summary>A ball socket: the bodies share the anchor point; the swing and twist about <see cref="Joint.Axis"/> may be limited.</summary>
public sealed class BallSocketJoint : Joint
{
    float _swingLimitDegrees = 180f;
    float _twistMinDegrees = -180f;
    float _twistMaxDegrees = 180f;

    /// <summary>Largest angle between the axis of the two bodies; 180 leaves the swing free.</summary>
    public float SwingLimitDegrees { get => _swingLimitDegrees; set { _swingLimitDegrees = Math.Clamp(value, 0f, 180f); Changed(); } }

    /// <summary>Twist range about the axis; −180…180 leaves the twist free.</summary>
    public float TwistMinDegrees { get => _twistMinDegrees; set { _twistMinDegrees = Math.Clamp(value, -180f, 180f); Changed(); } }
    public float TwistMaxDegrees { get => _twistMaxDegrees; set { _twistMaxDegrees = Math.Clamp(value, -180f, 180f); Changed(); } }
}

/// <summary>A hinge about <see cref="Joint.Axis"/> through the anchor, optionally limited to an angle range.</summary>
public sealed class HingeJoint : Joint
{
    bool _useLimits;
    float _minAngleDegrees = -90f;
    float _maxAngleDegrees = 90f;

    public bool UseLimits { get => _useLimits; set { _useLimits = value; Changed(); } }
    public float MinAngleDegrees { get => _minAngleDegrees; set { _minAngleDegrees = Math.Clamp(value, -180f, 180f); Changed(); } }
    public float MaxAngleDegrees { get => _maxAngleDegrees; set { _maxAngleDegrees = Math.Clamp(value, -180f, 180f); Changed(); } }
}

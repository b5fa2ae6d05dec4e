using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Physics;

/// <summary>One engine body and what it stands for: a static collider, a <see cref="PhysicsBody"/> or a character controller.</summary>
internal sealed class PhysicsActor(RigidBody body, SceneObject owner, PhysicsBody? bodyComponent, CharacterController? controller)
{
    public readonly RigidBody Body = body;
    public readonly SceneObject Owner = owner;
    public readonly PhysicsBody? BodyComponent = bodyComponent;
    public readonly CharacterController? Controller = controller;
    public readonly List<Collider> Colliders = [];

    /// <summary>The transform pose this body last took or gave; a different pose means someone moved the transform.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;
    public int SettingsVersion = -1;
    public bool IsKinematic;
    public bool DetectCollisions = true;
    public bool MassDirty;
    /// <summary>The step count when a parked body came back (−1: never parked); it wakes at the step after.</summary>
    public long RestoredAtStep = -1;

    public bool IsStatic => BodyComponent == null && Controller == null;
    public bool IsMoving => !IsStatic;
}

/// <summary>The engine constraints that make up one joint, and the bodies they were made for.</summary>
internal sealed class JointState(RigidBody body1, RigidBody body2, int version)
{
    public readonly RigidBody Body1 = body1;
    public readonly RigidBody Body2 = body2;
    public readonly int Version = version;
    public readonly List<Constraint> Constraints = [];
    public Jitter2.Dynamics.Constraints.HingeJoint? Hinge;
}

/*
 * Keeps the engine's constraints in step with the registered joints. SyncJoints compares the
 * JointState of a joint with the bodies and version it should have now, drops a stale one through
 * RemoveJoint and builds a new one through CreateJoint. A null State means nothing is built, and
 * only then does SyncJoints create. A joint built between two bodies is also entered in the layer
 * filter, which stops them colliding until RemoveJoint takes the entry out.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Rumbleyard.Engine.Core;
using EngineHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Rumbleyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    void SyncJoints()
    {
        // Runs backwards because RemoveAt then shifts only entries already visited.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            bool gone = j.Object.IsDestroyed;
            var own = gone ? null : j.Object.GetComponentInParent<PhysicsBody>()?.Actor;
            var other = j.ConnectedBody?.Actor;
            // A connected body without an actor holds the joint back instead of tying it to the
            // world, and a body is not joined to itself.
            bool want = !gone && j.Enabled && j.Object.ActiveInHierarchy && own != null
                        && (j.ConnectedBody == null || other != null && other != own);
            var body2 = other?.Body ?? _world.NullBody;
            // Testing !want first matters: past it, own is known to be non-null.
            if (j.State is { } state
                && (!want || state.Body1 != own!.Body || state.Body2 != body2 || state.Version != j.Version || !state.Body1.IsValid || !state.Body2.IsValid))
                RemoveJoint(j);
            if (want && j.State == null) CreateJoint(j, own!.Body, body2);
            if (gone)
            {
                j.IsRegistered = false;
                _joints.RemoveAt(i);
            }
        }
    }

    void CreateJoint(Joint j, RigidBody body1, RigidBody body2)
    {
        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = t.TransformDirection(j.Axis);
        if (axis.LengthSquared() < 1e-12f || !PhysicsMath.IsFinite(axis) || !PhysicsMath.IsFinite(anchor))
        {
            _runtime?.Log.Warn($"{j.GetType().Name} on '{j.Object.Path}' has no usable axis or anchor and is left out");
            // An empty state with the current version keeps the warning from repeating at each
            // sync; changing the joint raises Version and brings another try.
            j.State = new JointState(body1, body2, j.Version);
            return;
        }
        axis = System.Numerics.Vector3.Normalize(axis);
        var state = new JointState(body1, body2, j.Version);
        switch (j)
        {
            case BallSocketJoint ball:
            {
                var socket = _world.CreateConstraint<BallSocket>(body1, body2);
                socket.Initialize(anchor);
                state.Constraints.Add(socket);
                if (ball.SwingLimitDegrees < 180f)
                {
                    var cone = _world.CreateConstraint<ConeLimit>(body1, body2);
                    cone.Initialize(axis, AngularLimit.FromDegree(0f, ball.SwingLimitDegrees));
                    state.Constraints.Add(cone);
                }
                // The setters clamp each limit separately, so they may arrive reversed: 40 and -20
                // become -20 to 40. The default -180 to 180 adds no twist constraint.
                float min = MathF.Min(ball.TwistMinDegrees, ball.TwistMaxDegrees);
                float max = MathF.Max(ball.TwistMinDegrees, ball.TwistMaxDegrees);
                if (min > -180f || max < 180f)
                {
                    var twist = _world.CreateConstraint<TwistAngle>(body1, body2);
                    twist.Initialize(axis, axis, AngularLimit.FromDegree(min, max));
                    state.Constraints.Add(twist);
                }
                break;
            }
            case HingeJoint hinge:
            {
                float min = MathF.Min(hinge.MinAngleDegrees, hinge.MaxAngleDegrees);
                float max = MathF.Max(hinge.MinAngleDegrees, hinge.MaxAngleDegrees);
                var limit = hinge.UseLimits ? AngularLimit.FromDegree(min, max) : AngularLimit.Full;
                // Kept apart from Constraints because RemoveJoint takes it down through its own
                // Remove.
                state.Hinge = new EngineHinge(_world, body1, body2, anchor, axis, limit, JointDrive.None);
                break;
            }
        }
        j.State = state;
        if (body2 != _world.NullBody)
        {
            _filter.AddJoint(body1.RigidBodyId, body2.RigidBodyId);
            DropContacts(body1);
        }
        Wake(body1);
        Wake(body2);
    }

    void RemoveJoint(Joint j)
    {
        var state = j.State;
        if (state == null) return;
        j.State = null;
        foreach (var c in state.Constraints)
            if (c.IsValid) _world.Remove(c);
        state.Hinge?.Remove();
        if (state.Body2 != _world.NullBody) _filter.RemoveJoint(state.Body1.RigidBodyId, state.Body2.RigidBodyId);
        Wake(state.Body1);
        Wake(state.Body2);
    }

    /// <summary>
    /// Clears State but leaves _joints unchanged, so the enumeration stays valid and a later
    /// SyncJoints can rebuild a joint that is still wanted.
    /// </summary>
    void RemoveJointsOf(RigidBody body)
    {
        foreach (var j in _joints)
            if (j.State is { } s && (s.Body1 == body || s.Body2 == body)) RemoveJoint(j);
    }
}

using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Physics;

/// <summary>
/// Makes its object a rigid body made of the colliders on it and below it. A dynamic body is moved by
/// the simulation and writes its pose to the transform after every physics step (moving the transform
/// by hand teleports it); a kinematic body follows its transform and pushes dynamic bodies out of the
/// way without being pushed. The body turns about its object's origin.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    float _mass = 1f;
    bool _isKinematic;
    bool _detectCollisions = true;
    bool _useGravity = true;
    float _drag;
    float _angularDrag = 0.05f;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    internal PhysicsActor? Actor;
    internal PhysicsActor? Parked;     // its engine body while the object is switched off
    internal int SettingsVersion;
    internal Vector3 PendingLinear;    // velocity change waiting for the next step
    internal Vector3 PendingAngular;   // angular velocity change waiting for the next step
    internal Vector3 PendingTorque;    // torque (N·m·s) waiting for the body's inertia
    internal bool PendingSleep;
    internal bool HasPresetVelocity;   // set before the body joined the world: it starts with it
    internal bool PendingWake;
    internal bool IsRegistered;

    /// <summary>Kilograms, above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass is a positive number of kilograms");
            if (_mass == value) return;
            _mass = value;
            SettingsVersion++;
        }
    }

    public bool IsKinematic { get => _isKinematic; set { if (_isKinematic != value) { _isKinematic = value; SettingsVersion++; } } }

    /// <summary>Off: the body's colliders touch nothing (queries still see them).</summary>
    public bool DetectCollisions { get => _detectCollisions; set { if (_detectCollisions != value) { _detectCollisions = value; SettingsVersion++; } } }

    public bool UseGravity { get => _useGravity; set { if (_useGravity != value) { _useGravity = value; SettingsVersion++; } } }

    /// <summary>Linear drag per second: each second of flight keeps about 1 / (1 + drag) of the speed.</summary>
    public float Drag { get => _drag; set { var v = ClampDrag(value); if (_drag != v) { _drag = v; SettingsVersion++; } } }

    public float AngularDrag { get => _angularDrag; set { var v = ClampDrag(value); if (_angularDrag != v) { _angularDrag = v; SettingsVersion++; } } }

    /// <summary>World metres per second. Setting it on a sleeping body wakes it; set before the body is in the world, the body starts with it.</summary>
    public Vector3 Velocity
    {
        get => Actor?.Body.IsValid == true ? (Vector3)Actor.Body.Velocity : _velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) throw new ArgumentException("the velocity must be finite", nameof(value));
            _velocity = value;
            if (Actor?.Body is { IsValid: true } b) { if (!_isKinematic) { b.Velocity = value; b.SetActivationState(true); } }
            else HasPresetVelocity = true;
        }
    }

    /// <summary>World radians per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Actor?.Body.IsValid == true ? (Vector3)Actor.Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) throw new ArgumentException("the angular velocity must be finite", nameof(value));
            _angularVelocity = value;
            if (Actor?.Body is { IsValid: true } b) { if (!_isKinematic) { b.AngularVelocity = value; b.SetActivationState(true); } }
            else HasPresetVelocity = true;
        }
    }

    /// <summary>Whether the simulation has put the body to sleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Actor is { Body: { IsValid: true } b } actor && !b.IsActive && actor.RestoredAtStep != Runtime.Physics.StepCount;

    /// <summary>The body's pose in the world, as the simulation holds it.</summary>
    public Vector3 Position => Actor?.Body is { IsValid: true } b ? b.Position : Transform.Position;

    internal Vector3 PresetVelocity => _velocity;
    internal Vector3 PresetAngularVelocity => _angularVelocity;

    public void Sleep() { PendingSleep = true; PendingWake = false; }

    public void WakeUp() { PendingWake = true; PendingSleep = false; }

    /// <summary>Pushes the body at its centre; see <see cref="ForceMode"/>. A kinematic body ignores forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || _isKinematic) return;
        float step = StepSeconds;
        Vector3 dv = mode switch
        {
            ForceMode.Force => force * (step / _mass),
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        PendingLinear += dv;
        PendingWake = true;
    }

    /// <summary>Turns the body; <see cref="ForceMode.Force"/> and Impulse go through its inertia, the others are angular velocity.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque) || _isKinematic) return;
        float step = StepSeconds;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque * step; break;
            case ForceMode.Impulse: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngular += torque * step; break;
            default: PendingAngular += torque; break;
        }
        PendingWake = true;
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: bodies whose centre is within <paramref name="radius"/> are
    /// pushed away from the blast point along the line to their centre, with a force that falls off linearly
    /// from <paramref name="force"/> at the point to 0 at the radius (a radius of 0 means full force at any distance). <paramref name="upwardsModifier"/> moves
    /// the blast point that far down, so bodies are thrown upwards too. A body at the very point is thrown straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !PhysicsMath.IsFinite(position) || !float.IsFinite(upwardsModifier)) return;
        var centre = Position;
        var blast = position - new Vector3(0f, upwardsModifier, 0f);
        var away = centre - blast;
        float distance = (centre - position).Length();
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? Math.Clamp(1f - distance / radius, 0f, 1f) : 1f;
        float length = away.Length();
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    float StepSeconds => IsAttached && Runtime.Clock.FixedDeltaTime > 0f ? Runtime.Clock.FixedDeltaTime : 0.02f;

    static float ClampDrag(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    protected internal override void OnAttached() => Runtime.Physics.Register(this);
}

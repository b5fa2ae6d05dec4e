using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>One bone of a ragdoll: its object, body, collider, the joint to its parent bone (none for the root bone) and, on a
/// separate ragdoll skeleton, the animated part whose pose it takes when it is shown.</summary>
public sealed record RagdollBone(SceneObject Object, PhysicsBody Body, Collider Collider, Joint? Joint, SceneObject? Source, float Radius);

/// <summary>
/// Keeps a ragdoll in order. While every bone is kinematic (the character is alive) it only watches. The first
/// frame a bone is let go (the damage code makes the bodies dynamic) it takes over: a bone nested under another
/// leaves it for the ragdoll root so each body writes its own pose, the joints join, the clip player stops,
/// collisions come on, and from then on every physics step clamps speeds, turns NaN back into the last good
/// pose, stops a bone passing through the floor between two steps and, once everything lies still, puts the
/// bones to sleep. On a separate skeleton (the zombie's <c>bip</c>) showing it does the same after copying the
/// pose of the animated parts and hiding them.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    readonly List<RagdollBone> _bones = [];
    Vector3[] _lastPosition = [];
    Quaternion[] _lastRotation = [];
    Vector3 _pendingPush;
    PhysicsBody? _pendingPushBody;
    float _activatedAt;
    Game.Enemies.CharacterDamage? _damage;
    bool _damageSought;
    float _stillSince = -1f;

    /// <summary>The animated model this skeleton stands in for; hidden when the skeleton is shown.</summary>
    public SceneObject? HideWhenShown;
    /// <summary>Stopped and switched off when the ragdoll takes over, so no clip fights the bodies.</summary>
    public ClipPlayer? Clips;
    /// <summary>A dead body made already limp (a replacement copy): it takes over at its first start.</summary>
    public bool ActivateOnStart;
    /// <summary>A separate skeleton shown at death (the zombie's): it takes over whenever it is switched on.</summary>
    public bool ActivateOnEnable;

    public float MaxSpeed = 22f;
    public float MaxAngularSpeed = 30f;
    /// <summary>Bones slower than this (m/s) count as still.</summary>
    public float RestSpeed = 0.25f;
    public float RestSeconds = 0.6f;
    /// <summary>After this long everything slow enough sleeps even if it still trembles on its joints.</summary>
    public float GiveUpSeconds = 7f;

    /// <summary>Layers the bones must not pass through between two steps (the level's floors and walls).</summary>
    public int SolidMask = 1 << Kit.KitLayers.World;

    public IReadOnlyList<RagdollBone> Bones => _bones;
    public bool IsActive { get; private set; }
    /// <summary>Every bone lies still and sleeps.</summary>
    public bool IsResting { get; private set; }

    internal void Add(RagdollBone bone) => _bones.Add(bone);

    /// <summary>
    /// Pushes the ragdoll (a velocity change in m/s) at one of its bodies, or at all of them when
    /// <paramref name="at"/> is null. Before the ragdoll takes over the push waits for it, so the shot that
    /// killed keeps its push while the bones are still kinematic.
    /// </summary>
    public void Push(Vector3 velocityChange, PhysicsBody? at = null)
    {
        if (!IsFinite(velocityChange)) return;
        velocityChange = ClampLength(velocityChange, MaxSpeed);
        if (!IsActive)
        {
            _pendingPush = velocityChange;
            _pendingPushBody = at;
            return;
        }
        Apply(velocityChange, at);
    }

    /// <summary>Lets the bones go now (for a ragdoll without the damage code): dynamic, colliding, jointed.</summary>
    public void Activate()
    {
        foreach (var b in _bones) b.Body.IsKinematic = false;
        TakeOver();
    }

    protected override void OnEnabled()
    {
        if (ActivateOnEnable) TakeOver();
    }

    protected override void OnStarted()
    {
        if (ActivateOnStart && !IsActive) TakeOver();
    }

    protected override void OnAfterFrame()
    {
        if (IsActive || _bones.Count == 0) return;
        // Cheap while alive: the damage code lets every bone go at once, so the first tells. A robot's damage code
        // never lets its bones go itself; its ragdoll death still counts.
        if (!_damageSought)
        {
            _damage = Object.GetComponentInParent<Game.Enemies.CharacterDamage>();
            _damageSought = true;
        }
        if (!_bones[0].Body.IsKinematic || _damage is { ragdollActive: true }) TakeOver();
    }

    void TakeOver()
    {
        if (IsActive || _bones.Count == 0) return;
        IsActive = true;
        IsResting = false;
        _activatedAt = Clock.Time;
        _stillSince = -1f;
        if (Clips != null)
        {
            Clips.Stop();
            Clips.Enabled = false;
        }
        foreach (var b in _bones)
            if (b.Source != null)
            {
                b.Object.Transform.Position = b.Source.Transform.Position;
                b.Object.Transform.Rotation = b.Source.Transform.Rotation;
                // A separate skeleton takes the animated bone's motion too, so a running body keeps going as it falls
                if (b.Source.GetComponent<PhysicsBody>() is { } moving && IsFinite(moving.Velocity))
                    b.Body.Velocity = ClampLength(moving.Velocity, MaxSpeed);
            }
        if (HideWhenShown != null && HideWhenShown.ActiveSelf) HideWhenShown.SetActive(false);
        foreach (var b in _bones)
        {
            // A bone hanging from another bone would be dragged by its parent's pose: it goes under the root
            if (b.Object.Parent is { } parent && parent != Object && parent.GetComponent<PhysicsBody>() != null)
                b.Object.SetParent(Object, keepWorldPosition: true);
            b.Body.IsKinematic = false;
            b.Body.DetectCollisions = true;
            b.Body.Drag = 0.1f;
            b.Body.AngularDrag = 1.5f;
            b.Collider.Enabled = true;
            if (b.Joint != null) b.Joint.Enabled = true;
        }
        _lastPosition = new Vector3[_bones.Count];
        _lastRotation = new Quaternion[_bones.Count];
        for (int i = 0; i < _bones.Count; i++)
        {
            _lastPosition[i] = _bones[i].Object.Transform.Position;
            _lastRotation[i] = _bones[i].Object.Transform.Rotation;
        }
        if (_pendingPush != Vector3.Zero)
        {
            Apply(_pendingPush, _pendingPushBody);
            _pendingPush = Vector3.Zero;
            _pendingPushBody = null;
        }
        else PushFromLastHit();
    }

    /// <summary>
    /// The killing hit landed while the bones were still kinematic, so its push was lost: give it back from what
    /// the agent's damage code noted of it. A shot shoves the bone nearest its line and, less, the whole body; a
    /// blast throws every bone away from it and up.
    /// </summary>
    void PushFromLastHit()
    {
        var damage = _damage ?? Object.GetComponentInParent<Game.Enemies.CharacterDamage>();
        if (damage == null || !IsFinite(damage.attackerPos2) || !IsFinite(damage.attackDir2)) return;
        if (damage.explosionCheck)
        {
            var blast = damage.attackerPos2 - new Vector3(0, 1f, 0);
            foreach (var b in _bones)
            {
                var away = b.Object.Transform.Position - blast;
                float distance = away.Length();
                if (distance < 1e-4f) continue;
                b.Body.AddForce(away / distance * (BlastPush * Math.Clamp(1.5f - distance / 8f, 0.3f, 1f)), ForceMode.VelocityChange);
            }
            return;
        }
        float length = damage.attackDir2.Length();
        if (length < 1e-4f) return;
        var direction = damage.attackDir2 / length;
        RagdollBone? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var b in _bones)
        {
            var offset = b.Object.Transform.Position - damage.attackerPos2;
            var across = offset - direction * Vector3.Dot(offset, direction);
            float d = across.LengthSquared();
            if (d < best) { best = d; nearest = b; }
        }
        foreach (var b in _bones) b.Body.AddForce(direction * ShotPush * 0.3f, ForceMode.VelocityChange);
        nearest?.Body.AddForce(direction * ShotPush, ForceMode.VelocityChange);
    }

    /// <summary>How hard (m/s) a killing shot shoves the bone it hit, and a blast each bone near it.</summary>
    public float ShotPush = 4f;
    public float BlastPush = 7f;

    void Apply(Vector3 velocityChange, PhysicsBody? at)
    {
        foreach (var b in _bones)
        {
            if (at != null && b.Body != at) continue;
            b.Body.AddForce(velocityChange, ForceMode.VelocityChange);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!IsActive || _bones.Count == 0) return;
        bool allStill = true, allAsleep = true;
        var physics = Runtime.Physics;
        for (int i = 0; i < _bones.Count; i++)
        {
            var b = _bones[i];
            if (b.Object.IsDestroyed || !b.Object.ActiveInHierarchy) continue;
            var t = b.Object.Transform;
            if (b.Body.IsSleeping) { _lastPosition[i] = t.Position; _lastRotation[i] = t.Rotation; continue; }
            allAsleep = false;
            var position = t.Position;
            var velocity = b.Body.Velocity;
            var spin = b.Body.AngularVelocity;
            if (!IsFinite(position) || !IsFinite(t.Rotation) || !IsFinite(velocity) || !IsFinite(spin))
            {
                // A broken blast or a solver blow-up: back to the last good pose, at rest
                t.Position = _lastPosition[i];
                t.Rotation = _lastRotation[i];
                b.Body.Velocity = Vector3.Zero;
                b.Body.AngularVelocity = Vector3.Zero;
                continue;
            }
            var from = _lastPosition[i];
            var travel = position - from;
            float distance = travel.Length();
            if (distance > b.Radius * 0.5f && physics.Raycast(from, travel, out var hit, distance + b.Radius * 0.5f, SolidMask)
                && hit.Collider.AttachedBody == null)
            {
                // Went through a floor or wall between two steps: put it back on the near side
                position = hit.Point + hit.Normal * b.Radius;
                t.Position = position;
                float into = Vector3.Dot(velocity, hit.Normal);
                if (into < 0f) velocity -= hit.Normal * into;
                b.Body.Velocity = velocity;
            }
            if (velocity.LengthSquared() > MaxSpeed * MaxSpeed) b.Body.Velocity = velocity = ClampLength(velocity, MaxSpeed);
            if (spin.LengthSquared() > MaxAngularSpeed * MaxAngularSpeed) b.Body.AngularVelocity = ClampLength(spin, MaxAngularSpeed);
            _lastPosition[i] = position;
            _lastRotation[i] = t.Rotation;
            float limit = Clock.Time - _activatedAt > GiveUpSeconds ? RestSpeed * 4f : RestSpeed;
            if (velocity.LengthSquared() > limit * limit || spin.LengthSquared() > 4f * limit * limit) allStill = false;
        }
        if (allAsleep)
        {
            IsResting = true;
            return;
        }
        IsResting = false;
        if (!allStill || Clock.Time - _activatedAt < 0.5f)
        {
            _stillSince = -1f;
            return;
        }
        if (_stillSince < 0f) _stillSince = Clock.Time;
        if (Clock.Time - _stillSince < RestSeconds) return;
        foreach (var b in _bones)
        {
            b.Body.Velocity = Vector3.Zero;
            b.Body.AngularVelocity = Vector3.Zero;
            b.Body.Sleep();
        }
        IsResting = true;
    }

    static Vector3 ClampLength(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max && l > 0f ? v * (max / l) : v;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

/// <summary>
/// Ties bones into a ragdoll: a ball socket with a swing cone and a twist range, or a hinge, on each bone to
/// the body of its parent bone, switched off until the <see cref="Ragdoll"/> takes over (so a living character's
/// kinematic bones carry no constraints). The limits count from the pose at the moment it takes over.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>The joint limits of a person's bones.</summary>
    public static Joint? PersonJoint(SceneObject bone, string name, PhysicsBody? parentBody)
    {
        if (parentBody == null) return null;
        switch (name)
        {
            // The hinge counts its angle the other way round from a bone's X turn: a knee folds back (+X) to 125°
            // and an elbow forward (−X) to 135°, each with a few degrees of give the other way
            case Bones.LowerLegL or Bones.LowerLegR:
                return Hinge(bone, parentBody, -125f, 3f);
            case Bones.LowerArmL or Bones.LowerArmR:
                return Hinge(bone, parentBody, -5f, 135f);
            case Bones.Head:
                return Socket(bone, parentBody, Vector3.UnitY, 35f, 40f);
            case Bones.Chest:
                return Socket(bone, parentBody, Vector3.UnitY, 25f, 20f);
            case Bones.UpperArmL or Bones.UpperArmR:
                return Socket(bone, parentBody, -Vector3.UnitY, 75f, 45f);
            default:
                return Socket(bone, parentBody, -Vector3.UnitY, 55f, 20f);
        }
    }

    public static BallSocketJoint Socket(SceneObject bone, PhysicsBody parentBody, Vector3 axis, float swing, float twist) =>
        bone.AddComponent(new BallSocketJoint
        {
            ConnectedBody = parentBody, Axis = axis, SwingLimitDegrees = swing, TwistMinDegrees = -twist, TwistMaxDegrees = twist, Enabled = false,
        });

    public static HingeJoint Hinge(SceneObject bone, PhysicsBody parentBody, float min, float max) =>
        bone.AddComponent(new HingeJoint
        {
            ConnectedBody = parentBody, Axis = Vector3.UnitX, UseLimits = true, MinAngleDegrees = min, MaxAngleDegrees = max, Enabled = false,
        });

    /// <summary>
    /// Puts a <see cref="Ragdoll"/> on <paramref name="root"/> over the eleven bones of a person, with the joints
    /// of <see cref="PersonJoint"/>. <paramref name="sources"/> (for a separate skeleton) names the animated parts whose pose it takes.
    /// </summary>
    public static Ragdoll Person(SceneObject root, IReadOnlyDictionary<string, SceneObject> bones, Proportions p, IReadOnlyDictionary<string, SceneObject>? sources = null)
    {
        var ragdoll = root.AddComponent(new Ragdoll());
        foreach (var name in Models.Bones.All)
        {
            var bone = bones[name];
            var parentName = Models.Bones.ParentOf(name);
            var body = bone.GetComponent<PhysicsBody>()!;
            var joint = PersonJoint(bone, name, parentName == null ? null : bones[parentName].GetComponent<PhysicsBody>());
            float radius = name switch
            {
                Models.Bones.Pelvis => 0.1f,
                Models.Bones.Chest => 0.11f,
                Models.Bones.Head => p.HeadRadius,
                Models.Bones.UpperLegL or Models.Bones.UpperLegR or Models.Bones.LowerLegL or Models.Bones.LowerLegR => p.LegRadius,
                _ => p.ArmRadius,
            };
            ragdoll.Add(new RagdollBone(bone, body, bone.GetComponent<Collider>()!, joint, sources?.GetValueOrDefault(name), radius));
        }
        return ragdoll;
    }
}

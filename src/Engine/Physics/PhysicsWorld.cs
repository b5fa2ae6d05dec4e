using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Physics;

/// <summary>
/// The physics simulation of a runtime. The loading overlay switches the simulation off and a level
/// switches it on again; while it is off no physics steps run, but queries still answer.
/// Colliders, bodies and joints join the world when their object is active; the world catches up with
/// new, moved, switched-off and destroyed objects at every physics step and at the first query of a frame
/// (<see cref="SyncTransforms"/> forces it in the middle of a frame).
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly World _world;
    readonly LayerFilter _filter = new();
    readonly List<SceneObject> _noted = [];
    readonly List<SceneObject> _renoted = [];
    readonly List<MeshCollider> _meshColliders = [];
    readonly List<Joint> _joints = [];
    readonly List<PhysicsActor> _moving = [];
    readonly List<Collider> _triggers = [];
    readonly List<RigidBodyShape> _shapeScratch = [];
    GameRuntime? _runtime;
    int _nextColliderId;
    bool _jointsDirty;
    SceneObject? _writingBackOwner;
    int _colliderCount;
    float _lastStepSeconds = 0.02f;
    int _workerThreads = 4;
    int _awakeBodies;

    /// <summary>A multi-threaded world steps on its workers once this many bodies are awake.</summary>
    public const int MultiThreadedFromAwakeBodies = 150;

    /// <summary>Dynamic bodies awake after the last step.</summary>
    public int AwakeBodies => _awakeBodies;

    // Debris at rest sleeps after 0.3 s instead of the engine's 1 s. The speeds it must stay under are cut in the
    // same proportion, so what starts to slide or tip from rest (slower than the limit at first) gets past it as
    // soon as before: anything speeding up by more than 0.3 m/s (rad/s) each second moves on instead of freezing.
    float _sleepAfterSeconds = 0.3f;
    float _sleepBelowSpeed = 0.09f;
    float _sleepBelowSpin = 0.09f;

    /// <summary>
    /// How long a body must stay slower than <see cref="SleepBelowSpeed"/> (m/s) and <see cref="SleepBelowSpin"/>
    /// (rad/s) before the group of bodies it touches may fall asleep together.
    /// </summary>
    internal float SleepAfterSeconds { get => _sleepAfterSeconds; set { _sleepAfterSeconds = Math.Max(0f, value); ApplySleepToAll(); } }
    internal float SleepBelowSpeed { get => _sleepBelowSpeed; set { _sleepBelowSpeed = Math.Max(0f, value); ApplySleepToAll(); } }
    internal float SleepBelowSpin { get => _sleepBelowSpin; set { _sleepBelowSpin = Math.Max(0f, value); ApplySleepToAll(); } }

    void ApplySleep(RigidBody body)
    {
        body.DeactivationTime = TimeSpan.FromSeconds(_sleepAfterSeconds);
        body.DeactivationThreshold = (_sleepBelowSpin, _sleepBelowSpeed);
    }

    void ApplySleepToAll()
    {
        foreach (var actor in _moving)
            if (actor.BodyComponent != null) ApplySleep(actor.Body);
    }

    public PhysicsWorld()
    {
        _world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        _world.BroadPhaseFilter = _filter;
        _queries = new Queries(this);
    }

    public bool SimulationEnabled { get; set; } = true;

    public long StepCount { get; private set; }

    /// <summary>Metres per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) throw new ArgumentException("gravity must be finite", nameof(value));
            _world.Gravity = value;
        }
    }

    /// <summary>
    /// Steps on the engine's worker threads. Off by default: one thread keeps a scripted run bit-identical
    /// from run to run, which replays and tests rely on.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Threads a multi-threaded step uses, the calling one included (Jitter's pool is one per process, so the
    /// last world to step sets it). Bounded so the physics leaves cores to the renderer and the sound.
    /// </summary>
    public int WorkerThreads
    {
        get => _workerThreads;
        set => _workerThreads = Math.Clamp(value, 1, 64);
    }

    /// <summary>Solver sub-steps per physics step; more keep joints and stacks stiffer at a cost.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Colliders in the world right now (static, on bodies and character controllers).</summary>
    public int ColliderCount { get { SyncTransforms(); return _colliderCount; } }

    internal World Engine => _world;

    // ---- layers and pairs ----

    /// <summary>Stops (or restores) contacts between every collider of layer <paramref name="a"/> and of layer <paramref name="b"/>.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (_filter.IsLayerPairIgnored(a, b) == ignore) return;
        _filter.SetLayerPairIgnored(a, b, ignore);
        // Resting contacts outlive a filter change until the bodies drift apart; drop them so it applies now.
        foreach (var actor in _moving)
            foreach (var c in actor.Colliders)
                if (c.SyncedLayer == a || c.SyncedLayer == b) { DropContacts(actor.Body); break; }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return _filter.IsLayerPairIgnored(a, b);
    }

    /// <summary>The layers that colliders of <paramref name="layer"/> touch, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return _filter.CollisionMask(layer);
    }

    /// <summary>Stops (or restores) contacts between two colliders; queries still see both.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        if (!_filter.SetPairIgnored(a, b, ignore)) return;
        if (a.Actor != null) DropContacts(a.Actor.Body);
        if (b.Actor != null) DropContacts(b.Actor.Body);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _filter.IsPairIgnored(a, b);

    static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "layers are 0–31");
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        _runtime ??= c.Runtime;
        if (c.IsRegistered) return;
        c.IsRegistered = true;
        c.Id = ++_nextColliderId;
        if (c is MeshCollider mesh) _meshColliders.Add(mesh);
        Watch(c.Object);
    }

    internal void Register(PhysicsBody b)
    {
        _runtime ??= b.Runtime;
        if (b.IsRegistered) return;
        b.IsRegistered = true;
        Watch(b.Object);
    }

    internal void Register(Joint j)
    {
        _runtime ??= j.Runtime;
        if (j.IsRegistered) return;
        j.IsRegistered = true;
        _joints.Add(j);
        _jointsDirty = true;
        Watch(j.Object);
    }

    void Watch(SceneObject o)
    {
        o.HasPhysics = true;
        NoteChanged(o);
    }

    /// <summary>
    /// An object with physics components moved, changed layer, was switched on or off, finished building or was
    /// destroyed (the transform, the object and the lifecycle call this). The world looks at it at its next sync,
    /// so an unchanged level costs nothing per step.
    /// </summary>
    internal void NoteChanged(SceneObject o)
    {
        if (o.IsQueuedForPhysics || o == _writingBackOwner) return;
        o.IsQueuedForPhysics = true;
        _noted.Add(o);
    }

    /// <summary>
    /// A new layer makes the object's colliders new to every trigger they are in, so what is already inside
    /// registers again at the next step (the game switches a layer off and on for just that).
    /// </summary>
    internal void NoteLayerChanged(SceneObject o)
    {
        NoteChanged(o);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Actor: not null } c) RemoveTriggerPairsOf(c);
    }

    /// <summary>A collider's or joint's own settings changed.</summary>
    internal void NoteChanged(Component c)
    {
        if (c is Joint) _jointsDirty = true;
        if (c.IsAttached) NoteChanged(c.Object);
    }

    /// <summary>Brings the world up to date with the scene now, so a query sees objects moved or created earlier this frame.</summary>
    public void SyncTransforms() => Sync(stepSeconds: 0f);

    internal void EnsureSynced()
    {
        if (_noted.Count == 0 && !_jointsDirty && !MeshesChanged()) return;
        Sync(stepSeconds: 0f);
    }

    bool MeshesChanged()
    {
        foreach (var m in _meshColliders)
            if (m.MeshChanged) return true;
        return false;
    }

    // ---- the step ----

    internal void Step(float fixedDeltaTime)
    {
        StepCount++;
        if (!(fixedDeltaTime > 0f) || !float.IsFinite(fixedDeltaTime)) return;
        _lastStepSeconds = fixedDeltaTime;
        Sync(fixedDeltaTime);
        // Worker threads pay off only for a busy step (and cost a little garbage each): a quiet level steps on one.
        bool threads = MultiThreaded && _workerThreads > 1 && _awakeBodies >= MultiThreadedFromAwakeBodies;
        if (threads && Jitter2.Parallelization.ThreadPool.Instance.ThreadCount != _workerThreads)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(_workerThreads);
        _world.Step(fixedDeltaTime, threads);
        WriteBackDynamicPoses();
        UpdateTriggers();
    }

    void WriteBackDynamicPoses()
    {
        int awake = 0;
        for (int i = 0; i < _moving.Count; i++)
        {
            var actor = _moving[i];
            var body = actor.Body;
            if (actor.IsKinematic || !body.IsActive) continue;
            awake++;
            var t = actor.Owner.Transform;
            if (t.Parent == null)
            {
                // The common case, loose debris at the root: one matrix, no round trip through the local pose.
                t.SetRootPoseFromPhysics(body.Position, body.Orientation);
                actor.SyncedPosition = t.LocalPosition;
                actor.SyncedRotation = t.LocalRotation;
                continue;
            }
            _writingBackOwner = actor.Owner; // our own write is no news to us; a later move by hand is
            t.Rotation = body.Orientation;
            t.Position = body.Position;
            actor.SyncedPosition = t.Position; // reading it back leaves the pose clean, so the next move is noticed
            actor.SyncedRotation = t.Rotation;
            _writingBackOwner = null;
        }
        _awakeBodies = awake;
    }

    // ---- keeping the engine in step with the scene ----

    /// <summary>Adds, removes, rebuilds and moves engine bodies to match the scene; with a step length it also drives kinematic bodies.</summary>
    void Sync(float stepSeconds)
    {
        ProcessNoted();
        foreach (var m in _meshColliders)
            if (m.MeshChanged) NoteChanged(m.Object);
        if (_noted.Count > 0) ProcessNoted();
        SyncMovingActors(stepSeconds);
        if (_jointsDirty) SyncJoints();
    }

    /// <summary>Bodies first (colliders join them), then colliders; objects noted meanwhile are taken in the same pass.</summary>
    void ProcessNoted()
    {
        if (_noted.Count == 0) return;
        for (int i = 0; i < _noted.Count; i++)
        {
            var components = _noted[i].Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is PhysicsBody pb) SyncBody(pb);
        }
        for (int i = 0; i < _noted.Count; i++)
        {
            var o = _noted[i];
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case Collider c: SyncCollider(c); break;
                    case Joint: _jointsDirty = true; break;
                    case PhysicsBody { Actor: { IsKinematic: false } actor }: FollowTeleport(actor); break;
                }
            }
        }
        for (int i = 0; i < _noted.Count; i++) _noted[i].IsQueuedForPhysics = false;
        _noted.Clear();
        for (int i = 0; i < _renoted.Count; i++) NoteChanged(_renoted[i]);
        _renoted.Clear();
    }

    void SyncBody(PhysicsBody pb)
    {
        bool gone = pb.IsDestroyed || pb.Object.IsDestroyed;
        bool want = !gone && pb.Object.ActiveInHierarchy && !pb.Object.IsPendingBuild;
        if (want && pb.Actor == null)
        {
            if (pb.Parked != null) RestoreParkedActor(pb);
            else CreateBodyActor(pb);
        }
        else if (!want && pb.Actor != null)
        {
            // Switched off, it keeps its engine body for when it comes back: effects switched off and on
            // for every hit would otherwise make a body, an actor and shapes each time.
            if (gone) RemoveActor(pb.Actor);
            else ParkActor(pb.Actor);
        }
        if (gone && pb.Parked != null) FreeParkedActor(pb);
    }

    /// <summary>Notes every object below <paramref name="root"/> that has physics, since which body its colliders belong to changed.</summary>
    void NoteHierarchy(SceneObject root)
    {
        if (root.HasPhysics && !root.IsQueuedForPhysics) { root.IsQueuedForPhysics = true; _noted.Add(root); }
        var children = root.ChildList;
        for (int i = 0; i < children.Count; i++) NoteHierarchy(children[i]);
    }

    void CreateBodyActor(PhysicsBody pb)
    {
        var body = _world.CreateRigidBody();
        var t = pb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        var actor = new PhysicsActor(body, pb.Object, pb, null);
        body.Tag = actor;
        actor.SyncedPosition = t.Position;
        actor.SyncedRotation = t.Rotation;
        pb.Actor = actor;
        NoteHierarchy(pb.Object); // colliders below it stop being static geometry
        _jointsDirty = true;
        ApplyBodySettings(actor, _lastStepSeconds);
        if (pb.HasPresetVelocity && !pb.IsKinematic)
        {
            body.Velocity = pb.PresetVelocity;
            body.AngularVelocity = pb.PresetAngularVelocity;
        }
        pb.HasPresetVelocity = false;
        _moving.Add(actor);
    }

    internal PhysicsActor CreateControllerActor(CharacterController controller, Vector3 position)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Kinematic;
        body.AffectedByGravity = false;
        body.Position = position;
        var actor = new PhysicsActor(body, controller.Object, null, controller) { IsKinematic = true };
        body.Tag = actor;
        actor.SyncedPosition = controller.Transform.Position;
        _moving.Add(actor);
        return actor;
    }

    void RemoveActor(PhysicsActor actor)
    {
        if (!actor.Owner.IsDestroyed) NoteHierarchy(actor.Owner); // its colliders may become static geometry
        _jointsDirty = true;
        for (int i = actor.Colliders.Count - 1; i >= 0; i--) Detach(actor.Colliders[i], keepShapes: false); // each takes itself off the list
        WakeContactPartners(actor.Body);
        if (actor.Body.IsValid) _world.Remove(actor.Body);
        if (actor.BodyComponent != null)
        {
            var pb = actor.BodyComponent;
            pb.Actor = null;
            pb.PendingLinear = pb.PendingAngular = pb.PendingTorque = Vector3.Zero;
        }
        if (actor.IsMoving) _moving.Remove(actor);
        RemoveJointsOf(actor.Body);
    }

    /// <summary>Engine bodies of switched-off objects, kept out of the simulation until their object is back.</summary>
    internal int ParkedBodies { get; private set; }

    /// <summary>Bodies in the engine's world (level geometry, bodies and controllers, parked ones included), for tests.</summary>
    internal int EngineBodyCount => _world.RigidBodies.Count - 1; // less the engine's own anchor body

    readonly List<Arbiter> _arbiterScratch = [];

    /// <summary>
    /// Takes a switched-off object's body out of the simulation without destroying it: joints go (as they do
    /// for a removed body), what touched it wakes, its shapes leave the broad phase (so no query, trigger or
    /// contact meets it) and stay with their colliders, and the body itself rests as a shapeless static body.
    /// </summary>
    void ParkActor(PhysicsActor actor)
    {
        NoteHierarchy(actor.Owner); // its colliders leave with it
        _jointsDirty = true;
        var body = actor.Body;
        RemoveJointsOf(body);
        WakeContactPartners(body);
        _arbiterScratch.Clear();
        foreach (var arbiter in body.Contacts) _arbiterScratch.Add(arbiter);
        foreach (var arbiter in _arbiterScratch) _world.Remove(arbiter);
        _arbiterScratch.Clear();
        for (int i = actor.Colliders.Count - 1; i >= 0; i--) Detach(actor.Colliders[i], keepShapes: true);
        body.MotionType = MotionType.Static;
        body.SetActivationState(false);
        var pb = actor.BodyComponent!;
        pb.Actor = null;
        pb.Parked = actor;
        pb.PendingLinear = pb.PendingAngular = pb.PendingTorque = Vector3.Zero;
        pb.PendingSleep = pb.PendingWake = false;
        actor.SettingsVersion = -1;
        _moving.Remove(actor);
        ParkedBodies++;
    }

    /// <summary>The object is back: its parked body takes the object's pose and settings and starts at rest, as a new body would.</summary>
    void RestoreParkedActor(PhysicsBody pb)
    {
        var actor = pb.Parked!;
        pb.Parked = null;
        ParkedBodies--;
        var body = actor.Body;
        var t = pb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        actor.SyncedPosition = t.Position;
        actor.SyncedRotation = t.Rotation;
        pb.Actor = actor;
        NoteHierarchy(pb.Object); // its colliders come back onto it
        _jointsDirty = true;
        ApplyBodySettings(actor, _lastStepSeconds);
        actor.RestoredAtStep = StepCount; // the engine wakes it at the next step; until then it is not asleep
        if (!actor.IsKinematic)
        {
            bool preset = pb.HasPresetVelocity;
            body.Velocity = preset ? pb.PresetVelocity : Vector3.Zero;
            body.AngularVelocity = preset ? pb.PresetAngularVelocity : Vector3.Zero;
        }
        pb.HasPresetVelocity = false;
        _moving.Add(actor);
    }

    /// <summary>The object of a parked body was destroyed: the body goes for good.</summary>
    void FreeParkedActor(PhysicsBody pb)
    {
        var actor = pb.Parked!;
        pb.Parked = null;
        ParkedBodies--;
        if (actor.Body.IsValid) _world.Remove(actor.Body);
    }

    void SyncCollider(Collider c)
    {
        var o = c.Object;
        bool gone = o.IsDestroyed;
        bool want = !gone && c.Enabled && o.ActiveInHierarchy && !o.IsPendingBuild;
        PhysicsActor? target = null;
        if (want && c is not CharacterController)
        {
            target = FindTargetActor(c, out bool waiting);
            if (waiting)
            {
                // its body joins first; look again at the next sync
                want = false;
                _renoted.Add(o);
            }
        }
        if (!want)
        {
            if (c.Actor != null) Detach(c);
        }
        else if (c.Actor == null) Attach(c, target);
        else if (c is CharacterController || (target == null ? c.Actor.IsStatic : c.Actor == target)) RefreshCollider(c);
        else
        {
            Detach(c);
            Attach(c, target);
        }
        if (gone)
        {
            c.IsRegistered = false;
            c.DropParkedShapes();
            _filter.ForgetCollider(c);
            if (c is MeshCollider mesh) _meshColliders.Remove(mesh);
        }
    }

    /// <summary>The moving actor a collider belongs to, or null when it is static geometry of its own (or its body is not in the world yet).</summary>
    static PhysicsActor? FindTargetActor(Collider c, out bool waiting)
    {
        waiting = false;
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var pb = o.GetComponent<PhysicsBody>();
            if (pb == null) continue;
            if (pb.Actor == null) waiting = true;
            return pb.Actor;
        }
        return null;
    }

    /// <summary>Puts a collider into the world: on <paramref name="actor"/>, on a new controller body, or as a static body of its own.</summary>
    void Attach(Collider c, PhysicsActor? actor)
    {
        if (c is CharacterController cc)
        {
            actor = cc.ControllerActor ??= CreateControllerActor(cc, cc.CapsuleCentre);
        }
        if (actor == null)
        {
            if (c is MeshCollider { HasGeometry: false }) return;
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            actor = new PhysicsActor(body, c.Object, null, null);
            body.Tag = actor;
        }
        c.Actor = actor;
        actor.Colliders.Add(c);
        _colliderCount++;
        if (c.ParkedOn == actor && RestoreShapes(c)) return;
        c.DropParkedShapes();
        BuildShapes(c);
    }

    /// <summary>
    /// Puts back the shapes a collider took off its body (when it left, or to refit them): as they were, or
    /// refitted in place when only its scale or place on the body changed. False when they cannot serve (new
    /// settings, another kind of shape), and the caller builds new ones.
    /// </summary>
    bool RestoreShapes(Collider c)
    {
        var actor = c.Actor!;
        var body = actor.Body;
        if (c.Version != c.BuiltVersion || c is MeshCollider || c.Shapes.Count == 0 || !body.IsValid) return false;
        for (int i = 0; i < c.Shapes.Count; i++)
            if (c.Shapes[i].RigidBody != null) return false;
        var world = c.Transform.WorldMatrix;
        bool own = c.Object == actor.Owner;
        var rel = own ? Matrix4x4.CreateScale(PhysicsMath.LossyScale(world)) : RelativeMatrix(c, actor);
        bool same = own ? PhysicsMath.SameScale(world, c.BuiltMatrix) : PhysicsMath.SamePose(rel, c.BuiltRelative);
        if (!same)
        {
            if (!c.RefitShapes(c.Shapes, rel)) return false;
            ShapeRefits++;
        }
        c.ParkedOn = null;
        c.BuiltMatrix = world;
        c.BuiltRelative = rel;
        for (int i = 0; i < c.Shapes.Count; i++) body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        actor.MassDirty = true;
        SyncFilterState(c);
        body.SetActivationState(true);
        return true;
    }

    /// <summary>
    /// Takes a collider out of the world. With <paramref name="keepShapes"/> a collider leaving a body that stays
    /// (parked or live) keeps its shapes, so coming back onto that body needs no new ones.
    /// </summary>
    void Detach(Collider c, bool keepShapes = true)
    {
        var actor = c.Actor;
        if (actor == null) return;
        RemoveTriggerPairsOf(c);
        _triggers.Remove(c);
        actor.Colliders.Remove(c);
        if (actor.IsStatic || actor.Controller != null)
        {
            keepShapes = false;
            WakeContactPartners(actor.Body);
            if (actor.Body.IsValid) _world.Remove(actor.Body);
            if (actor.Controller != null)
            {
                _moving.Remove(actor);
                actor.Controller.ControllerActor = null;
            }
        }
        else if (actor.Body.IsValid)
        {
            WakeContactPartners(actor.Body);
            foreach (var s in c.Shapes)
                if (s.RigidBody == actor.Body) actor.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            actor.MassDirty = true;
            keepShapes &= actor.BodyComponent != null && c is not MeshCollider;
        }
        else keepShapes = false;
        if (keepShapes && c.Shapes.Count > 0) c.ParkedOn = actor;
        else
        {
            c.DropParkedShapes();
            c.BuiltVersion = -1;
        }
        c.Actor = null;
        _colliderCount--;
        c.SyncedLayer = -1; // unknown: the next attach copies the filter state afresh
    }

    /// <summary>Rebuilds a collider's shapes when its data, scale or place changed; moves a static body when only its pose changed.</summary>
    void RefreshCollider(Collider c)
    {
        var actor = c.Actor!;
        var world = c is CharacterController ? Matrix4x4.Identity : c.Transform.WorldMatrix;
        bool dataChanged = c.Version != c.BuiltVersion || (c is MeshCollider mc && mc.MeshChanged);
        if (!dataChanged)
        {
            if (actor.IsStatic)
            {
                if (world == c.BuiltMatrix) { SyncFilterState(c); return; }
                if (c is not MeshCollider && PhysicsMath.SameScale(world, c.BuiltMatrix))
                {
                    PlaceStaticBody(c, world);
                    c.BuiltMatrix = world;
                    SyncFilterState(c);
                    return;
                }
            }
            else if (c is CharacterController || c.Object == actor.Owner && PhysicsMath.SameScale(world, c.BuiltMatrix))
            {
                SyncFilterState(c);
                return;
            }
            else if (c.Object != actor.Owner && PhysicsMath.SamePose(RelativeMatrix(c, actor), c.BuiltRelative))
            {
                SyncFilterState(c);
                return;
            }
        }
        if (actor.IsMoving && c is not CharacterController)
        {
            // Off the body, then fitted to the new scale or place in place when the collider itself is unchanged
            TakeShapesOff(c);
            if (!dataChanged && RestoreShapes(c)) return;
            c.Shapes.Clear();
            BuildShapes(c);
            return;
        }
        RemoveShapesOf(c);
        BuildShapes(c);
    }

    void TakeShapesOff(Collider c)
    {
        var actor = c.Actor!;
        var body = actor.Body;
        if (!body.IsValid) return;
        WakeContactPartners(body);
        foreach (var s in c.Shapes)
            if (s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        actor.MassDirty = true;
    }

    void RemoveShapesOf(Collider c)
    {
        var body = c.Actor!.Body;
        if (!body.IsValid) { c.Shapes.Clear(); return; }
        WakeContactPartners(body);
        foreach (var s in c.Shapes)
            if (s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.Shapes.Clear();
        c.Actor.MassDirty = true;
    }

    static Matrix4x4 RelativeMatrix(Collider c, PhysicsActor actor)
    {
        var ownerWorld = Matrix4x4.CreateFromQuaternion(actor.Owner.Transform.Rotation) * Matrix4x4.CreateTranslation(actor.Owner.Transform.Position);
        Matrix4x4.Invert(ownerWorld, out var inv);
        return c.Transform.WorldMatrix * inv;
    }

    /// <summary>Shapes built since start, for tests and benches: an unchanged level builds none per step.</summary>
    internal long ShapeBuilds { get; private set; }

    /// <summary>Kept shapes resized or moved in place as their collider came back at another scale or place.</summary>
    internal long ShapeRefits { get; private set; }

    void BuildShapes(Collider c)
    {
        ShapeBuilds++;
        var actor = c.Actor!;
        var body = actor.Body;
        var world = c.Transform.WorldMatrix;
        c.BuiltMatrix = world;
        c.BuiltVersion = c.Version;
        _shapeScratch.Clear();
        if (c is CharacterController cc)
        {
            _shapeScratch.Add(cc.CreateShape(Vector3.One));
        }
        else if (actor.IsStatic)
        {
            if (c is MeshCollider)
            {
                body.Position = JVector.Zero;
                body.Orientation = JQuaternion.Identity;
                c.BuildShapes(_shapeScratch, world);
            }
            else
            {
                PlaceStaticBody(c, world);
                // The body sits on the shape frame, so the shape needs no offset of its own.
                var scale = PhysicsMath.LossyScale(world);
                _shapeScratch.Add(c.CreateShape(scale));
            }
        }
        else
        {
            if (c is MeshCollider && !actor.IsKinematic)
            {
                _runtime?.Log.Warn($"MeshCollider on '{c.Object.Path}' is left out: a dynamic body cannot be made of triangles");
                c.BuiltRelative = Matrix4x4.Identity;
                return;
            }
            var rel = c.Object == actor.Owner ? Matrix4x4.CreateScale(PhysicsMath.LossyScale(world)) : RelativeMatrix(c, actor);
            c.BuiltRelative = rel;
            c.BuildShapes(_shapeScratch, rel);
        }
        if (_shapeScratch.Count == 0) return;
        bool triangles = c is MeshCollider;
        body.AddShapes(_shapeScratch, triangles || !actor.IsMoving || actor.IsKinematic ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        c.Shapes.AddRange(_shapeScratch);
        _shapeScratch.Clear();
        Settle(body);
        actor.MassDirty = true;
        SyncFilterState(c);
        if (actor.IsMoving) body.SetActivationState(true);
    }

    static void PlaceStaticBody(Collider c, in Matrix4x4 world)
    {
        var body = c.Actor!.Body;
        PhysicsMath.RotationAndTranslation(world, out var rotation, out _);
        body.Position = Vector3.Transform(c.LocalCenter, world);
        body.Orientation = Quaternion.Normalize(rotation * c.ShapeRotation);
        Settle(body);
    }

    /// <summary>
    /// Moving a body wakes it, and an awake static body is simulated with the awake ones every step; put level
    /// geometry back to sleep after placing it.
    /// </summary>
    static void Settle(RigidBody body)
    {
        if (body.MotionType == MotionType.Static) body.SetActivationState(false);
    }

    /// <summary>Copies what the broad-phase filter reads; when it changed, contacts made under the old rules are dropped.</summary>
    void SyncFilterState(Collider c)
    {
        var actor = c.Actor!;
        int layer = c.Object.Layer;
        bool trigger = c.IsTrigger;
        bool collides = actor.DetectCollisions;
        if (layer == c.SyncedLayer && trigger == c.SyncedTrigger && collides == c.SyncedCollides) return;
        c.SyncedLayer = layer;
        c.SyncedTrigger = trigger;
        c.SyncedCollides = collides;
        DropContacts(actor.Body);
        if (trigger && !_triggers.Contains(c)) _triggers.Add(c);
        else if (!trigger && _triggers.Remove(c)) RemoveTriggerPairsOf(c);
    }

    void SyncMovingActors(float stepSeconds)
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var actor = _moving[i];
            var body = actor.Body;
            if (actor.BodyComponent is { } pb)
            {
                if (actor.SettingsVersion != pb.SettingsVersion) ApplyBodySettings(actor, stepSeconds > 0f ? stepSeconds : _lastStepSeconds);
                if (actor.MassDirty) ApplyMass(actor);
                if (stepSeconds > 0f) ApplyPendingForces(actor, pb);
            }
            else if (actor.MassDirty) actor.MassDirty = false;
            if (stepSeconds <= 0f) continue;
            if (actor.IsKinematic) DriveKinematic(actor, stepSeconds);
        }
    }

    void ApplyBodySettings(PhysicsActor actor, float stepSeconds)
    {
        var pb = actor.BodyComponent!;
        var body = actor.Body;
        actor.SettingsVersion = pb.SettingsVersion;
        if (actor.IsKinematic != pb.IsKinematic || body.MotionType == MotionType.Static)
        {
            actor.IsKinematic = pb.IsKinematic;
            var velocity = body.Velocity;
            body.MotionType = pb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (pb.IsKinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            else body.Velocity = velocity;
            actor.MassDirty = true;
        }
        body.AffectedByGravity = pb.UseGravity;
        ApplySleep(body);
        body.Damping = (DragToDamping(pb.Drag, stepSeconds), DragToDamping(pb.AngularDrag, stepSeconds));
        if (actor.DetectCollisions != pb.DetectCollisions)
        {
            actor.DetectCollisions = pb.DetectCollisions;
            foreach (var c in actor.Colliders) SyncFilterState(c);
        }
        actor.MassDirty = true;
        body.SetActivationState(true);
    }

    /// <summary>Drag per second as the engine's per-step velocity loss: v ← v / (1 + drag·dt).</summary>
    static float DragToDamping(float drag, float stepSeconds)
    {
        float k = drag * stepSeconds;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    void ApplyMass(PhysicsActor actor)
    {
        actor.MassDirty = false;
        if (actor.IsKinematic || actor.Body.MotionType != MotionType.Dynamic) return;
        float mass = actor.BodyComponent!.Mass;
        bool hasVolume = false;
        foreach (var s in actor.Body.Shapes) if (s is not TriangleShape) { hasVolume = true; break; }
        if (hasVolume)
        {
            try
            {
                actor.Body.SetMassInertia(mass);
                return;
            }
            catch (NotSupportedException)
            {
                // a triangle among the shapes has no volume to weigh: fall back to the ball below
            }
        }
        // No shape to take an inertia from: treat it as a ball of half a metre.
        float i = 0.4f * mass * 0.25f;
        actor.Body.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), mass);
    }

    static void ApplyPendingForces(PhysicsActor actor, PhysicsBody pb)
    {
        var body = actor.Body;
        if (pb.PendingSleep)
        {
            pb.PendingSleep = false;
            if (!actor.IsKinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            body.SetActivationState(false);
        }
        if (pb.PendingWake)
        {
            pb.PendingWake = false;
            body.SetActivationState(true);
        }
        if (actor.IsKinematic)
        {
            pb.PendingLinear = pb.PendingAngular = pb.PendingTorque = Vector3.Zero;
            return;
        }
        if (pb.PendingLinear != Vector3.Zero)
        {
            body.Velocity += (JVector)pb.PendingLinear;
            pb.PendingLinear = Vector3.Zero;
        }
        if (pb.PendingTorque != Vector3.Zero)
        {
            JVector torque = pb.PendingTorque;
            body.AngularVelocity += JVector.Transform(torque, body.Data.InverseInertiaWorld);
            pb.PendingTorque = Vector3.Zero;
        }
        if (pb.PendingAngular != Vector3.Zero)
        {
            body.AngularVelocity += (JVector)pb.PendingAngular;
            pb.PendingAngular = Vector3.Zero;
        }
    }

    /// <summary>Farther than this in one step a kinematic body is teleported rather than swept, so it does not fling what it touches.</summary>
    const float KinematicTeleportMetres = 5f;

    static void DriveKinematic(PhysicsActor actor, float stepSeconds)
    {
        var body = actor.Body;
        Vector3 targetPosition;
        Quaternion targetRotation;
        if (actor.Controller is { } cc)
        {
            targetPosition = cc.CapsuleCentre;
            targetRotation = Quaternion.Identity;
        }
        else
        {
            var t = actor.Owner.Transform;
            targetPosition = t.Position;
            targetRotation = t.Rotation;
        }
        Vector3 current = body.Position;
        var delta = targetPosition - current;
        if (!PhysicsMath.IsFinite(delta)) return;
        if (delta.LengthSquared() > KinematicTeleportMetres * KinematicTeleportMetres)
        {
            body.Position = targetPosition;
            body.Orientation = targetRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = delta * (1f / stepSeconds);
        var dq = targetRotation * Quaternion.Conjugate(body.Orientation);
        if (dq.W < 0f) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        body.AngularVelocity = angle > 1e-6f && s > 1e-6f
            ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / stepSeconds)
            : Vector3.Zero;
        if (delta.LengthSquared() > 1e-12f || angle > 1e-6f) body.SetActivationState(true);
    }

    /// <summary>A dynamic body whose transform was moved by hand since the last step jumps there.</summary>
    static void FollowTeleport(PhysicsActor actor)
    {
        var t = actor.Owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == actor.SyncedPosition && rotation == actor.SyncedRotation) return;
        actor.Body.Position = position;
        actor.Body.Orientation = rotation;
        actor.SyncedPosition = position;
        actor.SyncedRotation = rotation;
    }

    /// <summary>Clears the contacts of a body and wakes what touched it, so a rule change or a removal takes effect now.</summary>
    static void DropContacts(RigidBody body)
    {
        if (!body.IsValid) return;
        WakeContactPartners(body);
        body.ClearContactCache();
    }

    static void WakeContactPartners(RigidBody body)
    {
        if (!body.IsValid) return;
        foreach (var arbiter in body.Contacts)
        {
            Wake(arbiter.Body1);
            Wake(arbiter.Body2);
        }
        Wake(body);
    }

    static void Wake(RigidBody body)
    {
        if (body.IsValid && body.MotionType != MotionType.Static) body.SetActivationState(true);
    }
}

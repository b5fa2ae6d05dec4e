/*
 * Moves each behaviour through its created, enabled, started, disabled and destroyed hooks by
 * comparing flags stored on it with its object's current state. Registration, enabling, activation
 * changes and the end of a build all lead to Sync, which calls only the hooks still owed; objects
 * in a pending build are skipped until GameRuntime.EndBuild syncs them. Sync also queues first
 * starts, which RunStarts works off before and after the physics steps of a frame. DestroyNow
 * flags behaviours but leaves them in the lists, so GameRuntime.Step can walk those by index until
 * Compact removes them at the end.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Rumbleyard.Engine.Core;

/// <summary>
/// Keeps every behaviour's hooks in step with its object's state, and the per-frame lists of
/// behaviours that have frame, physics-step and after-frame hooks.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Shared by all runtimes, since a mask depends only on the type; reflection results are reused
    /// for later behaviours of that type.
    /// </summary>
    static readonly ConcurrentDictionary<Type, HookMask> HookCache = new();

    readonly GameRuntime _runtime;
    internal readonly List<Behaviour> FrameList = [];
    internal readonly List<Behaviour> PhysicsList = [];
    internal readonly List<Behaviour> AfterFrameList = [];
    internal readonly List<Behaviour> AllBehaviours = [];
    internal readonly List<Behaviour> StartQueue = [];
    /// <summary>
    /// A stack, so a hook that re-enters RefreshActivation gets a different list from the one still
    /// being walked.
    /// </summary>
    readonly Stack<List<SceneObject>> _scratch = new();
    readonly Predicate<Behaviour> _isDestroyed = b => b.IsDestroyed;
    int _destroyedSinceCompact;

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    public void Register(Behaviour b)
    {
        b.Hooks = HookCache.GetOrAdd(b.GetType(), FindHooks);
        // The lists are filled before Sync, so hooks run from there already find the behaviour
        // registered.
        AllBehaviours.Add(b);
        if ((b.Hooks & HookMask.Frame) != 0) FrameList.Add(b);
        if ((b.Hooks & HookMask.PhysicsStep) != 0) PhysicsList.Add(b);
        if ((b.Hooks & HookMask.AfterFrame) != 0) AfterFrameList.Add(b);
        if (!b.Object.IsPendingBuild) Sync(b);
    }

    public void RefreshEnabled(Behaviour b)
    {
        if (!b.Object.IsPendingBuild) Sync(b);
    }

    /// <summary>Recomputes "active in hierarchy" below <paramref name="root"/> and runs the hooks of every object whose state changed.</summary>
    public void RefreshActivation(SceneObject root)
    {
        var changed = _scratch.Count > 0 ? _scratch.Pop() : new List<SceneObject>();
        // Collecting finishes before any hook runs, so hooks see the whole subtree's new state and
        // cannot disturb the recursion.
        CollectChanges(root, changed);
        foreach (var o in changed) SyncObject(o);
        changed.Clear();
        _scratch.Push(changed);
    }

    static void CollectChanges(SceneObject o, List<SceneObject> changed)
    {
        bool was = o.ActiveInHierarchyCached;
        o.ComputeActiveInHierarchy();
        if (was != o.ActiveInHierarchyCached) changed.Add(o);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) CollectChanges(children[i], changed);
    }

    public void SyncObject(SceneObject o)
    {
        if (o.IsPendingBuild) return;
        if (o.HasPhysics) _runtime.Physics.NoteChanged(o);
        var components = o.Components;
        bool active = o.ActiveInHierarchy;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            Sync(b);
            if (!active) _runtime.Sequences.StopAll(b); // a sequence ends with its object's activity
        }
    }

    void Sync(Behaviour b)
    {
        var o = b.Object;
        if (b.IsDestroyed) return;
        bool active = o.ActiveInHierarchy;
        if (active && !b.IsCreated)
        {
            // Set before the call, as with the other flags, so a nested Sync from inside the hook
            // does not run it again.
            b.IsCreated = true;
            Call(b, static x => x.OnCreated());
            active = o.ActiveInHierarchy; // OnCreated may switch its own object off
            if (b.IsDestroyed) return;
        }
        // With Enabled false on an active object, OnCreated still runs, but OnEnabled and the
        // start wait until it is enabled.
        bool wantEnabled = active && b.Enabled;
        if (wantEnabled && !b.IsEnabledNotified)
        {
            b.IsEnabledNotified = true;
            // Disabling and re-enabling before RunStarts leaves a single queue entry.
            if (!b.IsStarted && !b.IsQueuedForStart)
            {
                b.IsQueuedForStart = true;
                StartQueue.Add(b);
            }
            Call(b, static x => x.OnEnabled());
        }
        else if (!wantEnabled && b.IsEnabledNotified)
        {
            b.IsEnabledNotified = false;
            Call(b, static x => x.OnDisabled());
        }
    }

    /// <summary>Runs OnStarted for behaviours enabled since the last frame (and for those their OnStarted enables).</summary>
    public void RunStarts()
    {
        // Count is read again on each pass, so behaviours queued by an OnStarted start in this
        // same call.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            // Cleared even when the start is skipped, so a behaviour that is disabled now can
            // queue again when next enabled.
            b.IsQueuedForStart = false;
            if (b.IsStarted || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            b.IsStarted = true;
            Call(b, static x => x.OnStarted());
        }
        StartQueue.Clear();
    }

    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Children go first, so a parent's OnDestroyed can no longer reach a half-destroyed child.
        var children = o.ChildList;
        // Backwards, so a child leaving the list does not shift those still to be visited.
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i]);
        bool wasActive = o.ActiveInHierarchy;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            _runtime.Sequences.StopAll(b);
            if (b.IsEnabledNotified)
            {
                b.IsEnabledNotified = false;
                if (wasActive) Call(b, static x => x.OnDisabled());
            }
        }
        // A second pass, so every OnDisabled on the object has run before the first OnDestroyed.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            b.IsDestroyed = true;
            _destroyedSinceCompact++;
            // A behaviour that never became active has had no OnCreated, so it gets no OnDestroyed
            // either.
            if (b.IsCreated) Call(b, static x => x.OnDestroyed());
        }
        o.IsDestroyed = true;
        o.ActiveInHierarchyCached = false;
        o.DetachForDestroy();
        if (o.HasPhysics) _runtime.Physics.NoteChanged(o);
    }

    /// <summary>Drops destroyed behaviours from the frame lists; runs at the end of a frame, never mid-walk.</summary>
    public void Compact()
    {
        if (_destroyedSinceCompact == 0) return;
        FrameList.RemoveAll(_isDestroyed);
        PhysicsList.RemoveAll(_isDestroyed);
        AfterFrameList.RemoveAll(_isDestroyed);
        AllBehaviours.RemoveAll(_isDestroyed);
        _destroyedSinceCompact = 0;
    }

    /// <summary>
    /// A throwing hook is logged and the caller carries on; flags already set stay set, so a failed
    /// OnStarted is not retried.
    /// </summary>
    public void Call(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { _runtime.ReportException(b, e); }
    }

    static HookMask FindHooks(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.OnFrame))) mask |= HookMask.Frame;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) mask |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnAfterFrame))) mask |= HookMask.AfterFrame;
        if (Overrides(type, nameof(Behaviour.OnTriggerEntered))) mask |= HookMask.TriggerEntered;
        if (Overrides(type, nameof(Behaviour.OnFocusChanged))) mask |= HookMask.FocusChanged;
        return mask;
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override has its own declaring type but the base definition's is Behaviour, giving
        // true; an inherited method has Behaviour for both, giving false.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}

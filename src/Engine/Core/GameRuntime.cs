using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Engine.Core;

/// <summary>
/// Everything one running game owns: clock, random numbers, the store, scenes, physics, sound, input,
/// UI, platform services and the log. Behaviours reach it through their object; nothing is static,
/// so two runtimes (two tests) never share state.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    readonly List<SceneObject> _roots = [];
    readonly List<SceneObject> _destroyQueue = [];
    readonly List<SceneObject> _pendingBuild = [];
    int _buildDepth;
    long _creationCounter;
    double _physicsAccumulator;
    bool _focused = true;
    bool _ownsLog;
    bool _commitFailing;

    public GameRuntime(IPrefsStore? prefs = null, int? seed = null, GameLog? log = null)
    {
        Prefs = prefs ?? new MemoryPrefsStore();
        Random = new GameRandom(seed);
        Log = log ?? new GameLog();
        _ownsLog = log == null;
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        Messages = new MessageDispatcher(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateCatalogue(this);
        Ui = new UiSystem(this);
    }

    public Clock Clock { get; } = new();
    public GameRandom Random { get; }
    public GameLog Log { get; }
    public IPrefsStore Prefs { get; }
    public SceneManager Scenes { get; }
    public TemplateCatalogue Templates { get; }
    public PhysicsWorld Physics { get; } = new();
    public AudioSystem Audio { get; } = new();
    public UiSystem Ui { get; }
    public InputSnapshot Input { get; } = new();
    public SystemInfo System { get; } = new();
    public RenderSettings Rendering { get; } = new();
    public ServiceRegistry Services { get; } = new();
    public SharedFields Shared { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public MessageDispatcher Messages { get; }
    internal Lifecycle Lifecycle { get; }
    internal SequenceScheduler Sequences { get; }

    /// <summary>Most physics steps run in one frame; a longer stall is dropped rather than queued.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// Wall-clock seconds the physics steps of one frame may take; 0 (the default, so scripted runs replay alike)
    /// sets no limit. When the next step would not fit, the frame's remaining steps are dropped: for that frame
    /// the physics runs slower than the game's clock instead of piling up steps that make the next frame longer
    /// still. The window sets it.
    /// </summary>
    public float PhysicsBudgetSeconds { get; set; }

    public bool IsFocused => _focused;
    public IReadOnlyList<SceneObject> Roots => _roots;
    public int BehaviourCount => Lifecycle.AllBehaviours.Count;
    public int RunningSequenceCount => Sequences.RunningCount;

    // ---- objects ----

    /// <summary>A new active object; built inside a scene or template it gets its first hooks when the build ends.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { CreationIndex = _creationCounter++ };
        if (_buildDepth > 0)
        {
            o.IsPendingBuild = true;
            _pendingBuild.Add(o);
        }
        if (parent != null)
        {
            if (parent.Runtime != this) throw new InvalidOperationException("the parent belongs to another runtime");
            o.SetParentOnCreate(parent);
        }
        else _roots.Add(o);
        o.ComputeActiveInHierarchy();
        return o;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Objects created until <see cref="EndBuild"/> get their hooks together, after every field has been set.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        var built = _pendingBuild.ToArray();
        _pendingBuild.Clear();
        foreach (var o in built) o.IsPendingBuild = false;
        foreach (var o in built)
            if (!o.IsDestroyed) Lifecycle.SyncObject(o);
    }

    internal int PendingBuildCount => _pendingBuild.Count;

    /// <summary>Destroys, without hooks (none have run), what the build in progress created since <paramref name="firstIndex"/>.</summary>
    internal void DiscardBuiltSince(int firstIndex)
    {
        for (int i = firstIndex; i < _pendingBuild.Count; i++) Lifecycle.DestroyNow(_pendingBuild[i]);
    }

    /// <summary>Marks for destruction; the object and its children go at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsMarkedForDestroy) return;
        o.IsMarkedForDestroy = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Destroys now, with its hooks; for scene changes and tools, not for game logic inside a frame.</summary>
    public void DestroyImmediate(SceneObject o) => Lifecycle.DestroyNow(o);

    /// <summary>
    /// An active object by name, or by path ("PlayerRig/HudCanvas/HudTouchPanel"): a path needs an active
    /// root, and the objects below it may be inactive.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/')) return FindPath(nameOrPath, activeRootOnly: true);
        foreach (var root in _roots)
            if (FindActive(root, nameOrPath) is { } found) return found;
        return null;
    }

    /// <summary>Like <see cref="Find"/>, but inactive objects are found too (tools, tests, the sim).</summary>
    public SceneObject? FindIncludingInactive(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/')) return FindPath(nameOrPath, activeRootOnly: false);
        foreach (var root in _roots)
            if (FindAny(root, nameOrPath) is { } found) return found;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
            if (FindTagged(root, tag) is { } found) return found;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in _roots) CollectTagged(root, tag, list);
        return list;
    }

    /// <summary>The first component of a type on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots)
            if (root.GetComponentInChildren<T>() is T t) return t;
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    // Every camera and sun ever attached, so the renderer and the sound need not walk the tree each frame to find
    // the one that counts. Destroyed ones are dropped as they are met; being active, enabled or tagged is checked on
    // every look, so nothing has to report those changes. Only when two qualify (rare) is the tree walked, so the
    // first in the tree still wins as before.
    readonly List<Camera> _cameras = [];
    readonly List<DirectionalLight> _suns = [];

    internal void Track(Camera camera) => _cameras.Add(camera);
    internal void Track(DirectionalLight sun) => _suns.Add(sun);

    /// <summary>The enabled camera on the active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? only = null;
            int found = 0;
            for (int i = _cameras.Count - 1; i >= 0; i--)
            {
                var c = _cameras[i];
                var o = c.Object;
                if (o.IsDestroyed) { _cameras.RemoveAt(i); continue; }
                if (c.Enabled && o.Tag == Tags.MainCamera && o.ActiveInHierarchy && ReferenceEquals(o.GetComponent<Camera>(), c))
                {
                    only = c;
                    found++;
                }
            }
            if (found <= 1) return only;
            foreach (var root in _roots)
                if (FindMainCamera(root) is { } c) return c;
            return null;
        }
    }

    /// <summary>The scene's sun: the first directional light on an active object (what <c>FindComponent</c> finds).</summary>
    public DirectionalLight? Sun
    {
        get
        {
            DirectionalLight? only = null;
            int found = 0;
            for (int i = _suns.Count - 1; i >= 0; i--)
            {
                var l = _suns[i];
                var o = l.Object;
                if (o.IsDestroyed) { _suns.RemoveAt(i); continue; }
                if (o.ActiveInHierarchy)
                {
                    only = l;
                    found++;
                }
            }
            return found <= 1 ? only : FindComponent<DirectionalLight>();
        }
    }

    // ---- the frame ----

    /// <summary>
    /// One frame: platform callbacks, scene loads requested last frame, the UI's pointer, starts, physics steps, frame hooks,
    /// sequences, after-frame hooks, destruction and the store's commit. Input must be in place already.
    /// </summary>
    public void Step(float unscaledSeconds)
    {
        Clock.Advance(unscaledSeconds);
        if (!MainThread.IsEmpty) MainThread.Drain(Log);
        Scenes.FinishPendingLoads();
        Ui.ProcessPointer(Input);
        // Starts run before the physics steps too, so a behaviour's first physics step finds what its
        // OnStarted prepared; the second call starts what the physics steps enabled.
        Lifecycle.RunStarts();
        RunPhysicsSteps();
        Lifecycle.RunStarts();
        var frame = Lifecycle.FrameList;
        for (int i = 0; i < frame.Count; i++)
        {
            var b = frame[i];
            if (b.IsStarted && b.IsActiveAndEnabled) CallFrame(b);
        }
        Sequences.Resume();
        var after = Lifecycle.AfterFrameList;
        for (int i = 0; i < after.Count; i++)
        {
            var b = after[i];
            if (b.IsStarted && b.IsActiveAndEnabled) CallAfterFrame(b);
        }
        FlushDestroyed();
        Lifecycle.Compact();
        CommitPrefs();
    }

    void CallFrame(Behaviour b)
    {
        try { b.OnFrame(); }
        catch (Exception e) { ReportException(b, e); }
    }

    void CallAfterFrame(Behaviour b)
    {
        try { b.OnAfterFrame(); }
        catch (Exception e) { ReportException(b, e); }
    }

    void RunPhysicsSteps()
    {
        float step = Clock.FixedDeltaTime;
        if (step <= 0f) return;
        _physicsAccumulator += Clock.DeltaTime;
        int steps = 0;
        long started = PhysicsBudgetSeconds > 0f ? global::System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        while (_physicsAccumulator + 1e-6 >= step)
        {
            _physicsAccumulator -= step;
            if (!Physics.SimulationEnabled) continue;
            if (++steps > MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator = 0;
                break;
            }
            if (steps > 1 && started != 0)
            {
                // another step at the pace of those so far would overrun the budget
                double spent = global::System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
                if (spent + spent / (steps - 1) > PhysicsBudgetSeconds)
                {
                    _physicsAccumulator = 0;
                    break;
                }
            }
            var list = Lifecycle.PhysicsList;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.IsStarted || !b.IsActiveAndEnabled) continue;
                try { b.OnPhysicsStep(); }
                catch (Exception e) { ReportException(b, e); }
            }
            Physics.Step(step);
        }
    }

    void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) return;
        for (int i = 0; i < _destroyQueue.Count; i++) Lifecycle.DestroyNow(_destroyQueue[i]); // OnDestroyed may queue more
        _destroyQueue.Clear();
    }

    void CommitPrefs()
    {
        try
        {
            Prefs.Commit();
            _commitFailing = false;
        }
        catch (Exception e)
        {
            // Said once, not every frame; the store keeps its pending writes for the next try.
            if (!_commitFailing) Log.Error($"the save could not be written: {e.Message}");
            _commitFailing = true;
        }
    }

    /// <summary>The window gained or lost focus: every active behaviour hears of it.</summary>
    public void NotifyFocusChanged(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        foreach (var b in Lifecycle.AllBehaviours.ToArray())
        {
            if ((b.Hooks & HookMask.FocusChanged) == 0 || !b.IsActiveAndEnabled) continue;
            try { b.OnFocusChanged(focused); }
            catch (Exception e) { ReportException(b, e); }
        }
    }

    /// <summary>Delivers a trigger entry to every active behaviour on <paramref name="target"/>.</summary>
    public void NotifyTriggerEntered(SceneObject target, Component other)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || (b.Hooks & HookMask.TriggerEntered) == 0 || !b.IsActiveAndEnabled) continue;
            try { b.OnTriggerEntered(other); }
            catch (Exception e) { ReportException(b, e); }
        }
    }

    public void ReportException(Component source, Exception e)
    {
        string where = source.IsAttached ? $"{source.GetType().Name} on '{source.Object.Path}'" : source.GetType().Name;
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}");
        var frame = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        if (!string.IsNullOrEmpty(frame)) Log.Error("  " + frame);
    }

    /// <summary>Writes what is pending and releases the store (and the log, when the runtime made it).</summary>
    public void Dispose()
    {
        CommitPrefs();
        Prefs.Dispose();
        if (_ownsLog) Log.Dispose();
    }

    // ---- search helpers ----

    SceneObject? FindPath(string path, bool activeRootOnly)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in _roots)
        {
            if (root.IsDestroyed || root.Name != parts[0] || (activeRootOnly && !root.ActiveInHierarchy)) continue;
            var found = parts.Length == 1 ? root : root.FindChild(parts[1]);
            if (found != null) return found;
        }
        // A path may also start below a root ("HudCanvas/HudTouchPanel"), as a relative lookup would.
        foreach (var root in _roots)
        {
            var start = activeRootOnly ? FindActive(root, parts[0]) : FindAny(root, parts[0]);
            if (start == null) continue;
            var found = parts.Length == 1 ? start : start.FindChild(parts[1]);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FindActive(children[i], name) is { } found) return found;
        return null;
    }

    static SceneObject? FindAny(SceneObject o, string name)
    {
        if (o.IsDestroyed) return null;
        if (o.Name == name) return o;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FindAny(children[i], name) is { } found) return found;
        return null;
    }

    static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FindTagged(children[i], tag) is { } found) return found;
        return null;
    }

    static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) into.Add(o);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i], tag, into);
    }

    static Camera? FindMainCamera(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == Tags.MainCamera && o.GetComponent<Camera>() is { Enabled: true } cam) return cam;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FindMainCamera(children[i]) is { } found) return found;
        return null;
    }
}

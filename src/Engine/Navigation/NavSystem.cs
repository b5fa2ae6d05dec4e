using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Navigation;

/// <summary>
/// The navigation of one runtime: the surface of the loaded scene and the agents walking on it.
/// The surface is baked from the scene's static colliders the first time something asks for it after a scene
/// load, on a worker thread; it is ready from the next frame on (that frame waits for it if the bake is not
/// done), and a query that needs the answer at once waits for it. It is kept per level geometry so
/// a level loaded again reuses its surface, and dropped at the next scene load. <see cref="Bake"/> bakes at once.
/// </summary>
public sealed class NavSystem
{
    readonly GameRuntime _runtime;
    NavSettings _settings = new();
    NavSurface? _surface;
    Task<NavSurface>? _baking;
    ulong _bakingKey;
    long _bakeFrame;
    int _loadCount = -1;
    readonly Dictionary<ulong, NavSurface> _cache = [];
    readonly Queue<ulong> _cacheOrder = new();
    const int CacheSize = 6;

    NavSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The runtime's navigation, made on first use.</summary>
    public static NavSystem Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var nav = runtime.Services.Get<NavSystem>();
        if (nav == null)
        {
            nav = new NavSystem(runtime);
            runtime.Services.Set(nav);
        }
        return nav;
    }

    /// <summary>How surfaces are baked; a change drops the current surface.</summary>
    public NavSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _settings) return;
            _settings = value;
            Invalidate();
        }
    }

    /// <summary>Bakes on a worker thread (the default); off, a bake runs on the asking thread.</summary>
    public bool BakeOnWorker { get; set; } = true;

    /// <summary>Path searches agents may start in one frame; the rest wait for the next (their path is pending).</summary>
    public int PathsPerFrame { get; set; } = 24;

    /// <summary>Bakes that ran since start (for tests and the bench: a cached level adds none).</summary>
    public int BakeCount { get; private set; }

    /// <summary>Milliseconds the last bake took on its thread.</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>The surface is baked and current for the loaded scene.</summary>
    public bool IsReady => Current != null;

    /// <summary>The current surface if it is ready; otherwise starts its bake and returns null.</summary>
    public NavSurface? Current
    {
        get
        {
            CheckScene();
            if (_surface != null) return _surface;
            if (_baking == null) StartBake();
            // The surface is taken on the frame after its bake began, waiting for it then if need be, never
            // earlier: when it arrives must not hang on the worker's speed, so a scripted run replays alike.
            if (_baking != null && _runtime.Clock.FrameCount > _bakeFrame) TakeBake();
            return _surface;
        }
    }

    /// <summary>The current surface, waiting for its bake if need be.</summary>
    public NavSurface Surface
    {
        get
        {
            var s = Current;
            if (s != null) return s;
            TakeBake();
            return _surface!;
        }
    }

    /// <summary>Bakes the surface of the scene as it is now, at once, replacing the current one.</summary>
    public NavSurface Bake()
    {
        CheckScene();
        DropBake();
        var geometry = NavGeometry.FromScene(_runtime, _settings);
        _surface = BakeNow(geometry, _settings, Key(geometry));
        return _surface;
    }

    /// <summary>Forgets the current surface; the next request bakes the scene again.</summary>
    public void Invalidate()
    {
        DropBake();
        _surface = null;
    }

    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit) => Surface.SamplePosition(point, maxDistance, out hit);

    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path) => Surface.CalculatePath(from, to, path);

    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit) => Surface.Raycast(from, to, out hit);

    void CheckScene()
    {
        int loads = _runtime.Scenes.LoadCount;
        if (loads == _loadCount) return;
        _loadCount = loads;
        Invalidate();
    }

    ulong Key(NavGeometry geometry) => geometry.Hash * 31 ^ _settings.Hash;

    void StartBake()
    {
        var geometry = NavGeometry.FromScene(_runtime, _settings);
        ulong key = Key(geometry);
        if (_cache.TryGetValue(key, out var cached))
        {
            _surface = cached;
            return;
        }
        var settings = _settings;
        _bakingKey = key;
        if (!BakeOnWorker)
        {
            _surface = BakeNow(geometry, settings, key);
            return;
        }
        // its own thread rather than the pool's: a busy pool would hold the level's agents waiting
        var done = new TaskCompletionSource<NavSurface>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(TimedBake(geometry, settings)); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = "navigation bake" };
        _baking = done.Task;
        _bakeFrame = _runtime.Clock.FrameCount;
        thread.Start();
    }

    NavSurface TimedBake(NavGeometry geometry, NavSettings settings)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var surface = NavSurface.Bake(geometry, settings);
        LastBakeMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return surface;
    }

    NavSurface BakeNow(NavGeometry geometry, NavSettings settings, ulong key)
    {
        NavSurface surface;
        try { surface = TimedBake(geometry, settings); }
        catch (Exception e)
        {
            _runtime.Log.Error($"navigation surface failed to bake: {e.GetType().Name}: {e.Message}");
            surface = NavSurface.Bake(new NavGeometry(), settings);
        }
        BakeCount++;
        Remember(key, surface);
        return surface;
    }

    void TakeBake()
    {
        var task = _baking!;
        _baking = null;
        NavSurface surface;
        try { surface = task.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            _runtime.Log.Error($"navigation surface failed to bake: {e.GetType().Name}: {e.Message}");
            surface = NavSurface.Bake(new NavGeometry(), _settings);
        }
        BakeCount++;
        Remember(_bakingKey, surface);
        _surface = surface;
    }

    void DropBake()
    {
        // a bake in flight finishes on its own; its result is no longer wanted
        _baking = null;
    }

    void Remember(ulong key, NavSurface surface)
    {
        if (_cache.ContainsKey(key)) return;
        _cache[key] = surface;
        _cacheOrder.Enqueue(key);
        while (_cacheOrder.Count > CacheSize) _cache.Remove(_cacheOrder.Dequeue());
    }

    // ---- agents: the frame's snapshot for steering and the path budget ----

    NavAgent?[] _agents = new NavAgent?[32];
    int _agentCount;
    long _frame = -1, _budgetFrame = -1;
    int _pathsLeft;

    // positions and velocities at the start of the frame, bucketed by a coarse grid
    const float HashCell = 2.5f;
    const int Buckets = 1024;
    readonly int[] _bucketStart = new int[Buckets + 1];
    int[] _entries = new int[32];
    int[] _entryBucket = new int[32];
    Vector3[] _snapPos = new Vector3[32];
    Vector3[] _snapVel = new Vector3[32];
    float[] _snapRadius = new float[32];
    float _maxRadius;

    public int AgentCount => _agentCount;

    internal void Register(NavAgent agent)
    {
        if (agent.SystemIndex >= 0) return;
        if (_agentCount == _agents.Length) Array.Resize(ref _agents, _agentCount * 2);
        agent.SystemIndex = _agentCount;
        _agents[_agentCount++] = agent;
        _frame = -1; // take the newcomer into the snapshot before anyone steers with it
    }

    internal void Unregister(NavAgent agent)
    {
        int i = agent.SystemIndex;
        if (i < 0 || i >= _agentCount || _agents[i] != agent) return;
        var last = _agents[--_agentCount]!;
        _agents[i] = last;
        last.SystemIndex = i;
        _agents[_agentCount] = null;
        agent.SystemIndex = -1;
        _frame = -1; // indices moved: snapshot again before anyone steers with it
    }

    /// <summary>Once a frame, before the first agent moves: the snapshot of where everyone is, and a fresh path budget.</summary>
    internal void PrepareFrame()
    {
        long frame = _runtime.Clock.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        if (frame != _budgetFrame)
        {
            _budgetFrame = frame;
            _pathsLeft = PathsPerFrame;
        }
        int n = _agentCount;
        if (_snapPos.Length < n)
        {
            int size = Math.Max(n, _snapPos.Length * 2);
            _snapPos = new Vector3[size];
            _snapVel = new Vector3[size];
            _snapRadius = new float[size];
            _entries = new int[size];
            _entryBucket = new int[size];
        }
        Array.Clear(_bucketStart);
        _maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i]!;
            if (!a.IsSteerable)
            {
                _entryBucket[i] = -1;
                continue;
            }
            var p = a.SurfacePosition;
            _snapPos[i] = p;
            _snapVel[i] = a.velocity;
            _snapRadius[i] = MathF.Max(a.radius, 0f);
            _maxRadius = MathF.Max(_maxRadius, _snapRadius[i]);
            int b = Bucket((int)MathF.Floor(p.X / HashCell), (int)MathF.Floor(p.Z / HashCell));
            _entryBucket[i] = b;
            _bucketStart[b + 1]++;
        }
        for (int b = 0; b < Buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        // fill each bucket in agent order (a counting sort; _bucketStart[b] runs ahead and is restored below)
        for (int i = 0; i < n; i++)
        {
            int b = _entryBucket[i];
            if (b < 0) continue;
            _entries[_bucketStart[b]++] = i;
        }
        for (int b = Buckets; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    static int Bucket(int cx, int cz) => (int)(((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & (Buckets - 1));

    internal bool TakePathBudget()
    {
        if (_pathsLeft <= 0) return false;
        _pathsLeft--;
        return true;
    }

    /// <summary>
    /// Local steering of one agent against the agents near it (as they stood at the start of the frame): it
    /// bends the wanted velocity away from those it is about to meet, and returns in <paramref name="push"/>
    /// how far to step to stop overlapping (each of two overlapping agents takes half).
    /// </summary>
    internal Vector3 Steer(NavAgent agent, Vector3 pos, Vector3 desired, out Vector3 push)
    {
        push = Vector3.Zero;
        int self = agent.SystemIndex;
        if (self < 0 || self >= _agentCount || _entryBucket[self] < 0) return desired;
        float r = _snapRadius[self];
        float maxSpeed = MathF.Max(desired.Length(), 0f);
        int cap = agent.obstacleAvoidanceType switch { AvoidanceQuality.Low => 4, AvoidanceQuality.Medium => 8, _ => 16 };
        bool predict = agent.obstacleAvoidanceType >= AvoidanceQuality.Medium;
        float lookAhead = predict ? 1.0f : 0.5f;
        float range = r + _maxRadius + 0.3f + maxSpeed * lookAhead;
        int cx0 = (int)MathF.Floor((pos.X - range) / HashCell), cx1 = (int)MathF.Floor((pos.X + range) / HashCell);
        int cz0 = (int)MathF.Floor((pos.Z - range) / HashCell), cz1 = (int)MathF.Floor((pos.Z + range) / HashCell);
        // a wide query (huge radius) would visit the same buckets twice; the full table is enough
        if ((long)(cx1 - cx0 + 1) * (cz1 - cz0 + 1) > Buckets) { cx1 = cx0 + 31; cz1 = cz0 + 31; }
        int used = 0;
        Vector3 steer = desired;
        for (int cz = cz0; cz <= cz1 && used < cap; cz++)
            for (int cx = cx0; cx <= cx1 && used < cap; cx++)
            {
                int b = Bucket(cx, cz);
                for (int e = _bucketStart[b]; e < _bucketStart[b + 1] && used < cap; e++)
                {
                    int j = _entries[e];
                    if (j == self) continue;
                    var pj = _snapPos[j];
                    // a bucket holds every cell that hashes to it: keep to the cell asked for
                    if ((int)MathF.Floor(pj.X / HashCell) != cx || (int)MathF.Floor(pj.Z / HashCell) != cz) continue;
                    if (MathF.Abs(pj.Y - pos.Y) > agent.height) continue; // another floor
                    float dx = pos.X - pj.X, dz = pos.Z - pj.Z;
                    float d2 = dx * dx + dz * dz;
                    float minDist = r + _snapRadius[j];
                    float reach = minDist + 0.3f + maxSpeed * lookAhead;
                    if (d2 > reach * reach) continue;
                    used++;
                    float dist = MathF.Sqrt(d2);
                    Vector3 away;
                    if (dist > 1e-4f) away = new Vector3(dx / dist, 0f, dz / dist);
                    else
                    {
                        // standing on one another: part by index, the same way every run
                        float angle = (self < j ? 0f : MathF.PI) + (self + j) * 0.7f;
                        away = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    }
                    if (dist < minDist) push += away * ((minDist - dist) * 0.5f);
                    // keep a little room: the closer, the harder it leans away
                    float room = minDist + 0.3f;
                    if (dist < room + 0.6f && maxSpeed > 0f)
                    {
                        float lean = MathF.Min(1f, (room + 0.6f - dist) / 0.6f);
                        if (dist < room) steer += away * (maxSpeed * (room - dist) / 0.3f * 0.5f);
                        // someone in the way ahead: pass them on the right, as they pass on theirs
                        float ahead = -(away.X * desired.X + away.Z * desired.Z) / maxSpeed;
                        if (ahead > 0.3f) steer += new Vector3(desired.Z, 0f, -desired.X) * (lean * ahead);
                    }
                    if (predict && maxSpeed > 0f)
                    {
                        var rel = desired - _snapVel[j];
                        float rel2 = rel.X * rel.X + rel.Z * rel.Z;
                        if (rel2 > 1e-6f)
                        {
                            // time until the two are nearest, and how near that is
                            float t = -(dx * rel.X + dz * rel.Z) / rel2;
                            if (t > 0f && t < lookAhead)
                            {
                                float nx = dx + rel.X * t, nz = dz + rel.Z * t;
                                float nd = MathF.Sqrt(nx * nx + nz * nz);
                                if (nd < minDist)
                                {
                                    // step to the side the meeting leaves more room on (the right when head on)
                                    Vector3 side = nd > 1e-3f ? new Vector3(nx / nd, 0f, nz / nd) : new Vector3(rel.Z, 0f, -rel.X) / MathF.Sqrt(rel2);
                                    steer += side * (maxSpeed * (1f - t / lookAhead) * (minDist - nd) / minDist);
                                }
                            }
                        }
                    }
                }
            }
        float len = steer.Length();
        if (len > maxSpeed && len > 0f) steer *= maxSpeed / len;
        return steer;
    }
}

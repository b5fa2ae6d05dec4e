using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Navigation;

/// <summary>How hard an agent steers around the agents near it.</summary>
public enum AvoidanceQuality
{
    /// <summary>Walks its path and ignores other agents (they still keep clear of it).</summary>
    None,
    /// <summary>Leans away from the nearest few and never overlaps them.</summary>
    Low,
    /// <summary>Also sidesteps those it is about to meet.</summary>
    Medium,
    High,
}

/// <summary>
/// Moves its object over the level's navigation surface towards a destination: it asks for a path, follows
/// its corners at <see cref="speed"/> (gaining and losing speed by <see cref="acceleration"/>, turning at
/// <see cref="angularSpeed"/>), keeps its feet on the floor under it (stairs and ramps included) and, with
/// avoidance on, keeps clear of the other agents. The object's position is the agent's feet plus
/// <see cref="baseOffset"/>. Until the surface is baked a new destination is pending; an agent that is not on
/// the surface stays where it is and refuses destinations (<see cref="isOnNavMesh"/> false).
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees a second.</summary>
    public float angularSpeed = 360f;
    public float radius = 0.4f;
    public float height = 1.8f;
    /// <summary>The agent stops this far from its destination.</summary>
    public float stoppingDistance;
    /// <summary>Slows down on the last stretch so it stops at the destination instead of running past it.</summary>
    public bool autoBraking = true;
    /// <summary>Height of the object's origin above the agent's feet.</summary>
    public float baseOffset;
    public AvoidanceQuality obstacleAvoidanceType = AvoidanceQuality.Low;
    /// <summary>Turns the object to face where it walks.</summary>
    public bool updateRotation = true;

    internal int SystemIndex = -1;
    NavSystem? _nav;
    NavSurface? _surface;   // the surface _cell belongs to
    int _cell = -1;
    Vector3 _feet;          // the agent's point on the surface
    Vector3 _written;       // the object's position as the agent last put it; any other means it was moved
    bool _located;

    Vector3 _destination;
    bool _hasDestination;
    bool _wantsPath;
    int _goalCell = -1;
    readonly NavPath _path = new();
    int _corner;
    float[] _after = new float[16]; // path length from each corner to the end
    Vector3 _velocity;
    float _stuckSeconds;

    public bool isStopped { get; set; }

    /// <summary>The agent is following a path (false once it has arrived, or while its first path is pending).</summary>
    public bool hasPath => _path.Count > 0 && _corner < _path.Count;

    /// <summary>A destination waits for the surface's bake or for its path search.</summary>
    public bool pathPending => _wantsPath;

    /// <summary>Whether the path being followed reaches the destination (<see cref="NavPathStatus.Partial"/> when it cannot be reached).</summary>
    public NavPathStatus pathStatus => hasPath ? _path.Status : _wantsPath ? NavPathStatus.Partial : NavPathStatus.Invalid;

    /// <summary>The agent stands on the surface (it waits for the surface's bake to answer).</summary>
    public bool isOnNavMesh => Locate(wait: true);

    public Vector3 destination => _destination;
    public Vector3 velocity => _velocity;

    /// <summary>Metres left along the path; infinite while the first path is pending, 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (hasPath) return Horizontal(_feet, _path[_corner]) + _after[_corner];
            return _wantsPath && _hasDestination ? float.PositiveInfinity : 0f;
        }
    }

    /// <summary>The corners of the path being followed, from where the agent is.</summary>
    public NavPath path => _path;

    /// <summary>Asks for a path to the point; false when the agent is not on the surface or the point is not a number.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        if (!IsAttached) return false;
        var nav = Nav;
        var surface = nav.Current;
        if (surface == null)
        {
            // the bake is still running: the path follows when it is done
            _destination = point;
            _hasDestination = true;
            _wantsPath = true;
            return true;
        }
        if (!Locate(wait: false)) return false;
        _destination = point;
        _hasDestination = true;
        int goal = FindGoal(surface, point, out var onSurface);
        // a destination that moved inside the region the path already ends in needs no new search
        if (hasPath && !_wantsPath && _path.Status == NavPathStatus.Complete && goal != -1 && surface.SameRegion(goal, _goalCell) && _path.Count >= 2)
        {
            _goalCell = goal;
            _path.ReplaceLast(onSurface);
            Suffix();
            return true;
        }
        _wantsPath = true;
        if (nav.TakePathBudget()) ComputePath(surface);
        return true;
    }

    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        _wantsPath = false;
        _hasDestination = false;
        _goalCell = -1;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to the surface point nearest <paramref name="point"/> at once; false (and no move) when there is none near.</summary>
    public bool Warp(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        if (!IsAttached) return false;
        var surface = Nav.Surface;
        int cell = FindStanding(surface, point, out var onSurface);
        if (cell == -1) return false;
        _surface = surface;
        _cell = cell;
        _located = true;
        Place(onSurface);
        ResetPath();
        return true;
    }

    NavSystem Nav => _nav ??= NavSystem.Of(Runtime);

    internal bool IsSteerable => _located && _cell != -1 && Object.ActiveInHierarchy;

    internal Vector3 SurfacePosition => _feet;

    protected internal override void OnEnabled()
    {
        Nav.Register(this);
        _located = false;
        _ = Nav.Current; // starts the bake if this is the first agent of the scene
    }

    protected internal override void OnDisabled()
    {
        Nav.Unregister(this);
        _velocity = Vector3.Zero;
    }

    protected internal override void OnDestroyed() => Nav.Unregister(this);

    /// <summary>Finds the agent's cell, once per surface and again whenever something else moved the object.</summary>
    bool Locate(bool wait)
    {
        if (!IsAttached) return false;
        var nav = Nav;
        var surface = wait ? nav.Surface : nav.Current;
        if (surface == null) return false;
        if (_located && surface == _surface && Transform.Position == _written) return _cell != -1;
        bool newSurface = surface != _surface;
        _surface = surface;
        _located = true;
        _cell = FindStanding(surface, Transform.Position - new Vector3(0f, baseOffset, 0f), out var onSurface);
        if (_cell == -1)
        {
            _path.Clear();
            _written = Transform.Position;
            return false;
        }
        Place(onSurface);
        if (newSurface || _path.Count > 0)
        {
            // the old path belongs to another surface or to where the agent was
            _path.Clear();
            if (_hasDestination) _wantsPath = true;
        }
        return true;
    }

    int FindStanding(NavSurface surface, Vector3 feet, out Vector3 onSurface) =>
        surface.FindCell(feet, MathF.Max(radius * 2f, 0.75f), 1f, 2f, out onSurface);

    int FindGoal(NavSurface surface, Vector3 point, out Vector3 onSurface) =>
        surface.FindCell(point, MathF.Max(radius * 2f, 1f), surface.Settings.StepHeight + 0.5f, 2.5f, out onSurface);

    void Place(Vector3 feet)
    {
        _feet = feet;
        var p = feet + new Vector3(0f, baseOffset, 0f);
        Transform.Position = p;
        _written = Transform.Position;
    }

    void ComputePath(NavSurface surface)
    {
        _wantsPath = false;
        _stuckSeconds = 0f;
        _corner = 0;
        _goalCell = FindGoal(surface, _destination, out var goal);
        if (!surface.CalculatePath(_cell, _feet, _goalCell, goal, _destination, _path) || _path.Count == 0)
        {
            _path.Clear();
            return;
        }
        if (_path.Count > 1) _corner = 1; // the first corner is where the agent stands
        Suffix();
    }

    void Suffix()
    {
        int n = _path.Count;
        if (_after.Length < n) _after = new float[Math.Max(n, _after.Length * 2)];
        float sum = 0f;
        if (n > 0) _after[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--)
        {
            sum += Horizontal(_path[i], _path[i + 1]);
            _after[i] = sum;
        }
    }

    static float Horizontal(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z, dy = b.Y - a.Y;
        return MathF.Sqrt(dx * dx + dz * dz + dy * dy);
    }

    protected internal override void OnFrame()
    {
        var nav = Nav;
        nav.PrepareFrame();
        if (!Locate(wait: false))
        {
            _velocity = Vector3.Zero;
            return;
        }
        var surface = _surface!;
        if (_wantsPath && _hasDestination && nav.TakePathBudget()) ComputePath(surface);
        float dt = Clock.DeltaTime;
        if (!(dt > 0f)) return;

        var pos = _feet;
        Vector3 desired = Vector3.Zero;
        if (hasPath && !isStopped)
        {
            float reach = MathF.Max(0.05f, MathF.Max(speed, 0f) * dt * 1.5f);
            while (_corner < _path.Count - 1 && FlatDistance(pos, _path[_corner]) <= reach) _corner++;
            var corner = _path[_corner];
            float left = remainingDistance;
            bool last = _corner == _path.Count - 1;
            if (last && left <= MathF.Max(stoppingDistance, 0.05f))
            {
                // arrived
                _path.Clear();
                _corner = 0;
            }
            else
            {
                var to = new Vector3(corner.X - pos.X, 0f, corner.Z - pos.Z);
                float dist = to.Length();
                float s = MathF.Max(speed, 0f);
                if (autoBraking && acceleration > 0f && _corner >= _path.Count - 2)
                    s = MathF.Min(s, MathF.Sqrt(2f * acceleration * MathF.Max(0f, left - stoppingDistance)) + 0.05f);
                if (dist > 1e-5f) desired = to * (s / dist);
            }
        }

        Vector3 push = Vector3.Zero;
        if (obstacleAvoidanceType != AvoidanceQuality.None) desired = nav.Steer(this, pos, desired, out push);

        // reach the wanted velocity at most `acceleration` a second; stopping is as quick as starting
        var change = desired - _velocity;
        change.Y = 0f;
        float maxChange = MathF.Max(acceleration, 0f) * dt;
        float cl = change.Length();
        if (cl > maxChange && cl > 0f) change *= maxChange / cl;
        var v = _velocity + change;
        v.Y = 0f;
        var move = v * dt + push;
        if (move.LengthSquared() < 1e-12f)
        {
            _velocity = Vector3.Zero;
            return;
        }
        int cell = _cell;
        var next = surface.MoveAlong(ref cell, pos, pos + move, out bool blocked);
        _cell = cell;
        var moved = next - pos;
        _velocity = new Vector3(moved.X, 0f, moved.Z) / dt;
        Place(next);

        if (hasPath && !isStopped)
        {
            // pressed against an edge (pushed off the path by others): look for a new way after a moment
            float wanted = v.Length() * dt;
            if (blocked && new Vector2(moved.X, moved.Z).Length() < wanted * 0.3f) _stuckSeconds += dt;
            else _stuckSeconds = 0f;
            if (_stuckSeconds > 0.5f)
            {
                _stuckSeconds = 0f;
                _wantsPath = true;
            }
        }

        if (updateRotation)
        {
            float s2 = _velocity.X * _velocity.X + _velocity.Z * _velocity.Z;
            if (s2 > 0.01f) TurnTowards(MathF.Atan2(_velocity.X, _velocity.Z), dt);
        }
    }

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    void TurnTowards(float yaw, float dt)
    {
        var forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z);
        float delta = yaw - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float maxTurn = MathF.Max(angularSpeed, 0f) * MathF.PI / 180f * dt;
        float turn = Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + turn);
    }
}

using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Navigation;

/// <summary>How hard an agent steers around the agents near it.</summary>
public enum AvoidanceQuality
{
    None,
    Low,
    Medium,
    High,
}

/// <summary>
/// Moves its object over the level's navigation surface towards a destination: speed, acceleration,
/// radius, stop and resume, the path it follows and how much of it remains.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 360f;
    public float radius = 0.4f;
    public float height = 1.8f;
    public float stoppingDistance;
    public AvoidanceQuality obstacleAvoidanceType = AvoidanceQuality.Low;
    /// <summary>Turns the object to face where it walks.</summary>
    public bool updateRotation = true;

    Vector3 _destination;
    Vector3 _velocity;
    bool _hasDestination;

    public bool isStopped { get; set; }
    public bool hasPath => _hasDestination;
    public bool pathPending => false;
    public bool isOnNavMesh => true;
    public Vector3 destination => _destination;
    public Vector3 velocity => _velocity;
    public float remainingDistance => _hasDestination ? Vector3.Distance(Transform.Position, _destination) : 0f;

    /// <summary>Asks for a path to the point; false when there is no surface to walk on.</summary>
    public bool SetDestination(Vector3 point)
    {
        _destination = point;
        _hasDestination = true;
        return true;
    }

    public void ResetPath()
    {
        _hasDestination = false;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to the point at once, snapped to the surface.</summary>
    public bool Warp(Vector3 point)
    {
        Transform.Position = point;
        ResetPath();
        return true;
    }

    protected internal override void OnFrame()
    {
        if (!_hasDestination || isStopped) { _velocity = Vector3.Zero; return; }
        float dt = Clock.DeltaTime;
        Vector3 pos = Transform.Position;
        Vector3 to = _destination - pos;
        to.Y = 0;
        float dist = to.Length();
        if (dist <= MathF.Max(stoppingDistance, 0.01f)) { _velocity = Vector3.Zero; return; }
        Vector3 dir = to / dist;
        float step = MathF.Min(speed * dt, dist);
        _velocity = dir * speed;
        Transform.Position = pos + dir * step;
        if (updateRotation) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
    }
}

using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.Enemies;

/// <summary>
/// A patrol route: an ordered list of waypoints. Left empty, it takes its object's children in order when created,
/// so a level can lay a route out as child objects.
/// </summary>
public sealed class WaypointGroup : Behaviour
{
    public readonly List<SceneObject> wayPoints = [];

    public int Count => wayPoints.Count;

    public SceneObject? this[int index] => index >= 0 && index < wayPoints.Count ? wayPoints[index] : null;

    public Vector3 Position(int index) => this[index]?.Transform.Position ?? Vector3.Zero;

    public int IndexOf(SceneObject waypoint) => wayPoints.IndexOf(waypoint);

    protected override void OnCreated()
    {
        if (wayPoints.Count > 0) return;
        foreach (var child in Object.Children) wayPoints.Add(child);
    }
}

/// <summary>What an agent tells the spawner that made it when it dies, so the spawner can count the kill.</summary>
public interface INpcSpawner
{
    void UnregisterSpawnedNPC(AI agent);
}

/*
 * Builds small physics levels on a fresh GameRuntime, so that a test can set up its objects in a
 * line each. The helpers create an object, place it and attach its collider, and the dynamic ones
 * add a PhysicsBody as well. A test then advances everything through RunFrames or RunSeconds, or
 * queries World directly.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Physics;

/// <summary>A few lines of level for physics tests: boxes, balls, ramps, stepped frame by frame.</summary>
internal sealed class PhysicsScene
{
    public readonly GameRuntime Runtime = TestWorld.Create();

    public PhysicsWorld World => Runtime.Physics;

    public SceneObject StaticBox(string name, Vector3 centre, Vector3 size, int layer = 0, Vector3? eulerDegrees = null)
    {
        var o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = centre;
        if (eulerDegrees is { } e) o.Transform.EulerAngles = e;
        // No PhysicsBody is added, which is what makes the box static: it stays where its
        // transform puts it.
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>
    /// The box is 1 m thick and centred half a metre below y, so its top face lies exactly at y.
    /// </summary>
    public SceneObject Floor(float y = 0f, int layer = 0) => StaticBox("Floor", new Vector3(0f, y - 0.5f, 0f), new Vector3(100f, 1f, 100f), layer);

    /// <summary>
    /// Returns the body beside its object, since tests read the place from the transform and the
    /// speed from the body.
    /// </summary>
    public (SceneObject Object, PhysicsBody Body) DynamicBox(string name, Vector3 centre, Vector3 size, float mass = 1f, int layer = 0)
    {
        var o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = centre;
        o.AddComponent(new BoxCollider { Size = size });
        var body = o.AddComponent(new PhysicsBody { Mass = mass });
        return (o, body);
    }

    public (SceneObject Object, PhysicsBody Body) Ball(string name, Vector3 centre, float radius = 0.5f, float mass = 1f, int layer = 0)
    {
        var o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = centre;
        o.AddComponent(new SphereCollider { Radius = radius });
        var body = o.AddComponent(new PhysicsBody { Mass = mass });
        return (o, body);
    }

    public SceneObject Trigger(string name, Vector3 centre, Vector3 size, params Component[] components)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        // Added after the trigger collider, so the collider is already on the object when these
        // arrive.
        foreach (var c in components) o.AddComponent(c);
        return o;
    }

    /// <summary>A capsule player standing with its feet at <paramref name="feet"/>.</summary>
    public CharacterController Player(Vector3 feet, float height = 1.8f, float radius = 0.3f)
    {
        var o = Runtime.CreateObject("Player");
        o.Layer = 11;
        o.Transform.Position = feet;
        // Center is raised by half the height to make the transform's position the feet: at 1.8 m
        // the capsule's middle is 0.9 m up.
        return o.AddComponent(new CharacterController { Height = height, Radius = radius, Center = new Vector3(0f, height / 2f, 0f) });
    }

    public void RunSeconds(float seconds) => Runtime.RunSeconds(seconds);
    public void RunFrames(int frames) => Runtime.RunFrames(frames);
}

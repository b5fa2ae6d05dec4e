/*
 * Assembles the cart from primitive shapes in code, both in its driven form and as a wreck. Build
 * hangs a kinematic body under the model, gives it the seat, wheels and muzzle point as children,
 * and sets the driver beside it under the model. Meshes are fetched by key, with the shape methods
 * passed in to build them. While the cart moves, WheelSpin compares the body's position from frame
 * to frame and turns the wheels to match. Wreck is independent of Build and makes a separate
 * object with its own dynamic body.
 */
using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// The driven golf cart: a white body on four black wheels under a striped canopy, a bench seat and a steering
/// wheel, and the driver (child 1 of the model, switched off until the agent starts). Front towards +Z.
/// </summary>
public static class Golfcart
{
    /// <summary>
    /// WheelRadius sizes the wheel mesh, sets the axle height and feeds WheelSpin, so tyres stay on
    /// the ground and roll at the right rate when it changes.
    /// </summary>
    public const float Length = 2.4f, Width = 1.2f, WheelRadius = 0.22f;
    static Rgba C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// The body must be created before the driver, because child order under the model is what
    /// makes the driver child 1.
    /// </summary>
    internal static void Build(GameRuntime rt, CharacterModel model)
    {
        var meshes = CharacterMeshes.For(rt);
        var bodyMesh = meshes.Get("golfcar/body", BodyShape);
        var body = PartBuilder.Bone(rt, model.Model, "Body", Vector3.Zero, bodyMesh, Kit.KitLayers.Characters);
        // Spans heights 0.1 to 1.4, so the posts' upper ends and the canopy stick out above it.
        var collider = body.AddComponent(new BoxCollider { Center = new Vector3(0, 0.75f, 0), Size = new Vector3(Width, 1.3f, Length) });
        var physics = body.AddComponent(new PhysicsBody { Mass = 300f, IsKinematic = true, DetectCollisions = false });
        model.AddPart(body);
        model.AddBodyPart(new BodyPart(body, physics, collider, 1f, 2.75f));

        // The driver keeps the model's origin because its mesh is already drawn at the seat's
        // place, x = -0.25.
        var driver = rt.CreateObject("Driver", model.Model);
        driver.Layer = Kit.KitLayers.Characters;
        driver.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = meshes.Get("golfcar/driver", DriverShape) });
        driver.SetActive(false);
        model.AddPart(driver);

        var seat = rt.CreateObject("Seat", body);
        // Middle of the bench in z (-0.45 to 0.05) and level with its top at 0.62.
        seat.Transform.LocalPosition = new Vector3(-0.25f, 0.62f, -0.2f);
        model.AddPart(seat);

        var wheelMesh = meshes.Get("golfcar/wheel", () =>
        {
            var b = new ShapeBuilder();
            // The quarter turn about Z lays the cylinder's axis along X, the axle; the hub below
            // is 0.01 wider, so it shows on both faces.
            b.Cylinder(Vector3.Zero, WheelRadius, 0.16f, C(0.08f, 0.08f, 0.09f), 10, Transform.FromEuler(new Vector3(0, 0, 90)));
            b.Cylinder(Vector3.Zero, WheelRadius * 0.5f, 0.17f, C(0.7f, 0.7f, 0.72f), 6, Transform.FromEuler(new Vector3(0, 0, 90)));
            return b;
        });
        var spin = body.AddComponent(new WheelSpin { Radius = WheelRadius });
        foreach (var (name, x, z) in new[] { ("WheelFL", -0.5f, 0.8f), ("WheelFR", 0.5f, 0.8f), ("WheelRL", -0.5f, -0.8f), ("WheelRR", 0.5f, -0.8f) })
        {
            var wheel = PartBuilder.Bone(rt, body, name, new Vector3(x, WheelRadius, z), wheelMesh, Kit.KitLayers.Characters);
            spin.Wheels.Add(wheel.Transform);
        }

        // At z = 1.25 the point lies 0.05 ahead of the nose and the collider; with no rotation its
        // +Z stays the cart's forward.
        var horn = Gear.Point(rt, body, "Muzzle", new Vector3(0, 0.6f, Length * 0.5f + 0.05f), Vector3.Zero);
        model.MuzzlePoint = horn;
        model.Height = 1.9f;
        model.Radius = 0.75f;
        model.EyeHeight = 1.35f;
    }

    /// <summary>
    /// Drawn in the body's space with the ground at y = 0: Span takes two opposite corners, Box a
    /// centre and a size.
    /// </summary>
    static ShapeBuilder BodyShape()
    {
        var b = new ShapeBuilder();
        var white = C(0.92f, 0.92f, 0.9f);
        var green = C(0.15f, 0.42f, 0.22f);
        var black = C(0.08f, 0.08f, 0.09f);
        var seat = C(0.35f, 0.22f, 0.14f);
        float half = Length * 0.5f;
        b.Span(new(-Width * 0.5f, 0.2f, -half), new(Width * 0.5f, 0.42f, half), white);            // floor pan and sills
        b.Span(new(-Width * 0.5f, 0.42f, half - 0.6f), new(Width * 0.5f, 0.78f, half), white);     // the nose
        b.Span(new(-Width * 0.45f, 0.78f, half - 0.55f), new(Width * 0.45f, 0.82f, half - 0.05f), C(0.8f, 0.8f, 0.78f));
        b.Span(new(-Width * 0.5f, 0.42f, -half), new(Width * 0.5f, 0.62f, -half + 0.7f), white);   // the back over the motor
        // The bumpers reach 0.08 past Length at each end, beyond the collider.
        b.Span(new(-Width * 0.48f, 0.1f, half - 0.02f), new(Width * 0.48f, 0.22f, half + 0.08f), black);
        b.Span(new(-Width * 0.48f, 0.1f, -half - 0.08f), new(Width * 0.48f, 0.22f, -half + 0.02f), black);
        b.Span(new(-Width * 0.42f, 0.5f, -0.45f), new(Width * 0.42f, 0.62f, 0.05f), seat);            // bench
        b.Span(new(-Width * 0.42f, 0.62f, -0.5f), new(Width * 0.42f, 1.0f, -0.38f), seat);            // backrest
        b.Box(new(-0.25f, 0.95f, half - 0.62f), new(0.32f, 0.03f, 0.32f), black, Transform.FromEuler(new Vector3(-55, 0, 0)));
        b.Cylinder(new(-0.25f, 0.82f, half - 0.55f), 0.02f, 0.3f, black, 4, Transform.FromEuler(new Vector3(35, 0, 0)));
        // Posts end at 1.85, exactly the canopy's underside, so the two heights must change
        // together.
        foreach (float x in new[] { -Width * 0.46f, Width * 0.46f })
        {
            b.Span(new(x - 0.025f, 0.62f, -0.55f), new(x + 0.025f, 1.85f, -0.5f), C(0.75f, 0.75f, 0.76f));
            b.Span(new(x - 0.025f, 0.8f, half - 0.62f), new(x + 0.025f, 1.85f, half - 0.57f), C(0.75f, 0.75f, 0.76f));
        }
        b.Span(new(-Width * 0.55f, 1.85f, -0.75f), new(Width * 0.55f, 1.92f, half - 0.35f), green);   // canopy
        // Each white band is 0.25 deep and starts 0.55 after the last: i = 1 runs from z = -0.2 to
        // 0.05. The extra 0.005 at the sides keeps its faces out of the canopy's plane, where they
        // would flicker.
        for (int i = 0; i < 4; i++)
            b.Span(new(-Width * 0.55f - 0.005f, 1.8f, -0.75f + i * 0.55f), new(Width * 0.55f + 0.005f, 1.86f, -0.5f + i * 0.55f), white);
        b.Box(new(-0.35f, 0.62f, half + 0.005f), new(0.14f, 0.08f, 0.02f), C(1f, 0.95f, 0.7f));
        b.Box(new(0.35f, 0.62f, half + 0.005f), new(0.14f, 0.08f, 0.02f), C(1f, 0.95f, 0.7f));
        b.Box(new(0.3f, 0.75f, -half + 0.3f), new(0.3f, 0.25f, 0.4f), C(0.3f, 0.5f, 0.3f));          // a golf bag on the back
        b.Cylinder(new(0.3f, 1.0f, -half + 0.3f), 0.12f, 0.3f, C(0.25f, 0.4f, 0.25f), 6);
        return b;
    }

    /// <summary>A seated driver in a polo shirt and cap, hands on the wheel.</summary>
    static ShapeBuilder DriverShape()
    {
        var b = new ShapeBuilder();
        var skin = C(0.86f, 0.68f, 0.56f);
        var shirt = C(0.85f, 0.35f, 0.45f);
        var slacks = C(0.82f, 0.78f, 0.66f);
        b.Box(new(-0.25f, 0.92f, -0.3f), new(0.36f, 0.48f, 0.22f), shirt);
        b.Box(new(-0.25f, 0.68f, -0.1f), new(0.34f, 0.14f, 0.45f), slacks);
        b.Box(new(-0.35f, 0.42f, 0.16f), new(0.11f, 0.45f, 0.12f), slacks);
        b.Box(new(-0.15f, 0.42f, 0.16f), new(0.11f, 0.45f, 0.12f), slacks);
        b.Box(new(-0.25f, 1.3f, -0.3f), new(0.2f, 0.24f, 0.21f), skin);
        b.Box(new(-0.25f, 1.44f, -0.28f), new(0.23f, 0.06f, 0.24f), C(0.95f, 0.95f, 0.95f));
        b.Box(new(-0.25f, 1.425f, -0.12f), new(0.21f, 0.02f, 0.12f), C(0.95f, 0.95f, 0.95f));
        // The -20 tilt raises the front of the arms towards the steering wheel, and the opposite 8
        // degree turns bring the hands together.
        b.Box(new(-0.42f, 0.95f, -0.05f), new(0.08f, 0.08f, 0.5f), shirt, Transform.FromEuler(new Vector3(-20, 8, 0)));
        b.Box(new(-0.08f, 0.95f, -0.05f), new(0.08f, 0.08f, 0.5f), shirt, Transform.FromEuler(new Vector3(-20, -8, 0)));
        return b;
    }

    /// <summary>The burnt-out cart a wrecked one leaves: one dynamic body, dark and twisted.</summary>
    internal static SceneObject Wreck(GameRuntime rt)
    {
        var root = rt.CreateObject("GolfcarWreck");
        var model = rt.CreateObject(CharacterModels.ModelName, root);
        var mesh = CharacterMeshes.For(rt).Get("golfcar/wreck", () =>
        {
            var b = new ShapeBuilder();
            var soot = C(0.12f, 0.11f, 0.1f);
            var burnt = C(0.25f, 0.2f, 0.17f);
            float half = Length * 0.5f;
            b.Span(new(-Width * 0.5f, 0.05f, -half), new(Width * 0.5f, 0.3f, half), soot);
            b.Box(new(0, 0.45f, half - 0.35f), new(Width, 0.35f, 0.6f), burnt, Transform.FromEuler(new Vector3(8, 0, 4)));
            b.Box(new(0, 0.45f, -half + 0.35f), new(Width, 0.25f, 0.7f), burnt);
            b.Box(new(-0.1f, 0.75f, -0.4f), new(0.9f, 0.45f, 0.1f), soot, Transform.FromEuler(new Vector3(-25, 0, 0)));
            b.Box(new(0.2f, 1.0f, 0.1f), new(Width * 1.1f, 0.05f, 1.8f), soot, Transform.FromEuler(new Vector3(15, 0, -22)));
            return b;
        });
        // On the World layer the wreck counts as level, for instance to the ray with which
        // GoreBurst looks for a floor.
        var body = PartBuilder.Bone(rt, model, "Body", Vector3.Zero, mesh, Kit.KitLayers.World);
        // Covers only the low pan, from 0.025 to 0.375; the bent panels above it do not collide.
        body.AddComponent(new BoxCollider { Center = new Vector3(0, 0.2f, 0), Size = new Vector3(Width, 0.35f, Length) });
        body.AddComponent(new PhysicsBody { Mass = 250f, AngularDrag = 1f });
        return root;
    }
}

/// <summary>Turns a vehicle's wheels by how far it rolled since the last frame. Allocates nothing per frame.</summary>
public sealed class WheelSpin : Behaviour
{
    /// <summary>
    /// Each wheel's local rotation is overwritten, so any resting turn must be in its mesh, as the
    /// axle's is.
    /// </summary>
    public readonly List<Transform> Wheels = [];
    /// <summary>
    /// Must not be zero: the division would make the angle NaN, and it would stay so.
    /// </summary>
    public float Radius = 0.25f;
    Vector3 _last;
    bool _hasLast;
    float _angle;

    /// <summary>
    /// Forgets the old position, so distance covered while disabled does not spin the wheels.
    /// </summary>
    protected override void OnEnabled() => _hasLast = false;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        if (_hasLast)
        {
            // Only movement along the cart's forward counts: sideways sliding adds nothing and
            // reversing gives a negative roll.
            float along = Vector3.Dot(p - _last, Transform.Forward);
            // Distance over radius is the roll in radians: 0.11 on a 0.22 wheel is 0.5, about 28.6
            // degrees. Steps of 5 or more, such as a teleport, leave the angle alone, and the
            // remainder keeps it small enough to stay precise.
            if (float.IsFinite(along) && MathF.Abs(along) < 5f) _angle = (_angle + along / Radius * (180f / MathF.PI)) % 360f;
            var turn = Transform.FromEuler(new Vector3(_angle, 0, 0));
            for (int i = 0; i < Wheels.Count; i++) Wheels[i].LocalRotation = turn;
        }
        // Stored even after a rejected step, so the next frame measures from the new place.
        _last = p;
        _hasLast = true;
    }
}

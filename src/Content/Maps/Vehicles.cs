using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// The city's cars and its aircraft. A car's first seven children are its intact parts and the eighth its
/// burnt-out wreck (hidden), so a wrecked car swaps one set for the other. The aircraft hangs from a flight
/// path that turns it round the city; its body (first child) carries a kinematic physics body and, below it,
/// the smoke it trails once it is hit (hidden until then).
/// </summary>
public static class Vehicles
{
    public const int IntactParts = 7;
    public const int WreckChild = 7;
    /// <summary>The aircraft sits on the characters' layer, where blasts look for it.</summary>
    public const int AircraftLayer = 13;
    public const string FlightClip = "fly";

    static Vector3 V(float x, float y, float z) => new(x, y, z);
    static readonly Quaternion Axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// <summary>A car of its paint; the parts share meshes between cars of the same paint through <paramref name="meshes"/>.</summary>
    public static SceneObject Car(GameRuntime rt, SceneObject parent, CarPlacement p, Dictionary<string, MeshData> meshes)
    {
        var car = rt.CreateObject("Car", parent);
        car.Tag = "Car";
        car.Transform.SetLocal(V(p.X, 0, p.Z), V(0, p.Yaw, 0), Vector3.One);
        car.AddComponent(new BoxCollider { Center = V(0, 0.75f, 0), Size = V(1.8f, 1.5f, 4.2f) });

        MeshData Mesh(string key, Action<ShapeBuilder> shape)
        {
            if (meshes.TryGetValue(key, out var mesh)) return mesh;
            var b = new ShapeBuilder { Cell = 0.3f };
            shape(b);
            return meshes[key] = b.Build();
        }
        void Part(string name, MeshData mesh, Vector3 at)
        {
            var o = rt.CreateObject(name, car);
            o.Transform.LocalPosition = at;
            o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = mesh });
        }

        var paint = p.Paint;
        var key = $"{paint}";
        Part("Body", Mesh("body" + key, b => b
            .Box(V(0, 0.65f, 0), V(1.8f, 0.6f, 4.1f), paint)
            .Box(V(0, 1.22f, -0.2f), V(1.6f, 0.55f, 2.1f), paint)
            .Box(V(0, 0.4f, 2.06f), V(1.82f, 0.18f, 0.06f), Palette.Charcoal)
            .Box(V(0, 0.4f, -2.06f), V(1.82f, 0.18f, 0.06f), Palette.Charcoal)), Vector3.Zero);
        var wheel = Mesh("wheel", b => b
            .Cylinder(Vector3.Zero, 0.36f, 0.26f, Palette.Black, 14, Axle)
            .Cylinder(Vector3.Zero, 0.2f, 0.28f, Palette.Chrome, 10, Axle));
        Part("WheelFrontLeft", wheel, V(-0.85f, 0.36f, 1.35f));
        Part("WheelFrontRight", wheel, V(0.85f, 0.36f, 1.35f));
        Part("WheelBackLeft", wheel, V(-0.85f, 0.36f, -1.3f));
        Part("WheelBackRight", wheel, V(0.85f, 0.36f, -1.3f));
        Part("Windows", Mesh("windows", b => b
            .Box(V(0, 1.24f, 0.86f), V(1.5f, 0.45f, 0.03f), Palette.OpaqueGlass, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f))
            .Box(V(0, 1.24f, -1.26f), V(1.5f, 0.45f, 0.03f), Palette.OpaqueGlass)
            .Box(V(-0.81f, 1.24f, -0.2f), V(0.02f, 0.4f, 1.8f), Palette.OpaqueGlass)
            .Box(V(0.81f, 1.24f, -0.2f), V(0.02f, 0.4f, 1.8f), Palette.OpaqueGlass)), Vector3.Zero);
        Part("Lights", Mesh("lights", b => b
            .Box(V(-0.62f, 0.72f, 2.06f), V(0.36f, 0.16f, 0.04f), Palette.LampGlow)
            .Box(V(0.62f, 0.72f, 2.06f), V(0.36f, 0.16f, 0.04f), Palette.LampGlow)
            .Box(V(-0.65f, 0.75f, -2.06f), V(0.3f, 0.14f, 0.04f), Palette.Red)
            .Box(V(0.65f, 0.75f, -2.06f), V(0.3f, 0.14f, 0.04f), Palette.Red)), Vector3.Zero);

        var wreck = rt.CreateObject("Wreck", car);
        wreck.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Custom,
            Mesh = Mesh("wreck", b => b
                .Box(V(0, 0.45f, 0), V(1.8f, 0.55f, 4.1f), Palette.Soot)
                .Box(V(0.05f, 0.95f, -0.3f), V(1.55f, 0.45f, 1.9f), Palette.Rust, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.06f))
                .Box(V(-0.85f, 0.2f, 1.35f), V(0.22f, 0.4f, 0.5f), Palette.Charcoal)
                .Box(V(0.85f, 0.2f, -1.3f), V(0.22f, 0.4f, 0.5f), Palette.Charcoal)
                .Sphere(V(0.2f, 1.3f, 0.3f), V(0.5f, 0.35f, 0.5f), Palette.Charcoal, 4, 8)),
        });
        wreck.SetActive(false);
        return car;
    }

    /// <summary>The flight path (a clip player looping a full turn) and the aircraft on it.</summary>
    public static SceneObject Aircraft(GameRuntime rt, SceneObject parent, FlightPath path)
    {
        var pivot = rt.CreateObject("FlightPath", parent);
        pivot.Transform.LocalPosition = path.Center;
        var player = pivot.AddComponent(new ClipPlayer { PlayOnStart = FlightClip });
        var clip = new AnimationClip(FlightClip, WrapMode.Loop);
        var turn = clip.Track("", TrackProperty.Rotation);
        for (int k = 0; k <= 4; k++) turn.Key(path.Seconds * k / 4f, Transform.FromEuler(V(0, -90f * k, 0)));
        player.AddClip(clip);

        var plane = rt.CreateObject("Aircraft", pivot);
        plane.Layer = AircraftLayer;
        plane.Transform.LocalPosition = V(path.Radius, 0, 0);

        var body = rt.CreateObject("Body", plane);
        body.Layer = AircraftLayer;
        body.AddComponent(new PhysicsBody { IsKinematic = true, Mass = 800f });
        // One box round hull and wings: shots and blasts find the aircraft through it
        body.AddComponent(new BoxCollider { Center = V(0, 0.2f, -0.3f), Size = V(9f, 2.2f, 8.4f) });
        var b = new ShapeBuilder { Cell = 0.6f }
            .Cylinder(Vector3.Zero, 0.7f, 7f, Palette.White, 14, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2))
            .Sphere(V(0, 0, 3.5f), V(0.7f, 0.7f, 1.0f), Palette.White, 5, 12)
            .Frustum(V(0, 0.1f, -4.1f), 0.7f, 0.25f, 1.4f, Palette.White, 12, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2))
            .Box(V(0, -0.1f, 0.3f), V(9f, 0.14f, 1.5f), Palette.LightGrey)
            .Box(V(0, 0.1f, -4.4f), V(3f, 0.1f, 0.8f), Palette.LightGrey)
            .Box(V(0, 0.8f, -4.4f), V(0.1f, 1.4f, 0.9f), Palette.Red)
            .Box(V(0, 0.35f, 3.7f), V(0.9f, 0.3f, 0.5f), Palette.Screen)
            .Box(V(0, -0.05f, 0f), V(1.42f, 0.12f, 6f), Palette.Blue);
        body.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = b.Build() });

        var smoke = rt.CreateObject("Smoke", body);
        smoke.Transform.LocalPosition = V(0, 0.3f, -2.5f);
        var s = new ShapeBuilder();
        for (int k = 0; k < 5; k++) s.Sphere(V(0, k * 0.3f, -k * 1.1f), new Vector3(0.6f + k * 0.25f), k < 2 ? Palette.Orange : Palette.Charcoal, 4, 8);
        smoke.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = s.Build() });
        smoke.SetActive(false);
        return pivot;
    }
}

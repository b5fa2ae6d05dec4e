using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Content.Level;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Game.State;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// Builds a level from its layout: the lit shell of floors, walls and ceilings (one fixed mesh, box colliders
/// per slab), every placed prop with its collider and role, the opening furniture and doors, the cars and the
/// aircraft, and then the level rig with the player at the layout's spawn.
/// </summary>
public static class MapBuilder
{
    /// <summary>The object every map piece hangs under (smashable props leave it when they are set up).</summary>
    public const string Root = "Map";

    public static LevelRig.Parts? Build(Scene scene, MapInfo map, MapLayout layout)
    {
        var rt = scene.Runtime;
        rt.Physics.SimulationEnabled = true; // the loading overlay switched it off; a level switches it on
        rt.Rendering.Ambient = layout.Ambient;
        rt.Rendering.FogColor = layout.Sky;
        rt.Rendering.FogDensity = layout.FogDensity;
        rt.Rendering.ShadowCeiling = layout.Rooms.Any(r => r.Ceiling) ? layout.WallHeight - 0.06f : float.PositiveInfinity;
        var sun = WorldFactory.Sun(rt, layout.SunEuler).GetComponent<DirectionalLight>()!;
        sun.Color = layout.SunColor;

        var root = rt.CreateObject(Root);
        Shell(rt, root, layout);

        var meshes = new Dictionary<object, (MeshData Mesh, Bounds Bounds)>();
        foreach (var p in layout.Props) Prop(rt, root, p, meshes);
        ContactShadows(rt, root, layout, meshes);
        foreach (var f in layout.Furniture) Furniture.Build(rt, root, f);
        foreach (var d in layout.Doors) Furniture.Door(rt, root, d, DoorColor(layout, d));
        var carMeshes = new Dictionary<string, MeshData>();
        foreach (var c in layout.Cars) PropRoles.DressCar(Vehicles.Car(rt, root, c, carMeshes));
        if (layout.Aircraft is { } flight) PropRoles.DressAircraft(Vehicles.Aircraft(rt, root, flight));

        var parts = LevelRig.Add(scene, map, layout.Spawn, layout.SpawnYaw);
        if (parts?.Rig.GetComponentInChildren<Camera>(includeInactive: true) is { } camera) camera.Background = layout.Sky;
        return parts;
    }

    /// <summary>The darker patch each piece of furniture standing on a floor leaves under and round it, as one fixed mesh.</summary>
    static void ContactShadows(GameRuntime rt, SceneObject root, MapLayout layout, Dictionary<object, (MeshData Mesh, Bounds Bounds)> meshes)
    {
        var b = new ShapeBuilder();
        foreach (var p in layout.Props)
        {
            if (p.Y > 0.05f || !meshes.TryGetValue(p.Kind.Key, out var shape)) continue;
            var size = shape.Bounds.Size;
            if (shape.Bounds.Min.Y > 0.2f || size.X * size.Z < 0.5f || size.Y < 0.25f || size.X > 6f || size.Z > 6f) continue;
            var room = layout.Rooms.FirstOrDefault(r => r.Contains(p.X, p.Z));
            if (room == null || !room.Walls) continue;
            // The footprint turned with the prop, as the box round it
            var turn = Matrix4x4.CreateRotationY(p.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.X, 0, p.Z);
            var box = Transformed(shape.Bounds, turn);
            float inset = 0.06f;
            var min = new Vector3(box.Min.X + inset, 0, box.Min.Z + inset);
            var max = new Vector3(box.Max.X - inset, 0, box.Max.Z - inset);
            if (max.X <= min.X || max.Z <= min.Z) continue;
            // On a rug or a carpet laid over the floor, the patch takes its colour and lies on it
            var floor = SurfaceMaterials.Tag(room.Floor, FloorMaterial(room));
            float lift = 0f;
            foreach (var under in layout.Props)
            {
                if (under.Kind.Role != PropRole.Fixed || !meshes.TryGetValue(under.Kind.Key, out var flat) || flat.Bounds.Max.Y > 0.08f || flat.Mesh.Colors is not { Length: > 0 } colors) continue;
                var area = Transformed(flat.Bounds, Matrix4x4.CreateRotationY(under.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(under.X, under.Y, under.Z));
                if (p.X < area.Min.X || p.X > area.Max.X || p.Z < area.Min.Z || p.Z > area.Max.Z) continue;
                floor = colors[0];
                lift = area.Max.Y;
            }
            BakedLight.ContactShadow(b, min + new Vector3(0, lift, 0), max + new Vector3(0, lift, 0), floor, darkness: 0.22f, band: 0.3f);
        }
        if (b.IsEmpty) return;
        var o = rt.CreateObject("ContactShadows", root);
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = b.Build(), Static = true, FromQuality = 1 });
    }

    static Bounds Transformed(Bounds b, Matrix4x4 m)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var t = Vector3.Transform(c, m);
            min = Vector3.Min(min, t);
            max = Vector3.Max(max, t);
        }
        return new Bounds(min, max);
    }

    /// <summary>A room's floor texture: as the layout says, else boards for brown floors and tiles for the rest.</summary>
    public static SurfaceMaterial FloorMaterial(Room room)
    {
        if (room.FloorMaterial != SurfaceMaterial.Plain) return room.FloorMaterial;
        var c = room.Floor;
        return c.R > c.B * 1.35f && c.R > 0.3f && c.R < 0.85f ? SurfaceMaterial.Wood : SurfaceMaterial.Tiles;
    }

    public static SurfaceMaterial WallMaterial(Room room) => room.WallMaterial != SurfaceMaterial.Plain ? room.WallMaterial : SurfaceMaterial.Plaster;

    static Rgba DoorColor(MapLayout layout, DoorPlacement d) => d.Locked ? Palette.Walnut : Palette.Light(Palette.Oak, 0.15f);

    /// <summary>One placed recipe: its mesh (shared by every copy of the recipe), a box collider round it, and what its role adds.</summary>
    public static SceneObject Prop(GameRuntime rt, SceneObject parent, Placement p, Dictionary<object, (MeshData Mesh, Bounds Bounds)> meshes)
    {
        if (!meshes.TryGetValue(p.Kind.Key, out var shape))
        {
            var b = p.Kind.Shape();
            meshes[p.Kind.Key] = shape = (b.Build(), p.Kind.Solid ?? b.Bounds);
        }
        var o = rt.CreateObject(p.Kind.Name, parent);
        o.Transform.SetLocal(new Vector3(p.X, p.Y, p.Z), new Vector3(0, p.Yaw, 0), Vector3.One);
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = shape.Mesh, Static = p.Kind.Role == PropRole.Fixed, Material = p.Kind.Material });
        o.AddComponent(new BoxCollider { Center = shape.Bounds.Center, Size = Vector3.Max(shape.Bounds.Size, new Vector3(0.05f)) });
        PropRoles.Dress(o, p.Kind.Role, p.Kind.Cell);
        return o;
    }

    /// <summary>
    /// Floors, walls with their doorways and lintels, and ceilings, as one fixed mesh with a collider per slab;
    /// each slab with its room's texture, the corners darkened where surfaces meet, lamps on the ceilings and
    /// windows with a view out in the outer walls.
    /// </summary>
    static void Shell(GameRuntime rt, SceneObject root, MapLayout layout)
    {
        var shell = rt.CreateObject("Shell", root);
        var b = new ShapeBuilder { EdgeBand = 0.4f };
        var boxes = new List<Bounds>();
        var dressing = new ShapeBuilder();
        float h = layout.WallHeight, t = MapLayout.WallThickness;
        foreach (var room in layout.Rooms)
        {
            Slab(rt, shell, b, boxes, "Floor", new Vector3(room.MinX, -0.2f, room.MinZ), new Vector3(room.MaxX, 0f, room.MaxZ), SurfaceMaterials.Tag(room.Floor, FloorMaterial(room)));
            if (room.Ceiling)
            {
                // Ceilings are not cut into a rim: their corners are seldom looked at, and every vertex costs
                b.EdgeBand = 0f;
                Slab(rt, shell, b, boxes, "Ceiling", new Vector3(room.MinX, h, room.MinZ), new Vector3(room.MaxX, h + 0.2f, room.MaxZ),
                    SurfaceMaterials.Tag(Palette.Light(room.Wall, 0.9f), SurfaceMaterial.Plaster));
                b.EdgeBand = 0.4f;
                Fixtures.CeilingLamps(dressing, layout, room, h);
            }
            if (!room.Walls) continue;
            // Each side of the room, inside its edge: along X at both Z ends, along Z at both X ends.
            WallRun(rt, shell, b, boxes, dressing, layout, room, alongX: true, line: room.MinZ, inner: room.MinZ + t, from: room.MinX, to: room.MaxX);
            WallRun(rt, shell, b, boxes, dressing, layout, room, alongX: true, line: room.MaxZ, inner: room.MaxZ - t, from: room.MinX, to: room.MaxX);
            WallRun(rt, shell, b, boxes, dressing, layout, room, alongX: false, line: room.MinX, inner: room.MinX + t, from: room.MinZ + t, to: room.MaxZ - t);
            WallRun(rt, shell, b, boxes, dressing, layout, room, alongX: false, line: room.MaxX, inner: room.MaxX - t, from: room.MinZ + t, to: room.MaxZ - t);
        }
        if (layout.Signs) foreach (var o in layout.Openings) Fixtures.ExitSign(dressing, layout, o);
        b.Shade((p, n) => BakedLight.Occlusion(p, n, boxes));
        shell.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = b.Build(), Static = true });
        if (!dressing.IsEmpty)
        {
            var o = rt.CreateObject("Fittings", root);
            // Lamps, windows and signs are dressing the low level leaves out, to stay as cheap as it was
            o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = dressing.Build(), Static = true, FromQuality = 1 });
        }
    }

    /// <summary>One side of a room, cut where a doorway lies on its line; a lintel closes each doorway to the ceiling.</summary>
    static void WallRun(GameRuntime rt, SceneObject shell, ShapeBuilder b, List<Bounds> boxes, ShapeBuilder dressing, MapLayout layout, Room room,
        bool alongX, float line, float inner, float from, float to)
    {
        var gaps = new List<(float From, float To)>();
        foreach (var o in layout.Openings)
        {
            float across = alongX ? o.Z : o.X, along = alongX ? o.X : o.Z;
            if (MathF.Abs(across - line) > 0.35f || along < from || along > to) continue;
            gaps.Add((along - o.Width / 2, along + o.Width / 2));
        }
        gaps.Sort();
        float lo = MathF.Min(line, inner), hi = MathF.Max(line, inner), h = layout.WallHeight;
        Vector3 P(float a, float y, float c) => alongX ? new Vector3(a, y, c) : new Vector3(c, y, a);
        void Piece(float a0, float a1, float y0, float y1)
        {
            if (a1 - a0 < 0.01f) return;
            var p0 = P(a0, y0, lo);
            var p1 = P(a1, y1, hi);
            Slab(rt, shell, b, boxes, "Wall", Vector3.Min(p0, p1), Vector3.Max(p0, p1), SurfaceMaterials.Tag(room.Wall, WallMaterial(room)));
        }
        float at = from;
        foreach (var (g0, g1) in gaps)
        {
            Piece(at, g0, 0, h);
            Piece(g0, g1, MapLayout.DoorHeight, h);
            at = g1;
        }
        Piece(at, to, 0, h);
        // Windows in a wall with nothing behind it: the view out
        float outside = line + (line - inner) * 4f;
        if (layout.Windows && !layout.Rooms.Any(r => r != room && (alongX ? r.Contains((from + to) / 2f, outside) : r.Contains(outside, (from + to) / 2f))))
            Fixtures.Windows(dressing, layout, alongX, inner, inner > line ? 1f : -1f, from, to, gaps);
        // a darker skirting board along the room side of the wall
        float skirt = inner > line ? inner : inner - 0.02f;
        at = from;
        foreach (var (g0, g1) in gaps.Append((to, to)))
        {
            if (g0 - at > 0.01f)
            {
                var p0 = P(at, 0f, skirt);
                var p1 = P(g0, 0.1f, skirt + 0.02f);
                b.Span(Vector3.Min(p0, p1), Vector3.Max(p0, p1), SurfaceMaterials.Tag(Palette.Dark(room.Wall, 0.35f), SurfaceMaterial.Wood));
            }
            at = g1;
        }
    }

    /// <summary>A slab of the shell: drawn into the shared mesh, solid through its own box collider.</summary>
    static void Slab(GameRuntime rt, SceneObject shell, ShapeBuilder b, List<Bounds> boxes, string name, Vector3 min, Vector3 max, Rgba color)
    {
        b.Span(min, max, color);
        boxes.Add(new Bounds(min, max));
        var o = rt.CreateObject(name, shell);
        o.Transform.LocalPosition = (min + max) * 0.5f;
        o.AddComponent(new BoxCollider { Size = max - min });
    }
}

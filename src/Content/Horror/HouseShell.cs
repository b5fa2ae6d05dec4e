using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Horror;

/// <summary>A rectangle on the plan: x and z from min to max.</summary>
public readonly record struct Rect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Overlaps(Rect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    public Vector2 Center => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);
}

/// <summary>A room on a storey (0 the ground floor, −1 the cellar); a roofed one gets its own ceiling.</summary>
public sealed record StoreyRoom(string Name, int Storey, Rect Area, Rgba Floor, Rgba Wall, bool Roofed = false);

/// <summary>A flight of steps rising from storey <paramref name="Storey"/> to the one above, starting at (x, z) and climbing along the direction.</summary>
public readonly record struct Flight(int Storey, float X, float Z, Vector2 Direction, float Width, int Steps);

/// <summary>
/// A house of storeys as data: rooms with doorways, holes in the floors for the stairwells, the flights of stairs,
/// and the railings round the holes. <see cref="HouseShell"/> builds it.
/// </summary>
public sealed class StoreyPlan
{
    public const float StoreyHeight = 3f;
    public const float WallHeight = 2.8f;
    public const float Slab = StoreyHeight - WallHeight;
    public const float Rise = StoreyHeight / 15f;
    public const float Tread = 0.3f;

    public static float BaseY(int storey) => storey * StoreyHeight;

    public List<StoreyRoom> Rooms { get; } = [];
    public List<(int Storey, Opening Opening)> Openings { get; } = [];
    public List<(int Storey, DoorPlacement Door)> Doors { get; } = [];
    public List<(int Storey, Rect Area)> Holes { get; } = [];
    public List<Flight> Flights { get; } = [];
    /// <summary>Low rails on the plan (from, to) at a storey, round stairwells.</summary>
    public List<(int Storey, Vector2 From, Vector2 To)> Rails { get; } = [];

    public StoreyPlan Room(string name, int storey, float minX, float minZ, float maxX, float maxZ, Rgba floor, Rgba wall, bool roofed = false)
    {
        Rooms.Add(new StoreyRoom(name, storey, new Rect(minX, minZ, maxX, maxZ), floor, wall, roofed));
        return this;
    }

    public StoreyPlan Door(int storey, float x, float z, bool acrossX, bool locked = false)
    {
        Openings.Add((storey, new Opening(x, z, 1.1f)));
        Doors.Add((storey, new DoorPlacement(x, z, acrossX, locked)));
        return this;
    }

    public StoreyPlan Gap(int storey, float x, float z, float width = 1.6f)
    {
        Openings.Add((storey, new Opening(x, z, width)));
        return this;
    }

    /// <summary>
    /// A flight from <paramref name="storey"/> up to the next, and the hole it needs in the floor above (its
    /// whole length, railed along its sides and its far end).
    /// </summary>
    public StoreyPlan Stairs(int storey, float x, float z, Vector2 direction, float width = 1.2f)
    {
        var f = new Flight(storey, x, z, direction, width, 15);
        Flights.Add(f);
        var across = new Vector2(-direction.Y, direction.X) * (width / 2 + 0.05f);
        var start = new Vector2(x, z) - direction * 0.05f;
        var end = new Vector2(x, z) + direction * (f.Steps * Tread);
        var a = start - across;
        var b = end + across;
        var hole = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        Holes.Add((storey + 1, hole));
        Rails.Add((storey + 1, start - across, end - across));
        Rails.Add((storey + 1, start + across, end + across));
        Rails.Add((storey + 1, start - across, start + across));
        return this;
    }
}

/// <summary>
/// Builds a <see cref="StoreyPlan"/>: for each storey the floors (cut round the stairwells), the walls with their
/// doorways and lintels, the roofed rooms' ceilings and the stairs, as one fixed mesh with a box collider per slab.
/// </summary>
public static class HouseShell
{
    public static SceneObject Build(GameRuntime rt, SceneObject root, StoreyPlan plan)
    {
        var shell = rt.CreateObject("Shell", root);
        var b = new ShapeBuilder();
        float t = MapLayout.WallThickness;
        foreach (var room in plan.Rooms)
        {
            float y = StoreyPlan.BaseY(room.Storey);
            foreach (var piece in Cut(room.Area, plan.Holes.Where(h => h.Storey == room.Storey).Select(h => h.Area)))
                Slab(rt, shell, b, "Floor", new Vector3(piece.MinX, y - StoreyPlan.Slab, piece.MinZ), new Vector3(piece.MaxX, y, piece.MaxZ), room.Floor);
            if (room.Roofed)
                Slab(rt, shell, b, "Ceiling", new Vector3(room.Area.MinX, y + StoreyPlan.WallHeight, room.Area.MinZ),
                    new Vector3(room.Area.MaxX, y + StoreyPlan.StoreyHeight, room.Area.MaxZ), SurfaceMaterials.Tag(Palette.Dark(room.Wall, 0.35f), SurfaceMaterial.Plaster));
            var a = room.Area;
            WallRun(rt, shell, b, plan, room, alongX: true, line: a.MinZ, inner: a.MinZ + t, from: a.MinX, to: a.MaxX);
            WallRun(rt, shell, b, plan, room, alongX: true, line: a.MaxZ, inner: a.MaxZ - t, from: a.MinX, to: a.MaxX);
            WallRun(rt, shell, b, plan, room, alongX: false, line: a.MinX, inner: a.MinX + t, from: a.MinZ + t, to: a.MaxZ - t);
            WallRun(rt, shell, b, plan, room, alongX: false, line: a.MaxX, inner: a.MaxX - t, from: a.MinZ + t, to: a.MaxZ - t);
        }
        foreach (var f in plan.Flights) Steps(rt, shell, b, f);
        foreach (var (storey, from, to) in plan.Rails) Rail(rt, shell, b, StoreyPlan.BaseY(storey), from, to);
        shell.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = b.Build(), Static = true });
        return shell;
    }

    /// <summary>A rectangle minus the holes that overlap it, as rectangles.</summary>
    public static List<Rect> Cut(Rect area, IEnumerable<Rect> holes)
    {
        var pieces = new List<Rect> { area };
        foreach (var h in holes)
        {
            var next = new List<Rect>();
            foreach (var p in pieces)
            {
                if (!p.Overlaps(h))
                {
                    next.Add(p);
                    continue;
                }
                float x0 = MathF.Max(p.MinX, h.MinX), x1 = MathF.Min(p.MaxX, h.MaxX);
                if (h.MinZ > p.MinZ) next.Add(p with { MaxZ = h.MinZ });
                if (h.MaxZ < p.MaxZ) next.Add(p with { MinZ = h.MaxZ });
                float z0 = MathF.Max(p.MinZ, h.MinZ), z1 = MathF.Min(p.MaxZ, h.MaxZ);
                if (x0 > p.MinX) next.Add(new Rect(p.MinX, z0, x0, z1));
                if (x1 < p.MaxX) next.Add(new Rect(x1, z0, p.MaxX, z1));
            }
            pieces = next;
        }
        pieces.RemoveAll(p => p.MaxX - p.MinX < 0.01f || p.MaxZ - p.MinZ < 0.01f);
        return pieces;
    }

    static void WallRun(GameRuntime rt, SceneObject shell, ShapeBuilder b, StoreyPlan plan, StoreyRoom room, bool alongX, float line, float inner, float from, float to)
    {
        var gaps = new List<(float From, float To)>();
        foreach (var (storey, o) in plan.Openings)
        {
            if (storey != room.Storey) continue;
            float across = alongX ? o.Z : o.X, along = alongX ? o.X : o.Z;
            if (MathF.Abs(across - line) > 0.35f || along < from || along > to) continue;
            gaps.Add((along - o.Width / 2, along + o.Width / 2));
        }
        gaps.Sort();
        float lo = MathF.Min(line, inner), hi = MathF.Max(line, inner), y = StoreyPlan.BaseY(room.Storey), h = StoreyPlan.WallHeight;
        Vector3 P(float a, float yy, float c) => alongX ? new Vector3(a, yy, c) : new Vector3(c, yy, a);
        void Piece(float a0, float a1, float y0, float y1, Rgba color)
        {
            if (a1 - a0 < 0.01f) return;
            var p0 = P(a0, y + y0, lo);
            var p1 = P(a1, y + y1, hi);
            Slab(rt, shell, b, "Wall", Vector3.Min(p0, p1), Vector3.Max(p0, p1), color);
        }
        float at = from;
        foreach (var (g0, g1) in gaps)
        {
            Piece(at, g0, 0, h, room.Wall);
            Piece(g0, g1, MapLayout.DoorHeight, h, room.Wall);
            at = g1;
        }
        Piece(at, to, 0, h, room.Wall);
        // dark wainscot panelling to hip height, and a skirting board
        float face = inner > line ? inner : inner - 0.02f;
        at = from;
        foreach (var (g0, g1) in gaps.Append((to, to)))
        {
            if (g0 - at > 0.01f)
            {
                var p0 = P(at, y, face);
                var p1 = P(g0, y + 0.95f, face + 0.02f);
                b.Span(Vector3.Min(p0, p1), Vector3.Max(p0, p1), SurfaceMaterials.Tag(Palette.Dark(room.Wall, 0.45f), SurfaceMaterial.Wood));
                var q0 = P(at, y + 0.95f, face - 0.005f);
                var q1 = P(g0, y + 1.0f, face + 0.03f);
                b.Span(Vector3.Min(q0, q1), Vector3.Max(q0, q1), Palette.Dark(room.Wall, 0.6f));
            }
            at = g1;
        }
    }

    /// <summary>Solid steps from the storey's floor, each a little over the tread so the feet never catch an edge.</summary>
    static void Steps(GameRuntime rt, SceneObject shell, ShapeBuilder b, Flight f)
    {
        float y = StoreyPlan.BaseY(f.Storey);
        var d = Vector2.Normalize(f.Direction);
        var across = new Vector2(-d.Y, d.X) * (f.Width / 2);
        var wood = SurfaceMaterials.Tag(new Rgba(0.3f, 0.2f, 0.13f), SurfaceMaterial.Wood);
        for (int i = 0; i < f.Steps; i++)
        {
            var s0 = new Vector2(f.X, f.Z) + d * (i * StoreyPlan.Tread);
            var s1 = s0 + d * StoreyPlan.Tread;
            var a = s0 - across;
            var c = s1 + across;
            float top = y + (i + 1) * StoreyPlan.Rise;
            var min = new Vector3(MathF.Min(a.X, c.X), y, MathF.Min(a.Y, c.Y));
            var max = new Vector3(MathF.Max(a.X, c.X), top, MathF.Max(a.Y, c.Y));
            Slab(rt, shell, b, "Step", min, max, i % 2 == 0 ? wood : Palette.Dark(wood, 0.15f));
        }
        // a handrail along the wall side, on posts; the open side is free to step onto
        var side = -across * 1.05f;
        for (int i = 0; i <= f.Steps; i += 3)
        {
            var p = new Vector2(f.X, f.Z) + d * (i * StoreyPlan.Tread) + side;
            float top = y + i * StoreyPlan.Rise;
            b.Box(new Vector3(p.X, top + 0.45f, p.Y), new Vector3(0.06f, 0.9f, 0.06f), Palette.Dark(wood, 0.3f));
        }
    }

    static void Rail(GameRuntime rt, SceneObject shell, ShapeBuilder b, float y, Vector2 from, Vector2 to)
    {
        var min = new Vector3(MathF.Min(from.X, to.X) - 0.04f, y, MathF.Min(from.Y, to.Y) - 0.04f);
        var max = new Vector3(MathF.Max(from.X, to.X) + 0.04f, y + 1.0f, MathF.Max(from.Y, to.Y) + 0.04f);
        var o = rt.CreateObject("Rail", shell);
        o.Transform.LocalPosition = (min + max) * 0.5f;
        o.AddComponent(new BoxCollider { Size = max - min });
        var wood = new Rgba(0.22f, 0.14f, 0.1f);
        b.Span(min with { Y = y + 0.92f }, max, wood);
        var dir = to - from;
        int posts = Math.Max(1, (int)(dir.Length() / 0.35f));
        for (int i = 0; i <= posts; i++)
        {
            var p = from + dir * (i / (float)posts);
            b.Box(new Vector3(p.X, y + 0.46f, p.Y), new Vector3(0.04f, 0.92f, 0.04f), wood);
        }
    }

    static void Slab(GameRuntime rt, SceneObject shell, ShapeBuilder b, string name, Vector3 min, Vector3 max, Rgba color)
    {
        b.Span(min, max, color);
        var o = rt.CreateObject(name, shell);
        o.Transform.LocalPosition = (min + max) * 0.5f;
        o.AddComponent(new BoxCollider { Size = max - min });
    }
}

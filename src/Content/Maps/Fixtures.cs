using System.Numerics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// The fixed fittings a map's shell is dressed with: lamps that glow on the ceilings, framed windows with a
/// view out in the outer walls, lit exit signs over doorways. All go into one fixed mesh.
/// </summary>
public static class Fixtures
{
    /// <summary>Metres between lamps laid out over a ceiling.</summary>
    public const float LampSpacing = 4.2f;

    static readonly Rgba LampLight = SurfaceMaterials.Tag(new Rgba(1f, 0.97f, 0.88f), SurfaceMaterial.Glow);
    static readonly Rgba LampRim = SurfaceMaterials.Tag(new Rgba(0.82f, 0.82f, 0.8f), SurfaceMaterial.Metal);
    static readonly Rgba Frame = SurfaceMaterials.Tag(new Rgba(0.93f, 0.92f, 0.88f), SurfaceMaterial.Wood);
    static readonly Rgba SkyTop = SurfaceMaterials.Tag(new Rgba(0.55f, 0.72f, 0.95f), SurfaceMaterial.Glow);
    static readonly Rgba SkyLow = SurfaceMaterials.Tag(new Rgba(0.86f, 0.9f, 0.95f), SurfaceMaterial.Glow);
    static readonly Rgba Ground = SurfaceMaterials.Tag(new Rgba(0.42f, 0.55f, 0.36f), SurfaceMaterial.Glow);
    static readonly Rgba SignGreen = SurfaceMaterials.Tag(new Rgba(0.1f, 0.75f, 0.35f), SurfaceMaterial.Glow);
    static readonly Rgba SignWhite = SurfaceMaterials.Tag(new Rgba(0.95f, 1f, 0.95f), SurfaceMaterial.Glow);

    /// <summary>The room's lamps: those placed in it by hand, or a grid of the layout's kind about <see cref="LampSpacing"/> apart.</summary>
    public static void CeilingLamps(ShapeBuilder b, MapLayout layout, Room room, float height)
    {
        bool placed = false;
        foreach (var lamp in layout.Lamps)
            if (room.Contains(lamp.X, lamp.Z))
            {
                Lamp(b, lamp.X, lamp.Z, height, lamp.Kind);
                placed = true;
            }
        if (placed) return;
        float w = room.MaxX - room.MinX, d = room.MaxZ - room.MinZ;
        int nx = Math.Max(1, (int)MathF.Round(w / LampSpacing)), nz = Math.Max(1, (int)MathF.Round(d / LampSpacing));
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                Lamp(b, room.MinX + w * (i + 0.5f) / nx, room.MinZ + d * (j + 0.5f) / nz, height, layout.CeilingLamps);
    }

    public static void Lamp(ShapeBuilder b, float x, float z, float height, LampKind kind)
    {
        var down = -Vector3.UnitY;
        switch (kind)
        {
            case LampKind.Pendant:
            {
                b.Cylinder(new Vector3(x, height - 0.25f, z), 0.008f, 0.5f, LampRim, 4);
                b.Frustum(new Vector3(x, height - 0.6f, z), 0.22f, 0.06f, 0.2f, SurfaceMaterials.Tag(new Rgba(0.9f, 0.85f, 0.7f), SurfaceMaterial.Fabric), 10);
                Disc(b, new Vector3(x, height - 0.71f, z), 0.2f, LampLight, 10);
                break;
            }
            case LampKind.Spot:
            {
                b.Cylinder(new Vector3(x, height - 0.02f, z), 0.1f, 0.04f, LampRim, 10);
                Disc(b, new Vector3(x, height - 0.042f, z), 0.075f, LampLight, 10);
                break;
            }
            default:
            {
                // A rim and the lit panel, both flat under the ceiling: eight vertices a lamp
                float r = 0.34f, ry = height - 0.004f;
                b.Quad(new Vector3(x - r, ry, z - r), new Vector3(x + r, ry, z - r), new Vector3(x + r, ry, z + r), new Vector3(x - r, ry, z + r), down, LampRim);
                float s = 0.29f, y = height - 0.008f;
                b.Quad(new Vector3(x - s, y, z - s), new Vector3(x + s, y, z - s), new Vector3(x + s, y, z + s), new Vector3(x - s, y, z + s), down, LampLight);
                break;
            }
        }
    }

    static void Disc(ShapeBuilder b, Vector3 c, float r, Rgba color, int segments)
    {
        var down = -Vector3.UnitY;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = c + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = c + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            b.Quad(c, p1, p0, c, down, color, color, color, color);
        }
    }

    /// <summary>
    /// Windows along one wall face (at <paramref name="face"/> across the wall, the room on the side of
    /// <paramref name="into"/>), spread over the stretches between doorways: a frame with a cross bar round a view
    /// of sky over distant green that gives off its own light.
    /// </summary>
    public static void Windows(ShapeBuilder b, MapLayout layout, bool alongX, float face, float into, float from, float to, List<(float From, float To)> gaps)
    {
        float h = layout.WallHeight;
        if (h < 2.4f) return;
        float sill = 0.95f, top = MathF.Min(h - 0.45f, 2.2f);
        const float width = 1.3f, spacing = 3.4f, margin = 0.7f;
        float at = from;
        foreach (var (g0, g1) in gaps.Append((to, to)))
        {
            float length = g0 - at - 2f * margin;
            if (length >= width)
            {
                int n = Math.Max(1, (int)((length + spacing - width) / spacing));
                float step = length / n;
                for (int i = 0; i < n; i++) Window(b, alongX, face, into, at + margin + step * (i + 0.5f), sill, top, width);
            }
            at = g1;
        }
    }

    static void Window(ShapeBuilder b, bool alongX, float face, float into, float centre, float sill, float top, float width)
    {
        Vector3 P(float along, float y, float out_) => alongX ? new Vector3(along, y, face + into * out_) : new Vector3(face + into * out_, y, along);
        var normal = alongX ? new Vector3(0, 0, into) : new Vector3(into, 0, 0);
        float a0 = centre - width / 2f, a1 = centre + width / 2f, mid = (sill + top) / 2f;
        // The view: sky fading paler to the horizon, green below it
        float horizon = sill + (top - sill) * 0.28f;
        b.Quad(P(a0, horizon, 0.004f), P(a1, horizon, 0.004f), P(a1, top, 0.004f), P(a0, top, 0.004f), normal, SkyLow, SkyLow, SkyTop, SkyTop);
        b.Quad(P(a0, sill, 0.004f), P(a1, sill, 0.004f), P(a1, horizon, 0.004f), P(a0, horizon, 0.004f), normal, Ground, Ground, SkyLow, SkyLow);
        // One frame board behind the view, a sill board under it and the cross bars flat on the view: few vertices
        const float f = 0.07f;
        var back0 = P(a0 - f, sill - f, 0f);
        var back1 = P(a1 + f, top + f, 0.003f);
        b.Span(Vector3.Min(back0, back1), Vector3.Max(back0, back1), Frame);
        var s0 = P(a0 - f * 1.5f, sill - f - 0.03f, 0f);
        var s1 = P(a1 + f * 1.5f, sill - f, 0.12f);
        b.Span(Vector3.Min(s0, s1), Vector3.Max(s0, s1), Frame);
        var turn = alongX ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, into > 0 ? 0f : MathF.PI) : Quaternion.CreateFromAxisAngle(Vector3.UnitY, into > 0 ? MathF.PI / 2f : -MathF.PI / 2f);
        b.Panel(P(centre, mid, 0.006f), new Vector3(f * 0.6f, top - sill, 0.004f), Frame, turn);
        b.Panel(P(centre, mid, 0.006f), new Vector3(width, f * 0.6f, 0.004f), Frame, turn);
    }

    /// <summary>A lit green exit sign over a doorway, seen from both rooms.</summary>
    public static void ExitSign(ShapeBuilder b, MapLayout layout, Opening o)
    {
        if (layout.WallHeight < MapLayout.DoorHeight + 0.35f) return;
        // Which way the doorway runs: along the wall whose line passes through it
        bool acrossZ = layout.Rooms.Any(r => MathF.Abs(r.MinZ - o.Z) < 0.4f || MathF.Abs(r.MaxZ - o.Z) < 0.4f);
        float y = MapLayout.DoorHeight + 0.17f;
        var size = acrossZ ? new Vector3(0.42f, 0.16f, 0.52f) : new Vector3(0.52f, 0.16f, 0.42f);
        b.Box(new Vector3(o.X, y, o.Z), size, SignGreen);
        var stripe = acrossZ ? new Vector3(0.26f, 0.04f, 0.54f) : new Vector3(0.54f, 0.04f, 0.26f);
        b.Box(new Vector3(o.X, y, o.Z), stripe, SignWhite);
    }
}

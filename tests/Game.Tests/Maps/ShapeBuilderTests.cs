/*
 * Builds solids with ShapeBuilder and checks the mesh triangle by triangle: winding, normals,
 * caps, cuts, surface and bounds. Make turns a shape name into a filled builder, and the tests
 * call Build and read Positions and Normals, where triangle t owns entries 3t to 3t + 2.
 * Directions and areas come from the cross product of two edges, so the results hang on vertex
 * order as well as on place.
 */
using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Game.Tests.Maps;

public class ShapeBuilderTests
{
    /// <summary>
    /// Turns about all three axes at once, so no box face stays square to an axis and a rotation
    /// left out somewhere shows up.
    /// </summary>
    static readonly Quaternion Tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, -0.3f);

    /// <summary>Convex shapes round the origin, turned and cut in different ways.</summary>
    public static TheoryData<string> Shapes => new(["box", "cut box", "turned box", "cylinder", "cone", "turned frustum", "sphere", "ellipsoid", "standing can", "bottle body", "turned panel"]);

    /// <summary>
    /// Shapes sit round the origin because the winding test takes the way out from there. A name
    /// without an arm of its own, such as "ellipsoid", gets the last one, so a misspelt name would
    /// quietly test the ellipsoid.
    /// </summary>
    static ShapeBuilder Make(string shape)
    {
        var b = new ShapeBuilder();
        return shape switch
        {
            "box" => b.Box(Vector3.Zero, new Vector3(1, 2, 3), Rgba.White),
            "cut box" => new ShapeBuilder { Cell = 0.3f }.Box(Vector3.Zero, new Vector3(1, 0.2f, 2.5f), Rgba.White),
            "turned box" => new ShapeBuilder { Cell = 0.5f }.Box(Vector3.Zero, new Vector3(2, 1, 1), Rgba.White, Tilt),
            "cylinder" => b.Cylinder(Vector3.Zero, 0.5f, 2f, Rgba.White, 16),
            "cone" => b.Frustum(Vector3.Zero, 0.6f, 0f, 1f, Rgba.White, 9),
            "turned frustum" => b.Frustum(Vector3.Zero, 0.3f, 0.8f, 1.2f, Rgba.White, 12, Tilt),
            "sphere" => b.Sphere(Vector3.Zero, new Vector3(1f), Rgba.White),
            "turned panel" => b.Panel(Vector3.Zero, new Vector3(1.2f, 1.6f, 0.06f), Rgba.White, Tilt),
            "standing can" => b.StandingCylinder(Vector3.Zero, 0.5f, 1f, Rgba.White, 8),
            "bottle body" => b.StandingCylinder(Vector3.Zero, 0.5f, 1f, Rgba.White, 8, topCap: false),
            _ => b.Sphere(Vector3.Zero, new Vector3(0.5f, 1.5f, 1f), Rgba.White, 7, 11, Tilt),
        };
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Every_face_is_wound_to_face_out_of_the_solid_and_its_normals_agree(string shape)
    {
        var mesh = Make(shape).Build();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[3 * t], b = mesh.Positions[3 * t + 1], c = mesh.Positions[3 * t + 2];
            // Points to the side from which a, b, c run counter-clockwise. A triangle without area
            // gives a zero vector and fails the strict comparisons below.
            var facing = Vector3.Cross(b - a, c - a);
            // In a convex solid round the origin, the way from the origin to a triangle's centre
            // leads outwards. Even the thin panel works: its front lies 0.03 ahead of the origin.
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f) > 0f, $"triangle {t} faces inwards");
            // Only the sign is compared, so rounded shapes may have normals that lean away from
            // the flat triangle.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(facing, mesh.Normals[3 * t + k]) > 0f, $"triangle {t} normal {k} disagrees");
        }
    }

    [Fact]
    public void A_panel_is_the_front_face_of_its_box_alone()
    {
        var box = new ShapeBuilder().Box(Vector3.Zero, new Vector3(1.2f, 1.6f, 0.06f), Rgba.White, Tilt).Build();
        var panel = new ShapeBuilder().Panel(Vector3.Zero, new Vector3(1.2f, 1.6f, 0.06f), Rgba.White, Tilt).Build();
        // The panel faces local +Z, turned here as the builder turns it.
        var front = Vector3.Transform(Vector3.UnitZ, Tilt);

        Assert.Equal(2, panel.TriangleCount);
        Assert.All(panel.Normals, n => Assert.Equal(1f, Vector3.Dot(n, front), 1e-4f));
        // the same two triangles as the box's front face, in the same places
        var boxFront = Enumerable.Range(0, box.Positions.Length).Where(i => Vector3.Dot(box.Normals[i], front) > 0.999f).Select(i => box.Positions[i]);
        // Sorting takes out the order of the vertices, but the positions must then match exactly,
        // with no tolerance.
        Assert.Equal(boxFront.OrderBy(p => p.X).ThenBy(p => p.Y), panel.Positions.OrderBy(p => p.X).ThenBy(p => p.Y));
    }

    [Theory]
    [InlineData("cylinder", true, true)]
    [InlineData("standing can", false, true)]
    [InlineData("bottle body", false, false)]
    public void A_cap_that_cannot_be_seen_is_left_out(string shape, bool bottom, bool top)
    {
        var mesh = Make(shape).Build();
        int down = 0, up = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            float y = Vector3.Cross(mesh.Positions[3 * t + 1] - mesh.Positions[3 * t], mesh.Positions[3 * t + 2] - mesh.Positions[3 * t]).Y;
            // On these upright shapes only cap normals point along Y; side normals lie flat. The
            // winding, not the normal, then says whether the cap looks down or up.
            if (MathF.Abs(mesh.Normals[3 * t].Y) > 0.99f) { if (y < 0f) down++; else up++; }
        }
        // Must follow the segment counts in Make: a cap has one triangle per segment.
        int segments = shape == "cylinder" ? 16 : 8;
        Assert.Equal(bottom ? segments : 0, down);
        Assert.Equal(top ? segments : 0, up);
    }

    /// <summary>
    /// For the half-metre case the sides get 2, 4 and 6 cuts. The three face pairs then hold 8 + 24
    /// + 12 = 44 quads, times two faces and two triangles, which is 176.
    /// </summary>
    [Theory]
    [InlineData(0f, 12)]        // uncut: two triangles a face
    [InlineData(0.5f, 2 * 2 * (2 * 4 + 4 * 6 + 2 * 6))] // 1 × 2 × 3 m cut into half-metre quads
    [InlineData(0.01f, 6 * 2 * ShapeBuilder.MaxCuts * ShapeBuilder.MaxCuts)] // never more than the cap a side
    public void Cutting_box_faces_keeps_the_surface_and_makes_the_pieces(float cell, int triangles)
    {
        var mesh = new ShapeBuilder { Cell = cell }.Box(new Vector3(3, 1, -2), new Vector3(1, 2, 3), Rgba.White).Build();

        Assert.Equal(triangles, mesh.TriangleCount);
        float area = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
            area += Vector3.Cross(mesh.Positions[3 * t + 1] - mesh.Positions[3 * t], mesh.Positions[3 * t + 2] - mesh.Positions[3 * t]).Length() / 2f;
        // 2 × (2 + 6 + 3) = 22 however fine the cut; a gap or an overlap between pieces would
        // change the sum.
        Assert.Equal(2f * (1 * 2 + 2 * 3 + 1 * 3), area, 0.01f);
    }

    [Fact]
    public void Bounds_cover_what_was_added_and_a_copy_moves_with_its_transform()
    {
        var part = new ShapeBuilder().Box(Vector3.Zero, Vector3.One, Palette.Red);
        var whole = new ShapeBuilder().Append(part, Matrix4x4.CreateTranslation(5, 0, 0)).Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), Palette.Blue);

        // The moved unit box spans x 4.5 to 5.5 and y −0.5 to 0.5, the blue one x −1 to 1 and y 0
        // to 2. Each corner of the bounds therefore mixes values from both boxes.
        Assert.Equal(new Vector3(-1, -0.5f, -1), whole.Bounds.Min);
        Assert.Equal(new Vector3(5.5f, 2, 1), whole.Bounds.Max);
        var mesh = whole.Build();
        Assert.Equal(24, mesh.TriangleCount);
        // The appended part went in first, so its colour leads the list.
        Assert.Equal(Palette.Red, mesh.Colors![0]);
        Assert.True(new ShapeBuilder().IsEmpty);
    }
}

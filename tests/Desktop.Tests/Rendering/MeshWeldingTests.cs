using System.Numerics;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class MeshWeldingTests
{
    // A 1x1 square in the XY plane facing -Z, as two triangles sharing an edge.
    static MeshData Square(bool flipSecond = false, Rgba? secondColor = null)
    {
        Vector3 a = new(0, 0, 0), b = new(0, 1, 0), c = new(1, 1, 0), d = new(1, 0, 0);
        var n = -Vector3.UnitZ;
        Vector3[] positions = flipSecond ? [a, b, c, a, d, c] : [a, b, c, a, c, d];
        var colors = new[] { Rgba.White, Rgba.White, Rgba.White, secondColor ?? Rgba.White, secondColor ?? Rgba.White, secondColor ?? Rgba.White };
        return new MeshData(positions, [n, n, n, n, n, n], colors);
    }

    [Fact]
    public void Shared_corners_become_one_vertex_and_the_triangles_are_kept()
    {
        var welded = MeshWelding.Weld(Square())!;

        Assert.Equal(4, welded.Positions.Length);
        Assert.Equal(6, welded.Indices.Length);
        Assert.True(welded.FacesOutward);
        var original = Square();
        for (int i = 0; i < 6; i++) Assert.Equal(original.Positions[i], welded.Positions[welded.Indices[i]]);
    }

    [Fact]
    public void Corners_that_differ_in_colour_stay_apart()
    {
        var welded = MeshWelding.Weld(Square(secondColor: Rgba.Red))!;

        Assert.Equal(6, welded.Positions.Length);
        Assert.Equal(Rgba.Red, welded.Colors![welded.Indices[5]]);
    }

    [Fact]
    public void A_triangle_wound_against_its_normal_marks_the_mesh_two_sided()
    {
        Assert.False(MeshWelding.Weld(Square(flipSecond: true))!.FacesOutward);
    }

    [Fact]
    public void A_mesh_with_more_different_vertices_than_16_bit_indices_reach_is_not_welded()
    {
        int triangles = 22_000;
        var positions = Enumerable.Range(0, triangles * 3).Select(i => new Vector3(i, i % 3 == 1 ? 1 : 0, i % 3 == 2 ? 1 : 0)).ToArray();
        var normals = Enumerable.Repeat(Vector3.UnitX, positions.Length).ToArray();

        Assert.Null(MeshWelding.Weld(new MeshData(positions, normals)));
    }

    [Fact]
    public void A_turned_box_is_bounded_by_its_turned_corners()
    {
        var local = new Bounds(new Vector3(-1, 0, -2), new Vector3(1, 1, 2));
        var world = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);

        var box = MeshWelding.Transform(local, world);

        Assert.Equal(8f, box.Min.X, 4);
        Assert.Equal(12f, box.Max.X, 4);
        Assert.Equal(-1f, box.Min.Z, 4);
        Assert.Equal(1f, box.Max.Z, 4);
    }
}

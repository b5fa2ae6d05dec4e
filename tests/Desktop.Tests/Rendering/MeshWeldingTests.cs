/*
 * Checks how a triangle list, three vertices to a triangle, is welded into an indexed mesh, and
 * how a box is bounded after a transform. Square and Grid build the input with repeated corners;
 * the tests then compare vertex counts and follow the indices back to the input positions. Weld
 * answers null when 16-bit indices cannot reach every distinct vertex, so the other tests assert
 * with "!" that they got a mesh.
 */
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
        // Cross(b - a, c - a) points to -Z like the normal, and so does a, c, d. The order a, d, c
        // turns the second triangle to +Z while its normal stays -Z.
        Vector3[] positions = flipSecond ? [a, b, c, a, d, c] : [a, b, c, a, c, d];
        // The second colour covers the whole second triangle, so corners a and c exist once in
        // each colour.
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

    /// <summary>A grid of quads on the floor, each cut into two triangles: (cells + 1)² shared corners.</summary>
    static MeshData Grid(int cells, bool withColors)
    {
        var positions = new List<Vector3>();
        for (int x = 0; x < cells; x++)
            for (int z = 0; z < cells; z++)
            {
                Vector3 a = new(x, 0, z), b = new(x, 0, z + 1), c = new(x + 1, 0, z + 1), d = new(x + 1, 0, z);
                positions.AddRange([a, b, c, a, c, d]);
            }
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        return new MeshData([.. positions], normals, withColors ? Enumerable.Repeat(Rgba.White, positions.Count).ToArray() : null);
    }

    [Fact]
    public void Welding_mesh_after_mesh_allocates_little_beyond_the_welded_arrays_and_keeps_nothing_of_the_last()
    {
        var big = Grid(60, withColors: true);
        // This first pass over 60 * 60 * 6 = 21,600 corners lets working storage grow before
        // anything is measured.
        MeshWelding.Weld(big);
        FlatFaces.Merge(big);

        // a smaller mesh without colours after the big coloured one: nothing of the big one shows through
        var small = Square();
        var plain = new MeshData(small.Positions, small.Normals);
        var welded = MeshWelding.Weld(plain)!;
        Assert.Equal(4, welded.Positions.Length);
        Assert.Null(welded.Colors);
        for (int i = 0; i < 6; i++) Assert.Equal(plain.Positions[i], welded.Positions[welded.Indices[i]]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = MeshWelding.Weld(big)!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Positions and normals take 12 bytes a vertex, colours 16, indices 2 each: 3,721 * 24 +
        // 3,721 * 16 + 21,600 * 2 = 192,040 bytes. The 4,096 on top leaves room for array headers
        // and small objects only.
        long kept = again.Positions.Length * 12L * 2 + again.Colors!.Length * 16L + again.Indices.Length * 2L;
        Assert.Equal(61 * 61, again.Positions.Length);
        // the lookup of corners and the growing lists cost more than the result when made afresh
        Assert.True(allocated < kept + 4096, $"{allocated} bytes allocated for {kept} bytes of welded mesh");
    }

    [Fact]
    public void Corners_that_differ_in_colour_stay_apart()
    {
        // Only a and c are shared, and they now differ in colour, so all six input vertices
        // remain.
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
        // X is the vertex number, so no two of the 66,000 vertices are equal and none can be
        // welded away; 16 bits tell only 65,536 apart.
        var positions = Enumerable.Range(0, triangles * 3).Select(i => new Vector3(i, i % 3 == 1 ? 1 : 0, i % 3 == 2 ? 1 : 0)).ToArray();
        var normals = Enumerable.Repeat(Vector3.UnitX, positions.Length).ToArray();

        Assert.Null(MeshWelding.Weld(new MeshData(positions, normals)));
    }

    [Fact]
    public void A_turned_box_is_bounded_by_its_turned_corners()
    {
        var local = new Bounds(new Vector3(-1, 0, -2), new Vector3(1, 1, 2));
        // Row vectors: the turn comes first, then the shift. Local Z of -2..2 becomes X of 8..12,
        // and local X of -1..1 becomes Z. The turned Min corner has Z = 1, the larger end, so the
        // result's ends must be sorted again.
        var world = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);

        var box = MeshWelding.Transform(local, world);

        Assert.Equal(8f, box.Min.X, 4);
        Assert.Equal(12f, box.Max.X, 4);
        Assert.Equal(-1f, box.Min.Z, 4);
        Assert.Equal(1f, box.Max.Z, 4);
    }
}

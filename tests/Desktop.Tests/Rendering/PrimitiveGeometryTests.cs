/*
 * Checks the built-in box, sphere and cylinder meshes at each detail level: winding, size, unit
 * normals and vertex counts. The last test mirrors a box into raylib's axes and checks that its
 * triangles still agree with their normals.
 */
using System.Numerics;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveShape, int> Shapes()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (var shape in new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder })
            for (int d = 0; d < PrimitiveGeometry.DetailLevels; d++) data.Add(shape, d);
        return data;
    }

    // Drawn single-sided, a triangle wound the wrong way is a hole in the prop.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_and_the_shape_keeps_its_size(PrimitiveShape shape, int detail)
    {
        var g = PrimitiveGeometry.Of(shape, detail);

        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            Vector3 a = g.Positions[g.Indices[i]], b = g.Positions[g.Indices[i + 1]], c = g.Positions[g.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-10f, $"triangle {i / 3} is degenerate");
            // The shapes are convex and centred on the origin, so a triangle's centre points
            // outwards and its face must point the same way. The cross product's length is twice
            // the area, hence the check for near zero before this one.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inwards");
        }
        var min = g.Positions.Aggregate(Vector3.Min);
        var max = g.Positions.Aggregate(Vector3.Max);
        var half = PrimitiveGeometry.HalfExtent(shape);
        Assert.Equal(half.Y, max.Y, 4);
        Assert.Equal(-half.Y, min.Y, 4);
        Assert.Equal(half.X, max.X, 4);
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void Round_shapes_get_fewer_vertices_at_lower_detail()
    {
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Cylinder })
        {
            var counts = Enumerable.Range(0, PrimitiveGeometry.DetailLevels).Select(d => PrimitiveGeometry.Of(shape, d).VertexCount).ToArray();
            // Sorting and dropping duplicates leaves the counts as they are only if they strictly
            // rise with the level, so level 0 is the coarsest and no two levels are equal.
            Assert.Equal(counts.Order().Distinct(), counts);
        }
    }

    [Fact]
    public void Mirrored_into_raylib_axes_a_triangle_still_faces_its_normal()
    {
        var g = PrimitiveGeometry.Of(PrimitiveShape.Box, 0);
        // MirrorTriangles writes into the arrays it is given; the copies keep g unchanged for the
        // comparison below.
        var positions = (Vector3[])g.Positions.Clone();
        var normals = (Vector3[])g.Normals.Clone();
        var indices = (ushort[])g.Indices.Clone();

        RaylibSpace.MirrorTriangles(positions, normals, indices);

        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
            // Negating Z alone reverses a triangle's winding, so this holds only if the index
            // order is changed along with the positions and normals.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normals[indices[i]]) > 0f);
            Assert.Equal(-g.Positions[g.Indices[i]].Z, a.Z);
        }
    }
}

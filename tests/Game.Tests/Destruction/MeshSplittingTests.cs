using System.Numerics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Game.Tests.Destruction;

public class MeshSplittingTests
{
    static float Area(MeshData mesh)
    {
        float area = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var p = mesh.Positions;
            area += Vector3.Cross(p[3 * t + 1] - p[3 * t], p[3 * t + 2] - p[3 * t]).Length() * 0.5f;
        }
        return area;
    }

    public static TheoryData<PrimitiveShape, float> Shapes => new()
    {
        { PrimitiveShape.Box, 6f },
        { PrimitiveShape.Cylinder, MathF.PI * 2f + 2f * MathF.PI * 0.25f }, // side 2πr·h with r ½, h 2, and two caps
        { PrimitiveShape.Sphere, MathF.PI },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Primitives_face_outwards_and_cover_the_drawn_shape(PrimitiveShape shape, float surface)
    {
        var mesh = MeshData.FromPrimitive(shape, 32);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var p = mesh.Positions;
            var centroid = (p[3 * t] + p[3 * t + 1] + p[3 * t + 2]) / 3f;
            var face = Vector3.Cross(p[3 * t + 1] - p[3 * t], p[3 * t + 2] - p[3 * t]);
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape} triangle {t} faces inwards");
        }
        Assert.Equal(surface, Area(mesh), surface * 0.03f);
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 48)]
    [InlineData(3, 768)]
    public void Splitting_quadruples_the_triangles_and_keeps_the_shape(int levels, int triangles)
    {
        var box = MeshData.FromPrimitive(PrimitiveShape.Box);
        var split = box.Subdivided(levels);
        Assert.Equal(triangles, split.TriangleCount);
        Assert.Equal(6f, Area(split), 1e-3f);
        Assert.All(split.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
        Assert.NotSame(box.Positions, split.Positions);
    }

    [Fact]
    public void Splitting_blends_colours_and_refuses_a_negative_count()
    {
        var mesh = new MeshData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new Rgba(1f, 0f, 0f), new Rgba(0f, 1f, 0f), new Rgba(0f, 0f, 1f)]);
        var split = mesh.Subdivided(1);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0f), split.Colors![1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Subdivided(-1));
    }
}

public class LongEdgeSplittingTests
{
    /// <summary>A square of <paramref name="side"/> metres in the XZ plane, facing up, as two triangles; its corners coloured.</summary>
    static MeshData Square(float side)
    {
        float h = side / 2f;
        Vector3 a = new(-h, 0, -h), b = new(-h, 0, h), c = new(h, 0, h), d = new(h, 0, -h);
        Rgba red = new(1, 0, 0), blue = new(0, 0, 1);
        return new MeshData([a, b, c, a, c, d], [.. Enumerable.Repeat(Vector3.UnitY, 6)], [red, red, blue, red, blue, blue]);
    }

    static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(MeshData m, Matrix4x4 world)
    {
        for (int t = 0; t < m.TriangleCount; t++)
            yield return (Vector3.Transform(m.Positions[3 * t], world), Vector3.Transform(m.Positions[3 * t + 1], world), Vector3.Transform(m.Positions[3 * t + 2], world));
    }

    public static TheoryData<float, float, float, int> Cases => new()
    {
        // side (m), world scale, longest edge allowed (m), triangle budget
        { 2f, 1f, 0.45f, 4000 },   // a table top breaks into shards of about the cut size
        { 0.5f, 4f, 0.45f, 4000 }, // edges are measured in the world: a small mesh drawn four times larger is cut as large
        { 0.2f, 1f, 0.45f, 4000 }, // a small face stays whole
        { 2f, 1f, 0.05f, 300 },    // a budget that runs out stops the cutting
    };

    [Theory, MemberData(nameof(Cases))]
    public void Faces_are_cut_until_no_edge_is_longer_than_the_piece_size(float side, float scale, float maxEdge, int budget)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        var square = Square(side);

        var cut = MeshExploder.SplitLongEdges(square, world, maxEdge, budget);

        float worldSide = side * scale;
        var pieces = Triangles(cut, world).ToList();
        Assert.Equal(worldSide * worldSide, pieces.Sum(t => Vector3.Cross(t.B - t.A, t.C - t.A).Length() / 2f), worldSide * worldSide * 1e-3f);
        // every half keeps facing up, the way the square was wound
        Assert.All(pieces, t => Assert.True(Vector3.Cross(t.B - t.A, t.C - t.A).Y < 0f == (Vector3.Cross(square.Positions[1] - square.Positions[0], square.Positions[2] - square.Positions[0]).Y < 0f)));
        Assert.True(cut.TriangleCount <= Math.Max(budget, 2));
        if (worldSide * MathF.Sqrt(2f) <= maxEdge) Assert.Equal(2, cut.TriangleCount);
        else if (budget >= 4000)
        {
            float longest = pieces.Max(t => MathF.Max(Vector3.Distance(t.A, t.B), MathF.Max(Vector3.Distance(t.B, t.C), Vector3.Distance(t.C, t.A))));
            Assert.InRange(longest, maxEdge * 0.5f, maxEdge);
        }
        else
        {
            Assert.Equal(budget, cut.TriangleCount);
            // cut in rounds: the budget leaves the pieces even, no triangle more than twice the size of another
            var areas = pieces.Select(t => Vector3.Cross(t.B - t.A, t.C - t.A).Length()).ToList();
            Assert.True(areas.Max() <= areas.Min() * 2.01f, $"{areas.Min()} to {areas.Max()}");
        }
        // the new corners blend the colours of their edge, from red to blue and nothing else
        Assert.All(cut.Colors!, c => Assert.Equal(1f, c.R + c.B, 1e-4f));
        Assert.All(cut.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}

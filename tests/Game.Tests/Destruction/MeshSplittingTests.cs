using System.Numerics;
using Rumbleyard.Engine.Rendering;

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

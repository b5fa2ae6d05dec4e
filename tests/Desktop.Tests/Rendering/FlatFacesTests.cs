/*
 * Checks that FlatFaces.Merge replaces a flat rectangular face cut into many triangles with two,
 * and leaves the outline of other shapes alone. Face lays out the grid of cells, Build turns the
 * lists into a mesh, and Area measures the triangles facing one way, so a test can compare the
 * surface before and after merging. The meshes share no corners: every three entries in a row make
 * one triangle. The last test covers the cache that holds on to merged copies until the mesh is
 * marked as changed.
 */
using System.Numerics;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class FlatFacesTests
{
    /// <summary>A flat face in the plane through <paramref name="origin"/> spanned by u and v, cut into cells × cells quads.</summary>
    static void Face(List<Vector3> p, List<Vector3> n, List<Rgba> c, Vector3 origin, Vector3 u, Vector3 v, int cells, Rgba color, Func<int, int, bool>? skip = null)
    {
        // The order of u and v decides which side the face looks to: X crossed with -Z gives +Y,
        // the direction the outline tests measure.
        var normal = Vector3.Normalize(Vector3.Cross(u, v));
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                if (skip?.Invoke(i, j) == true) continue;
                Vector3 a = origin + u * i / cells + v * j / cells, b = a + u / cells, d = a + v / cells, e = b + v / cells;
                // Both triangles, a-b-e and a-e-d, run the same way round as u crossed with v, so
                // their winding agrees with the stored normal.
                foreach (var q in new[] { a, b, e, a, e, d }) { p.Add(q); n.Add(normal); c.Add(color); }
            }
    }

    static MeshData Build(Action<List<Vector3>, List<Vector3>, List<Rgba>> faces)
    {
        List<Vector3> p = [], n = [];
        List<Rgba> c = [];
        faces(p, n, c);
        return new MeshData([.. p], [.. n], [.. c]);
    }

    /// <summary>
    /// Half the length of the cross product of two edges is a triangle's area. Only the first
    /// corner's normal is tested, within about 8 degrees, and overlapping triangles are counted
    /// twice.
    /// </summary>
    static double Area(MeshData m, Vector3 normal) => Enumerable.Range(0, m.TriangleCount)
        .Where(t => Vector3.Dot(m.Normals[3 * t], normal) > 0.99f)
        .Sum(t => (double)Vector3.Cross(m.Positions[3 * t + 1] - m.Positions[3 * t], m.Positions[3 * t + 2] - m.Positions[3 * t]).Length() / 2);

    [Fact]
    public void A_cut_up_face_becomes_two_triangles_covering_the_same_rectangle_the_same_way_round()
    {
        // A tilted face, so the rectangle is found along the face's own edges rather than the world's axes.
        var q = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.1f);
        var u = Vector3.Transform(new Vector3(2, 0, 0), q);
        var v = Vector3.Transform(new Vector3(0, 0, -1), q);
        // 6 × 6 cells make 72 triangles over a 2 × 1 rectangle, so merging must bring 72 down to 2
        // and keep the area at 2.
        var mesh = Build((p, n, c) => Face(p, n, c, new Vector3(1, 2, 3), u, v, 6, Rgba.Red));
        var normal = mesh.Normals[0];

        var merged = FlatFaces.Merge(mesh);

        Assert.Equal(2, merged.TriangleCount);
        Assert.Equal(Area(mesh, normal), Area(merged, normal), 4);
        for (int t = 0; t < 2; t++)
        {
            var face = Vector3.Cross(merged.Positions[3 * t + 1] - merged.Positions[3 * t], merged.Positions[3 * t + 2] - merged.Positions[3 * t]);
            // A negative value would mean the merged triangle was wound backwards and faced away
            // from its normal.
            Assert.True(Vector3.Dot(face, normal) > 0f);
        }
        Assert.All(merged.Colors!, col => Assert.Equal(Rgba.Red, col));
    }

    /// <summary>
    /// The number is the triangle count expected after merging: 8 cells left of 9 give 16, 3 of 4
    /// give 6, two faces merged to 2 each give 4, and two overlapping faces of 4 cells give 16.
    /// </summary>
    public static TheoryData<string, Action<List<Vector3>, List<Vector3>, List<Rgba>>, int> KeptAsTheyAre => new()
    {
        // a face with a hole cut out of it
        { "hole", (p, n, c) => Face(p, n, c, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ * -1, 3, Rgba.Red, (i, j) => i == 1 && j == 1), 16 },
        // an L-shaped face: its box is bigger than it
        { "L shape", (p, n, c) => Face(p, n, c, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ * -1, 2, Rgba.Red, (i, j) => i == 1 && j == 1), 6 },
        // two colours in one plane stay two faces, each merged on its own
        { "two colours", (p, n, c) =>
            {
                Face(p, n, c, Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, 3, Rgba.Red);
                // Green starts at x = 1 where red ends, so by shape alone the two would make one 2
                // × 1 rectangle; only the colour keeps them apart.
                Face(p, n, c, new Vector3(1, 0, 0), Vector3.UnitX, -Vector3.UnitZ, 3, Rgba.Green);
            }, 4 },
        // two overlapping faces of one colour: more area than their outline, so both are kept
        { "overlap", (p, n, c) =>
            {
                Face(p, n, c, Vector3.Zero, Vector3.UnitX * 2, -Vector3.UnitZ, 2, Rgba.Red);
                // The faces span x from 0 to 2 and from 1 to 3. Their joint outline is a clean 3 ×
                // 1 rectangle, but the triangles add up to 4, and that difference gives the
                // overlap away.
                Face(p, n, c, new Vector3(1, 0, 0), Vector3.UnitX * 2, -Vector3.UnitZ, 2, Rgba.Red);
            }, 16 },
    };

    [Theory]
    [MemberData(nameof(KeptAsTheyAre))]
    public void Faces_that_are_not_whole_rectangles_keep_their_outline(string what, Action<List<Vector3>, List<Vector3>, List<Rgba>> faces, int triangles)
    {
        var mesh = Build(faces);

        var merged = FlatFaces.Merge(mesh);

        Assert.True(triangles == merged.TriangleCount, $"{what}: {merged.TriangleCount} triangles");
        // The count alone would pass a result with the right number of triangles in the wrong
        // places, such as a filled hole.
        Assert.Equal(Area(mesh, Vector3.UnitY), Area(merged, Vector3.UnitY), 4);
    }

    [Fact]
    public void Round_sides_with_smooth_normals_are_left_alone()
    {
        // All six corners lie in the plane z = 0, but the normals differ between x = 0 and x = 1,
        // so positions alone would wrongly pass this as a flat face.
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0) };
        var normals = new[] { new Vector3(-0.7f, 0, -0.7f), new Vector3(-0.7f, 0, -0.7f), new Vector3(0.7f, 0, -0.7f), new Vector3(0.7f, 0, -0.7f), new Vector3(-0.7f, 0, -0.7f), new Vector3(0.7f, 0, -0.7f) };
        var mesh = new MeshData(positions, normals);

        // With nothing to merge, the very same mesh comes back, not an equal copy.
        Assert.Same(mesh, FlatFaces.Merge(mesh));
    }

    [Fact]
    public void The_cache_makes_a_copy_once_and_again_when_the_mesh_changes()
    {
        var mesh = Build((p, n, c) => Face(p, n, c, Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, 4, Rgba.Red));
        var cache = new FlatFaces.Cache();

        var first = cache.Welded(mesh)!;
        Assert.Same(first, cache.Welded(mesh));
        // Two separate triangles would need 6 positions; welding shares the two corners on the
        // diagonal, which leaves 4.
        Assert.Equal(4, first.Positions.Length);

        mesh.Positions[0] = new Vector3(0, 0.5f, 0);   // the face is no longer flat
        // The array was edited in place, so this call is what tells the cache that its copies are
        // out of date.
        mesh.MarkChanged();

        Assert.NotSame(first, cache.Welded(mesh));
        Assert.True(cache.Merged(mesh).TriangleCount > 2);
    }
}

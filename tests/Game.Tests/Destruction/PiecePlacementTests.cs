/*
 * Checks the pieces that MeshExploder.Prepare hands to a burst, and how they then move, against a
 * second calculation. Prop builds one two-part object in a DestructionYard, and WorkedOut cuts,
 * transforms and colours its meshes in world space the plain way. The first test compares those
 * lists with the prepared arrays, the second steps two sets of ExplosionPieces side by side, and
 * the third waits for background cutting to finish. Floats are compared without tolerance, so the
 * order of arithmetic in WorkedOut is part of what is tested.
 */
using System.Numerics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Game.Tests.Destruction;

/// <summary>
/// The pieces a burst starts from are placed from templates kept in the mesh's own space; here they are checked,
/// to the last bit, against the same pieces worked out triangle by triangle from the drawn meshes in the world.
/// </summary>
public class PiecePlacementTests
{
    /// <summary>
    /// A smooth-shaded part with its own colours (a material, a see-through corner) and the two kinds of triangle
    /// that make no piece (a sliver, a point), under a turned, squashed and moved root, and a tinted primitive
    /// child with an offset: what a recipe of several parts gives the exploder.
    /// </summary>
    static MeshExploder Prop(DestructionYard yard, Vector3 at, float turn)
    {
        var root = yard.Rt.CreateObject("Shelf");
        root.Transform.Position = at;
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(turn, 0.3f, -0.2f);
        root.Transform.LocalScale = new Vector3(1.3f, 0.7f, 2f);
        // Four triangles of three corners each, unshared. The last two have next to no area, so
        // WorkedOut drops them and the prepared mesh must do the same without shifting the pieces
        // around them.
        Vector3[] positions =
        [
            new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0.2f),
            new(1f, 0f, 0f), new(1f, 1f, 0.1f), new(0f, 1f, 0.2f),
            new(0f, 0f, 0f), new(0.5f, 0f, 0f), new(1f, 0f, 0f),   // a sliver: all on a line
            new(2f, 2f, 2f), new(2f, 2f, 2f), new(2f, 3f, 2f),     // two corners at one point
        ];
        Vector3[] normals =
        [
            Vector3.Normalize(new(0f, -0.2f, 1f)), Vector3.Normalize(new(0.3f, 0f, 1f)), Vector3.UnitZ,
            Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ,
            Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ,
            Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ,
        ];
        // Corner 4, in the second triangle, is half transparent and carries no material tag. The
        // first triangle is tagged Metal and the remaining corners Plain, so one mesh mixes tagged
        // and untagged colours.
        var colors = Enumerable.Range(0, positions.Length)
            .Select(i => i == 4 ? new Rgba(0.2f, 0.6f, 0.9f, 0.5f) : SurfaceMaterials.Tag(new Rgba(0.1f * (i % 7), 0.5f, 0.3f), i < 3 ? SurfaceMaterial.Metal : SurfaceMaterial.Plain))
            .ToArray();
        root.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = new MeshData(positions, normals, colors), Color = new Rgba(0.9f, 0.8f, 0.7f) });
        var leg = yard.Rt.CreateObject("Leg", root);
        leg.Transform.LocalPosition = new Vector3(0.4f, -0.5f, 0.1f);
        leg.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Offset = new Vector3(0f, 0.1f, 0f), Color = new Rgba(0.4f, 0.4f, 0.45f), Material = SurfaceMaterial.Planks });
        // The unit edge along x is 1.3 long in the world after the root's scale, well over a piece
        // size of 0.3, so the long-edge cutting has work to do.
        return root.AddComponent(new MeshExploder { pieceSize = 0.3f });
    }

    /// <summary>
    /// Even the first case, at the origin with no turn, keeps the pitch, roll and uneven scale that
    /// Prop sets.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(7.5f, 1.2f, -3f, 2.1f)]
    public void Pieces_placed_from_a_template_are_those_cut_in_the_world(float x, float y, float z, float turn)
    {
        var yard = new DestructionYard();
        var exploder = Prop(yard, new Vector3(x, y, z), turn);
        yard.Frames(1);

        var expected = WorkedOut(exploder);
        // the second copy of a recipe finds its templates made
        for (int round = 0; round < 2; round++)
        {
            var prep = exploder.Prepare()!;
            Assert.Equal(expected.PerPart, prep.frontMeshTrianglesPerSubMesh);
            Assert.Equal(expected.Positions, prep.startMesh.Positions);
            Assert.Equal(expected.Normals, prep.startMesh.Normals);
            Assert.Equal(expected.Colors, prep.startMesh.Colors);
            // Only the first totalFrontTriangles entries are compared, since the arrays may be
            // longer than the pieces in use.
            Assert.Equal(expected.Faces, prep.triangleNormals.Take(prep.totalFrontTriangles));
            Assert.Equal(expected.Centroids, prep.triangleCentroids.Take(prep.totalFrontTriangles));
        }
    }

    [Fact]
    public void A_burst_from_placed_pieces_moves_as_one_set_up_from_its_mesh()
    {
        var yard = new DestructionYard();
        var exploder = Prop(yard, new Vector3(3f, 1f, -2f), 0.8f);
        yard.Frames(1);
        var prep = exploder.Prepare()!;
        // Cloned before Go, because stepping writes into the mesh arrays and the two sets must not
        // move each other's corners.
        var copy = new MeshData((Vector3[])prep.startMesh.Positions.Clone(), (Vector3[])prep.startMesh.Normals.Clone(), (Rgba[])prep.startMesh.Colors!.Clone());
        var placed = yard.Rt.CreateObject("Placed").AddComponent(new MeshExplosion());
        placed.Go(prep, 0.6f, 2.2f, 90f, 540f, true, Vector3.One, adoptMesh: true);
        // Takes the speeds and axes that the placed burst holds after Go, so both sets start with
        // identical motion and any difference comes from how they were set up.
        var fromMesh = new ExplosionPieces(copy, prep.triangleNormals, placed.triangleSpeeds, placed.triangleRotationSpeeds, placed.triangleRotationAxes);

        Assert.Equal(fromMesh.Bounds, placed.Pieces!.Bounds);
        var gravity = new Vector3(0f, -9.81f, 0f);
        for (int frame = 1; frame <= 40; frame++)
        {
            // Frames 1 to 19 burst, 20 to 29 drift and 30 to 40 rush, so each of these phases is
            // stepped, including the changes between them.
            var phase = frame < 20 ? BurstPhase.Burst : frame < 30 ? BurstPhase.Drift : BurstPhase.Rush;
            placed.Pieces.Step(1f / 60f, frame / 60f, gravity, phase, rebuildBackFaces: true);
            fromMesh.Step(1f / 60f, frame / 60f, gravity, phase, rebuildBackFaces: true);
        }
        Assert.Equal(copy.Positions, placed.mesh!.Positions);
        Assert.Equal(copy.Normals, placed.mesh.Normals);
        Assert.Equal(fromMesh.Bounds, placed.Pieces.Bounds);
    }

    [Fact]
    public void The_level_worker_counts_the_props_it_has_still_to_cut_down_to_none()
    {
        var yard = new DestructionYard();
        for (int i = 0; i < 5; i++) Prop(yard, new Vector3(i * 2f, 0f, 0f), i);
        yard.Frames(1);
        // Polls until the count reaches zero. After 30 seconds SpinUntil returns false and the
        // test fails instead of hanging.
        Assert.True(SpinWait.SpinUntil(() => MeshExploder.StillCutting(yard.Rt) == 0, TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// Faces and Centroids hold one entry per piece; Positions, Normals and Colors hold six, three
    /// for the front and three for the back. PerPart counts front triangles for each visible
    /// renderer.
    /// </summary>
    sealed record Expected(int[] PerPart, List<Vector3> Positions, List<Vector3> Normals, List<Rgba> Colors, List<Vector3> Faces, List<Vector3> Centroids);

    /// <summary>The pieces of the exploder's meshes, triangle by triangle in the world, as a burst draws them.</summary>
    static Expected WorkedOut(MeshExploder exploder)
    {
        var renderers = new List<MeshRenderer>();
        exploder.Object.GetComponentsInChildren(renderers);
        var parts = new List<(MeshData Mesh, Matrix4x4 World, Rgba Tint)>();
        int whole = 0;
        foreach (var r in renderers.Where(r => r.IsVisible))
        {
            // With row vectors the left matrix applies first, so the offset is scaled and turned
            // along with the object.
            var world = Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix;
            var mesh = r.Shape == PrimitiveShape.Custom ? r.Mesh! : MeshData.FromPrimitive(r.Shape);
            // A part may use what earlier parts left of maxTriangles, but never less than it
            // already has. With 50 left, a mesh of 120 triangles gets a budget of 120 and stays
            // whole.
            mesh = MeshExploder.SplitLongEdges(mesh, world, exploder.pieceSize, Math.Max(mesh.TriangleCount, exploder.maxTriangles - whole));
            whole += mesh.TriangleCount;
            parts.Add((mesh, world, r.Color.A >= 0.999f ? SurfaceMaterials.Tag(r.Color, r.Material) : r.Color));
        }
        // Needs the total over all parts, so it comes after the loop; every part is then
        // subdivided by the same number of levels.
        int levels = MeshExploder.SplitLevels(whole, exploder.targetTriangles, exploder.maxTriangles);
        var e = new Expected(new int[parts.Count], [], [], [], [], []);
        for (int i = 0; i < parts.Count; i++)
        {
            var (mesh, world, tint) = parts[i];
            if (levels > 0) mesh = mesh.Subdivided(levels);
            // Normals need the inverse transpose: under the uneven scale of 1.3, 0.7 and 2 the
            // plain world matrix would tilt them off their surface.
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int s = 0; s < mesh.Positions.Length; s += 3)
            {
                var a = Vector3.Transform(mesh.Positions[s], world);
                var b = Vector3.Transform(mesh.Positions[s + 1], world);
                var c = Vector3.Transform(mesh.Positions[s + 2], world);
                var cross = Vector3.Cross(b - a, c - a);
                float doubleArea = cross.Length();
                // The cross product's length is twice the area. Writing the test as a negated >=
                // also rejects NaN, which a plain < would let through, and IsFinite rejects
                // infinity.
                if (!(doubleArea * 0.5f >= MeshExploder.SmallestPieceArea) || !float.IsFinite(doubleArea)) continue;
                var face = cross / doubleArea;
                e.Faces.Add(face);
                e.Centroids.Add((a + b + c) / 3f);
                var n = new Vector3[3];
                for (int j = 0; j < 3; j++)
                {
                    var turned = Vector3.TransformNormal(mesh.Normals[s + j], normalMatrix);
                    float length = turned.Length();
                    // A normal too short or not finite to be normalised is replaced by the flat
                    // face normal.
                    n[j] = length > 1e-6f && float.IsFinite(length) ? turned / length : face;
                }
                // The back repeats the corners in reverse order, so it winds the other way.
                // Normals and colours below follow the same c, b, a order, with the back normals
                // negated.
                e.Positions.AddRange([a, b, c, c, b, a]);
                e.Normals.AddRange([n[0], n[1], n[2], -n[2], -n[1], -n[0]]);
                var k = Enumerable.Range(s, 3).Select(v => mesh.Colors == null ? tint : SurfaceMaterials.Tint(mesh.Colors[v], tint)).ToArray();
                e.Colors.AddRange([k[0], k[1], k[2], k[2], k[1], k[0]]);
                e.PerPart[i]++;
            }
        }
        return e;
    }
}

/*
 * Checks how a prop's mesh is cut into pieces and how those pieces fly, fade and give back their
 * buffers. MeshExploder prepares the triangles and starts a MeshExplosion on a separate object,
 * and ExplosionPieces moves the vertices of its single mesh. Most tests go through Burst, while
 * others call Prepare, Go or the splitting methods directly to look at one stage. The limits on
 * bursts in flight and the pooled buffers are shared by all props in a yard, so the order of
 * bursts and frames matters in those tests.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Game.Tests.Destruction;

public class MeshExplosionTests
{
    readonly DestructionYard _yard = new();

    /// <summary>
    /// Runs a frame so the prop has started, then bursts it and returns the explosion. The prop is
    /// still there to be read because its removal waits for the next frame. Use it only where a
    /// burst is expected: the result is null when none was made.
    /// </summary>
    MeshExplosion Burst(BreakableObject prop)
    {
        _yard.Frames(1);
        prop.StartExplosion();
        return prop.GetComponent<MeshExploder>()!.LastExplosion!;
    }

    [Fact]
    public void A_box_bursts_into_hundreds_of_pieces_drawn_as_one_mesh_at_its_place()
    {
        var sofa = _yard.Breakable(new Vector3(2f, 0.5f, -1f), "Sofa");
        sofa.Transform.LocalScale = new Vector3(2f, 0.8f, 0.9f);
        var explosion = Burst(sofa);

        var pieces = explosion.Object;
        Assert.Equal(12 * 4 * 4 * 4, explosion.preparation!.totalFrontTriangles); // split three times to come near 600
        Assert.Single(pieces.Components.OfType<MeshRenderer>());
        Assert.Empty(pieces.Children);
        var renderer = pieces.GetComponent<MeshRenderer>()!;
        Assert.Same(explosion.mesh, renderer.Mesh);
        // Each piece has six vertices, three for its front and three for its back, so it can be
        // seen from both sides as it turns.
        Assert.Equal(6 * explosion.preparation.totalFrontTriangles, renderer.Mesh!.Positions.Length);
        var bounds = explosion.Pieces!.Bounds;
        // The box reaches half its scale either side of its position: x 2 ± 1, y 0.5 ± 0.4, z −1 ±
        // 0.45. The vertices are therefore in world space, with the scale already applied.
        Assert.Equal(new Vector3(1f, 0.1f, -1.45f), bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(3f, 0.9f, -0.55f), bounds.Max, new Vector3Comparer(1e-4f));
        Assert.Equal(new Rgba(0.8f, 0.3f, 0.2f), renderer.Mesh.Colors![0]);
    }

    [Fact]
    public void The_pieces_fly_out_and_fall_and_the_mesh_changes_every_frame()
    {
        var explosion = Burst(_yard.Breakable(Vector3.Zero));
        var mesh = explosion.mesh!;
        var start = explosion.preparation!.triangleCentroids;
        // The pieces are chosen by their normals, as one from the top and one from a side should
        // move differently.
        int top = Array.FindIndex(explosion.preparation.triangleNormals, n => n.Y > 0.99f);
        int side = Array.FindIndex(explosion.preparation.triangleNormals, n => n.X > 0.99f);
        int version = mesh.Version;

        _yard.Frames(1);
        // One step must raise the version exactly once, as that number is how a change to the mesh
        // shows.
        Assert.Equal(version + 1, mesh.Version);
        _yard.Seconds(0.4f);

        Assert.True(explosion.Pieces!.Centroid(top).Y > start[top].Y, "the top flies up");
        Assert.True(explosion.Pieces.Centroid(side).X > start[side].X + 0.1f, "a side flies out");
        Assert.True(explosion.Pieces.Centroid(side).Y < start[side].Y, "and falls");
        // About 0.42 s have passed here. The checks at about 0.62 s and 1.12 s then fall in the
        // next two phases, so changing a phase's length can break them.
        Assert.Equal(BurstPhase.Burst, explosion.Phase);
        _yard.Seconds(0.2f);
        Assert.Equal(BurstPhase.Drift, explosion.Phase);
        _yard.Seconds(0.5f);
        Assert.Equal(BurstPhase.Rush, explosion.Phase);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]     // "Assault" set: assault, total destruction and horror maps
    [InlineData(0, true, false)]      // an assault map by the map table
    public void Back_faces_and_bounds_follow_the_pieces_except_in_assault_maps(int assaultKey, bool assaultMap, bool rebuilt)
    {
        _yard.Rt.Prefs.SetInt(Keys.Assault, assaultKey);
        _yard.Rt.Prefs.SetInt(Keys.Map, assaultMap ? MapTable.Maps.First(m => m.Kind == MapKind.Assault).Index : 0);
        var explosion = Burst(_yard.Breakable(Vector3.Zero));
        // This is the live array, which the steps write in place, while startBack is a copied
        // value. Reading p again after the wait therefore shows the movement.
        var p = explosion.mesh!.Positions;
        var startBack = p[3];
        var startBounds = explosion.Pieces!.Bounds;

        _yard.Seconds(0.3f);

        Assert.Equal(rebuilt, explosion.rebuildBackFaces);
        Assert.NotEqual(startBack, p[5]);
        if (rebuilt)
        {
            for (int t = 0; t < p.Length / 6; t++)
            {
                // The back runs in the opposite order to the front: vertex 3 repeats 2, vertex 5
                // repeats 0, and the normals are negated. Otherwise the back would face the same
                // way as the front.
                Assert.Equal(p[6 * t + 2], p[6 * t + 3]);
                Assert.Equal(p[6 * t], p[6 * t + 5]);
                Assert.Equal(-explosion.mesh.Normals[6 * t + 1], explosion.mesh.Normals[6 * t + 4]);
            }
            Assert.NotEqual(startBounds, explosion.Pieces.Bounds);
        }
        else
        {
            // Without the rebuild, the first back vertex and the bounds keep their values from the
            // start of the burst.
            Assert.Equal(startBack, p[3]);
            Assert.Equal(startBounds, explosion.Pieces.Bounds);
        }
    }

    [Fact]
    public void The_pieces_are_removed_after_their_fade_time()
    {
        var vase = _yard.Breakable(Vector3.Zero);
        vase.GetComponent<MeshExploder>()!.fadeSeconds = 1f;
        var pieces = Burst(vase).Object;
        _yard.Seconds(0.9f);
        Assert.True(pieces.IsAlive);
        _yard.Seconds(0.2f);
        Assert.True(pieces.IsDestroyed);
    }

    [Fact]
    public void Too_many_bursts_in_the_air_remove_the_oldest()
    {
        // Burst runs a frame for each vase, so every burst is already in flight when the next
        // begins. Going two past the limit must cost the two oldest.
        var bursts = Enumerable.Range(0, MeshExploder.MaxBurstsInFlight + 2)
            .Select(i => Burst(_yard.Breakable(new Vector3(i * 2f, 0f, 0f), "Vase" + i)).Object).ToList();
        _yard.Frames(1);
        Assert.Equal([true, true], bursts.Take(2).Select(b => b.IsDestroyed));
        Assert.All(bursts.Skip(2), b => Assert.True(b.IsAlive));
    }

    [Fact]
    public void Props_smashed_in_one_frame_past_the_cap_make_no_pieces_and_still_break()
    {
        var props = Enumerable.Range(0, MeshExploder.MaxBurstsInFlight + 3).Select(i => _yard.Breakable(new Vector3(i * 2f, 0f, 0f), "Jar" + i)).ToList();
        _yard.Frames(1);

        // No frame passes between these calls, unlike in the test above. Here the bursts already
        // made are kept and the last three props get none, but they must break all the same.
        foreach (var p in props) p.StartExplosion();

        var made = props.Select(p => p.GetComponent<MeshExploder>()!.LastExplosion).ToList();
        Assert.All(made.Take(MeshExploder.MaxBurstsInFlight), e => Assert.NotNull(e));
        Assert.All(made.Skip(MeshExploder.MaxBurstsInFlight), e => Assert.Null(e));
        _yard.Frames(1);
        Assert.All(props, p => Assert.True(p.Object.IsDestroyed));
        Assert.All(made.Take(MeshExploder.MaxBurstsInFlight), e => Assert.True(e!.Object.IsAlive));
    }

    [Fact]
    public void Copies_of_one_prop_cut_their_mesh_once_and_burst_alike_wherever_they_stand()
    {
        var a = _yard.Breakable(Vector3.Zero, "JarA");
        var b = _yard.Breakable(new Vector3(5f, 0f, 2f), "JarB");
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        var shared = MeshData.FromPrimitive(PrimitiveShape.Box);
        foreach (var p in new[] { a, b })
        {
            // A piece size makes the cut go by edge length instead of by a target count.
            p.GetComponent<MeshExploder>()!.pieceSize = 0.2f;
            var renderer = p.GetComponent<MeshRenderer>()!;
            renderer.Shape = PrimitiveShape.Custom;
            renderer.Mesh = shared;
        }

        var pa = a.GetComponent<MeshExploder>()!.Prepare()!;
        var pb = b.GetComponent<MeshExploder>()!.Prepare()!;

        Assert.Equal(pa.totalFrontTriangles, pb.totalFrontTriangles);
        // Turning or moving a mesh changes no edge length, so both calls must return the very same
        // cut mesh and not just an equal one.
        Assert.Same(MeshExploder.SplitLongEdges(shared, Matrix4x4.Identity, 0.2f, 4000), MeshExploder.SplitLongEdges(shared, Matrix4x4.CreateRotationY(2f) * Matrix4x4.CreateTranslation(9f, 0f, 0f), 0.2f, 4000));
        // each copy's pieces stand where that copy stood
        var centreA = pa.triangleCentroids.Aggregate(Vector3.Zero, (s, c) => s + c) / pa.totalFrontTriangles;
        var centreB = pb.triangleCentroids.Aggregate(Vector3.Zero, (s, c) => s + c) / pb.totalFrontTriangles;
        // The mean of the piece centres follows the prop, so the two differ by JarB's offset of 5
        // in x and 2 in z. This shows the shared cut is placed anew for each copy.
        Assert.Equal(5f, centreB.X - centreA.X, 0.05f);
        Assert.Equal(2f, centreB.Z - centreA.Z, 0.05f);
    }

    [Fact]
    public void A_burst_after_one_of_its_size_has_ended_takes_over_its_buffers_and_flies_from_its_own_place()
    {
        var first = _yard.Breakable(Vector3.Zero, "JarA");
        first.GetComponent<MeshExploder>()!.fadeSeconds = 0.5f;
        var a = Burst(first);
        var mesh = a.mesh;
        // The fade lasts 0.5 s, so by now the burst is over and its buffers are free for the next
        // one.
        _yard.Seconds(0.7f);
        Assert.True(a.Object.IsDestroyed);

        var b = Burst(_yard.Breakable(new Vector3(6f, 0f, 0f), "JarB"));

        var pool = _yard.Rt.Shared.Get<BurstBufferPool>();
        // Both jars are boxes with the same number of pieces, so one set of buffers serves both
        // and the second burst gets the same mesh object.
        Assert.Equal(1, pool.Made);
        Assert.Same(mesh, b.mesh);
        var centre = b.preparation!.triangleCentroids.Aggregate(Vector3.Zero, (s, c) => s + c) / b.preparation.totalFrontTriangles;
        Assert.Equal(6f, centre.X, 0.05f);
        // All the vertices must lie around x = 6. One left over from the first jar would be near
        // 0.
        Assert.All(b.mesh!.Positions, p => Assert.InRange(p.X, 5f, 7f));
    }

    [Fact]
    public void Slivers_and_broken_triangles_make_no_pieces_and_a_mesh_of_nothing_makes_no_burst()
    {
        var nan = new Vector3(float.NaN, 0f, 0f);
        Vector3[] positions =
        [
            Vector3.Zero, Vector3.UnitX, Vector3.UnitY,       // a real triangle
            Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2f,  // all on a line
            Vector3.One, Vector3.One, Vector3.One,            // all at one point
            nan, Vector3.UnitX, Vector3.UnitY,                // not a number
        ];
        var normals = Enumerable.Repeat(Vector3.UnitZ, positions.Length).ToArray();
        var o = _yard.Rt.CreateObject("Odd");
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = new MeshData(positions, normals) });
        // A target of one prevents splitting, so the count is simply the number of triangles that
        // survive the check: one of four.
        var exploder = o.AddComponent(new MeshExploder { targetTriangles = 1 });
        Assert.Equal(1, exploder.Prepare()!.totalFrontTriangles);

        var empty = _yard.Rt.CreateObject("Empty");
        empty.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = new MeshData([], []) });
        var nothing = empty.AddComponent(new MeshExploder());
        nothing.Explode();
        Assert.Null(nothing.LastExplosion);
    }

    /// <summary>
    /// Each split turns a triangle into four, so 12 grows to 48, 192 and 768. A cap of 4000 allows
    /// all three splits, while a cap of 700 stops at 192. With 900 the target is already passed, so
    /// nothing is split.
    /// </summary>
    [Theory]
    [InlineData(12, 600, 4000, 3)]
    [InlineData(12, 600, 700, 2)]     // a fourth split would pass the cap
    [InlineData(120, 600, 4000, 1)]   // 480 is near enough; 1,920 would be dust
    [InlineData(900, 600, 4000, 0)]
    [InlineData(5000, 600, 4000, 0)]  // already past the cap: never split
    public void Splitting_reaches_the_target_without_passing_the_cap(int triangles, int target, int max, int levels) =>
        Assert.Equal(levels, MeshExploder.SplitLevels(triangles, target, max));

    [Fact]
    public void Equal_speeds_give_every_piece_that_speed_without_drawing_and_a_unit_scale_leaves_it_in_place()
    {
        var exploder = _yard.Breakable(Vector3.Zero).GetComponent<MeshExploder>()!;
        var prep = exploder.Prepare()!;
        var o = _yard.Rt.CreateObject("Pieces");
        var explosion = o.AddComponent(new MeshExplosion());

        // With the lowest and highest speed equal, the result is known exactly and needs no
        // tolerance for chance.
        explosion.Go(prep, 2f, 2f, 30f, 30f, false, Vector3.One);

        Assert.All(explosion.triangleSpeeds, s => Assert.Equal(2f, s));
        Assert.All(explosion.triangleRotationSpeeds, s => Assert.Equal(30f, s));
        Assert.Equal(prep.startMesh.Positions, explosion.mesh!.Positions);
        // The explosion moves its own copy. Writing into the prepared mesh would spoil it for the
        // second explosion started from it below.
        Assert.NotSame(prep.startMesh.Positions, explosion.mesh.Positions);

        var scaled = _yard.Rt.CreateObject("Scaled").AddComponent(new MeshExplosion());
        scaled.Go(prep, 1f, 1f, 0f, 0f, false, new Vector3(2f, 1f, 1f));
        // The vase stands at the origin, so the scale simply multiplies each starting position and
        // doubles its x here.
        Assert.Equal(prep.startMesh.Positions[0] * new Vector3(2f, 1f, 1f), scaled.mesh!.Positions[0]);
    }

    [Fact]
    public void A_mesh_explosion_added_by_hand_says_so_and_switches_off()
    {
        // Go is never called, so the component has no pieces to move. The first frame must log the
        // reason and switch it off.
        var lonely = _yard.Rt.CreateObject("Lonely").AddComponent(new MeshExplosion());
        _yard.Frames(1);
        Assert.False(lonely.Enabled);
        Assert.Contains(_yard.Rt.Log.Recent(), l => l.Contains(MeshExplosion.NotByHandMessage));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]       // one normal per piece
    [InlineData(PrimitiveShape.Sphere)]    // a normal per corner
    public void The_vector_and_the_plain_loop_move_the_pieces_alike(PrimitiveShape shape)
    {
        var prop = _yard.Breakable(Vector3.Zero);
        prop.GetComponent<MeshRenderer>()!.Shape = shape;
        var prep = prop.GetComponent<MeshExploder>()!;
        prep.targetTriangles = 1; // unsplit: the box's 12 pieces leave the last vector block part empty
        var data = prep.Prepare()!;
        // Both sets begin with equal values in separate arrays, so any difference at the end comes
        // from the way they were stepped.
        var a = Pieces(data);
        var b = Pieces(data);
        for (int frame = 0; frame < 40; frame++)
        {
            // The 40 frames are shared out as 15, 15 and 10, so both loops go through all three
            // phases.
            var phase = frame < 15 ? BurstPhase.Burst : frame < 30 ? BurstPhase.Drift : BurstPhase.Rush;
            a.Step(1f / 60f, frame / 60f, new Vector3(0f, -9.81f, 0f), phase, true);
            b.StepScalar(1f / 60f, frame / 60f, new Vector3(0f, -9.81f, 0f), phase, true);
        }
        // The two loops may round differently and the differences add up over 40 frames, so the
        // results are compared within a small distance.
        var cmp = new Vector3Comparer(1e-3f);
        Assert.Equal(b.Mesh.Positions, a.Mesh.Positions, cmp);
        Assert.Equal(b.Mesh.Normals, a.Mesh.Normals, cmp);
        Assert.Equal(b.Bounds.Min, a.Bounds.Min, cmp);
        Assert.Equal(b.Bounds.Max, a.Bounds.Max, cmp);

        static ExplosionPieces Pieces(ExplosionPreparation p)
        {
            int n = p.totalFrontTriangles;
            // A fixed seed gives both sets the same axes, and makes a failure repeatable.
            var rng = new Random(3);
            var axes = Enumerable.Range(0, n).Select(_ => Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f))).ToArray();
            // The arrays are cloned because stepping writes into them. Shared ones would be moved
            // by both loops, and the comparison would prove nothing.
            var mesh = new MeshData((Vector3[])p.startMesh.Positions.Clone(), (Vector3[])p.startMesh.Normals.Clone());
            // Move speeds run from 1 to 5 in turn and turning speeds rise by 7 a piece, so a loop
            // that mixes up neighbouring pieces gives a different result.
            return new ExplosionPieces(mesh, p.triangleNormals, Enumerable.Range(0, n).Select(i => 1f + i % 5).ToArray(),
                Enumerable.Range(0, n).Select(i => 100f + 7f * i).ToArray(), axes);
        }
    }

    [Fact]
    public void Fade_on_the_pieces_counts_them_on_the_player_while_they_fly()
    {
        var fps = _yard.Player();
        var pieces = Burst(_yard.Breakable(Vector3.Zero)).Object;
        _yard.Frames(1);
        // The count on the player must go up while the pieces fly and come back down when they are
        // gone, or it would grow with each smashed prop.
        Assert.Equal(1, fps.explosionactivate);
        Assert.NotNull(pieces.GetComponent<Fade>());
        _yard.Seconds(3f);
        Assert.Equal(0, fps.explosionactivate);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash. A constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>
/// Checks that a burst carries the prop's surface material in the vertex colours of the pieces: the
/// material is set before the burst, then read back from each colour through SurfaceMaterials.Of.
/// </summary>
public class BurstMaterialTests
{
    [Fact]
    public void The_pieces_keep_the_material_of_what_burst()
    {
        var yard = new DestructionYard();
        var crate = yard.Breakable(Vector3.Zero, "Crate");
        crate.GetComponent<MeshRenderer>()!.Material = SurfaceMaterial.Planks;
        yard.Frames(1);
        crate.StartExplosion();

        var colors = crate.GetComponent<MeshExploder>()!.LastExplosion!.mesh!.Colors!;
        Assert.All(colors, c => Assert.Equal(SurfaceMaterial.Planks, SurfaceMaterials.Of(c)));
    }
}

/*
 * Checks the batch that writes moving meshes one after another into shared position, normal and
 * colour arrays, in the order of the renderers passed in. Update rewrites what differs from the
 * last call and reports it as ranges of (first vertex, count): Moved for positions and normals,
 * Recolored for colours. MarkUploaded ends a round by clearing those ranges, so the tests call it
 * before checking the next change by itself. Burst and Draw supply meshes whose vertices can be
 * recognised by their coordinates.
 */
using System.Numerics;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class MovingMeshBatchTests
{
    static readonly Rgba Red = new(0.8f, 0.1f, 0.1f);

    /// <summary>A burst of <paramref name="triangles"/> triangles in a row along X at height <paramref name="y"/>, all red.</summary>
    static MeshData Burst(int triangles, float y, Rgba? color = null)
    {
        var p = new Vector3[triangles * 3];
        var n = new Vector3[p.Length];
        var c = new Rgba[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            // Vertex i lies at (i, y, 2 + i): X gives its number, Y its burst, and Z is never
            // zero, so a missing mirroring would show.
            p[i] = new Vector3(i, y, 2f + i);
            n[i] = Vector3.Normalize(new Vector3(0, 1, 1));
            c[i] = color ?? Red;
        }
        return new MeshData(p, n, c);
    }

    /// <summary>
    /// Each call makes a new object, so one mesh can be drawn by several renderers with transforms
    /// of their own.
    /// </summary>
    static MeshRenderer Draw(GameRuntime rt, MeshData mesh) =>
        rt.CreateObject("Pieces").AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = mesh });

    [Fact]
    public void The_stream_holds_each_mesh_in_raylibs_axes_and_what_changed_is_one_range_a_buffer()
    {
        var rt = TestWorld.Create();
        MeshData a = Burst(2, 1f), b = Burst(3, 2f);
        MeshRenderer ra = Draw(rt, a), rb = Draw(rt, b);
        // Smaller than the 6 + 9 vertices to come, so that the first Update has to grow the
        // arrays.
        var batch = new MovingMeshBatch(capacity: 8);

        batch.Update([ra, rb]);
        Assert.True(batch.Resized);   // 15 vertices do not fit in 8
        Assert.Equal(15, batch.VertexCount);
        Assert.Equal(new Vector3(1, 1, -3), batch.Positions[1]);   // Z mirrored
        Assert.Equal(new Vector3(0, 2, -2), batch.Positions[6]);   // b behind a
        Assert.Equal(RaylibSpace.Direction(b.Normals[0]), batch.Normals[6]);
        // Without this the ranges of the first, full write would still be pending and hide how
        // little the next Update touches.
        batch.MarkUploaded();

        // Pieces flying: positions and normals again, the colours stay as uploaded
        b.Positions[4] = new Vector3(0, 9, 0);
        // The array was written in place, so the mesh has to be told that its positions changed.
        b.MarkMoved();
        batch.Update([ra, rb]);
        // b starts after the 6 vertices of a and is written again whole, though one vertex
        // changed; its vertex 4 sits at 6 + 4 = 10.
        Assert.Equal((6, 9), batch.Moved);
        Assert.Equal((0, 0), batch.Recolored);
        Assert.Equal(new Vector3(0, 9, 0), batch.Positions[10]);
        batch.MarkUploaded();

        // Nothing changed: nothing to upload
        batch.Update([ra, rb]);
        Assert.Equal((0, 0), batch.Moved);

        // An object moved carries its mesh with it
        ra.Transform.Position = new Vector3(0, 0, 10);
        // The mesh itself is untouched here: the changed transform alone makes a's 6 vertices
        // stale. Vertex 1 goes from Z 3 to 13, mirrored to -13.
        batch.Update([ra, rb]);
        Assert.Equal((0, 6), batch.Moved);
        Assert.Equal(new Vector3(1, 1, -13), batch.Positions[1]);
        batch.MarkUploaded();

        // The first burst ends: the second closes up to the front, colours and all, and the draw covers only it
        batch.Update([rb]);
        Assert.Equal(9, batch.VertexCount);
        Assert.Equal(1, batch.MeshCount);
        Assert.Equal((0, 9), batch.Moved);
        // b has the colours it had before, but they now belong at index 0 instead of 6, so they
        // must be uploaded again too.
        Assert.Equal((0, 9), batch.Recolored);
        Assert.Equal(new Vector3(0, 2, -2), batch.Positions[0]);
        Assert.False(batch.Resized);

        batch.Update([]);
        Assert.Equal(0, batch.VertexCount);
    }

    [Fact]
    public void A_burst_goes_in_by_its_front_faces_and_any_other_mesh_whole()
    {
        var rt = TestWorld.Create();
        var pieces = Burst(4, 0f);   // as a burst lays it out: piece 0 is the front face, piece 1 its back, and so on
        var burst = Draw(rt, pieces);
        // The explosion component holding the same mesh is what sets this renderer apart from the
        // other one, which has an equally large mesh and no such component.
        burst.Object.AddComponent(new Game.World.Destruction.MeshExplosion()).mesh = pieces;
        var other = Draw(rt, Burst(4, 5f));
        var batch = new MovingMeshBatch();

        batch.Update([burst, other]);

        // Of the burst's 4 triangles, 0 and 2 go in, 6 vertices; the other mesh keeps all 12.
        Assert.Equal(6 + 12, batch.VertexCount);
        // Vertices 0 to 2 and 6 to 8 of the burst, packed without a gap, so the other mesh starts
        // at 6.
        Assert.Equal([new(0, 0, -2), new(1, 0, -3), new(2, 0, -4), new(6, 0, -8), new(7, 0, -9), new(8, 0, -10)], batch.Positions[..6]);
        Assert.Equal(new Vector3(3, 5, -5), batch.Positions[6 + 3]);
    }

    [Fact]
    public void Two_renderers_of_one_mesh_draw_it_twice_each_where_its_object_is()
    {
        var rt = TestWorld.Create();
        var mesh = Burst(1, 0f);
        MeshRenderer left = Draw(rt, mesh), right = Draw(rt, mesh);
        right.Transform.Position = new Vector3(10, 0, 0);
        var batch = new MovingMeshBatch();

        batch.Update([left, right]);

        // The shared mesh has 3 vertices and is written once per renderer, the second copy from
        // index 3 on.
        Assert.Equal(6, batch.VertexCount);
        Assert.Equal(batch.Positions[0] + new Vector3(10, 0, 0), batch.Positions[3]);
        // the renderer given another mesh: written whole in its place
        right.Mesh = Burst(2, 3f);
        batch.Update([left, right]);
        // The second slot grows from 3 to 6 vertices behind an unchanged first one: 3 + 6 = 9.
        Assert.Equal(9, batch.VertexCount);
        Assert.Equal(new Vector3(10, 3, -2), batch.Positions[3]);
    }

    [Theory]
    // vertex colour, renderer colour, renderer material -> the stream's colour (as drawn alone: multiplied; an untagged colour takes the renderer's material)
    [InlineData(0.8f, 1f, SurfaceMaterial.Plain, SurfaceMaterial.Plain)]
    [InlineData(0.8f, 0.5f, SurfaceMaterial.Plain, SurfaceMaterial.Plain)]
    [InlineData(0.8f, 1f, SurfaceMaterial.Wood, SurfaceMaterial.Wood)]
    public void A_pieces_colour_carries_its_renderers_tint_and_material(float vertexRed, float tint, SurfaceMaterial rendererMaterial, SurfaceMaterial expected)
    {
        var rt = TestWorld.Create();
        var mesh = Burst(1, 0f, new Rgba(vertexRed, 0.2f, 0.2f));
        var renderer = Draw(rt, mesh);
        renderer.Color = new Rgba(tint, 1f, 1f);
        renderer.Material = rendererMaterial;
        var batch = new MovingMeshBatch();

        batch.Update([renderer]);

        var c = batch.Colors[0];
        // The stream stores bytes: 0.8 * 0.5 * 255 = 102, and 204 with a tint of 1.
        Assert.Equal((int)MathF.Round(vertexRed * tint * 255f), c.R);
        // The material is read back out of the colour itself, so the bytes must keep it through
        // the rounding; Of takes channels from 0 to 1.
        Assert.Equal(expected, SurfaceMaterials.Of(new Rgba(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f)));
        // a change of tint alone is a change of colour, not of place
        batch.MarkUploaded();
        renderer.Color = new Rgba(0.5f, 0.5f, 0.5f);
        batch.Update([renderer]);
        Assert.Equal((0, 3), batch.Recolored);
        Assert.Equal((0, 0), batch.Moved);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var rt = TestWorld.Create();
        var meshes = Enumerable.Range(0, 6).Select(i => Burst(200, i)).ToArray();
        var renderers = meshes.Select(m => Draw(rt, m)).ToList();
        var batch = new MovingMeshBatch();
        // Grows the arrays and registers the six meshes before measuring starts.
        batch.Update(renderers);

        long fewest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var m in meshes) m.MarkMoved();
            batch.Update(renderers);
            batch.MarkUploaded();
            // The lowest of five rounds counts: a one-time allocation spoils only its own round,
            // while one made every frame would show in all of them.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_burst_taking_the_place_of_one_that_ended_allocates_nothing_and_is_written_whole()
    {
        var rt = TestWorld.Create();
        var batch = new MovingMeshBatch();
        var first = Draw(rt, Burst(200, 0));
        batch.Update([first]);
        // The sequence of a burst and an empty frame runs twice before measuring, so that storage
        // is already large enough and has been through a replacement.
        batch.Update([]);                       // it ended
        var warm = Draw(rt, Burst(200, 1));
        batch.Update([warm]);
        batch.Update([]);
        // Drops the ranges left by the earlier bursts, so those checked at the end come from the
        // new one alone.
        batch.MarkUploaded();

        var next = Draw(rt, Burst(200, 2, Red));
        // The mesh, renderer and list are made before the first reading; only Update is measured.
        List<MeshRenderer> frame = [next];
        long before = GC.GetAllocatedBytesForCurrentThread();
        batch.Update(frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, batch.MeshCount);
        Assert.Equal((0, batch.VertexCount), batch.Moved);
        // The new burst has the same size, place and red as the last, yet its colours are written
        // again in full.
        Assert.Equal((0, batch.VertexCount), batch.Recolored);
    }
}

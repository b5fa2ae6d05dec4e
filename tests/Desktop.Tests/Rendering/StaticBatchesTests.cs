/*
 * Tests how StaticBatches bakes static renderers into one batch of world-space vertices per 16 m
 * cell, and when it bakes again. The path is the same throughout: Add puts renderers in a world,
 * RenderList.Gather collects the static ones in Statics, and Update bakes the cells that differ
 * from last time and returns whether anything changed. The tests then read Batches, with each
 * cell's chunks, bounds, renderer count and Version. Update compares against what it baked before,
 * so a test of change needs one call before the change and a fresh Gather after it.
 */
using System.Numerics;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class StaticBatchesTests
{
    /// <summary>
    /// The red parts differ, 0.6 against 0.3, so sorting by R gives a fixed order with Floor first.
    /// </summary>
    static readonly Rgba Wall = new(0.6f, 0.5f, 0.4f), Floor = new(0.3f, 0.3f, 0.3f);

    /// <summary>
    /// Returns the object and its renderer, since some changes are made to the one and some to the
    /// other. Renderers are static unless the caller says otherwise.
    /// </summary>
    static (SceneObject Object, MeshRenderer Renderer) Add(GameRuntime rt, string name, Vector3 position, Rgba color,
        PrimitiveShape shape = PrimitiveShape.Box, Vector3? scale = null, bool isStatic = true)
    {
        var o = rt.CreateObject(name);
        o.Transform.SetLocal(position, Vector3.Zero, scale ?? Vector3.One);
        var r = o.AddComponent(new MeshRenderer { Shape = shape, Color = color, Static = isStatic });
        return (o, r);
    }

    /// <summary>The renderer's own sorting, seen from a camera at the origin looking down +Z.</summary>
    static RenderList Gather(GameRuntime rt, float far = 1000f)
    {
        // A new list for each call, so nothing from an earlier gather can leak into the next.
        var list = new RenderList();
        list.Gather(rt, new ViewVolume(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, far), float.PositiveInfinity, 600f, 2);
        return list;
    }

    /// <summary>
    /// Sums over the chunks because a cell may be split into several.
    /// </summary>
    static int Vertices(CellBatch b) => b.Chunks.Sum(c => c.Positions.Length);

    [Fact]
    public void Static_renderers_merge_into_one_batch_per_cell_with_their_colours_baked_in()
    {
        var rt = TestWorld.Create();
        // A cell index is the coordinate divided by 16 and rounded down: z = 20 gives 1, and x =
        // 40 gives 2. The box reaches from y = -0.5 to 0.5, across a cell border, yet it counts
        // wholly in one cell.
        Add(rt, "A", new Vector3(1, 0, 20), Wall);
        Add(rt, "B", new Vector3(3, 0, 22), Floor);          // same cell as A, another colour
        Add(rt, "C", new Vector3(40, 0, 20), Wall);          // two cells over
        Add(rt, "Loose", new Vector3(2, 0, 21), Wall, isStatic: false);
        var batches = new StaticBatches();

        Assert.True(batches.Update(Gather(rt).Statics));

        var byCell = batches.Batches.ToDictionary(b => b.Cell);
        Assert.Equal(2, byCell.Count);
        var first = byCell[new CellKey(0, 0, 1)];
        Assert.Equal(2, first.RendererCount);
        Assert.Single(first.Chunks);
        // A box has 24 vertices, four for each of its six faces, so two boxes make 48. The loose
        // box would have made it 72.
        Assert.Equal(48, Vertices(first));
        Assert.Equal(new[] { Floor, Wall }, first.Chunks[0].Colors.ToArray().Distinct().OrderBy(c => c.R));
        Assert.Equal(1, byCell[new CellKey(2, 0, 1)].RendererCount);
    }

    [Fact]
    public void Baked_vertices_sit_where_the_transform_puts_them_and_face_outwards()
    {
        var rt = TestWorld.Create();
        // The unit box becomes 4 by 0.2 by 2 m. After the quarter turn it spans x from 4 to 6 and
        // z from 28 to 32.
        var (o, _) = Add(rt, "Slab", new Vector3(5, 1, 30), Wall, scale: new Vector3(4, 0.2f, 2));
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // A negative scale on one axis mirrors the shape, which reverses the winding of its
        // triangles. Unless the bake turns them back, the loop below finds them facing inwards.
        Add(rt, "Mirrored", new Vector3(8, 1, 30), Wall, PrimitiveShape.Cylinder, scale: new Vector3(-1, 1, 1));
        var batches = new StaticBatches();
        batches.Update(Gather(rt).Statics);

        var batch = Assert.Single(batches.Batches);
        // The slab turned a quarter: its 4 m side now runs along Z.
        var slab = new Rumbleyard.Engine.Physics.Bounds(new Vector3(4, 0.9f, 28), new Vector3(6, 1.1f, 32));
        // The cylinder shares the batch, so the batch may reach further than the slab; the minimum
        // is therefore tested as a limit and not for equality. The tolerance covers rounding in
        // the rotation.
        Assert.True(batch.Bounds.Min.X <= slab.Min.X + 1e-4f && batch.Bounds.Min.Z <= slab.Min.Z + 1e-4f);
        Assert.Equal(32f, batch.Bounds.Max.Z, 3);
        var chunk = batch.Chunks[0];
        for (int i = 0; i < chunk.Indices.Length; i += 3)
        {
            Vector3 a = chunk.Positions[chunk.Indices[i]], b = chunk.Positions[chunk.Indices[i + 1]], c = chunk.Positions[chunk.Indices[i + 2]];
            // The cross product of two edges points to the side from which the triangle is wound,
            // so a positive dot product with the stored normal means that the two agree.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with next to no area has no usable direction.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, chunk.Normals[chunk.Indices[i]]) > 0f, $"triangle {i / 3} is wound against its normal");
        }
        // The slab's uneven scale would leave normals longer or shorter than 1 if they were not
        // normalised after the transform.
        Assert.All(chunk.Normals.ToArray(), n => Assert.Equal(1f, n.Length(), 3));
    }

    /// <summary>
    /// What is done to the near cell between two updates; None is the control case, in which
    /// nothing may be baked.
    /// </summary>
    public enum Change { None, Deactivate, Destroy, Add, Move, Recolour, DisableRenderer }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.Deactivate, true)]
    [InlineData(Change.Destroy, true)]
    [InlineData(Change.Add, true)]
    [InlineData(Change.Move, true)]
    [InlineData(Change.Recolour, true)]
    [InlineData(Change.DisableRenderer, true)]
    public void Only_the_cell_that_changed_is_baked_again(Change change, bool rebaked)
    {
        var rt = TestWorld.Create();
        var (near, nearRenderer) = Add(rt, "Near", new Vector3(1, 0, 5), Wall);
        Add(rt, "NearToo", new Vector3(2, 0, 6), Wall);
        Add(rt, "Far", new Vector3(1, 0, 50), Floor);
        var batches = new StaticBatches();
        batches.Update(Gather(rt).Statics);
        // z = 5 and 6 fall in cell 0 and z = 50 in cell 3. Both batch objects are held across the
        // update, so the asserts also rely on Update baking into the same object.
        var cell = batches.Batches.Single(b => b.Cell.Z == 0);
        var other = batches.Batches.Single(b => b.Cell.Z == 3);
        int cellVersion = cell.Version, otherVersion = other.Version, generation = batches.Generation;

        switch (change)
        {
            case Change.Deactivate: near.SetActive(false); break;
            case Change.Destroy: near.Destroy(); break;
            case Change.Add: Add(rt, "New", new Vector3(3, 0, 7), Wall); break;
            case Change.Move: near.Transform.Position += new Vector3(0.5f, 0, 0); break;
            case Change.Recolour: nearRenderer.Color = Floor; break;
            case Change.DisableRenderer: nearRenderer.Enabled = false; break;
        }
        // Destroy is carried out when the runtime runs a frame, so without this the renderer could
        // still be gathered.
        rt.RunFrames(1);

        Assert.Equal(rebaked, batches.Update(Gather(rt).Statics));
        // Exactly one step up: a cell must not be baked twice in one update, however many of its
        // renderers differ.
        Assert.Equal(rebaked ? cellVersion + 1 : cellVersion, cell.Version);
        Assert.Equal(otherVersion, other.Version);
        Assert.Equal(rebaked ? generation + 1 : generation, batches.Generation);
        // The cell starts with two renderers. Moving by 0.5 m takes the box to x = 1.5, still in
        // the same cell, so the count stays at 2.
        int expected = change switch { Change.Deactivate or Change.Destroy or Change.DisableRenderer => 1, Change.Add => 3, _ => 2 };
        Assert.Equal(expected, cell.RendererCount);
    }

    [Fact]
    public void A_static_renderer_that_keeps_moving_leaves_its_cell_instead_of_rebaking_it_every_frame()
    {
        var rt = TestWorld.Create();
        var (door, doorRenderer) = Add(rt, "Door", new Vector3(1, 0, 5), Wall);
        Add(rt, "Wall", new Vector3(2, 0, 5), Wall);
        var batches = new StaticBatches();
        var list = new RenderList();
        void Frame()
        {
            // Gather is handed the batches here, unlike in the helper above, so that a renderer
            // they have given up on can come out among the instances instead of the statics.
            list.Gather(rt, new ViewVolume(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 1000f), float.PositiveInfinity, 600f, 2, batches);
            batches.Update(list.Statics);
        }
        Frame();
        var cell = batches.Batches.Single();

        // One move alone is still answered with a new bake that includes the door.
        door.Transform.Position += new Vector3(0, 0, 0.1f);
        Frame();                                   // baked once more with the door where it went
        int afterMove = cell.Version;
        // The six moves take the door from z = 5 to 5.6, so it stays within cell 0 and a change of
        // cell plays no part.
        for (int i = 0; i < 5; i++)
        {
            door.Transform.Position += new Vector3(0, 0, 0.1f);
            Frame();
        }

        Assert.True(batches.IsRestless(doorRenderer));
        Assert.Equal(afterMove + 1, cell.Version);    // once without the door, then left alone
        Assert.Equal(1, cell.RendererCount);
        // The door must still be drawn: having left the batch, it is found as a single instance.
        Assert.Equal(1, InstanceCount(list));
    }

    /// <summary>
    /// Sums over the detail levels, so the result does not depend on which level was picked for the
    /// box.
    /// </summary>
    static int InstanceCount(RenderList list) =>
        Enumerable.Range(0, PrimitiveGeometry.DetailLevels).Sum(d => list.Instances(PrimitiveShape.Box, d).Count);

    [Fact]
    public void A_renderer_larger_than_a_cell_is_shared_out_among_the_cells_its_triangles_lie_in()
    {
        // A 48 m floor of 4 m tiles in two colours, as one mesh: a map's shell is built like this.
        var positions = new List<Vector3>();
        var colors = new List<Rgba>();
        // The 12 by 12 tiles start at -24 and are 4 m wide, so the cell borders at -16, 0 and 16
        // fall on tile edges and no triangle straddles two cells.
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 12; j++)
            {
                // The order a, b, c gives a cross product of (0, 16, 0), so the tiles face up, in
                // line with the UnitY normals.
                Vector3 a = new(-24 + 4 * i, 0, -24 + 4 * j), b = a + new Vector3(0, 0, 4), c = a + new Vector3(4, 0, 4), d = a + new Vector3(4, 0, 0);
                positions.AddRange([a, b, c, a, c, d]);
                colors.AddRange(Enumerable.Repeat((i + j) % 2 == 0 ? Wall : Floor, 6));
            }
        var floor = new MeshData([.. positions], [.. positions.Select(_ => Vector3.UnitY)], [.. colors]);
        var rt = TestWorld.Create();
        rt.CreateObject("Shell").AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = floor, Static = true, Color = Floor });
        var batches = new StaticBatches();

        batches.Update(Gather(rt).Statics);

        // The cells run from -2 to 1 on both axes, 4 times 4.
        Assert.Equal(16, batches.Batches.Count(b => b.Chunks.Count > 0));        // −24..24 m is four cells of 16 m a side
        // 144 tiles of two triangles make 288. An equal sum means that none was lost or baked into
        // two cells.
        Assert.Equal(floor.TriangleCount, batches.Batches.Sum(b => b.Chunks.Sum(c => c.TriangleCount)));
        foreach (var batch in batches.Batches)
            foreach (var chunk in batch.Chunks)
                for (int t = 0; t < chunk.Indices.Length; t += 3)
                {
                    // The centre decides the cell, as corners may lie exactly on a border and
                    // belong to either side.
                    var centre = (chunk.Positions[chunk.Indices[t]] + chunk.Positions[chunk.Indices[t + 1]] + chunk.Positions[chunk.Indices[t + 2]]) / 3f;
                    Assert.Equal(batch.Cell, batches.CellOf(centre));
                }
        // Looking down +Z from 8 m south of the middle: the southern row of cells lies behind the camera.
        var view = new ViewVolume(new Vector3(0, 1.7f, -8), Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f);
        Assert.All(batches.Batches.Where(b => b.Cell.Z == -2), b => Assert.False(view.SeesBox(b.Bounds)));
        // The pattern "is 0 or -1" is one test, so Z >= 0 is required for both columns.
        Assert.All(batches.Batches.Where(b => b.Cell.Z >= 0 && b.Cell.X is 0 or -1), b => Assert.True(view.SeesBox(b.Bounds)));
    }

    [Fact]
    public void A_cell_whose_last_renderer_goes_is_dropped()
    {
        var rt = TestWorld.Create();
        var (lone, _) = Add(rt, "Lone", new Vector3(1, 0, 50), Wall);
        Add(rt, "Stays", new Vector3(1, 0, 5), Wall);
        var batches = new StaticBatches();
        batches.Update(Gather(rt).Statics);

        lone.Destroy();
        rt.RunFrames(1);

        // Update reports a dropped cell as a change too, although the cell that stays has nothing
        // new in it.
        Assert.True(batches.Update(Gather(rt).Statics));
        Assert.Equal(new CellKey(0, 0, 0), Assert.Single(batches.Batches).Cell);
    }

    [Fact]
    public void A_new_detail_level_bakes_every_cell_again_with_the_coarser_shapes()
    {
        var rt = TestWorld.Create();
        Add(rt, "Ball", new Vector3(1, 0, 5), Wall, PrimitiveShape.Sphere);
        var batches = new StaticBatches();
        batches.Update(Gather(rt).Statics, detail: 2);
        // Has to be read before the second update replaces the vertices.
        int fine = Vertices(batches.Batches.Single());

        // Nothing in the scene differs, so the new detail level alone must cause the bake.
        Assert.True(batches.Update(Gather(rt).Statics, detail: 0));

        Assert.Equal(PrimitiveGeometry.Of(PrimitiveShape.Sphere, 0).VertexCount, Vertices(batches.Batches.Single()));
        Assert.True(Vertices(batches.Batches.Single()) < fine);
    }

    [Fact]
    public void A_cell_too_big_for_16_bit_indices_is_split_into_chunks_without_cutting_a_renderer()
    {
        var rt = TestWorld.Create();
        int perSphere = PrimitiveGeometry.Of(PrimitiveShape.Sphere, 2).VertexCount;
        // As many whole spheres as fit in one chunk, plus five, which must spill into a second.
        int count = BatchChunk.MaxVertices / perSphere + 5;
        // The centres lie on a 15 by 15 grid, for example i = 16 at (1, 1, 1), and so stay in cell
        // 0. From i = 225 on, balls land on earlier places, which does no harm to a count of
        // vertices.
        for (int i = 0; i < count; i++) Add(rt, $"Ball{i}", new Vector3(i % 15, i / 15 % 15, 1), Wall, PrimitiveShape.Sphere, new Vector3(0.3f));
        var batches = new StaticBatches();
        batches.Update(Gather(rt).Statics, detail: 2);

        var batch = Assert.Single(batches.Batches);
        Assert.Equal(2, batch.Chunks.Count);
        Assert.All(batch.Chunks, c =>
        {
            Assert.True(c.Positions.Length <= BatchChunk.MaxVertices);
            // A remainder would mean that some sphere had its vertices divided between two chunks.
            Assert.Equal(0, c.Positions.Length % perSphere);
            // Indices count from the start of their own chunk, which is how they stay within 16
            // bits.
            Assert.True(c.Indices.ToArray().Max() < c.Positions.Length);
        });
        Assert.Equal(count * perSphere, Vertices(batch));
    }

    static void AssertSameCells(StaticBatches expected, StaticBatches actual)
    {
        // Cells are paired by key, so the order of the batches may differ. Within a cell the
        // chunks and their vertices must match in order and to the last bit, without tolerance.
        var byCell = actual.Batches.ToDictionary(b => b.Cell);
        Assert.Equal(expected.Batches.Count, byCell.Count);
        foreach (var want in expected.Batches)
        {
            var got = byCell[want.Cell];
            Assert.Equal(want.Chunks.Count, got.Chunks.Count);
            for (int i = 0; i < want.Chunks.Count; i++)
            {
                BatchChunk a = want.Chunks[i], b = got.Chunks[i];
                Assert.Equal(a.TwoSided, b.TwoSided);
                Assert.True(a.Positions.SequenceEqual(b.Positions), $"positions of {want.Cell}");
                Assert.True(a.Normals.SequenceEqual(b.Normals), $"normals of {want.Cell}");
                Assert.True(a.Colors.SequenceEqual(b.Colors), $"colours of {want.Cell}");
                Assert.True(a.Indices.SequenceEqual(b.Indices), $"indices of {want.Cell}");
            }
            Assert.Equal(want.Bounds, got.Bounds);
        }
    }

    [Fact]
    public void A_cell_baked_again_reuses_its_arrays_and_comes_out_as_a_fresh_bake_would()
    {
        // a floor wider than a cell (shared out triangle by triangle) under a heap of balls: tens of thousands of vertices
        var rt = TestWorld.Create();
        // The floor spans x and z from -12 to 28, so it reaches into several cells.
        Add(rt, "Floor", new Vector3(8, 0.5f, 8), Floor, scale: new Vector3(40, 0.2f, 40));
        var balls = new List<SceneObject>();
        // The balls have x from 1 to 14, y from 1 to 7.5 and z = 20, which puts them together in
        // cell (0, 0, 1).
        for (int i = 0; i < 200; i++) balls.Add(Add(rt, $"Ball{i}", new Vector3(1 + i % 14, 1 + i / 14 % 14 * 0.5f, 20), Wall, PrimitiveShape.Sphere, new Vector3(0.3f)).Object);
        var batches = new StaticBatches();
        batches.Update(Gather(rt).Statics, detail: 2);

        // fewer balls (a prop of the cell smashed), then all back: each time the same as baking from scratch
        foreach (var ball in balls.Take(80)) ball.SetActive(false);
        Assert.True(batches.Update(Gather(rt).Statics, detail: 2));
        // A StaticBatches that has never baked serves as the reference, since it has no old arrays
        // from which stale vertices could remain.
        var fresh = new StaticBatches();
        fresh.Update(Gather(rt).Statics, detail: 2);
        AssertSameCells(fresh, batches);

        foreach (var ball in balls.Take(80)) ball.SetActive(true);
        // Gathered before the count starts, so that the list's own allocations are not charged to
        // the bake.
        var statics = Gather(rt).Statics;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The cell returns to its first size, so arrays grown by the first bake are large enough
        // again.
        Assert.True(batches.Update(statics, detail: 2));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        fresh = new StaticBatches();
        fresh.Update(Gather(rt).Statics, detail: 2);
        AssertSameCells(fresh, batches);
        // Guards the test itself: with few vertices even a bake into new arrays could stay below
        // the limit that follows.
        Assert.True(batches.Batches.Max(Vertices) > 30_000);
        // a fresh bake of these cells takes about a megabyte; a bake into kept arrays only the bookkeeping
        Assert.True(allocated < 16 * 1024, $"{allocated} bytes allocated baking a cell again");
    }

    /// <summary>
    /// The renderers are made without a world, as CanMerge is asked about the renderer alone.
    /// 30,000 triangles have 90,000 vertices, more than the 65,536 that a 16-bit index can tell
    /// apart.
    /// </summary>
    public static TheoryData<string, MeshRenderer, bool> Mergeable => new()
    {
        { "opaque box", new MeshRenderer { Static = true }, true },
        { "glass", new MeshRenderer { Static = true, Color = new Rgba(1, 1, 1, 0.4f) }, false },
        { "small custom mesh", new MeshRenderer { Static = true, Shape = PrimitiveShape.Custom, Mesh = Triangles(3) }, true },
        { "empty custom mesh", new MeshRenderer { Static = true, Shape = PrimitiveShape.Custom, Mesh = Triangles(0) }, false },
        { "custom mesh past 16-bit indices", new MeshRenderer { Static = true, Shape = PrimitiveShape.Custom, Mesh = Triangles(30_000) }, false },
    };

    [Theory]
    [MemberData(nameof(Mergeable))]
    public void Only_opaque_renderers_that_fit_a_chunk_are_merged(string what, MeshRenderer renderer, bool expected)
    {
        // The name of the case is the failure message, so a failing row can be recognised.
        Assert.True(StaticBatches.CanMerge(renderer) == expected, what);
    }

    [Fact]
    public void A_custom_mesh_is_merged_with_its_vertex_colours_times_the_renderer_colour()
    {
        var rt = TestWorld.Create();
        var mesh = Triangles(1);
        // Shares the positions and normals of the plain mesh and adds one pure colour per vertex,
        // so each product with the grey shows a single channel at 0.5.
        var colored = new MeshData(mesh.Positions, mesh.Normals, [new Rgba(1, 0, 0), new Rgba(0, 1, 0), new Rgba(0, 0, 1)]);
        var o = rt.CreateObject("Panel");
        o.Transform.Position = new Vector3(0, 0, 4);
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = colored, Color = new Rgba(0.5f, 0.5f, 0.5f), Static = true });
        var batches = new StaticBatches();
        batches.Update(Gather(rt).Statics);

        var chunk = batches.Batches.Single().Chunks.Single();
        Assert.Equal(new[] { new Rgba(0.5f, 0, 0), new Rgba(0, 0.5f, 0), new Rgba(0, 0, 0.5f) }, chunk.Colors.ToArray());
        // The mesh's first vertex is its origin, so it lands exactly on the object's position.
        Assert.Equal(new Vector3(0, 0, 4), chunk.Positions[0]);
    }

    [Fact]
    public void A_changed_custom_mesh_bakes_its_cell_again()
    {
        var rt = TestWorld.Create();
        var mesh = Triangles(1);
        rt.CreateObject("Panel").AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = mesh, Static = true });
        var batches = new StaticBatches();
        batches.Update(Gather(rt).Statics);

        // The array is written in place, so MarkChanged has to follow for the next update to
        // notice.
        mesh.Positions[0] = new Vector3(0, 5, 0);
        mesh.MarkChanged();

        Assert.True(batches.Update(Gather(rt).Statics));
        // The untouched triangle reached y = 1, so a maximum of 5 shows that bounds and vertices
        // were both renewed.
        Assert.Equal(5f, batches.Batches.Single().Bounds.Max.Y);
    }

    [Fact]
    public void Cells_behind_the_camera_or_past_the_draw_distance_are_culled_whole()
    {
        var rt = TestWorld.Create();
        Add(rt, "Ahead", new Vector3(0, 0, 20), Wall);
        Add(rt, "Behind", new Vector3(0, 0, -20), Wall);
        Add(rt, "Beyond", new Vector3(0, 0, 90), Wall);
        // This box lies about 72 degrees off the line of sight, well outside the view although it
        // is near enough.
        Add(rt, "Aside", new Vector3(-60, 0, 20), Wall);
        var batches = new StaticBatches();
        batches.Update(Gather(rt).Statics);
        // The far plane is at 45 m, against 1000 m in Gather, so the box at z = 90 is culled here
        // by distance.
        var view = new ViewVolume(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 45f);

        var seen = batches.Batches.Where(b => view.SeesBox(b.Bounds)).Select(b => b.Cell).ToArray();

        Assert.Equal(new[] { new CellKey(0, 0, 1) }, seen);
    }

    /// <summary>
    /// Builds the same triangle count times without sharing vertices, so there are 3 * count of
    /// them; zero gives a mesh with empty arrays.
    /// </summary>
    static MeshData Triangles(int count)
    {
        var positions = new Vector3[count * 3];
        var normals = new Vector3[count * 3];
        for (int t = 0; t < count; t++)
        {
            positions[3 * t] = new Vector3(0, 0, 0);
            positions[3 * t + 1] = new Vector3(0, 1, 0);
            positions[3 * t + 2] = new Vector3(1, 0, 0);
            // The winding of the three corners gives a cross product along -Z, so the normals
            // agree with it.
            for (int k = 0; k < 3; k++) normals[3 * t + k] = -Vector3.UnitZ;
        }
        return new MeshData(positions, normals);
    }
}

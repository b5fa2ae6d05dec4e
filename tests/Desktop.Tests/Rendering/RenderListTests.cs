/*
 * Checks how a frame's renderers are culled and sorted into the lists they are drawn from. Gather
 * takes the runtime, a view and the quality limits, and fills lists for statics, single draws,
 * instanced shapes by detail level, instanced custom meshes and moving meshes. A RenderList
 * remembers custom meshes between calls, so some tests call Gather several times on one list and
 * the order matters. The remaining tests cover the parts it relies on: packing a colour into an
 * instance, choosing a detail level and the growing instance list.
 */
using System.Numerics;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// The camera stands at the origin, with a near distance of 0.1 and a far distance of 100; X is
    /// to its right.
    /// </summary>
    static readonly ViewVolume LookingDownZ = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f);

    static MeshRenderer Add(GameRuntime rt, Vector3 position, PrimitiveShape shape = PrimitiveShape.Box, float size = 1f, Rgba? color = null)
    {
        var o = rt.CreateObject("Prop");
        o.Transform.SetLocal(position, Vector3.Zero, new Vector3(size));
        return o.AddComponent(new MeshRenderer { Shape = shape, Color = color ?? Rgba.White });
    }

    /// <summary>
    /// Adds up all shapes and detail levels, so a test need not know which level a prop was given.
    /// Statics, single draws and custom meshes are not counted.
    /// </summary>
    static int InstanceCount(RenderList list) =>
        Enumerable.Range(0, RenderList.Shapes).Sum(s => Enumerable.Range(0, PrimitiveGeometry.DetailLevels).Sum(d => list.Instances((PrimitiveShape)s, d).Count));

    [Theory]
    [InlineData(0f, 0f, 10f, float.PositiveInfinity, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, float.PositiveInfinity, false)]   // behind
    [InlineData(40f, 0f, 10f, float.PositiveInfinity, false)]   // far out to the right of a 60° view
    [InlineData(0f, 0f, 150f, float.PositiveInfinity, false)]   // past the draw distance
    [InlineData(0f, 30f, 10f, float.PositiveInfinity, false)]   // overhead
    [InlineData(0f, 0f, 10f, 8f, false)]                        // a small prop past the detail distance
    [InlineData(0f, 0f, 6f, 8f, true)]
    public void Small_props_are_drawn_only_inside_the_view_and_the_quality_distances(float x, float y, float z, float detailDistance, bool drawn)
    {
        var rt = TestWorld.Create();
        Add(rt, new Vector3(x, y, z), size: 0.3f);
        var list = new RenderList();

        list.Gather(rt, LookingDownZ, detailDistance, 600f, 2);

        Assert.Equal(drawn ? 1 : 0, InstanceCount(list));
    }

    [Fact]
    public void A_large_prop_ignores_the_detail_distance_and_a_prop_straddling_the_view_edge_is_kept()
    {
        var rt = TestWorld.Create();
        // At 30 it is far beyond the detail distance of 8, which a prop of size 0.3 would not
        // survive.
        Add(rt, new Vector3(0, 0, 30), size: 2f);
        // Its centre is behind the camera, so a test of the centre alone would drop it.
        Add(rt, new Vector3(0, 0, -0.5f), size: 2f); // the camera stands inside it
        var list = new RenderList();

        list.Gather(rt, LookingDownZ, 8f, 600f, 2);

        Assert.Equal(2, InstanceCount(list));
    }

    [Fact]
    public void Renderers_are_sorted_by_how_they_are_drawn()
    {
        var rt = TestWorld.Create();
        Add(rt, new Vector3(0, 0, 5)).Static = true;
        Add(rt, new Vector3(0, 0, -50)).Static = true;                       // out of view: still handed to its cell
        Add(rt, new Vector3(1, 0, 5), color: new Rgba(1, 1, 1, 0.5f));      // glass
        var mirrored = Add(rt, new Vector3(2, 0, 5));
        // A negative scale on one axis reverses the winding, which is why this box is expected in
        // Single and not among the instances.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        var shard = new MeshData([new(0, 0, 5), new(0, 1, 5), new(1, 0, 5)], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        var custom = rt.CreateObject("Shard").AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = shard });
        // A custom mesh without vertices must leave no trace; in Single it would raise the count
        // below to 3.
        rt.CreateObject("Nothing").AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = new MeshData([], []) });
        Add(rt, new Vector3(3, 0, 5), PrimitiveShape.Cylinder, color: new Rgba(0.2f, 0.4f, 0.6f));
        var hidden = rt.CreateObject("Hidden");
        hidden.AddComponent(new MeshRenderer());
        hidden.SetActive(false);
        var list = new RenderList();

        list.Gather(rt, LookingDownZ, float.PositiveInfinity, 600f, 2);
        // In its first frame a custom mesh might be a burst about to move: it is drawn on its own.
        Assert.Contains(custom, list.Single);
        // The second call finds the mesh unchanged since the first, which is what lets it be
        // instanced.
        list.Gather(rt, LookingDownZ, float.PositiveInfinity, 600f, 2);

        Assert.Equal(2, list.Statics.Count);
        // These are the see-through box and the mirrored one; the custom mesh has left this list.
        Assert.Equal(2, list.Single.Count);
        Assert.Contains(mirrored, list.Single);
        Assert.Equal(1, list.MeshInstances[shard].Count);     // a custom mesh that keeps still is instanced
        // Single also fails if the cylinder appears at no level or at more than one.
        var cylinders = Enumerable.Range(0, PrimitiveGeometry.DetailLevels).Select(d => list.Instances(PrimitiveShape.Cylinder, d)).Single(l => l.Count > 0);
        var (_, colour) = RaylibSpace.UnpackInstance(cylinders.Items[0]);
        Assert.Equal(new Vector3(0.2f, 0.4f, 0.6f), colour);

        // Once it changes (a burst of fragments) it joins the moving meshes, drawn from one stream; see-through, on its own.
        shard.Positions[0] = new Vector3(0, -1, 5);
        shard.MarkChanged();
        list.Gather(rt, LookingDownZ, float.PositiveInfinity, 600f, 2);
        Assert.Equal([custom], list.Moving);
        Assert.DoesNotContain(custom, list.Single);
        // Either the entry is gone or its list is empty; both mean that the mesh is not drawn a
        // second time.
        Assert.False(list.MeshInstances.TryGetValue(shard, out var left) && left.Count > 0);
        // Transparency outranks movement: the same moving mesh leaves Moving as soon as its alpha
        // is below 1.
        custom.Color = new Rgba(1, 1, 1, 0.5f);
        list.Gather(rt, LookingDownZ, float.PositiveInfinity, 600f, 2);
        Assert.Empty(list.Moving);
        Assert.Contains(custom, list.Single);
    }

    [Fact]
    public void An_instance_carries_its_colour_without_disturbing_its_transform()
    {
        // Uneven scale, a turn about three axes and a shift together leave hardly a matrix element
        // at 0 or 1, where a disturbed value could go unnoticed.
        var world = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.1f) * Matrix4x4.CreateTranslation(4f, 1f, -9f);
        var offset = new Vector3(0.1f, 0.2f, 0.3f);

        var (model, colour) = RaylibSpace.UnpackInstance(RaylibSpace.InstanceModel(offset, world, new Vector3(0.9f, 0.5f, 0.1f)));

        Assert.Equal(new Vector3(0.9f, 0.5f, 0.1f), colour);
        // Compared exactly, without a tolerance: unpacking has to give back the very matrix
        // PrimitiveModel builds.
        Assert.Equal(RaylibSpace.PrimitiveModel(Matrix4x4.Identity, offset, world), model);
    }

    /// <summary>
    /// A higher level is finer. What counts is size over distance: 0.3 / 1 gives level 2, 0.3 / 3
    /// level 1 and 0.3 / 20 level 0. At 2 / 5 the shape is large enough for level 2, so maxDetail
    /// decides the last three cases.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 2, 2)]    // a ball held up to the eye
    [InlineData(0.3f, 3f, 2, 1)]
    [InlineData(0.3f, 20f, 2, 0)]   // a few pixels across
    [InlineData(2f, 5f, 2, 2)]
    [InlineData(2f, 5f, 0, 0)]      // the low quality level never goes finer
    [InlineData(2f, 5f, 1, 1)]
    public void Round_shapes_get_coarser_as_they_shrink_on_screen(float size, float distance, int maxDetail, int expected)
    {
        Assert.Equal(expected, PropCulling.Detail(size, distance, PropCulling.PixelsPerMetre(70f, 720), maxDetail));
    }

    [Fact]
    public void A_still_mesh_that_leaves_the_view_and_comes_back_is_instanced_again_without_allocating()
    {
        var rt = TestWorld.Create();
        var shard = new MeshData([new(0, 0, 5), new(0, 1, 5), new(1, 0, 5)], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        rt.CreateObject("Shard").AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = shard });
        var lookingAway = new ViewVolume(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f);
        var list = new RenderList();
        list.Gather(rt, LookingDownZ, float.PositiveInfinity, 600f, 2);

        // out of view past a pruning of the lists, then back: twice, the second time measured
        long comingBack = 0;
        // The first round pays for one-time allocations; its figure is overwritten by that of the
        // second.
        for (int round = 0; round < 2; round++)
        {
            // One call more than the pruning interval, so a pruning falls within the loop wherever
            // the count stood at its start.
            for (int i = 0; i < RenderList.PruneEvery + 1; i++) list.Gather(rt, lookingAway, float.PositiveInfinity, 600f, 2);
            Assert.False(list.MeshInstances.ContainsKey(shard));
            long before = GC.GetAllocatedBytesForCurrentThread();
            list.Gather(rt, LookingDownZ, float.PositiveInfinity, 600f, 2);
            comingBack = GC.GetAllocatedBytesForCurrentThread() - before;
            // It is instanced in the very first frame back, unlike a mesh seen for the first time,
            // so losing its list must not make it count as new.
            Assert.Equal(1, list.MeshInstances[shard].Count);
        }
        Assert.Equal(0, comingBack);
    }

    [Fact]
    public void The_instance_list_grows_and_keeps_its_entries()
    {
        var list = new InstanceList();
        // Each matrix carries its index as the X shift, which is M41, so an entry lost or
        // misplaced while growing would show.
        for (int i = 0; i < 1000; i++) list.Add(Matrix4x4.CreateTranslation(i, 0, 0));

        Assert.Equal(1000, list.Count);
        Assert.Equal(999f, list.Items[999].M41);
        list.Clear();
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// The lamp asks for level 1: quality 0 leaves it out, 1 is just enough and 2 keeps it. It is
    /// static, so it is looked for in Statics.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void Dressing_is_left_out_below_the_quality_level_it_asks_for(int quality, int statics)
    {
        var rt = TestWorld.Create();
        var lamp = Add(rt, new Vector3(0, 0, 10));
        lamp.Static = true;
        lamp.FromQuality = 1;
        var list = new RenderList();

        list.Gather(rt, LookingDownZ, float.PositiveInfinity, 600f, quality);

        Assert.Equal(statics, list.Statics.Count);
    }
}

/*
 * Tests the heaps of debris that RestingDebris leaves on a floor, both after a real explosion and
 * by calling Leave directly with a one-triangle mesh.
 */
using System.Numerics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Game.Tests.Destruction;

public class RestingDebrisTests
{
    static DestructionYard YardWithFloor()
    {
        // The slab is 0.2 thick and centred at -0.1, so its top lies at height 0, and it reaches
        // 30 to each side.
        var yard = new DestructionYard();
        var floor = yard.Rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(60, 0.2f, 60) });
        return yard;
    }

    [Fact]
    public void A_smashed_prop_leaves_chunks_in_its_colours_that_fall_to_the_floor_and_keep_still()
    {
        var yard = YardWithFloor();
        var vase = yard.Breakable(new Vector3(2f, 1.2f, 0f));
        yard.Frames(1);
        vase.StartExplosion();
        yard.Frames(1);

        var heap = yard.Rt.Find("Debris")!;
        var renderer = heap.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.Static, "still falling");
        Assert.All(renderer.Mesh!.Colors!, c => Assert.True(c.R > c.B, "the vase's own red"));

        yard.Seconds(1f);
        Assert.True(renderer.Static, "at rest it is merged with the fixed world");
        // Mesh positions are relative to the heap, so its position is added to get world heights.
        var lowest = renderer.Mesh.Positions.Min(p => (p + heap.Transform.Position).Y);
        Assert.InRange(lowest, -0.1f, 0.1f);
        Assert.Equal(1, RestingDebris.Count(yard.Rt));
    }

    [Fact]
    public void A_map_keeps_a_bounded_number_of_heaps_and_clears_the_oldest_first()
    {
        var yard = YardWithFloor();
        var first = RestingDebris.Leave(yard.Rt, new Bounds(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 1, 0.5f)), Pieces(), seed: 0)!;
        // With the first heap this makes one more than MaxHeaps, so exactly one has to go. The
        // heaps step 0.5 along x and must stay over the floor, which holds up to a MaxHeaps of 58.
        for (int i = 1; i <= RestingDebris.MaxHeaps; i++)
            RestingDebris.Leave(yard.Rt, new Bounds(new Vector3(i * 0.5f, 0, 0), new Vector3(i * 0.5f + 1, 1, 1)), Pieces(), seed: i);
        yard.Frames(1);

        Assert.True(first.IsDestroyed);
        Assert.Equal(RestingDebris.MaxHeaps, RestingDebris.Count(yard.Rt));
    }

    /// <summary>
    /// A bare yard has no floor collider, and Leave answers with null instead of a heap.
    /// </summary>
    [Fact]
    public void Nothing_is_left_where_there_is_no_floor_under_the_burst()
    {
        var yard = new DestructionYard();
        Assert.Null(RestingDebris.Leave(yard.Rt, new Bounds(Vector3.Zero, Vector3.One), Pieces(), seed: 0));
    }

    /// <summary>
    /// Builds a new mesh on each call, so no two heaps share arrays.
    /// </summary>
    static MeshData Pieces() => new([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Rgba.Red, Rgba.Red, Rgba.Red]);
}

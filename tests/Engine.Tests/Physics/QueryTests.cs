/*
 * Checks the world's rays, sphere casts, line casts and overlaps: what they hit, in which order,
 * and what they leave out. Most tests use the row of boxes from Row, whose near faces lie at known
 * distances along X, so expected hits can be worked out by hand. Others build triggers, a single
 * box or a mesh. Queries that return several hits fill a list owned by the caller and give back
 * the count.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Five boxes in a row along +X at 2, 4, 6, 8, 10 on layers 0, 13, 0, 13, 2.</summary>
    static (PhysicsScene Scene, SceneObject[] Boxes) Row()
    {
        var scene = new PhysicsScene();
        int[] layers = [0, 13, 0, 13, 2];
        var boxes = new SceneObject[5];
        // Unit boxes centred at 2, 4, 6, 8 and 10 have near faces at 1.5, 3.5, 5.5, 7.5 and 9.5
        // when seen from the origin.
        for (int i = 0; i < 5; i++)
            boxes[i] = scene.StaticBox($"Box{i}", new Vector3(2f * (i + 1), 0f, 0f), Vector3.One, layers[i]);
        return (scene, boxes);
    }

    [Theory]
    [InlineData(Layers.All, 0, 1.5f)]
    [InlineData(1 << 13, 1, 3.5f)]
    [InlineData(1 << 2, 4, 9.5f)]
    [InlineData(~(1 << 0), 1, 3.5f)]
    public void Raycast_hits_the_nearest_collider_in_the_mask(int mask, int expectedBox, float expectedDistance)
    {
        var (scene, boxes) = Row();

        // The direction has length 3 on purpose. Distance must still be in metres: measured in
        // direction lengths, the first box would come out at 0.5 instead of 1.5.
        Assert.True(scene.World.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), out var hit, 100f, mask));

        Assert.Same(boxes[expectedBox], hit.Object);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        Assert.Equal(new Vector3(expectedDistance, 0f, 0f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Theory]
    // a change to the first box after a ray has already looked this frame, and the box the next ray must hit
    [InlineData("layer", 2)]       // moved to layer 13, out of the mask: the ray goes on past box 1 (also 13) to box 2
    [InlineData("trigger", 2)]
    [InlineData("collider off", 2)]
    [InlineData("object off", 2)]
    [InlineData("none", 0)]
    public void A_ray_sees_changes_made_earlier_in_the_same_frame(string change, int expectedBox)
    {
        var (scene, boxes) = Row();
        // Layers 0 and 2 let the ray see boxes 0, 2 and 4, so with box 0 out of the way the next
        // hit is box 2.
        int mask = (1 << 0) | (1 << 2);
        // This ray makes the world look before the change, so anything it remembers about box 0
        // would be out of date for the second ray.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f, mask));
        var collider = boxes[0].GetComponent<Collider>()!;
        // "none" matches no case and leaves the box as it is, which shows that the second ray
        // finds box 0 without a change.
        switch (change)
        {
            case "layer": boxes[0].Layer = 13; break;
            case "trigger": collider.IsTrigger = true; break;
            case "collider off": collider.Enabled = false; break;
            case "object off": boxes[0].SetActive(false); break;
        }

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask));

        Assert.Same(boxes[expectedBox], hit.Object);
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first_within_the_distance()
    {
        var (scene, boxes) = Row();
        var hits = new List<RaycastHit>();

        int count = scene.World.RaycastAll(new Vector3(20f, 0f, 0f), -Vector3.UnitX, 16f, Layers.All, hits);

        Assert.Equal(4, count); // the box at 2 starts 17.5 m away, beyond 16
        // Seen from x = 20 the order is the reverse of creation, so hits listed in the order the
        // boxes were made would fail here.
        Assert.Equal([boxes[4], boxes[3], boxes[2], boxes[1]], hits.Select(h => h.Object));
        Assert.Equal([9.5f, 11.5f, 13.5f, 15.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void RaycastAll_masks_layers_and_clears_the_list_it_is_given()
    {
        var (scene, boxes) = Row();
        // Two stale entries: if the query added to the list instead of clearing it, four hits
        // would come back.
        var hits = new List<RaycastHit> { default, default };

        scene.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, Layers.Mask(13), hits);

        Assert.Equal([boxes[1], boxes[3]], hits.Select(h => h.Object));
    }

    [Fact]
    public void Triggers_are_skipped_unless_the_query_asks_for_them()
    {
        var scene = new PhysicsScene();
        var trigger = scene.Trigger("Zone", new Vector3(0f, 0f, 2f), Vector3.One);
        var wall = scene.StaticBox("Wall", new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var solid));
        // The same ray as above, now stopping at the zone's face at 1.5 m instead of going on to
        // the wall.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var any, triggers: QueryTriggers.Collide));
        var overlaps = new List<Collider>();
        // The sphere lies wholly inside the zone, so an empty list shows that overlaps skip
        // triggers by default too.
        scene.World.OverlapSphere(new Vector3(0f, 0f, 2f), 0.2f, Layers.All, overlaps);

        Assert.Same(wall, solid.Object);
        Assert.Same(trigger, any.Object);
        Assert.Empty(overlaps);
    }

    [Fact]
    public void OverlapSphere_tests_the_shape_not_just_its_box()
    {
        var scene = new PhysicsScene();
        var box = scene.StaticBox("Box", Vector3.Zero, Vector3.One);
        var overlaps = new List<Collider>();

        // The sphere's box overlaps the cube's corner region, the sphere itself does not.
        int corner = scene.World.OverlapSphere(new Vector3(0.9f, 0.9f, 0.9f), 0.6f, Layers.All, overlaps);
        // The centre is 0.4 m from the cube's face at x = 0.5, less than the radius of 0.6.
        int face = scene.World.OverlapSphere(new Vector3(0.9f, 0f, 0f), 0.6f, Layers.All, overlaps);

        // From the cube's corner at (0.5, 0.5, 0.5) to the centre is 0.4 × √3 = 0.69 m, just
        // beyond the radius of 0.6.
        Assert.Equal(0, corner);
        Assert.Equal(1, face);
        Assert.Same(box, overlaps[0].Object);
    }

    [Fact]
    public void SphereCastAll_reports_grazed_edges_with_normals_facing_the_caster()
    {
        var (scene, boxes) = Row();
        var hits = new List<RaycastHit>();

        // A ball of 0.5 m swept 0.9 m above the row only grazes the top edges.
        int count = scene.World.SphereCastAll(new Vector3(0f, 0.9f, 0f), 0.5f, Vector3.UnitX, 7f, Layers.All, hits);

        // The path runs 0.4 m above the tops, so a 0.5 m ball touches an edge when it is 0.3 m
        // short of it. That gives 1.2, 3.2 and 5.2; the fourth box would be at 7.2, past the 7 m
        // limit.
        Assert.Equal(3, count);
        Assert.Same(boxes[0], hits[0].Object);
        Assert.Equal(1.2f, hits[0].Distance, 2);
        // From the edge at (1.5, 0.5) to the ball's centre at (1.2, 0.9) the direction is (-0.6,
        // 0.8): back towards the caster and up.
        Assert.True(hits[0].Normal.X < 0f && hits[0].Normal.Y > 0f, $"normal {hits[0].Normal}");
    }

    [Fact]
    public void Linecast_sees_only_what_lies_between_the_points()
    {
        var (scene, boxes) = Row();

        // Stops 0.1 m before the first box's face at 1.5.
        Assert.False(scene.World.Linecast(Vector3.Zero, new Vector3(1.4f, 0f, 0f), out _));
        // Starts in the gap between the boxes at 4 and 6 and looks back, so the box at 4 is met
        // before the one at 2.
        Assert.True(scene.World.Linecast(new Vector3(5f, 0f, 0f), Vector3.Zero, out var hit));
        Assert.Same(boxes[1], hit.Object);
        Assert.False(scene.World.Linecast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 0f, 10f)]
    [InlineData(1f, 0f, 0f, float.NaN)]
    [InlineData(1f, 0f, 0f, -1f)]
    public void Degenerate_rays_hit_nothing_instead_of_throwing(float x, float y, float z, float maxDistance)
    {
        var (scene, _) = Row();
        var hits = new List<RaycastHit>();

        // The rows with direction (1, 0, 0) point straight at the boxes, so the bad distance alone
        // has to make them miss.
        Assert.False(scene.World.Raycast(Vector3.Zero, new Vector3(x, y, z), out _, maxDistance));
        Assert.Equal(0, scene.World.RaycastAll(Vector3.Zero, new Vector3(x, y, z), maxDistance, Layers.All, hits));
        Assert.Equal(0, scene.World.SphereCastAll(Vector3.Zero, 0.2f, new Vector3(x, y, z), maxDistance, Layers.All, hits));
    }

    [Fact]
    public void Mesh_collider_is_hit_once_from_the_side_its_normals_face()
    {
        var scene = new PhysicsScene();
        // Two floor quads in one mesh, at 0 and at −1 m, wound so that (B−A)×(C−A) points down while their normals point up.
        var positions = new List<Vector3>();
        foreach (float y in new[] { 0f, -1f })
            positions.AddRange([new(-5, y, -5), new(5, y, 5), new(-5, y, 5), new(-5, y, -5), new(5, y, -5), new(5, y, 5)]);
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        var floor = scene.Runtime.CreateObject("Floor");
        // The mesh gets its normals as well as its positions, because the winding alone would make
        // the floor face down.
        floor.AddComponent(new MeshCollider { Mesh = new Rendering.MeshData([.. positions], normals) });
        var hits = new List<RaycastHit>();

        // The point (1, -2) lies off the diagonal x = z shared by a quad's two triangles, so one
        // triangle in each quad can be hit.
        Assert.True(scene.World.Raycast(new Vector3(1f, 3f, -2f), -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.False(scene.World.Raycast(new Vector3(1f, -3f, -2f), Vector3.UnitY, out _)); // from below: one-sided
        // The ray crosses both quads, at 3 m and 4 m, but they belong to one collider, which
        // reports the nearer.
        Assert.Equal(1, scene.World.RaycastAll(new Vector3(1f, 3f, -2f), -Vector3.UnitY, 10f, Layers.All, hits)); // one hit per collider
        Assert.Equal(3f, hits[0].Distance, 3);
    }

    [Fact]
    public void Steady_state_queries_with_a_reused_list_allocate_nothing()
    {
        var (scene, _) = Row();
        // Room for 16 in each list is more than the five boxes can fill, so the lists do not grow
        // during the measurement.
        var hits = new List<RaycastHit>(16);
        var overlaps = new List<Collider>(16);
        void RunAll()
        {
            scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f, Layers.Mask(13));
            scene.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, Layers.All, hits);
            scene.World.SphereCastAll(Vector3.Zero, 0.3f, Vector3.UnitX, 100f, Layers.All, hits);
            scene.World.OverlapSphere(new Vector3(4f, 0f, 0f), 3f, Layers.All, overlaps);
            scene.World.Linecast(Vector3.Zero, new Vector3(20f, 0f, 0f), out _);
        }
        // An unmeasured first round, so that whatever the queries set up once is not counted
        // against the steady state.
        RunAll();

        Assert.Equal(0, SteadyAllocation.Of(() => { for (int i = 0; i < 100; i++) RunAll(); }));
    }
}

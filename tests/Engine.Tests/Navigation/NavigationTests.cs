/*
 * Bakes walkable surfaces from small box levels and checks path queries on them, then lets agents
 * walk there frame by frame. `NavLevel` supplies the geometry and the agents; `NavSurfaceTests`
 * bakes directly and asks the surface for paths, rays and nearest points, while `NavAgentTests`
 * sets destinations and reads the agents' positions as the runtime advances. The expected ranges
 * follow from the box coordinates, the agents' speed and the clearance kept from walls, so a
 * change to a level helper shifts the numbers in the tests that use it.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Physics;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Navigation;

/// <summary>Small levels of static boxes: a floor, walls, a closed room, a staircase to an upper floor.</summary>
static class NavLevel
{
    /// <summary>
    /// Turns two opposite corners into a centre and a size: the wall from (−5, 0, −0.1) to (5, 3,
    /// 0.1) becomes a 10 × 3 × 0.2 box at (0, 1.5, 0). `min` must be the smaller corner on each
    /// axis, or the size turns negative. The object is returned so that a test can tag it, turn it
    /// or give it a body.
    /// </summary>
    public static SceneObject Box(GameRuntime rt, string name, Vector3 min, Vector3 max)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = (min + max) * 0.5f;
        o.AddComponent(new BoxCollider { Size = max - min });
        return o;
    }

    /// <summary>
    /// The slab lies below zero so that its top is exactly y = 0, the height the tests expect of
    /// agents and path corners. `half` is half the side: 10 gives a floor of 20 × 20 m.
    /// </summary>
    public static void Floor(GameRuntime rt, float half = 10f) => Box(rt, "Floor", new Vector3(-half, -0.2f, -half), new Vector3(half, 0f, half));

    /// <summary>A wall along X at z = 0 from x = −5 to 5, 3 m high.</summary>
    public static void WallAcross(GameRuntime rt) => Box(rt, "Wall", new Vector3(-5f, 0f, -0.1f), new Vector3(5f, 3f, 0.1f));

    /// <summary>A closed room of 4 × 4 m round (6, 0, 6).</summary>
    public static void ClosedRoom(GameRuntime rt)
    {
        // The walls are 0.2 m thick and centred on the room's edges, so they overlap at the
        // corners and leave no gap to slip through.
        Box(rt, "N", new Vector3(4f, 0f, 7.9f), new Vector3(8f, 3f, 8.1f));
        Box(rt, "S", new Vector3(4f, 0f, 3.9f), new Vector3(8f, 3f, 4.1f));
        Box(rt, "W", new Vector3(3.9f, 0f, 4f), new Vector3(4.1f, 3f, 8f));
        Box(rt, "E", new Vector3(7.9f, 0f, 4f), new Vector3(8.1f, 3f, 8f));
    }

    /// <summary>
    /// An upper floor at y = 3 over x ∈ [0, 10] and a flight of 15 steps (0.2 m up, 0.3 m deep, 1.6 m wide,
    /// z ∈ [−9, −7.4]) climbing along +x from x = −4.5 to its edge.
    /// </summary>
    public static void UpperFloorWithStairs(GameRuntime rt)
    {
        Box(rt, "Upper", new Vector3(0f, 2.8f, -10f), new Vector3(10f, 3f, 10f));
        for (int i = 0; i < 15; i++)
        {
            // Each step is a solid block from the ground to its own top. The last one, i = 14,
            // spans x from −0.3 to 0 with its top at 3 m, so it meets the upper floor's edge at
            // the same height.
            float x0 = -4.5f + i * 0.3f;
            Box(rt, $"Step{i}", new Vector3(x0, 0f, -9f), new Vector3(x0 + 0.3f, (i + 1) * 0.2f, -7.4f));
        }
    }

    public static NavAgent Agent(GameRuntime rt, Vector3 at, AvoidanceQuality avoidance = AvoidanceQuality.Low, string name = "Agent")
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = at;
        // At 3 m/s with an acceleration of 20 m/s², full speed takes about 0.15 s, so the tests
        // can estimate a walk as distance divided by 3.
        return o.AddComponent(new NavAgent { speed = 3f, acceleration = 20f, obstacleAvoidanceType = avoidance });
    }

    /// <summary>Whether the ground-plane segment a→b passes through the box [min, max] (x, z).</summary>
    public static bool Crosses(Vector3 a, Vector3 b, Vector2 min, Vector2 max)
    {
        // Tests 201 evenly spaced points rather than solving for the intersection, so the
        // resolution depends on the length: a 10 m segment is probed at steps of 5 cm. Height is
        // ignored, and a point exactly on the box's edge counts as outside.
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y) return true;
        }
        return false;
    }
}

public class NavSurfaceTests
{
    /// <summary>
    /// Builds the level in a new world and bakes it at once, without running a frame. The runtime
    /// is handed out for the test that bakes the same world a second time.
    /// </summary>
    static NavSurface Bake(Action<GameRuntime> level, out GameRuntime rt)
    {
        rt = TestWorld.Create();
        level(rt);
        return NavSystem.Of(rt).Bake();
    }

    [Fact]
    public void A_path_goes_round_a_wall_bending_only_at_its_end()
    {
        var surface = Bake(rt => { NavLevel.Floor(rt); NavLevel.WallAcross(rt); }, out _);
        var path = new NavPath();

        // The target sits at x = 0.5 so that the two ways round are not equally long: the wall's
        // +x end is the shorter one.
        Assert.True(surface.CalculatePath(new Vector3(0f, 0f, -4f), new Vector3(0.5f, 0f, 4f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // it bends only round the wall's end (the surface rounds the corner in a few short turns)
        for (int i = 1; i + 1 < path.Count; i++) Assert.InRange(MathF.Abs(path[i].X), 4.8f, 5.7f);
        // The forbidden box is the wall grown by 0.15 m on each side, so a segment that merely
        // grazes the wall fails too.
        for (int i = 0; i + 1 < path.Count; i++)
            Assert.False(NavLevel.Crosses(path[i], path[i + 1], new Vector2(-5.15f, -0.25f), new Vector2(5.15f, 0.25f)), $"segment {i} goes through the wall");
        Assert.InRange(path.Length, 12f, 14f); // about 5.4 m out to each side of the wall's end and 4 m across
        Assert.Equal(new Vector3(0.5f, 0f, 4f), path[path.Count - 1]);
        // the straight line is blocked; a line along the wall's side is not
        Assert.True(surface.Raycast(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f), out var hit));
        // The ray comes from z = −4 and the wall's near face is at −0.1, so it must stop 0.2 to
        // 0.7 m short: the surface ends where an agent's body would touch the wall, not at the
        // wall itself.
        Assert.InRange(hit.Z, -0.8f, -0.3f);
        Assert.False(surface.Raycast(new Vector3(-8f, 0f, -4f), new Vector3(-8f, 0f, 4f), out _));
    }

    [Fact]
    public void Stairs_lead_to_the_upper_floor_and_the_path_climbs_them()
    {
        var surface = Bake(rt => { NavLevel.Floor(rt); NavLevel.UpperFloorWithStairs(rt); }, out _);
        var path = new NavPath();

        // from under the upper floor to the point above it
        Assert.True(surface.CalculatePath(new Vector3(5f, 0f, 5f), new Vector3(5f, 3f, 5f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(0f, path[0].Y, 0.01f);
        Assert.Equal(3f, path[path.Count - 1].Y, 0.01f);
        // it goes by the stairs: out from under the floor, along the flight, back over the floor
        Assert.Contains(path.Corners.ToArray(), c => c.X < -3.5f && c.Z < -6.5f);
        // The two points are only 3 m apart in a straight line. By the stairs it is about 16 m to
        // the foot, 5.4 m up the flight and 14 m back, so a length above 20 m rules out a shortcut
        // through the upper floor.
        Assert.True(path.Length > 20f);
        // both floors are found under a point, each from its own height
        Assert.True(surface.SamplePosition(new Vector3(5f, 0.5f, 5f), 1f, out var low));
        // With a reach of 1 m each query can only find its own floor: from 3.5 the ground is 3.5 m
        // away, and from 0.5 the upper floor is 2.5 m away.
        Assert.True(surface.SamplePosition(new Vector3(5f, 3.5f, 5f), 1f, out var high));
        Assert.Equal(0f, low.Y, 0.01f);
        Assert.Equal(3f, high.Y, 0.01f);
    }

    [Fact]
    public void A_target_in_a_closed_room_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var surface = Bake(rt => { NavLevel.Floor(rt); NavLevel.ClosedRoom(rt); }, out _);
        var path = new NavPath();

        // A target that can't be reached still returns true; only the status tells a partial path
        // from a complete one.
        Assert.True(surface.CalculatePath(new Vector3(-6f, 0f, -6f), new Vector3(6f, 0f, 6f), path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path[path.Count - 1];
        Assert.False(end.X > 3.9f && end.X < 8.1f && end.Z > 3.9f && end.Z < 8.1f, $"ends inside the room at {end}");
        // The room's outer faces are 2.1 m from its centre, which leaves up to 1.1 m for the
        // clearance and for an end point that is not square to the centre.
        Assert.InRange(Vector3.Distance(end, new Vector3(6f, 0f, 6f)), 2f, 3.2f); // just outside a wall
    }

    /// <summary>
    /// The search reaches 2 m. The point in the wall is 1.5 m up, so it has to go down and about
    /// 0.35 m or more sideways, still within reach; the point at (40, 0, 40) is 30 m past the
    /// floor's edge on both axes and finds nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 0.1f, true, 0f)]      // inside the wall: pushed out to one side, clear of it
    [InlineData(-3f, -1.5f, -3f, true, 0f)]     // under the floor: up onto it
    [InlineData(-3f, 0.7f, -3f, true, 0f)]      // above the floor
    [InlineData(40f, 0f, 40f, false, 0f)]       // far off the level
    public void Sample_position_finds_the_nearest_walkable_point(float x, float y, float z, bool found, float floorY)
    {
        var surface = Bake(rt => { NavLevel.Floor(rt); NavLevel.WallAcross(rt); }, out _);

        Assert.Equal(found, surface.SamplePosition(new Vector3(x, y, z), 2f, out var hit));

        if (!found) return;
        Assert.Equal(floorY, hit.Y, 0.01f);
        // A valid point is clear of the wall either across it (z) or beyond its end (x). The two
        // cases at x = z = −3 pass by z.
        Assert.True(MathF.Abs(hit.Z) >= 0.35f || MathF.Abs(hit.X) > 5.3f, $"{hit} stands against the wall");
    }

    [Fact]
    public void A_bake_is_the_same_every_time_and_in_every_runtime()
    {
        void Level(GameRuntime rt)
        {
            NavLevel.Floor(rt);
            NavLevel.WallAcross(rt);
            NavLevel.ClosedRoom(rt);
            NavLevel.UpperFloorWithStairs(rt);
            var turned = NavLevel.Box(rt, "Crate", new Vector3(-1f, 0f, 3f), new Vector3(0f, 1f, 4f));
            // Turned by 0.6 radians, about 34°, so the bake also has to handle sides that don't
            // run along the axes.
            turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        }
        var a = Bake(Level, out var ra);
        var b = Bake(Level, out _);
        // Bakes the first world again, to show that a second bake in one runtime carries nothing
        // over from the first, beside `b`, which comes from a separate runtime.
        var again = NavSystem.Of(ra).Bake();

        var queries = new (Vector3, Vector3)[] { (new(0, 0, -4), new(0.5f, 0, 4)), (new(5, 0, 5), new(5, 3, 5)), (new(-6, 0, 6), new(9, 0, -9)) };
        foreach (var s in new[] { b, again })
        {
            Assert.Equal(a.CellCount, s.CellCount);
            Assert.Equal(a.RegionCount, s.RegionCount);
            Assert.Equal(a.PortalCount, s.PortalCount);
            foreach (var (from, to) in queries)
            {
                var pa = new NavPath();
                var ps = new NavPath();
                a.CalculatePath(from, to, pa);
                s.CalculatePath(from, to, ps);
                // Compared without a tolerance: the corners have to be identical, not just close.
                Assert.Equal(pa.Corners.ToArray(), ps.Corners.ToArray());
            }
        }
    }

    [Fact]
    public void Doors_and_other_used_things_are_walked_through_and_moving_bodies_are_not_level()
    {
        var surface = Bake(rt =>
        {
            NavLevel.Floor(rt);
            NavLevel.Box(rt, "Door", new Vector3(-1f, 0f, -0.05f), new Vector3(1f, 2f, 0.05f)).Tag = Tags.Usable;
            var crate = NavLevel.Box(rt, "Crate", new Vector3(3f, 0f, -1f), new Vector3(5f, 1f, 1f));
            crate.AddComponent(new PhysicsBody());
        }, out _);

        // `Raycast` returns true when something blocks the line. These two run straight through
        // the middle of the door and of the crate, so false means neither left a hole in the
        // surface.
        Assert.False(surface.Raycast(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f), out _));
        Assert.False(surface.Raycast(new Vector3(4f, 0f, -3f), new Vector3(4f, 0f, 3f), out _));
    }
}

public class NavAgentTests
{
    static GameRuntime Level(Action<GameRuntime> build)
    {
        var rt = TestWorld.Create();
        build(rt);
        return rt;
    }

    [Fact]
    public void An_agent_walks_round_the_wall_to_its_destination_and_stops_there()
    {
        var rt = Level(r => { NavLevel.Floor(r); NavLevel.WallAcross(r); });
        var agent = NavLevel.Agent(rt, new Vector3(0f, 0.05f, -4f));
        rt.RunFrames(1);

        Assert.True(agent.SetDestination(new Vector3(0f, 1f, 4f)));
        Assert.True(agent.hasPath || agent.pathPending);
        // NaN fails the range check below, so the test can't pass if the value is never read.
        float firstRemaining = float.NaN;
        // Eight seconds at 60 frames a second. The way round the wall is about 13.4 m, or some 4.5
        // s at 3 m/s, so the agent has time to arrive and settle before the final checks.
        for (int f = 0; f < 60 * 8; f++)
        {
            rt.RunFrames(1);
            var p = agent.Transform.Position;
            Assert.False(p.X > -5f && p.X < 5f && MathF.Abs(p.Z) < 0.3f, $"walked into the wall at {p}");
            Assert.Equal(0f, p.Y, 0.01f);
            if (f == 10) firstRemaining = agent.remainingDistance;
        }

        Assert.InRange(firstRemaining, 11f, 15f); // along the path, not the straight 8 m
        // The destination was given at y = 1, but the agent has to end at y = 0: the target is
        // brought down to the surface.
        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, 4f)), 0.1f);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(agent.velocity.Length() < 0.01f);
    }

    [Fact]
    public void An_agent_climbs_the_stairs_to_the_upper_floor_following_the_floor_height()
    {
        var rt = Level(r => { NavLevel.Floor(r); NavLevel.UpperFloorWithStairs(r); });
        // z = −8.2 is the middle of the flight, which runs from −9 to −7.4, so the way to the
        // target leads straight up the stairs.
        var agent = NavLevel.Agent(rt, new Vector3(-6f, 0f, -8.2f));
        rt.RunFrames(1);

        Assert.True(agent.SetDestination(new Vector3(5f, 3f, -8.2f)));
        float highest = 0f, lastY = 0f;
        for (int f = 0; f < 60 * 10; f++)
        {
            rt.RunFrames(1);
            float y = agent.Transform.Position.Y;
            // Height may only rise, apart from 1 cm of tolerance, and by no more than 0.25 m a
            // frame, just over one 0.2 m step. Sinking between steps or skipping several at once
            // fails.
            Assert.True(y >= lastY - 0.01f, $"stepped down from {lastY} to {y}");
            Assert.True(y - lastY <= 0.25f, $"jumped from {lastY} to {y}");
            lastY = y;
            highest = MathF.Max(highest, y);
        }

        Assert.Equal(3f, agent.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, new Vector3(5f, 3f, -8.2f)), 0.1f);
    }

    [Fact]
    public void An_agent_off_the_surface_stays_idle_and_refuses_destinations()
    {
        var rt = Level(r => NavLevel.Floor(r));
        var agent = NavLevel.Agent(rt, new Vector3(60f, 20f, 60f));

        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(0f, 0f, 0f)));
        rt.RunFrames(30);

        // Exact equality: an agent without a surface must not be moved at all, neither by falling
        // nor by being pulled to the floor.
        Assert.Equal(new Vector3(60f, 20f, 60f), agent.Transform.Position);
        Assert.False(agent.hasPath);
        Assert.False(agent.pathPending);
        // put on the floor, it walks
        Assert.True(agent.Warp(new Vector3(1f, 0.5f, 1f)));
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 1f)));
        rt.RunSeconds(2f);
        Assert.Equal(3f, agent.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void Destinations_that_are_not_numbers_are_refused_and_the_agent_keeps_its_path()
    {
        var rt = Level(r => NavLevel.Floor(r));
        var agent = NavLevel.Agent(rt, Vector3.Zero);
        rt.RunFrames(1);
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));

        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(0f, float.PositiveInfinity, 0f)));
        Assert.False(agent.Warp(new Vector3(float.NegativeInfinity, 0f, 0f)));
        rt.RunSeconds(3f);

        // The refused calls must leave the earlier target in place, and the agent still walks to
        // it. A NaN that got into the movement would spread to the position, which the finite
        // check below would catch.
        Assert.Equal(new Vector3(5f, 0f, 0f), agent.destination);
        Assert.Equal(5f, agent.Transform.Position.X, 0.1f);
        Assert.True(float.IsFinite(agent.Transform.Position.Length()));
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_goes_on_when_resumed()
    {
        var rt = Level(r => NavLevel.Floor(r));
        var agent = NavLevel.Agent(rt, Vector3.Zero);
        rt.RunFrames(1);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        rt.RunSeconds(0.5f);

        agent.isStopped = true;
        // Time to brake: from 3 m/s at 20 m/s² that takes about 0.15 s, so the position read after
        // half a second is one of rest.
        rt.RunSeconds(0.5f);
        float x = agent.Transform.Position.X;
        rt.RunSeconds(1f);

        Assert.Equal(x, agent.Transform.Position.X, 0.001f);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        rt.RunSeconds(4f);
        Assert.Equal(8f, agent.Transform.Position.X, 0.1f);
    }

    [Theory]
    [InlineData(AvoidanceQuality.Low)]
    [InlineData(AvoidanceQuality.Medium)]
    [InlineData(AvoidanceQuality.High)]
    public void Agents_meeting_head_on_keep_apart_and_both_arrive(AvoidanceQuality quality)
    {
        var rt = Level(r => NavLevel.Floor(r));
        var a = NavLevel.Agent(rt, new Vector3(-5f, 0f, 0f), quality, "A");
        var b = NavLevel.Agent(rt, new Vector3(5f, 0f, 0f), quality, "B");
        rt.RunFrames(1);
        // The agents swap places along one line, so they must meet near the middle, and each has
        // to give way sideways to arrive.
        a.SetDestination(new Vector3(5f, 0f, 0f));
        b.SetDestination(new Vector3(-5f, 0f, 0f));

        float closest = float.MaxValue;
        for (int f = 0; f < 60 * 8; f++)
        {
            rt.RunFrames(1);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        // Measured between centres, so touching bodies are the sum of both radii apart; 0.1 m of
        // overlap is allowed.
        Assert.True(closest >= a.radius + b.radius - 0.1f, $"came within {closest} m");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(5f, 0f, 0f)) < 0.6f, $"A ended at {a.Transform.Position}");
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-5f, 0f, 0f)) < 0.6f, $"B ended at {b.Transform.Position}");
    }

    [Fact]
    public void Without_avoidance_agents_walk_through_each_other()
    {
        var rt = Level(r => NavLevel.Floor(r));
        var a = NavLevel.Agent(rt, new Vector3(-5f, 0f, 0f), AvoidanceQuality.None, "A");
        var b = NavLevel.Agent(rt, new Vector3(5f, 0f, 0f), AvoidanceQuality.None, "B");
        rt.RunFrames(1);
        a.SetDestination(new Vector3(5f, 0f, 0f));
        b.SetDestination(new Vector3(-5f, 0f, 0f));

        float closest = float.MaxValue;
        for (int f = 0; f < 60 * 5; f++)
        {
            rt.RunFrames(1);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        // Closing at 6 m/s, the agents come 0.1 m nearer each frame at 60 frames a second, so some
        // frame catches them within about 0.05 m of each other and the limit of 0.2 m can't be
        // stepped over.
        Assert.True(closest < 0.2f);
    }

    [Fact]
    public void A_destination_asked_for_while_the_surface_bakes_is_pending_and_then_walked_to()
    {
        var rt = Level(r => { NavLevel.Floor(r); NavLevel.WallAcross(r); });
        var agent = NavLevel.Agent(rt, new Vector3(0f, 0f, -4f));

        // No frame has run since the level was built, yet the request is accepted. Whether it is
        // still pending or already has a path depends on how far the bake has come, so both are
        // allowed.
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 4f)));
        Assert.True(agent.pathPending || agent.hasPath);
        rt.RunSeconds(8f);

        Assert.False(agent.pathPending);
        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, 4f)), 0.1f);
    }

    [Fact]
    public void A_scene_load_drops_the_old_surface_and_the_next_request_bakes_the_new_scene()
    {
        var rt = TestWorld.Create();
        rt.Scenes.Catalogue.Add("Small", s => NavLevel.Floor(s.Runtime, 2f));
        rt.Scenes.Catalogue.Add("Large", s => NavLevel.Floor(s.Runtime, 20f));
        var nav = NavSystem.Of(rt);

        rt.Scenes.LoadNow("Small");
        // The same point tells the scenes apart: (10, 0, 10) is far outside the small floor, which
        // ends at 2, and well inside the large one, which ends at 20. Finding it after the second
        // load proves that the surface was replaced.
        Assert.False(nav.SamplePosition(new Vector3(10f, 0f, 10f), 0.5f, out _));
        rt.Scenes.LoadNow("Large");
        Assert.True(nav.SamplePosition(new Vector3(10f, 0f, 10f), 0.5f, out _));
        // Read after the large scene has been baked. The small one is then loaded and left without
        // a query, so returning to the large one must not add to the count.
        int bakes = nav.BakeCount;
        rt.Scenes.LoadNow("Small");
        rt.Scenes.LoadNow("Large");

        Assert.True(nav.SamplePosition(new Vector3(10f, 0f, 10f), 0.5f, out _));
        Assert.Equal(bakes, nav.BakeCount); // the same level again: its surface is kept
    }

    [Fact]
    public void A_hundred_agents_walking_and_avoiding_allocate_nothing_per_frame()
    {
        var rt = Level(r => { NavLevel.Floor(r, 30f); NavLevel.WallAcross(r); });
        var agents = new List<NavAgent>();
        for (int i = 0; i < 100; i++)
            agents.Add(NavLevel.Agent(rt, new Vector3(-20f + (i % 10) * 4f, 0f, -20f + (i / 10) * 4f), AvoidanceQuality.Medium, $"A{i}"));
        rt.RunFrames(2);
        int round = 0;
        void Frames()
        {
            // every agent gets a new destination now and then, as the game's behaviours do (five rounds of
            // them over and over, so the warm-up has grown every path buffer they need)
            round = (round + 1) % 5;
            // The multipliers spread the targets and the modulo keeps them between −25 and 24,
            // inside the floor's ±30. For i = 99 in round 4, x is 745 % 50 − 25 = 20 and z is 1109
            // % 50 − 25 = −16.
            for (int i = 0; i < agents.Count; i++)
                agents[i].SetDestination(new Vector3((i * 7 + round * 13) % 50 - 25f, 0f, (i * 11 + round * 5) % 50 - 25f));
            rt.RunFrames(20);
        }
        // Five calls take `round` through 1, 2, 3, 4 and 0, so each set of targets has been
        // requested once before allocation is measured.
        for (int i = 0; i < 5; i++) Frames();

        Assert.Equal(0, SteadyAllocation.Of(Frames));
    }
}

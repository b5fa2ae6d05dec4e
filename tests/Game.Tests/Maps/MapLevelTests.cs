/*
 * Loads the destruction maps as real level scenes and checks that they can be played: props, gold,
 * floors, walls, doorways, draw counts, explosions and usable furniture. Load starts a headless
 * game on the first day of a map, and the theories run over the map numbers. What was built is
 * compared with the plan from Layouts.For, so the scene and its layout must agree. Walk and Stick
 * steer the player with real input frames. The layout checks gather all faults before they fail,
 * so one run reports the whole map.
 */
using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Maps;

/// <summary>The six destruction maps, each loaded as its level scene in a headless game.</summary>
public class MapLevelTests
{
    /// <summary>The gold of days 1–9 has to be there with room to spare: a quarter more than the day-9 target, at the average reward.</summary>
    const float GoldMargin = 1.25f;

    /// <summary>
    /// Map and level have to be saved before LoadNow, because the scene reads them while it is set
    /// up. The seconds run afterwards let objects start and settle.
    /// </summary>
    static GameRuntime Load(int map, float seconds = 0.5f)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Map, map);
        // Each map owns ten levels, so this is its first day: map 0 starts at level 1 and map 2 at
        // level 21.
        rt.Prefs.SetInt(Keys.Level, map * 10 + 1);
        rt.Scenes.LoadNow(MapTable.Maps[map].Scene);
        rt.RunSeconds(seconds);
        return rt;
    }

    /// <summary>
    /// Map numbers run from 0 up to, but not including, DestructionMaps.
    /// </summary>
    public static TheoryData<int> DestructionMaps => new(Enumerable.Range(0, MapTable.DestructionMaps));

    /// <summary>What makes each map read as its theme: props that must be in it, by object name.</summary>
    public static TheoryData<int, string[]> Themes => new()
    {
        { 0, ["Sofa", "Table", "Bed", "Tv", "Lamp", "Commode", "BedsideTable", "BedsideTableTwo", "Cabinet", "Closet", "ClosetTwo", "Library", FurnitureClips.RemoteControl, "Door"] },
        { 1, ["Desk", "Monitor", "OfficeChair", "Printer", "WaterCooler", "Cubicle"] },
        { 2, ["Shelving", "Goods", "Fridge", "Till", "Trolley"] },
        { 3, ["Table", "Chair", "Oven", "Counter", "PizzaBoxes"] },
        { 4, ["Statue", "Vase", "DisplayCase", "Painting"] },
        { 5, ["Pavement", "Car", "FlightPath", "ShopFront", "StreetLamp", "WindowDisplay"] },
    };

    [Theory, MemberData(nameof(Themes))]
    public void Each_map_builds_as_its_level_with_its_themes_props(int map, string[] props)
    {
        var rt = Load(map);

        Assert.Equal(MapTable.Maps[map].Scene, rt.Scenes.ActiveSceneName);
        // Problems while building may only be logged and not thrown, so the log is searched for
        // the word in any case.
        Assert.DoesNotContain(rt.Log.Recent(), line => line.Contains("error", StringComparison.OrdinalIgnoreCase));
        Assert.NotNull(rt.Find(LevelNames.DinoCounter));
        var names = AllObjects(rt).Select(o => o.Name).ToHashSet();
        Assert.All(props, name => Assert.Contains(name, names));
        // Cars, the aircraft and explosives with another pool index are left out of the count.
        Assert.True(rt.FindComponents<ExplosiveObject>().Count(e => !e.detonatecar && !e.airplane && e.objectPoolIndex == 0) >= 2, "gas bottles or barrels");
    }

    [Theory, MemberData(nameof(DestructionMaps))]
    public void Each_map_holds_the_gold_of_its_ninth_day_with_a_margin(int map)
    {
        var rt = Load(map);
        int dayNine = DinosaurCount.GoldTarget(map * 10 + 9, assault: 0, map);
        double average = BreakableObject.GoldRewards.Average();
        // Rounded up, since a part of an object pays nothing. With a target of 2000 and an average
        // reward of 50, for example, 2000 × 1.25 / 50 asks for 50 objects.
        int needed = (int)Math.Ceiling(dayNine * GoldMargin / average);

        var breakables = rt.FindComponents<BreakableObject>();
        Assert.True(breakables.Count >= needed, $"{MapTable.Maps[map].Scene}: {breakables.Count} smashable objects, {needed} needed for {dayNine} gold");
        // Every one can be hit and bursts: a collider to hit, an exploder, and it is drawn as something that moves
        Assert.All(breakables, b =>
        {
            Assert.NotNull(b.Object.GetComponentInChildren<Collider>());
            Assert.NotNull(b.Object.GetComponent<MeshExploder>());
            Assert.Equal(0, b.Object.Layer);
            Assert.DoesNotContain(Renderers(b.Object), r => r.Static);
        });
    }

    [Theory, MemberData(nameof(DestructionMaps))]
    public void The_player_starts_on_a_floor_inside_the_walls_and_stays_there(int map)
    {
        var rt = Load(map, seconds: 2f);
        var layout = Layouts.For(map)!;
        var player = rt.Find(KitNames.Player)!;
        var at = player.Transform.Position;

        Assert.InRange(at.Y, -0.05f, 0.3f);
        Assert.Contains(layout.Rooms, room => room.Walls && room.Contains(at.X, at.Z, margin: 0.3f));
        // The ray starts 1 m above the player's position and looks only at the world layer, so
        // objects on other layers cannot answer for the floor.
        Assert.True(rt.Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f, Layers.Mask(KitLayers.World)));
        Assert.Equal("Floor", hit.Object.Name);
        // Only the distance on the ground is measured, after two seconds in which physics could
        // have pushed him away.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(layout.Spawn.X, layout.Spawn.Z)) < 0.2f, "the player did not slide off the spawn");
    }

    [Theory, MemberData(nameof(DestructionMaps))]
    public void Every_prop_stands_on_a_floor_clear_of_the_walls_and_of_other_props(int map)
    {
        var rt = Load(map, seconds: 0.1f);
        var layout = Layouts.For(map)!;
        var walls = rt.Find($"{MapBuilder.Root}/Shell")!.Children.Where(c => c.Name == "Wall").Select(c => c.GetComponent<BoxCollider>()!.Bounds).ToList();
        // Cars count as props here, unlike in the count of gas bottles, while the aircraft is left
        // out because it does not stand on a floor.
        var props = rt.FindComponents<BreakableObject>().Select(b => b.Object)
            .Concat(rt.FindComponents<ExplosiveObject>().Where(e => e.objectPoolIndex == 0 && !e.airplane).Select(e => e.Object))
            .Select(o => (o.Name, Box: o.GetComponent<BoxCollider>()!.Bounds)).ToList();

        var faults = new List<string>();
        foreach (var (name, box) in props)
        {
            var c = box.Center;
            // Only the centre of the box has to lie over a room; its edges are checked against the
            // walls and the other props.
            if (!layout.Rooms.Any(r => r.Contains(c.X, c.Z))) faults.Add($"{name} at {c} is on no floor");
            // Up to 6 cm of overlap with a wall is accepted, and up to 12 cm between two props
            // below.
            if (walls.Any(w => Overlap(w, box) > 0.06f)) faults.Add($"{name} at {c} is in a wall");
        }
        // The inner loop starts at i + 1, so each pair is compared once and no prop with itself.
        for (int i = 0; i < props.Count; i++)
            for (int j = i + 1; j < props.Count; j++)
                if (Overlap(props[i].Box, props[j].Box) > 0.12f) faults.Add($"{props[i].Name} and {props[j].Name} at {props[i].Box.Center} stand in each other");
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // how deep two boxes run into each other: the smallest overlap of the three axes
        static float Overlap(Bounds a, Bounds b)
        {
            // The shared box runs from the larger minimum to the smaller maximum. If the boxes are
            // apart on any axis, that side comes out negative and so does the result. A shared box
            // of 0.5 by 0.4 by 0.05 gives 0.05, and boxes that only touch give 0.
            var lo = Vector3.Max(a.Min, b.Min);
            var hi = Vector3.Min(a.Max, b.Max);
            var d = hi - lo;
            return MathF.Min(d.X, MathF.Min(d.Y, d.Z));
        }
    }

    /// <summary>What is built into the walls on purpose: the city's blocks and pavements run up to its boundary, doors hang in their openings.</summary>
    static readonly string[] BuiltIn = ["ShopFront", "Pavement", "Door"];

    [Theory, MemberData(nameof(DestructionMaps))]
    public void Fixed_fittings_and_opening_furniture_stand_clear_of_the_walls(int map)
    {
        var rt = Load(map, seconds: 0.1f);
        var shell = rt.Find($"{MapBuilder.Root}/Shell")!;
        var walls = shell.Children.Where(c => c.Name == "Wall").Select(c => c.GetComponent<BoxCollider>()!.Bounds).ToList();
        var colliders = new List<BoxCollider>();
        rt.Find(MapBuilder.Root)!.GetComponentsInChildren(colliders);

        var faults = new List<string>();
        foreach (var c in colliders)
        {
            // The shell's own children are the walls and floors themselves, and triggers block
            // nothing. The BuiltIn names match as parts of a name, so any object with Door in its
            // name is skipped as well.
            if (c.Object.Parent == shell || c.IsTrigger || BuiltIn.Any(c.Object.Name.Contains)) continue;
            var b = c.Bounds;
            foreach (var w in walls)
            {
                var d = Vector3.Min(w.Max, b.Max) - Vector3.Max(w.Min, b.Min);
                // The limit is 3 cm, tighter than for loose props. The break keeps a fitting that
                // touches several walls to one message.
                if (MathF.Min(d.X, MathF.Min(d.Y, d.Z)) > 0.03f) { faults.Add($"{c.Object.Name} at {b.Center} runs into the wall at {w.Center}"); break; }
            }
            // The floor's surface is at height 0, and 5 cm of sinking is tolerated.
            if (b.Min.Y < -0.05f) faults.Add($"{c.Object.Name} at {b.Center} sinks through the floor");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory, MemberData(nameof(DestructionMaps))]
    public void The_shell_and_fixed_fittings_are_static_and_few_draws(int map)
    {
        var rt = Load(map);
        var shell = rt.Find($"{MapBuilder.Root}/Shell")!;
        Assert.All(Renderers(shell), r => Assert.True(r.Static));
        // The shell and everything below it share one renderer, so the whole building costs one
        // draw. The walls remain separate children because each needs its own box collider.
        Assert.Single(Renderers(shell));
        Assert.Contains(shell.Children, c => c.Name == "Wall" && c.GetComponent<BoxCollider>() != null);

        // A smashable prop is one mesh, and copies of a recipe share it, so the renderer can batch them
        var breakables = rt.FindComponents<BreakableObject>();
        Assert.All(breakables, b => Assert.Single(Renderers(b.Object)));
        // Props built from the same recipe must point to the same mesh, so counting distinct
        // meshes counts the recipes in use. A builder that made a mesh per prop would fail here
        // and at the limit of 60% below.
        int meshes = breakables.Select(b => b.Object.GetComponent<MeshRenderer>()!.Mesh).Distinct().Count();
        int recipes = Layouts.For(map)!.Props.Where(p => p.Kind.Role == PropRole.Breakable).Select(p => p.Kind.Key).Distinct().Count();
        Assert.Equal(recipes, meshes);
        Assert.True(meshes < breakables.Count * 0.6f, $"{meshes} meshes for {breakables.Count} props");
    }

    /// <summary>Walks the house's player from a point along a stick direction for a while; returns where he ends up.</summary>
    static Vector3 Walk(GameRuntime rt, Vector3 from, Vector2 stick, float seconds)
    {
        var player = rt.Find(KitNames.Player)!;
        // Only the position is changed. The player keeps the direction he faces, and the stick is
        // relative to that direction.
        player.Transform.Position = from;
        for (int frame = 0; frame < seconds * 60f; frame++)
        {
            // The stick is set again after every BeginFrame, so it counts as held in each step.
            // Three seconds make 180 steps of a sixtieth.
            rt.Input.BeginFrame();
            rt.Input.Move = stick;
            rt.Step(1f / 60f);
        }
        return player.Transform.Position;
    }

    [Fact]
    public void The_player_walks_through_an_open_doorway_but_not_through_a_wall()
    {
        var rt = Load(0, seconds: 1f);

        // the living room opens into the kitchen at x = 2 with no door in the way
        var through = Walk(rt, new Vector3(0.6f, 0.05f, -2.5f), new Vector2(1f, 0f), 3f);
        // One metre beyond the opening, so he has passed through it and is not just standing in
        // it.
        Assert.True(through.X > 3f, $"stopped at {through}");

        // the wall between the living room and the bedroom, at z = 2
        var stopped = Walk(rt, new Vector3(-6.6f, 0.05f, 0f), new Vector2(0f, 1f), 3f);
        // The lower bound shows that he really walked up to the wall; the upper one, that he did
        // not get into it.
        Assert.InRange(stopped.Z, 1f, 2f - MapLayout.WallThickness);
        Assert.InRange(stopped.Y, -0.05f, 0.3f);

        // the bookcase against that wall hides a passage until it slides aside
        var start = new Vector3(-2.2f, 0.05f, 0.6f);
        // The same result as Stick(10, UnitZ): about -0.17 to the side and 0.98 forward cancels
        // the 10° turn.
        var toBedroom = new Vector2(-MathF.Sin(10f * MathF.PI / 180f), MathF.Cos(10f * MathF.PI / 180f)); // straight north for a player facing 10°
        Assert.True(Walk(rt, start, toBedroom, 2f).Z < 1.5f, "the bookcase is in the way");
        AllObjects(rt).Single(o => o.Name == FurnitureClips.Bookcase).SendMessage(KitNames.PickUpItem);
        // Waits for the bookcase to finish sliding before the same walk is tried again.
        rt.RunSeconds(1.5f);
        Assert.True(Walk(rt, start, toBedroom, 2f).Z > 3f, "through the passage into the bedroom");
    }

    /// <summary>
    /// Every doorway of every map, both ways: the player starts a little in front of it and walks straight at it
    /// (doors and the bookcase passage opened first, locked doors left out). A prop stood in a doorway or a wall slab left across it stops him.
    /// </summary>
    [Theory, MemberData(nameof(DestructionMaps))]
    public void The_player_walks_through_every_doorway_both_ways(int map)
    {
        var rt = Load(map, seconds: 1f);
        var layout = Layouts.For(map)!;
        // Doors with a key would not open, so they get no message; their openings are skipped in
        // the loop below.
        foreach (var door in rt.FindComponents<opendoor>().Where(d => !d.key)) door.Object.SendMessage(KitNames.PickUpItem);
        // ToList finishes the walk through the object tree before any message can change it.
        foreach (var bookcase in AllObjects(rt).Where(o => o.Name == FurnitureClips.Bookcase).ToList()) bookcase.SendMessage(KitNames.PickUpItem);
        rt.RunSeconds(1.5f);

        var blocked = new List<string>();
        foreach (var gap in layout.Openings)
        {
            // An opening and its door are linked only by position, so they must agree to within 1
            // cm.
            if (layout.Doors.Any(d => d.Locked && MathF.Abs(d.X - gap.X) < 0.01f && MathF.Abs(d.Z - gap.Z) < 0.01f)) continue;
            // A wall that runs along z (a room side at x = gap.X) is crossed along x, and the other way round.
            bool crossX = layout.Rooms.Any(r => r.Walls && (MathF.Abs(r.MinX - gap.X) < 0.01f || MathF.Abs(r.MaxX - gap.X) < 0.01f)
                                                && gap.Z > r.MinZ && gap.Z < r.MaxZ);
            var across = crossX ? Vector3.UnitX : Vector3.UnitZ;
            foreach (float side in new[] { -1f, 1f })
            {
                // Starts 1.2 m before the opening, on the side he comes from. For an opening at x
                // = 2 and side 1 he starts at x = 0.8 and walks towards +x; for side -1 he starts
                // at 3.2 and walks back.
                var from = new Vector3(gap.X, 0.05f, gap.Z) - across * (side * 1.2f);
                // SpawnYaw is right for every walk because Walk never turns the player.
                var end = Walk(rt, from, Stick(layout.SpawnYaw, across * side), 2.5f);
                // The distance covered beyond the opening, measured along the walk: positive once
                // he is through, negative while he is still in front of it, whichever way he goes.
                float passed = Vector3.Dot(end - new Vector3(gap.X, 0f, gap.Z), across * side);
                if (passed < 0.5f) blocked.Add($"({gap.X}, {gap.Z}) {(side > 0 ? "+" : "-")}{(crossX ? "x" : "z")}: stopped at {end}");
            }
        }
        Assert.True(blocked.Count == 0, $"{layout.Scene}: " + string.Join("; ", blocked));
    }

    /// <summary>The stick that walks a player facing <paramref name="yawDegrees"/> along the world direction <paramref name="to"/>.</summary>
    static Vector2 Stick(float yawDegrees, Vector3 to)
    {
        // Splits the world direction into the player's own right and forward. At yaw 0 forward is
        // +z and right is +x; at yaw 90 forward is +x, so walking towards +x gives the stick (0,
        // 1).
        float yaw = yawDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        return new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
    }

    [Fact]
    public void Smashable_props_burst_into_hundreds_of_pieces()
    {
        var rt = Load(0);
        var sofa = rt.FindComponents<BreakableObject>().First(b => b.Object.Name == "Sofa");
        int gold = rt.Prefs.GetInt(Keys.GoldLevel);
        // The exploder and the triangle count are fetched now because the sofa is destroyed by the
        // time they are needed.
        var exploder = sofa.Object.GetComponent<MeshExploder>()!;
        int drawn = sofa.Object.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount;

        sofa.ApplyDamage(500f, false);
        rt.RunFrames(2);

        Assert.True(sofa.Object.IsDestroyed);
        // If no explosion was recorded the count falls back to 0, and the next check fails with a
        // readable message.
        int pieces = exploder.LastExplosion?.preparation?.totalFrontTriangles ?? 0;
        Assert.True(pieces >= 300, $"{pieces} pieces");
        // Drawn every frame, the sofa keeps its faces whole; they are cut only as it bursts
        Assert.True(drawn * 10 <= pieces, $"{drawn} triangles drawn for {pieces} pieces");
        // The gain must be one of the listed rewards, which also rules out that the sofa paid
        // twice or not at all, unless such a sum is itself in the list.
        Assert.Contains(rt.Prefs.GetInt(Keys.GoldLevel) - gold, BreakableObject.GoldRewards);
    }

    [Fact]
    public void A_gas_bottle_going_off_in_the_kitchen_breaks_one_object_and_pays_for_it()
    {
        var rt = Load(0);
        var bottle = rt.FindComponents<ExplosiveObject>().First(e => e.Object.Name == "GasBottle");
        int before = rt.FindComponents<BreakableObject>().Count;

        bottle.ApplyDamage(1000f);
        rt.RunSeconds(1f);

        // Exactly one object fewer: the blast must reach something, but it must not clear the
        // kitchen.
        Assert.Equal(before - 1, rt.FindComponents<BreakableObject>().Count);
        Assert.Contains(rt.Prefs.GetInt(Keys.GoldLevel), BreakableObject.GoldRewards);
    }

    [Fact]
    public void A_shot_up_car_turns_into_its_wreck_and_a_blast_brings_the_aircraft_down()
    {
        var rt = Load(5);
        var car = rt.FindComponents<ExplosiveObject>().First(e => e.detonatecar);
        car.ApplyDamage(1000f);
        rt.RunFrames(2);

        Assert.True(car.die);
        // The children of a car are found by index: the first IntactParts belong to the whole car
        // and WreckChild is the wreck. A change in the order of the parts has to keep these
        // constants true.
        Assert.All(Enumerable.Range(0, Vehicles.IntactParts), k => Assert.False(car.Object.GetChild(k)!.ActiveSelf));
        Assert.True(car.Object.GetChild(Vehicles.WreckChild)!.ActiveSelf);

        var aircraft = rt.FindComponents<ExplosiveObject>().Single(e => e.airplane);
        // The flight clip plays on the parent, which carries the aircraft along, while the hull
        // that falls is the aircraft's first child.
        var flight = aircraft.Object.Parent!.GetComponent<ClipPlayer>()!;
        Assert.True(flight.IsPlaying(Vehicles.FlightClip));
        var hull = aircraft.Object.GetChild(0)!;
        float height = hull.Transform.Position.Y;

        // Fall is called directly here, without an explosion to set it off.
        aircraft.Fall();
        rt.RunSeconds(1f);

        // Once the body is no longer kinematic, physics moves the hull and it can drop.
        Assert.False(hull.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(hull.GetChild(0)!.ActiveSelf, "it trails smoke");
        Assert.True(hull.Transform.Position.Y < height - 1f, "it falls");
    }

    /// <summary>Every usable part of the house: its name, its clips, and whether it opens for good.</summary>
    public static TheoryData<string, string, string?> HouseParts()
    {
        var data = new TheoryData<string, string, string?>();
        foreach (var (part, (open, close)) in FurnitureClips.Toggles) data.Add(part, open, close);
        // The bookcase and the first closet have no closing clip. The null makes the test stop
        // after opening them.
        data.Add(FurnitureClips.Bookcase, FurnitureClips.BookcaseClip, null);
        data.Add(FurnitureClips.Closet1, FurnitureClips.Closet1Clip, null);
        return data;
    }

    [Theory, MemberData(nameof(HouseParts))]
    public void Each_piece_of_house_furniture_is_usable_and_its_clips_move_it(string part, string openClip, string? closeClip)
    {
        var rt = Load(0);
        var o = AllObjects(rt).Single(x => x.Name == part);
        var player = o.Parent!.GetComponent<ClipPlayer>()!;
        Assert.Equal(Tags.Usable, o.Tag);
        Assert.NotNull(o.GetComponent<opencommode>());
        Assert.NotNull(o.GetComponent<Collider>());
        Assert.True(player.HasClip(openClip));
        if (closeClip != null) Assert.True(player.HasClip(closeClip));

        // The resting pose is kept to measure the opening against, and later to check that closing
        // leads back to it.
        var pose = (o.Transform.LocalPosition, o.Transform.LocalRotation);
        o.SendMessage(KitNames.PickUpItem);
        rt.RunSeconds(1.5f);
        // Either a shift of more than 15 cm or a clear turn counts, since drawers slide and doors
        // swing. The dot product is the cosine of half the angle, so 0.9 stands for a turn of
        // about 52°.
        Assert.True(Vector3.Distance(pose.LocalPosition, o.Transform.LocalPosition) > 0.15f
            || Quaternion.Dot(pose.LocalRotation, o.Transform.LocalRotation) < 0.9f, "the piece opened");

        if (closeClip == null) return;
        o.SendMessage(KitNames.PickUpItem);
        rt.RunSeconds(1.5f);
        Assert.Equal(pose.LocalPosition, o.Transform.LocalPosition, new Vector3Near(0.01f));
    }

    [Fact]
    public void The_remote_control_switches_its_lights_and_room_doors_swing_unless_locked()
    {
        var rt = Load(0);
        // If the remote is not found by its bare name, the whole tree is searched, and Single then
        // insists that there is only one.
        var remote = rt.Find(FurnitureClips.RemoteControl) ?? AllObjects(rt).Single(o => o.Name == FurnitureClips.RemoteControl);
        Assert.Equal(Tags.Usable, remote.Tag);
        remote.SendMessage(KitNames.PickUpItem);
        Assert.True(remote.GetChild(0)!.ActiveSelf);
        Assert.False(remote.GetChild(1)!.ActiveSelf);

        var doors = rt.FindComponents<opendoor>();
        // Without at least one locked door the check for a door that stays shut would pass without
        // testing anything.
        Assert.Contains(doors, d => d.key);
        foreach (var door in doors)
        {
            var player = door.Object.GetComponent<ClipPlayer>()!;
            Assert.True(player.HasClip(FurnitureClips.DoorOpen) && player.HasClip(FurnitureClips.DoorClose));
            Assert.Equal(Tags.Usable, door.Object.Tag);
        }
        // The rotations are structs, so the dictionary keeps the values from before the doors
        // move.
        var before = doors.ToDictionary(d => d, d => d.Object.Transform.Rotation);
        foreach (var door in doors) door.Object.SendMessage(KitNames.PickUpItem);
        rt.RunSeconds(1.5f);
        foreach (var door in doors)
        {
            // The angle between two rotations is twice the arc cosine of their dot product. Abs is
            // needed because q and -q are the same rotation, and Clamp because rounding can lift
            // the product above 1, where Acos gives NaN. A product of about 0.676 is the cosine of
            // 47.5° and so a turn of 95°.
            float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before[door], door.Object.Transform.Rotation)), 0f, 1f)) * 180f / MathF.PI;
            if (door.key) Assert.Equal(0f, turned, 0.5f);
            else Assert.Equal(95f, turned, 2f);
        }
    }

    /// <summary>
    /// Walks the tree with a stack, parents before their children and without looking at whether an
    /// object is active. It is lazy: children are read when the caller asks for the next object, so
    /// callers that change the tree should copy the result first.
    /// </summary>
    static IEnumerable<SceneObject> AllObjects(GameRuntime rt)
    {
        var stack = new Stack<SceneObject>(rt.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var c in o.Children) stack.Push(c);
        }
    }

    static List<MeshRenderer> Renderers(SceneObject o)
    {
        var list = new List<MeshRenderer>();
        // Hidden renderers are included, so the checks also cover parts that are switched off at
        // the start.
        o.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors that count as equal may differ slightly, so a hash of their coordinates
        /// could differ too. One constant for all keeps the rule that equal values have equal
        /// hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

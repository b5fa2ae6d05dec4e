/*
 * Checks that maps 6 to 11 build as playable levels: theme props, explosives, gold, player start,
 * prop placement and doorways. AssaultMapTests.Load stores the map, level and assault flag, loads
 * the scene and lets it run for a moment. MapScan then holds the built scene against its
 * MapLayout: PropFaults compares collider boxes, and BlockedDoorways moves the live player through
 * each opening. Both return a list of fault texts, so that one failing test names all the places
 * it found.
 */
using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Waves;

/// <summary>The assault areas and the total-destruction maps, each loaded as its level scene in a headless game.</summary>
public class AssaultMapTests
{
    /// <summary>The highest level a total-destruction map is built for: its gold with a quarter to spare, at the average reward.</summary>
    const int DesignLevel = 50;
    const float GoldMargin = 1.25f;

    /// <summary>
    /// The map number is both stored and used as the index into MapTable.Maps, so the stored map
    /// and the loaded scene agree. The values must be in Prefs before the load, and the assault
    /// flag is set for the total-destruction maps as well.
    /// </summary>
    internal static GameRuntime Load(int map, float seconds = 0.5f, int level = 1)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Map, map);
        rt.Prefs.SetInt(Keys.Level, level);
        rt.Prefs.SetInt(Keys.Assault, 1);
        rt.Scenes.LoadNow(MapTable.Maps[map].Scene);
        rt.RunSeconds(seconds);
        return rt;
    }

    /// <summary>
    /// Range takes a start and a count, so this gives maps 6 to 11. The total-destruction maps
    /// below are the last three of them.
    /// </summary>
    public static TheoryData<int> NewMaps => new(Enumerable.Range(6, 6));
    public static TheoryData<int> TotalMaps => new(9, 10, 11);

    /// <summary>What makes each map read as its theme: props that must be in it, by object name.</summary>
    public static TheoryData<int, string[]> Themes => new()
    {
        { 6, ["Bunk", "Locker", "Crate", "GunRack", "RadioDesk", "Sandbags", "Generator", "Car", "FlightPath"] },
        { 7, ["Tombstone", "Mausoleum", "CryptGate", "Coffin", "Fence", "Tree", "Statue"] },
        { 8, ["Console", "Pod", "Airlock", "Crystals", "Reactor", "Container"] },
        { 9, ["TellerWindow", "DepositBoxes", "Safe", "MoneyPallet", "VaultDoor", "Atm", "Car"] },
        { 10, ["Hull", "Mast", "Cannon", "TreasureChest", "Water", "Warehouse", "Barrel"] },
        { 11, ["Storefront", "WaterTower", "HayBale", "Wagon", "Cactus", "Piano", "Bottles"] },
    };

    [Theory, MemberData(nameof(Themes))]
    public void Each_map_builds_as_its_level_with_its_themes_props_and_explosives(int map, string[] props)
    {
        var rt = Load(map);

        Assert.Equal(MapTable.Maps[map].Scene, rt.Scenes.ActiveSceneName);
        // Matches the word in any casing, so a problem that was only logged while the level was
        // built fails the map too.
        Assert.DoesNotContain(rt.Log.Recent(), line => line.Contains("error", StringComparison.OrdinalIgnoreCase));
        Assert.NotNull(rt.Find(LevelNames.DinoCounter));
        // Collects names from the whole object tree. A prop passes if at least one object carries
        // exactly its name, wherever it hangs.
        var names = MapScan.AllObjects(rt).Select(o => o.Name).ToHashSet();
        Assert.All(props, name => Assert.Contains(name, names));
        // Cars, airplanes and objects with a pool index other than 0 do not count towards the six.
        Assert.True(rt.FindComponents<ExplosiveObject>().Count(e => !e.detonatecar && !e.airplane && e.objectPoolIndex == 0) >= 6, "explosives for chains");
        Assert.True(rt.FindComponents<BreakableObject>().Count >= 40, "smashables");
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(11, true)]
    public void Smashing_pays_on_the_total_destruction_maps_and_not_in_the_assault_areas(int map, bool pays)
    {
        var rt = Load(map);
        int before = rt.Prefs.GetInt(Keys.GoldLevel);
        var smashables = rt.FindComponents<BreakableObject>();
        // The damage is made huge so that a single hit is enough for each of the three objects.
        foreach (var b in smashables.Take(3)) b.ApplyDamage(1e9f, false);
        rt.RunSeconds(0.5f);

        // One comparison covers both kinds of map: where smashing pays the gold must have risen,
        // and elsewhere it must not.
        Assert.Equal(pays, rt.Prefs.GetInt(Keys.GoldLevel) > before);
    }

    [Theory, MemberData(nameof(TotalMaps))]
    public void Each_total_destruction_map_holds_the_gold_of_its_highest_level_with_a_margin(int map)
    {
        var rt = Load(map);
        int target = DinosaurCount.GoldTarget(DesignLevel, assault: 1, map);
        double average = BreakableObject.GoldRewards.Average();
        // Turns gold into a number of objects and rounds up. For example, a target of 1000 with an
        // average reward of 10 would need 1000 * 1.25 / 10 = 125 objects.
        int needed = (int)Math.Ceiling(target * GoldMargin / average);

        var breakables = rt.FindComponents<BreakableObject>();
        Assert.True(breakables.Count >= needed, $"{MapTable.Maps[map].Scene}: {breakables.Count} smashable objects, {needed} needed for {target} gold");
        Assert.All(breakables, b =>
        {
            // The collider may sit on a child, but the MeshExploder must be on the smashable
            // object itself.
            Assert.NotNull(b.Object.GetComponentInChildren<Collider>());
            Assert.NotNull(b.Object.GetComponent<MeshExploder>());
            Assert.Equal(0, b.Object.Layer);
        });
    }

    [Theory, MemberData(nameof(NewMaps))]
    public void The_player_starts_on_a_floor_inside_the_walls(int map)
    {
        // Two seconds instead of the default half give the player time to drop, slide or be pushed
        // before the position is read.
        var rt = Load(map, seconds: 2f);
        var layout = Layouts.For(map)!;
        var at = rt.Find(KitNames.Player)!.Transform.Position;

        // The band around floor height 0 catches a player who fell through the floor as well as
        // one who came to rest on top of something.
        Assert.InRange(at.Y, -0.05f, 0.3f);
        Assert.Contains(layout.Rooms, room => room.Walls && room.Contains(at.X, at.Z, margin: 0.3f));
        // Compares X and Z only, because the height has its own check above.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(layout.Spawn.X, layout.Spawn.Z)) < 0.2f, "the player did not slide off the spawn");
    }

    [Theory, MemberData(nameof(NewMaps))]
    public void Every_prop_stands_on_a_floor_clear_of_the_walls_and_of_other_props(int map)
    {
        var rt = Load(map, seconds: 0.1f);
        var faults = MapScan.PropFaults(rt, Layouts.For(map)!);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory, MemberData(nameof(NewMaps))]
    public void The_player_walks_through_every_doorway_both_ways(int map)
    {
        var rt = Load(map, seconds: 1f);
        var blocked = MapScan.BlockedDoorways(rt, Layouts.For(map)!);
        Assert.True(blocked.Count == 0, string.Join("; ", blocked));
    }
}

/// <summary>Checks shared by the map tests: props against walls, floors and each other; doorways walked through.</summary>
static class MapScan
{
    /// <summary>
    /// Walks the tree depth first with its own stack instead of recursion. It runs lazily, reading
    /// an object's children only when the caller asks for the next object, and the last child comes
    /// out first, so the order is not that of the scene.
    /// </summary>
    public static IEnumerable<SceneObject> AllObjects(GameRuntime rt)
    {
        var stack = new Stack<SceneObject>(rt.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var c in o.Children) stack.Push(c);
        }
    }

    /// <summary>
    /// Takes only direct children of the shell named exactly Wall. Each must have its own
    /// BoxCollider, or the lookup throws.
    /// </summary>
    public static List<Bounds> Walls(GameRuntime rt) =>
        rt.Find($"{MapBuilder.Root}/Shell")!.Children.Where(c => c.Name == "Wall").Select(c => c.GetComponent<BoxCollider>()!.Bounds).ToList();

    /// <summary>How deep two boxes run into each other: the smallest overlap of the three axes.</summary>
    public static float Overlap(Bounds a, Bounds b)
    {
        // On each axis this is the smaller upper edge minus the larger lower edge: 0 to 2 against
        // 1.5 to 3 gives 0.5. A negative result means a gap on at least one axis and zero means
        // touching, so the limits used by callers are depths they tolerate.
        var d = Vector3.Min(a.Max, b.Max) - Vector3.Max(a.Min, b.Min);
        return MathF.Min(d.X, MathF.Min(d.Y, d.Z));
    }

    public static List<string> PropFaults(GameRuntime rt, MapLayout layout)
    {
        var walls = Walls(rt);
        // Props are the smashables plus the explosives that pass the same filter as in the count
        // of explosives. Each needs a BoxCollider on the object itself.
        var props = rt.FindComponents<BreakableObject>().Select(b => b.Object)
            .Concat(rt.FindComponents<ExplosiveObject>().Where(e => e.objectPoolIndex == 0 && !e.airplane && !e.detonatecar).Select(e => e.Object))
            .Select(o => (o.Name, Box: o.GetComponent<BoxCollider>()!.Bounds)).ToList();
        var faults = new List<string>();
        foreach (var (name, box) in props)
        {
            var c = box.Center;
            // Only the centre has to lie in a room, so an edge may reach past it; the wall check
            // below limits how far a box goes into a wall.
            if (!layout.Rooms.Any(r => r.Contains(c.X, c.Z))) faults.Add($"{name} at {c} is on no floor");
            if (walls.Any(w => Overlap(w, box) > 0.06f)) faults.Add($"{name} at {c} is in a wall");
        }
        // Starting j after i takes each pair once and never compares a prop with itself. Depths up
        // to 0.12 pass, so props may touch or rest on one another.
        for (int i = 0; i < props.Count; i++)
            for (int j = i + 1; j < props.Count; j++)
                if (Overlap(props[i].Box, props[j].Box) > 0.12f) faults.Add($"{props[i].Name} and {props[j].Name} at {props[i].Box.Center} stand in each other");
        // fixed fittings stand clear of the walls too, but for what is built into them on purpose
        string[] builtIn = ["Pavement", "Airlock", "Water", "Door"];
        var colliders = new List<BoxCollider>();
        var shell = rt.Find($"{MapBuilder.Root}/Shell")!;
        // Collects the box colliders of the whole map; the loop then leaves out triggers, direct
        // children of the shell and the names listed above.
        rt.Find(MapBuilder.Root)!.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            // The listed words match any part of a name, so Door also exempts VaultDoor and Water
            // exempts WaterTower. A skipped object misses the floor check below as well as the
            // wall check.
            if (c.Object.Parent == shell || c.IsTrigger || builtIn.Any(c.Object.Name.Contains)) continue;
            var b = c.Bounds;
            if (walls.Any(w => Overlap(w, b) > 0.03f)) faults.Add($"{c.Object.Name} at {b.Center} runs into a wall");
            if (b.Min.Y < -0.05f) faults.Add($"{c.Object.Name} at {b.Center} sinks through the floor");
        }
        // Identical sentences are merged, as two colliders with the same object name and centre
        // would otherwise report the same fault twice.
        return faults.Distinct().ToList();
    }

    static Vector3 Walk(GameRuntime rt, Vector3 from, Vector2 stick, float seconds)
    {
        var player = rt.Find(KitNames.Player)!;
        // Places the player directly, without walking there, and leaves the rotation alone. The
        // stick is then held for the whole time: 2.5 seconds make 150 steps of a sixtieth.
        player.Transform.Position = from;
        for (int frame = 0; frame < seconds * 60f; frame++)
        {
            // BeginFrame comes first and the stick is written again after it on each pass, so that
            // the step sees the input.
            rt.Input.BeginFrame();
            rt.Input.Move = stick;
            rt.Step(1f / 60f);
        }
        return player.Transform.Position;
    }

    static Vector2 Stick(float yawDegrees, Vector3 to)
    {
        // Converts a world direction into stick input for a player facing this yaw: X is the part
        // to the right, Y the part forward. At 90 degrees forward is +X and right is -Z, so a wish
        // to go +X becomes (0, 1).
        float yaw = yawDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        return new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
    }

    public static List<string> BlockedDoorways(GameRuntime rt, MapLayout layout)
    {
        var blocked = new List<string>();
        foreach (var gap in layout.Openings)
        {
            // A gap on a room's MinX or MaxX edge, between its Z limits, is crossed along X; any
            // other is crossed along Z. For a walled room from (0, 0) to (10, 8), a gap at (10, 4)
            // is crossed along X and one at (5, 8) along Z.
            bool crossX = layout.Rooms.Any(r => r.Walls && (MathF.Abs(r.MinX - gap.X) < 0.01f || MathF.Abs(r.MaxX - gap.X) < 0.01f)
                                                && gap.Z > r.MinZ && gap.Z < r.MaxZ);
            var across = crossX ? Vector3.UnitX : Vector3.UnitZ;
            foreach (float side in new[] { -1f, 1f })
            {
                // Starts 1.2 short of the gap, on the side opposite to the direction of travel.
                var from = new Vector3(gap.X, 0.05f, gap.Z) - across * (side * 1.2f);
                // Relies on the player still facing the layout's spawn yaw; with another rotation
                // the stick would point past the doorway.
                var end = Walk(rt, from, Stick(layout.SpawnYaw, across * side), 2.5f);
                // Measures how far the player got beyond the gap along the direction of travel,
                // negative if still short of it. Stopping 0.3 behind the opening therefore still
                // counts as blocked.
                float passed = Vector3.Dot(end - new Vector3(gap.X, 0f, gap.Z), across * side);
                if (passed < 0.5f) blocked.Add($"({gap.X}, {gap.Z}) {(side > 0 ? "+" : "-")}{(crossX ? "x" : "z")}: stopped at {end}");
            }
        }
        return blocked;
    }
}

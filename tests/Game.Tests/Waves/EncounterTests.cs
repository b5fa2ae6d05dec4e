/*
 * Checks where each map's encounter data puts agents, routes, companions and prize boxes, and
 * which wave group a survival map activates. Load stores the keys and builds the level; Fault then
 * tests one position against the layout and the physics world and returns a reason, or null if the
 * place is good. The spacing test reads only the layout and encounter data and needs no running
 * game.
 */
using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Enemies.Waves;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World.PrizeBox;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Waves;

/// <summary>The fighting content of every map: where its agents, spawners, routes, companions and prize boxes stand.</summary>
public class EncounterTests
{
    /// <summary>
    /// Maps 0 to 11; the survival maps below run from 0 to one less than DestructionMaps.
    /// </summary>
    public static TheoryData<int> AllMaps => new(Enumerable.Range(0, 12));
    public static TheoryData<int> SurvivalMaps => new(Enumerable.Range(0, MapTable.DestructionMaps));

    static GameRuntime Load(int map, params (string Key, int Value)[] keys)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Map, map);
        rt.Prefs.SetInt(Keys.Level, 1);
        // Written after the map and level, so a caller's key can replace the level, and before the
        // load, so the scene is built with it.
        foreach (var (k, v) in keys) rt.Prefs.SetInt(k, v);
        rt.Scenes.LoadNow(MapTable.Maps[map].Scene);
        rt.RunFrames(2);
        return rt;
    }

    /// <summary>
    /// Reused by each overlap query in Fault. This relies on xUnit running the tests of one class
    /// one after another; parallel calls would mix their results.
    /// </summary>
    static readonly List<Collider> Hits = [];

    /// <summary>What is wrong with a place an agent or a box stands: no floor under it, or something solid where its body goes.</summary>
    static string? Fault(GameRuntime rt, MapLayout layout, Vector3 p)
    {
        if (!layout.Rooms.Any(r => r.Walls && r.Contains(p.X, p.Z, margin: 0.3f))) return "outside the walls";
        // The ray starts 1 above the point and is 2 long, so it reaches 1 below it. A hit higher
        // than 0.2 means that something stands there in place of the floor.
        if (!rt.Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var floor, 2f, KitLayers.Mask(KitLayers.World)) || floor.Point.Y > 0.2f)
            return $"not on the floor ({(floor.Object?.Name ?? "nothing")} under it)";
        // With a radius of 0.35 the two spheres cover heights 0.15 to 0.85 and 0.85 to 1.55, so
        // they meet without a gap and stay clear of the floor.
        foreach (float y in new[] { 0.5f, 1.2f })
        {
            rt.Physics.OverlapSphere(p + new Vector3(0, y, 0), 0.35f, KitLayers.Mask(KitLayers.World), Hits);
            // Triggers and the surfaces an agent may stand on are passed over; those names must
            // match exactly.
            if (Hits.FirstOrDefault(c => !c.IsTrigger && c.Object.Name != "Floor" && c.Object.Name != "Water" && c.Object.Name != "Deck") is { } c)
                return $"inside {c.Object.Name}";
        }
        return null;
    }

    [Theory, MemberData(nameof(AllMaps))]
    public void Every_agent_spawner_route_point_companion_and_prize_box_stands_on_the_floor_in_the_open(int map)
    {
        var rt = Load(map);
        var layout = Layouts.For(map)!;
        var enemies = EncounterBuilder.For(map)!;
        var places = new List<(string What, Vector3 At)>();
        foreach (var s in enemies.Spawners)
        {
            places.Add(($"{s.Group} spawner", s.At));
            if (s.Second is { } door) places.Add(($"{s.Group} spawner's second door", door));
        }
        places.AddRange(enemies.Guards.Select(g => ($"{g.Template} guard", g.At)));
        places.AddRange(enemies.Routes.SelectMany(r => r.Value.Select(p => ($"route {r.Key}", p))));
        places.AddRange(enemies.Companions.Select(c => ("companion", c)));
        // the box itself is solid: look at the floor beside it
        places.AddRange(enemies.PrizeBoxes.Select(b => ("prize box", new Vector3(b.X, 0.05f, b.Z + 1.2f))));

        // Tests all places before asserting, so one failure lists each bad position of the map
        // with its reason.
        var faults = places.Select(p => (p, Fault(rt, layout, p.At))).Where(f => f.Item2 != null).Select(f => $"{f.p.What} at {f.p.At}: {f.Item2}").ToList();
        Assert.True(faults.Count == 0, $"{layout.Scene}:\n" + string.Join("\n", faults));
        // Maps 9 and above may have no prize box, but the scene must still hold exactly as many as
        // the data lists.
        if (map <= 8) Assert.True(enemies.PrizeBoxes.Count >= 1, "a prize box on every survival map and assault area");
        Assert.Equal(enemies.PrizeBoxes.Count, rt.FindComponents<Ammopickupmore>().Count);
    }

    [Theory, MemberData(nameof(SurvivalMaps))]
    public void Each_survival_map_has_three_entrances_apart_and_away_from_the_start_with_every_group_at_each(int map)
    {
        var layout = Layouts.For(map)!;
        var enemies = Survival.For(map)!;
        // Goes through the enum's values, so a group added to WaveGroup needs its own spawners on
        // each survival map.
        foreach (var group in Enum.GetValues<WaveGroup>())
        {
            var points = enemies.Spawners.Where(s => s.Group == group).ToList();
            Assert.True(points.Count >= 3, $"{group}: {points.Count} spawners");
            Assert.All(points, s => Assert.True(Vector3.Distance(s.At, layout.Spawn) > 4.5f, $"{group} spawner at {s.At} by the start"));
            // Compares spawners within one group only; different groups may share an entrance.
            for (int i = 0; i < points.Count; i++)
                for (int j = i + 1; j < points.Count; j++)
                    Assert.True(Vector3.Distance(points[i].At, points[j].At) > 5f, $"{group} spawners at {points[i].At} and {points[j].At} can be held together");
            if (group == WaveGroup.Robots) Assert.All(points, s => Assert.NotNull(s.Second));
        }
        Assert.Equal(5, enemies.Companions.Count);
    }

    [Theory]
    [InlineData(Keys.Easy1, "ZombiesWave")]
    [InlineData(Keys.Robot, "RobotsWave")]
    [InlineData(Keys.Alien1, "AliensWave")]
    public void A_survival_map_keeps_the_wave_groups_the_keys_bring_with_their_kill_lines(string key, string group)
    {
        var rt = Load(0, (Keys.SurvivalMode, 1), (key, 1));
        // Includes inactive objects, because all three groups exist in the scene and only the one
        // the key selects is active.
        var groups = rt.FindIncludingInactive(EncounterBuilder.Root)!.Children.Where(c => c.GetComponent<wave>() != null).ToList();

        Assert.Equal(3, groups.Count);
        Assert.Equal([group], groups.Where(g => g.ActiveSelf).Select(g => g.Name));
        var manager = Assert.Single(rt.FindComponents<WaveManager>());
        Assert.Equal(3, manager.NpcSpawners.Count);
        Assert.Equal(5, manager.killzombies);
        var lines = rt.FindComponents<WaveText>().Where(t => t.first).ToList();
        // Builds the expected words from the manager's own flags, so the line is checked against
        // the group that is really running.
        Assert.Equal(WaveText.Line(0, manager.robot, manager.alien, 0), Assert.Single(lines).GetComponent<UiText>()!.Text);
    }
}

/*
 * Checks how spawners send out agents and how a wave manager sets them up, counts their kills and
 * ends the level. SpawnWorld builds a small level in code, and each test then steps its runtime by
 * frames or seconds and reads the results from the spawner, the manager, the stored preferences,
 * the HUD text or the log. WaveManagerTests reaches the same world through Level, which adds a
 * HUD, three spawners and a manager linked to them. Settings go in before the first frame runs,
 * because the first agents are out two frames later.
 */
using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.Enemies.Waves;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Waves;

/// <summary>A floor, agent templates of each kind and a spawner over the floor: the smallest level a spawner runs in.</summary>
sealed class SpawnWorld
{
    public readonly GameRuntime Rt = TestWorld.Create();
    /// <summary>
    /// Low enough to tell apart from the hit points a spawn gives: a spawned robot or swat that
    /// still has 100 was left alone, while zombies and aliens come out with 200000 or more.
    /// </summary>
    public const float TemplateHitPoints = 100f;

    public SpawnWorld(params (string Key, int Value)[] keys)
    {
        foreach (var (k, v) in keys) Rt.Prefs.SetInt(k, v);
        var floor = Rt.CreateObject("Floor");
        // The slab is 0.2 thick with its centre at -0.1, so its top lies at y = 0. It reaches 30 m
        // each way, which leaves a spawner at x = 100 over nothing.
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(60, 0.2f, 60) });
        Agent("Zombie", _ => { });
        Agent("Robot", ai => ai.robot = true);
        // An alien carries the robot flag too, so a test of robot alone matches both kinds, and
        // alien has to be looked at to tell them apart.
        Agent("Alien", ai => { ai.robot = true; ai.alien = true; });
        Agent("Swat", ai => ai.swat = true);
    }

    /// <summary>
    /// Registers a builder, not a finished object, so every call makes an agent with its own damage
    /// component and AI. The kind's flags are set last, on the AI just made.
    /// </summary>
    void Agent(string name, Action<AI> kind) => Rt.Templates.Add(name, rt =>
    {
        var o = rt.CreateObject(name);
        o.AddComponent(new CharacterDamage { initialHitPoints = TemplateHitPoints, hitPoints = TemplateHitPoints });
        var ai = o.AddComponent(new AI());
        ai.CharacterDamageComponent = o.GetComponent<CharacterDamage>();
        kind(ai);
        return o;
    });

    public NPCSpawner Spawner(Vector3 at, params string[] templates)
    {
        var o = Rt.CreateObject("Spawner");
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 1, 0), Size = new Vector3(1, 2, 1) });
        // Tests that need another delay or limit change these fields on the returned spawner
        // before they run the next frame.
        return o.AddComponent(new NPCSpawner { NPCPrefab = [.. templates], spawnDelay = 5f, maxActiveNpcs = 3 });
    }

    /// <summary>
    /// Five entries make a full list; a shorter one is logged as "2 enemy templates of 5", which
    /// would blur tests about other things.
    /// </summary>
    public static string[] Five(string template) => [template, template, template, template, template];
}

public class SpawnerTests
{
    [Fact]
    public void A_spawner_sends_its_first_agent_at_once_then_one_a_delay_up_to_its_limit_and_refills_after_a_death()
    {
        var w = new SpawnWorld();
        var spawner = w.Spawner(Vector3.Zero, SpawnWorld.Five("Zombie"));

        // the first as soon as the level's navigation surface is there (the frame after it is asked for)
        w.Rt.RunFrames(2);
        Assert.Single(spawner.Npcs);
        // 4.9 s stays just short of the 5 s delay and the next 0.3 s crosses it, so the second
        // agent is pinned to the delay and not merely to some later time.
        w.Rt.RunSeconds(4.9f);
        Assert.Single(spawner.Npcs);
        w.Rt.RunSeconds(0.3f);
        Assert.Equal(2, spawner.Npcs.Count);
        // 30 s would be time for six more agents; only one comes, because the limit of 3 holds.
        w.Rt.RunSeconds(30f);
        Assert.Equal(3, spawner.Npcs.Count);
        Assert.True(spawner.pauseSpawning);
        // A running total, not the number alive: it goes on to 4 after the refill while the list
        // is back at 3.
        Assert.Equal(3, spawner.spawnedNpcAmt);

        // planned counts never stop it; a death makes room again after the delay
        spawner.NpcsToSpawn = 0;
        spawner.UnregisterSpawnedNPC(spawner.Npcs[0]);
        // One frame is enough, since the 5 s delay ran out long ago during the 30 s at the limit.
        w.Rt.RunFrames(1);
        Assert.Equal(3, spawner.Npcs.Count);
        Assert.Equal(4, spawner.spawnedNpcAmt);
        // the spawner's agents are handed its settings and started
        Assert.All(spawner.Npcs, ai => Assert.Equal((true, (INpcSpawner?)spawner, false, false), (ai.spawned, ai.NPCSpawnerComponent, ai.walkOnPatrol, ai.standWatch)));
    }

    [Theory]
    // template, difficulty, hit points, faction
    [InlineData("Zombie", 0, 200000f, 1)]
    [InlineData("Zombie", 3, 3000000f, 1)]
    [InlineData("Alien", 2, 2000000f, 1)]
    [InlineData("Robot", 3, SpawnWorld.TemplateHitPoints, 1)]
    [InlineData("Swat", 3, SpawnWorld.TemplateHitPoints, 2)]
    public void Spawned_hit_points_follow_the_kind_and_the_difficulty(string template, int difficulty, float hitPoints, int faction)
    {
        // The difficulty has to be stored before the spawner runs, as the agent already has its
        // hit points when it is looked at two frames later.
        var w = new SpawnWorld((Keys.Difficulty, difficulty));
        var spawner = w.Spawner(Vector3.Zero, SpawnWorld.Five(template));
        w.Rt.RunFrames(2);

        var ai = Assert.Single(spawner.Npcs);
        Assert.Equal(hitPoints, ai.CharacterDamageComponent!.hitPoints);
        Assert.Equal(faction, ai.factionNum);
    }

    [Fact]
    public void A_kill_counts_only_while_the_wave_manager_is_enabled_and_only_for_the_spawners_own_agents()
    {
        var w = new SpawnWorld();
        var manager = w.Rt.Spawn("WaveManager", new WaveManager { warmupTime = 1f }).GetComponent<WaveManager>()!;
        var spawner = w.Spawner(Vector3.Zero, SpawnWorld.Five("Zombie"));
        spawner.WaveManager = manager;
        // At 0.1 s a spawn, the limit of three is reached well within the second that follows.
        spawner.spawnDelay = 0.1f;
        w.Rt.RunSeconds(1f);
        Assert.Equal(3, spawner.Npcs.Count);

        spawner.UnregisterSpawnedNPC(spawner.Npcs[0]);
        Assert.Equal(1, manager.killedNpcs);
        // Made straight from the template, so it is an agent of the right kind that is not in the
        // spawner's list.
        var stranger = w.Rt.Templates.Instantiate("Zombie")!.GetComponent<AI>()!;
        spawner.UnregisterSpawnedNPC(stranger);
        Assert.Equal(1, manager.killedNpcs);
        manager.Enabled = false;
        spawner.UnregisterSpawnedNPC(spawner.Npcs[0]);
        Assert.Equal(1, manager.killedNpcs);
        // Leaving the list does not depend on the manager: 3 agents less the two unregistered
        // leaves 1. No frame has run since the first removal, so no refill has come between.
        Assert.Single(spawner.Npcs);
    }

    [Fact]
    public void An_agent_is_never_put_inside_a_wall_or_under_the_floor()
    {
        var w = new SpawnWorld();
        // a crate stands where the spawner is: the agent comes out beside it, on the floor
        var crate = w.Rt.CreateObject("Crate");
        // The crate fills y from 0 to 1 and reaches 0.6 m from its centre, so the spawner's point
        // at y = 0.3 is inside it.
        crate.Transform.Position = new Vector3(5, 0.5f, 5);
        crate.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1f, 1.2f) });
        var blocked = w.Spawner(new Vector3(5, 0.3f, 5), SpawnWorld.Five("Zombie"));
        // and one stands out over the edge of the world
        var overNothing = w.Spawner(new Vector3(100, 0, 100), SpawnWorld.Five("Zombie"));
        // With a 5 s delay this leaves time for tries at about 0, 5 and 10 s, so the single log
        // line below also shows that a repeated failure is not logged again.
        w.Rt.RunSeconds(11f);

        Assert.NotEmpty(blocked.Npcs);
        Assert.All(blocked.Npcs, ai =>
        {
            var at = ai.Transform.Position;
            Assert.InRange(at.Y, 0f, 0.1f);
            // The larger of the two offsets is the distance that matters for a square crate. An
            // agent at x = 5.95 gives 0.95 and passes; one at (5.7, 5.7) gives 0.7 and fails,
            // though its straight distance is 0.99. The bound leaves 0.3 m beyond the crate's
            // face.
            Assert.True(MathF.Max(MathF.Abs(at.X - 5f), MathF.Abs(at.Z - 5f)) > 0.9f, $"inside the crate at {at}");
        });
        Assert.Empty(overNothing.Npcs);
        Assert.Single(w.Rt.Log.Recent(), l => l.Contains("over no floor"));
    }

    [Fact]
    public void Bad_spawner_content_is_logged_once_and_the_spawner_does_what_it_can()
    {
        var w = new SpawnWorld();
        var few = w.Spawner(new Vector3(-5, 0, 0), "Zombie", "Alien");
        var doorless = w.Spawner(new Vector3(5, 0, 0), SpawnWorld.Five("Robot"));
        // Marked as a robot spawner but given no robot2, so its agents all have to come out at its
        // own x = 5.
        doorless.robot = true;
        var empty = w.Spawner(new Vector3(0, 0, 5));
        foreach (var s in new[] { few, doorless }) s.spawnDelay = 0.5f;
        w.Rt.RunSeconds(3f);

        Assert.Equal(3, few.Npcs.Count);
        Assert.Equal(3, doorless.Npcs.Count);
        Assert.All(doorless.Npcs, ai => Assert.Equal(5f, ai.Transform.Position.X, 0.01f));
        Assert.Empty(empty.Npcs);
        var log = w.Rt.Log.Recent();
        Assert.Single(log, l => l.Contains("2 enemy templates of 5"));
        Assert.Single(log, l => l.Contains("without its second point"));
        Assert.Single(log, l => l.Contains("no enemy templates"));
    }

    [Fact]
    public void A_robot_spawner_sends_about_half_its_robots_out_of_its_second_door()
    {
        var w = new SpawnWorld();
        var spawner = w.Spawner(Vector3.Zero, SpawnWorld.Five("Robot"));
        var door = w.Rt.CreateObject("robot2", spawner.Object);
        door.Transform.Position = new Vector3(10, 0, 0);
        (spawner.robot, spawner.robot2, spawner.maxActiveNpcs, spawner.spawnDelay) = (true, door.Transform, 100, 0.05f);
        // At most about 80 robots fit into 4 s at 0.05 s each, so the limit of 100 never cuts the
        // sample short.
        w.Rt.RunSeconds(4f);

        // x = 5 is halfway between the spawner at 0 and the door at 10.
        int atDoor = spawner.Npcs.Count(a => a.Transform.Position.X > 5f);
        Assert.True(spawner.Npcs.Count > 40);
        // The door is picked by chance, so the bounds are wide: of 80 robots, 20 to 60 may use the
        // second one.
        Assert.InRange(atDoor, spawner.Npcs.Count / 4, spawner.Npcs.Count * 3 / 4);
    }

    [Theory]
    // robot, alien, keys on, kept
    [InlineData(false, false, "", false)]
    [InlineData(false, false, Keys.Easy, true)]
    [InlineData(false, false, Keys.Easy1, true)]
    [InlineData(false, false, Keys.Robot, false)]
    [InlineData(true, false, Keys.Robot1, true)]
    [InlineData(true, false, Keys.Easy, false)]
    [InlineData(false, true, Keys.Alien, true)]
    [InlineData(false, true, Keys.Alien1, true)]
    [InlineData(false, true, Keys.Easy, false)]
    public void A_wave_group_stays_only_when_its_enemies_are_chosen(bool robot, bool alien, string key, bool kept)
    {
        var rt = TestWorld.Create();
        if (key != "") rt.Prefs.SetInt(key, 1);
        var group = rt.CreateObject("Group");
        // The group stays off until its child spawner is in place, so switching it on starts the
        // whole group together, as a loaded scene would.
        group.SetActive(false);
        group.AddComponent(new wave { robot = robot, alien = alien });
        var spawner = rt.CreateObject("Spawner", group).AddComponent(new NPCSpawner());
        group.SetActive(true);
        rt.RunFrames(1);

        Assert.Equal(kept, group.ActiveSelf);
        // The spawner itself is not switched off; it stops because its parent group is.
        Assert.Equal(kept, spawner.IsActiveAndEnabled);
    }
}

public class WaveManagerTests
{
    /// <summary>A manager with the level's HUD (a counter and its shadow, a warm-up text and its shadow) over three spawners.</summary>
    static (GameRuntime Rt, WaveManager Manager, List<NPCSpawner> Spawners) Level(int level, Action<WaveManager>? setUp = null, int map = 0,
        bool robot = false, bool alien = false, params (string, int)[] keys)
    {
        var w = new SpawnWorld(keys);
        var rt = w.Rt;
        rt.Prefs.SetInt(Keys.Level, level);
        rt.Prefs.SetInt(Keys.Map, map);
        // A leftover from an earlier level, there to show that the manager clears it.
        rt.Prefs.SetInt(Keys.GoldLevel, 99);
        rt.CreateObject("HudTouchPanel").AddComponent(new RectTransform());
        // Only templates are registered here. The manager is given their names and puts the copies
        // under HudTouchPanel, where the tests look them up.
        foreach (var (name, gui) in new[] { ("Counter", 0), ("Warmup", 1) })
            rt.Templates.Add(name, r =>
            {
                var o = r.CreateObject(name);
                var shadow = r.CreateObject("Shadow", o);
                foreach (var x in new[] { o, shadow })
                {
                    x.AddComponent(new UiText { Text = "scene text" });
                    // Only the outer object is marked first; its shadow gets the same component
                    // with first false.
                    if (gui == 0) x.AddComponent(new WaveText { first = x == o, robot = robot, alien = alien });
                    else x.AddComponent(new WarmupText());
                }
                return o;
            });
        var spawners = Enumerable.Range(0, 3).Select(i => w.Spawner(new Vector3(i * 4, 0, 0), SpawnWorld.Five("Zombie"))).ToList();
        var manager = new WaveManager
        {
            waveGuiObj = "Counter", warmupGuiObj = "Warmup", NpcSpawners = spawners, robot = robot, alien = alien,
            waves = [new MultiDimensionalInt { NpcCounts = [7, 8, 9], NpcDelay = [2f, 3f, 4f], NpcLoads = [1, 1, 1] }],
        };
        // Runs before the manager joins the scene, so a test's changes are in place when the
        // manager starts.
        setUp?.Invoke(manager);
        foreach (var s in spawners) s.WaveManager = manager;
        rt.Spawn("WaveManager", manager);
        rt.RunFrames(2);
        return (rt, manager, spawners);
    }

    static string Counter(GameRuntime rt) => rt.Find("HudTouchPanel/Counter")!.GetComponent<UiText>()!.Text;

    [Fact]
    public void The_wave_clears_the_counters_sets_up_its_spawners_from_the_first_row_and_counts_kills_on_the_hud()
    {
        var (rt, manager, spawners) = Level(4, keys: (Keys.EndLevel, 1));

        Assert.Equal(20, manager.killzombies);
        Assert.Equal([0, 0], [rt.Prefs.GetInt(Keys.GoldLevel), rt.Prefs.GetInt(Keys.EndLevel)]);
        Assert.Equal([7, 8, 9], spawners.Select(s => s.NpcsToSpawn));
        Assert.Equal([2f, 3f, 4f], spawners.Select(s => s.spawnDelay));
        // The sum of the row: 7 + 8 + 9.
        Assert.Equal(24, manager.NpcsToSpawn);
        Assert.All(spawners, s => Assert.False(s.huntPlayer || s.unlimitedSpawning));
        Assert.Equal("Zombies Killed: 0", Counter(rt));
        Assert.False(rt.FindIncludingInactive("HudTouchPanel/Counter/Shadow")!.ActiveSelf);
        Assert.Equal(20, manager.WaveText!.waveGui3);

        // The kill reaches the manager through the spawner's WaveManager link, and the HUD line
        // follows once frames have run.
        spawners[1].UnregisterSpawnedNPC(spawners[1].Npcs[0]);
        rt.RunFrames(2);
        Assert.Equal("Zombies Killed: 1", Counter(rt));
    }

    [Theory]
    [InlineData(true, false, 0, "击杀机器人：0", 70f)]
    [InlineData(false, true, 0, "踢飞外星人: 0", 50f)]
    [InlineData(false, false, 12, "击杀恐怖生物：0", 30f)]
    [InlineData(false, true, 12, "击杀恐怖生物：0", 50f)]
    [InlineData(true, false, 12, "击杀机器人：0", 70f)]
    public void The_kill_line_names_the_levels_enemies(bool robot, bool alien, int map, string text, float height)
    {
        var (rt, _, _) = Level(1, map: map, robot: robot, alien: alien);
        Assert.Equal(text, Counter(rt));
        // The height follows the kind and not the map: an alien line sits at 50 on map 0 and on
        // map 12, though its text changes.
        Assert.Equal(height, rt.Find("HudTouchPanel/Counter")!.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_warm_up_shows_no_text_and_ends_with_the_start_sound_once_then_fades()
    {
        var start = new SoundClip("start", new short[100]);
        var (rt, manager, spawners) = Level(1, m => m.waveStartFx = start);
        var warmup = rt.Find("HudTouchPanel/Warmup")!;

        rt.RunSeconds(20f);
        Assert.InRange(manager.countDown, 12f, 14f);
        Assert.Equal("", warmup.GetComponent<UiText>()!.Text);
        Assert.Equal(0, manager.asource!.OneShotCount);
        // About 13 s were left, so this takes the countdown just past zero.
        rt.RunSeconds(13.5f);
        Assert.Equal(1, manager.asource.OneShotCount);
        Assert.True(manager.WarmupText!.waveBegins);
        rt.RunSeconds(10f);
        Assert.Equal(1, manager.asource.OneShotCount);
        Assert.False(warmup.ActiveSelf);
        // This flag is false even though the sound has played, so the one-shot count is what
        // proves it played once.
        Assert.False(manager.fxPlayed);
    }

    [Fact]
    public void Without_a_start_sound_the_warm_up_ends_silently_and_still_fades()
    {
        var (rt, manager, _) = Level(1, m => m.warmupTime = 2f);
        rt.RunSeconds(12f);

        Assert.False(manager.WarmupText!.waveBegins);
        Assert.False(rt.FindIncludingInactive("HudTouchPanel/Warmup")!.ActiveSelf);
    }

    [Fact]
    public void A_short_wave_row_is_logged_once_and_the_spawners_past_it_keep_their_settings()
    {
        var (rt, _, spawners) = Level(1, m => m.waves[0] = new MultiDimensionalInt { NpcCounts = [7], NpcDelay = [2f] });
        // 1000 is what a spawner holds when nobody sets its count, and the 5 s below is the delay
        // Spawner gave it.
        Assert.Equal([7, 1000, 1000], spawners.Select(s => s.NpcsToSpawn));
        Assert.Equal([2f, 5f, 5f], spawners.Select(s => s.spawnDelay));
        Assert.Single(rt.Log.Recent(), l => l.Contains("shorter than its 3 spawners"));
    }

    [Theory]
    [InlineData(Keys.Robot1, 1)]
    [InlineData(Keys.Easy, 1)]
    [InlineData(Keys.Alien1, 3)]
    public void An_alien_wave_beside_other_enemies_keeps_one_alien_a_spawner(string key, int maxActive)
    {
        var (_, _, spawners) = Level(1, alien: true, keys: (key, 1));
        // 3 is the limit Spawner set, kept when only aliens are chosen; another kind's key brings
        // it down to 1.
        Assert.All(spawners, s => Assert.Equal(maxActive, s.maxActiveNpcs));
    }

    [Theory]
    // level, unlock before, unlock after
    [InlineData(5, 5, 6)]
    [InlineData(5, 4, 5)]
    [InlineData(5, 6, 6)]
    public void The_final_wave_ends_the_level_raises_the_unlock_while_it_is_not_past_the_level_and_shows_the_won_screen(int level, int before, int after)
    {
        var end = new SoundClip("end", new short[100]);
        var (rt, manager, _) = Level(level, m => m.waveEndFx = end, keys: (Keys.LevelUnlock, before));
        var screen = rt.CreateObject("win");
        screen.SetActive(false);
        manager.win = screen;

        manager.FinalWave();
        // Read before any frame runs, so FinalWave stores both values itself. The unlock goes up
        // by one step and not straight past the level: at level 5, 4 becomes 5, 5 becomes 6 and 6
        // stays.
        Assert.Equal((1, after), (rt.Prefs.GetInt(Keys.EndLevel), rt.Prefs.GetInt(Keys.LevelUnlock)));
        Assert.Equal(1, manager.asource!.OneShotCount);
        Assert.True(manager.WarmupText!.waveComplete);
        // The won screen waits: still hidden after one second, shown by the second.
        rt.RunSeconds(1f);
        Assert.False(screen.ActiveSelf);
        rt.RunSeconds(1f);
        Assert.True(screen.ActiveSelf);
    }
}

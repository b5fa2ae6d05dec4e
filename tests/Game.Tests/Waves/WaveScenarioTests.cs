using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.Enemies.Waves;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Game.World.PrizeBox;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Waves;

/// <summary>Survival waves, assault areas, total destruction and the prize box, played headless on the real scenes.</summary>
public class WaveScenarioTests
{
    /// <summary>Into a level through the loading scene with ads off, as the menus start one.</summary>
    static string Start(int map, int level, params string[] keys) =>
        "set noads 1\n" + string.Concat(keys.Select(k => $"set {k} 1\n")) + $"set Map {map}\nset Level {level}\nload Loading\nrun 1.5\n";

    static Sim.Result Run(string script, int seed = 1)
    {
        var r = Sim.Run(script, seed);
        Assert.True(r.ExitCode == 0, r.Error);
        return r;
    }

    /// <summary>Shoots the agent dead (a guard in armour takes one point a shot); returns the gold its death paid.</summary>
    static int Kill(AI ai)
    {
        var rt = ai.Runtime;
        int before = rt.Prefs.GetInt(Keys.GoldLevel);
        var damage = ai.CharacterDamageComponent!;
        // a knocked-down zombie takes no hits until it is up again
        for (int shot = 0; shot < 400 && !damage.die; shot++)
        {
            damage.ApplyDamage(1e7f, Vector3.UnitZ, ai.Transform.Position - Vector3.UnitZ, null, isPlayer: true, isExplosion: false, null, 0f);
            if (shot >= 20) rt.RunFrames(1);
        }
        Assert.True(damage.die);
        return rt.Prefs.GetInt(Keys.GoldLevel) - before;
    }

    static AI? Living(GameRuntime rt) =>
        rt.FindComponents<AI>().FirstOrDefault(a => a.factionNum != 1 && a.CharacterDamageComponent is { hitPoints: > 0f, die: false, fall: false, down: false });

    [Theory]
    // keys on, difficulty, the kinds that come, a zombie's or alien's hit points
    [InlineData(new[] { Keys.Easy1 }, 0, new[] { "zombie" }, 200000f)]
    [InlineData(new[] { Keys.Easy1, Keys.Alien1 }, 2, new[] { "alien", "zombie" }, 2000000f)]
    [InlineData(new[] { Keys.Robot }, 3, new[] { "robot" }, 0f)]
    public void A_survival_wave_spawns_by_the_chosen_enemies_and_the_difficulty(string[] keys, int difficulty, string[] kinds, float hitPoints)
    {
        var r = Run($"set Difficulty {difficulty}\n" + Start(0, 1, [Keys.SurvivalMode, .. keys]) + "run 3\nprint waves\n");
        var spawned = r.Runtime.FindComponents<NPCSpawner>().SelectMany(s => s.Npcs).ToList();

        Assert.Equal(kinds, spawned.Select(Content.Characters.AgentSim.Kind).Distinct().Order());
        Assert.Equal(3 * kinds.Length, spawned.Count);
        Assert.All(spawned.Where(a => !a.robot || a.alien), a => Assert.Equal(hitPoints, a.CharacterDamageComponent!.hitPoints));
        Assert.Contains(r.Lines, l => l.StartsWith($"waves number=1 killed=0 planned={60 * kinds.Length} countdown="));
    }

    [Fact]
    public void Survival_kills_are_counted_on_the_hud_and_paid_and_the_day_is_won_on_its_gold()
    {
        var r = Run(Start(1, 1, Keys.SurvivalMode, Keys.Easy1, Keys.Robot1) + "run 2\n");
        var rt = r.Runtime;
        rt.FindComponent<Rumbleyard.Game.Player.FPSPlayer>()!.invulnerable = true;
        var robots = rt.FindComponents<WaveManager>().Single(m => m.robot);
        var zombies = rt.FindComponents<WaveManager>().Single(m => !m.robot && !m.alien);
        // the companions fight too: what they kill counts alongside
        int zombiesBefore = zombies.killedNpcs, robotsBefore = robots.killedNpcs;
        // a kill pays its reward (and the floating score over the body pays a little more)
        int zombieGold = Kill(zombies.NpcSpawners[0].Npcs[0]), robotGold = Kill(robots.NpcSpawners[1].Npcs[0]);
        Assert.Equal(robotGold, Kill(robots.NpcSpawners[2].Npcs[0]));
        Assert.Equal(50, robotGold - zombieGold);
        Assert.InRange(zombieGold, 25, 35);
        Assert.Equal((zombiesBefore + 1, robotsBefore + 2), (zombies.killedNpcs, robots.killedNpcs));
        rt.RunFrames(2);
        var lines = rt.FindComponents<WaveText>().Where(t => t.first).Select(t => t.GetComponent<UiText>()!.Text).Order().ToList();
        Assert.Equal([$"Zombies Killed: {zombies.killedNpcs}", $"击杀机器人：{robots.killedNpcs}"], lines);
        var printed = Sim.Run("print waves", runtime: rt).Lines;
        Assert.Equal([$"waves number=1 killed={zombies.killedNpcs + robots.killedNpcs} planned=120 countdown={Math.Max(0f, zombies.countDown):0.0}"], printed);

        // the day's target (700 on day 1, raised by what the floating scores pay) is reached by kills alone
        for (int k = 0; k < 60 && rt.Prefs.GetInt(Keys.EndLevel) == 0; k++)
        {
            if (rt.FindComponents<NPCSpawner>().SelectMany(s => s.Npcs).FirstOrDefault(a => !a.CharacterDamageComponent!.die) is { } next) Kill(next);
            rt.RunSeconds(0.5f);
        }
        rt.RunSeconds(1.2f);
        Assert.True(rt.Prefs.GetInt(Keys.GoldLevel) >= rt.Prefs.GetInt(Keys.Gold));
        Assert.Equal(1, rt.Prefs.GetInt(Keys.EndLevel));
        Assert.True(rt.FindIncludingInactive("PlayerRig/HudCanvas/HudTouchPanel/win")!.ActiveSelf);
    }

    [Theory]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 1)]
    public void An_assault_area_is_won_by_its_kills(int map, int level)
    {
        var r = Run(Start(map, level, Keys.Assault) + "run 2\nexpect EndLevel 0\n");
        var rt = r.Runtime;
        rt.FindComponent<Rumbleyard.Game.Player.FPSPlayer>()!.invulnerable = true; // the area fights back; here only the kills matter
        int needed = level * 5, kills = 0;
        // a kill pays one towards the target (the floating score over it raises gold and target alike)
        int target = rt.Prefs.GetInt(Keys.Gold);
        while (rt.Prefs.GetInt(Keys.EndLevel) == 0 && kills < 2 * needed)
        {
            int gold = Kill(Living(rt)!);
            Assert.Equal(1, gold - (rt.Prefs.GetInt(Keys.Gold) - target));
            target = rt.Prefs.GetInt(Keys.Gold);
            kills++;
            rt.RunSeconds(2.5f); // past a second of bullet time and the clock's next step
        }
        Assert.InRange(kills, 1, needed);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.EndLevel));
        Assert.True(rt.FindIncludingInactive("PlayerRig/HudCanvas/HudTouchPanel/win")!.ActiveSelf);
    }

    [Fact]
    public void An_assault_area_keeps_sending_hunters_so_any_level_can_make_its_kills()
    {
        // area 12 wants 60 kills; the area holds 16 at the start and its crypts send the rest
        var r = Run(Start(7, 12, Keys.Assault) + "run 2\n");
        var rt = r.Runtime;
        rt.FindComponent<Rumbleyard.Game.Player.FPSPlayer>()!.invulnerable = true;
        int placed = rt.FindComponents<AI>().Count(a => a.factionNum != 1), kills = 0;
        for (int k = 0; k < 400 && rt.Prefs.GetInt(Keys.EndLevel) == 0; k++)
        {
            if (Living(rt) is { } ai)
            {
                Kill(ai);
                kills++;
            }
            rt.RunSeconds(1f);
        }
        Assert.Equal(1, rt.Prefs.GetInt(Keys.EndLevel));
        Assert.True(kills > 3 * placed, $"{kills} kills, {placed} agents at the start");
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void A_total_destruction_map_is_won_by_its_gold(int map)
    {
        var r = Run(Start(map, 3, Keys.Assault) + "run 2\nexpect Gold 1300\n");
        var rt = r.Runtime;
        foreach (var prop in rt.FindComponents<BreakableObject>().Take(40))
        {
            prop.ApplyDamage(1000f, true);
            rt.RunFrames(1);
            if (rt.Prefs.GetInt(Keys.GoldLevel) >= 1300) break;
        }
        rt.RunSeconds(1.2f);
        Assert.True(rt.Prefs.GetInt(Keys.GoldLevel) >= 1300);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.EndLevel));
        Assert.True(rt.FindIncludingInactive("PlayerRig/HudCanvas/HudTouchPanel/win")!.ActiveSelf);
    }

    [Fact]
    public void Print_waves_shows_a_line_only_while_a_wave_manager_exists()
    {
        var menus = Run("boot\nrun 2.1\nprint waves\nprint scene\n");
        Assert.DoesNotContain(menus.Lines, l => l.StartsWith("waves"));
        // a destruction day with no enemies chosen keeps its groups switched off: no wave runs
        var day = Run(Start(0, 1) + "run 1\nprint waves\n");
        Assert.DoesNotContain(day.Lines, l => l.StartsWith("waves"));
        var zombies = Run(Start(0, 1, Keys.Easy) + "run 1\nprint waves\n");
        Assert.Contains(zombies.Lines, l => l.StartsWith("waves number=1 killed=0 planned=60 countdown="));
    }

    /// <summary>Walks the player into the map's first prize box and waits out its roulette; returns what it let out.</summary>
    static (GameRuntime Rt, SceneObject Prize) OpenBox(int seed, params string[] keys)
    {
        var r = Run(Start(0, 1, keys) + "run 1\n", seed);
        var rt = r.Runtime;
        var box = rt.FindComponents<Ammopickupmore>().First();
        var player = rt.Find(KitNames.Player)!;
        player.Transform.Position = box.Transform.Position + new Vector3(0, 0.05f, -0.9f);
        rt.RunFrames(3);
        Assert.True(box.enter, "the box opened when the player walked in");
        rt.RunSeconds(8f);
        Assert.True(box.Object.IsDestroyed);
        return (rt, box.released!);
    }

    [Fact]
    public void A_prize_box_lets_out_each_of_its_prizes()
    {
        // both switches on and no companions: always the zombie
        var (rt, zombie) = OpenBox(1, Keys.MinigunMode, Keys.RocketMode);
        Assert.True(zombie.ActiveInHierarchy);
        Assert.Null(zombie.Parent);
        Assert.False(zombie.GetComponent<AI>()!.hagwen);

        // both switches on with companions: a companion three times in four
        var companion = Enumerable.Range(1, 8).Select(seed => OpenBox(seed, Keys.MinigunMode, Keys.RocketMode, Keys.Hagwen1))
            .First(o => o.Prize.GetComponent<AI>() is { hagwen: true });
        Assert.True(companion.Prize.ActiveInHierarchy);
        // the one companion who joins every level with companions on, and the one from the box
        Assert.Equal(2, companion.Rt.Prefs.GetInt(Keys.HagwenNumber));

        // the weapons, while their switches are off: let out for the player to take
        foreach (var (number, keys) in new[] { (PlayerWeapons.MinigunNumber, new[] { Keys.RocketMode }), (PlayerWeapons.RocketNumber, new[] { Keys.MinigunMode }) })
        {
            var (world, weapon) = Enumerable.Range(1, 12).Select(seed => OpenBox(seed, keys))
                .First(o => o.Prize.GetComponent<Kit.Pickups.WeaponPickup>() is { } p && p.weaponNumber == number);
            Assert.Equal(Tags.Usable, weapon.Tag);
            var player = world.Find(KitNames.Player)!;
            weapon.SendMessage(KitNames.PickUpItem, player);
            var list = player.GetComponentInChildren<PlayerWeapons>(includeInactive: true)!;
            Assert.True(list.weaponOrder[list.IndexOf(number)].haveWeapon);
        }
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rumbleyard.Content;
using Rumbleyard.Content.Characters;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;

namespace Rumbleyard.Bench;

/// <summary>
/// The city (the largest built map) with 100 characters from the real templates: 20 hunters standing round the
/// player and shooting at it, 40 walking patrol routes across the streets, 40 on guard posts looking round, each
/// perceiving and deciding on its own cadence, pathing and animating. One level frame (the whole game step), against
/// the same city without them. In steady play a frame should cost at most 2 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class AgentBench
{
    const int Map = 5;
    const int Hunters = 20, Patrols = 40, Guards = 40;

    GameRuntime _runtime = null!;

    static GameRuntime OpenCity()
    {
        var rt = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        rt.Prefs.SetInt(Keys.NoAds, 1);
        rt.Prefs.SetInt(Keys.Map, Map);
        rt.Prefs.SetInt(Keys.Level, Map * 10 + 1);
        rt.Scenes.LoadNow(MapTable.Maps[Map].Scene);
        for (int i = 0; i < 10; i++) Step(rt);
        return rt;
    }

    [GlobalSetup(Target = nameof(CityFrame))]
    public void City()
    {
        _runtime = OpenCity();
        for (int i = 0; i < 600; i++) Step(_runtime);
    }

    [GlobalSetup(Target = nameof(CityFrameWith100Agents))]
    public void CityWithAgents()
    {
        _runtime = OpenCity();
        var rt = _runtime;
        var surface = NavSystem.Of(rt).Surface;
        var player = rt.Find(KitNames.Player)!.Transform.Position;
        var random = new Random(5);
        Vector3 Near(Vector3 around, float spread, float minimum)
        {
            for (int tries = 0; tries < 500; tries++)
            {
                var p = around + new Vector3(random.NextSingle() * 2f - 1f, 0.5f, random.NextSingle() * 2f - 1f) * spread;
                if (Vector3.Distance(p with { Y = around.Y }, around) >= minimum && surface.SamplePosition(p, 0.8f, out var hit) && MathF.Abs(hit.Y - around.Y) < 1.5f)
                    return hit;
            }
            throw new InvalidOperationException("no walkable point found");
        }
        string[] kinds = [EnemyTemplates.Zombie, EnemyTemplates.Robot, EnemyTemplates.Alien, EnemyTemplates.Swat];
        var routes = new List<WaypointGroup>();
        for (int r = 0; r < 8; r++)
        {
            var route = rt.CreateObject("Route" + r);
            var start = Near(Vector3.Zero, 36f, 0f);
            for (int w = 0; w < 4; w++) rt.CreateObject("P" + w, route).Transform.Position = Near(start, 14f, 4f);
            routes.Add(route.AddComponent(new WaypointGroup()));
        }
        for (int i = 0; i < Hunters + Patrols + Guards; i++)
        {
            string kind = kinds[i % kinds.Length];
            var at = i < Hunters ? Near(player, 9f, 4f) : Near(Vector3.Zero, 38f, 0f);
            var o = rt.Templates.Instantiate(kind)!;
            o.Transform.Position = at;
            var ai = o.GetComponent<AI>()!;
            var damage = o.GetComponent<CharacterDamage>()!;
            damage.hitPoints = damage.initialHitPoints = 1e12f;
            ai.spawned = true;
            ai.factionNum = 3; // one side, so the crowd fights the player and not itself
            if (i < Hunters)
            {
                ai.huntPlayer = true;
                ai.shootRange = 12f;
            }
            else if (i < Hunters + Patrols) ai.waypointGroup = routes[i % routes.Count];
            else ai.standWatch = true;
            ai.SpawnNPC();
        }
        // Past the first second, the hunters in range and shooting, the patrols on their way
        for (int i = 0; i < 900; i++) Step(rt);
        int attacking = 0;
        foreach (var ai in rt.FindComponents<AI>()) if (ai.huntPlayer && ai.attackTime > rt.Clock.Time - 3f) attacking++;
        Console.WriteLine($"// {rt.FindComponents<AI>().Count} agents, {attacking} of the hunters attacked in the last 3 s");
    }

    [Benchmark(Baseline = true)]
    public void CityFrame() => Step(_runtime);

    [Benchmark]
    public void CityFrameWith100Agents() => Step(_runtime);

    static void Step(GameRuntime rt)
    {
        rt.Input.BeginFrame();
        rt.Step(1f / 60f);
    }
}

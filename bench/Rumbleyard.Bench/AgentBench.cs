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
/// player and shooting at it, 40 walking patrol routes and 40 on guard posts out of the player's sight and hearing,
/// each perceiving and deciding on its own cadence, pathing and animating. One level frame (the whole game step), against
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
        // Walkable points spread over the streets, as the navigation bench takes them
        var random = new Random(5);
        var points = new List<Vector3>();
        for (int tries = 0; points.Count < 2000 && tries < 80000; tries++)
        {
            var p = new Vector3(random.NextSingle() * 78f - 39f, 0.5f, random.NextSingle() * 78f - 39f);
            if (surface.SamplePosition(p, 0.6f, out var hit) && hit.Y < 1f) points.Add(hit);
        }
        // The hunters round the player, each on its own bearing, so their shots meet the player and not each other
        var ring = new List<Vector3>();
        var bearings = new List<float>();
        foreach (var p in points.OrderBy(p => MathF.Abs(Vector3.Distance(p with { Y = 0 }, player with { Y = 0 }) - 7f)))
        {
            if (ring.Count == Hunters) break;
            float bearing = MathF.Atan2(p.Z - player.Z, p.X - player.X);
            if (bearings.TrueForAll(o => MathF.Abs(MathF.IEEERemainder(o - bearing, MathF.PI * 2f)) > 0.12f))
            {
                ring.Add(p);
                bearings.Add(bearing);
            }
        }
        if (ring.Count < Hunters) throw new InvalidOperationException($"only {ring.Count} places round the player");
        // The guards and patrols keep beyond sight and hearing of the player: they look, listen and walk, and only the
        // twenty hunters fight (a crowd all shooting at once would mostly shoot each other)
        var far = points.Where(p => Vector3.Distance(p, player) > 40f).ToList();
        if (far.Count < 50) throw new InvalidOperationException($"only {far.Count} places far from the player");
        Vector3 Any() => far[random.Next(far.Count)];
        string[] kinds = [EnemyTemplates.Zombie, EnemyTemplates.Robot, EnemyTemplates.Alien, EnemyTemplates.Swat];
        var routes = new List<WaypointGroup>();
        for (int r = 0; r < 8; r++)
        {
            var route = rt.CreateObject("Route" + r);
            var start = Any();
            var legs = far.Where(p => Vector3.Distance(p, start) is > 5f and < 20f).ToList();
            rt.CreateObject("P0", route).Transform.Position = start;
            for (int w = 1; w < 4; w++) rt.CreateObject("P" + w, route).Transform.Position = legs.Count > 0 ? legs[random.Next(legs.Count)] : Any();
            routes.Add(route.AddComponent(new WaypointGroup()));
        }
        for (int i = 0; i < Hunters + Patrols + Guards; i++)
        {
            string kind = kinds[i % kinds.Length];
            var at = i < Hunters ? ring[i] : Any();
            rt.BeginBuild();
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
            rt.EndBuild();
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

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// Navigation on the largest built map (the city, "urban", 80 × 80 m of streets, pavements, shop blocks, street
/// furniture and cars): copying its static colliders out of the scene, baking the surface from them, a path
/// query between two far-apart points (64 pairs, one per call, 40 m or more apart), and a level frame with and
/// without 100 agents walking to new points every second and steering round each other.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class NavBench
{
    const int Map = 5;
    const int AgentCount = 100;

    GameRuntime _runtime = null!;
    NavGeometry _geometry = null!;
    NavSurface _surface = null!;
    readonly NavPath _path = new();
    (Vector3 From, Vector3 To)[] _pairs = [];
    int _next;
    List<NavAgent> _agents = [];
    Vector3[] _points = [];
    int _frame;

    static GameRuntime OpenCity() => BenchMaps.Open(Map);

    static void Step(GameRuntime rt) => BenchMaps.Step(rt);

    [GlobalSetup(Targets = [nameof(CollectGeometry), nameof(Bake), nameof(PathAcrossTheMap)])]
    public void BakeCity()
    {
        _runtime = OpenCity();
        var settings = NavSystem.Of(_runtime).Settings;
        _geometry = NavGeometry.FromScene(_runtime, settings);
        _surface = NavSurface.Bake(_geometry, settings);
        Console.WriteLine($"// urban: {_geometry.BlockCount} boxes, {_geometry.TriangleCount} triangles; {_surface.CellCount} cells, {_surface.RegionCount} regions, {_surface.PortalCount} portals, cell {_surface.CellSize} m");
        _points = WalkablePoints(_surface, 400);
        var random = new Random(3);
        var pairs = new List<(Vector3, Vector3)>();
        while (pairs.Count < 64)
        {
            var a = _points[random.Next(_points.Length)];
            var b = _points[random.Next(_points.Length)];
            if (Vector3.Distance(a, b) < 40f) continue;
            if (!_surface.CalculatePath(a, b, _path) || _path.Status != NavPathStatus.Complete) continue;
            pairs.Add((a, b));
        }
        _pairs = [.. pairs];
        float corners = 0f, length = 0f;
        foreach (var (a, b) in _pairs)
        {
            _surface.CalculatePath(a, b, _path);
            corners += _path.Count;
            length += _path.Length;
        }
        Console.WriteLine($"// {_pairs.Length} pairs: {corners / _pairs.Length:0.0} corners and {length / _pairs.Length:0.0} m a path on average");
    }

    /// <summary>Points on the surface, spread over the map: a grid of candidates, each snapped to the surface nearby.</summary>
    static Vector3[] WalkablePoints(NavSurface surface, int wanted)
    {
        var list = new List<Vector3>();
        var random = new Random(11);
        for (int tries = 0; list.Count < wanted && tries < wanted * 50; tries++)
        {
            var p = new Vector3(random.NextSingle() * 78f - 39f, 0.5f, random.NextSingle() * 78f - 39f);
            if (surface.SamplePosition(p, 0.6f, out var hit) && hit.Y < 1f) list.Add(hit);
        }
        return [.. list];
    }

    [Benchmark]
    public int CollectGeometry() => NavGeometry.FromScene(_runtime, NavSystem.Of(_runtime).Settings).BlockCount;

    [Benchmark]
    public int Bake() => NavSurface.Bake(_geometry, NavSystem.Of(_runtime).Settings).CellCount;

    [Benchmark]
    public int PathAcrossTheMap()
    {
        var (a, b) = _pairs[_next++ & 63];
        _surface.CalculatePath(a, b, _path);
        return _path.Count;
    }

    [GlobalSetup(Target = nameof(LevelFrame))]
    public void City()
    {
        _runtime = OpenCity();
        for (int i = 0; i < 600; i++) Step(_runtime);
    }

    [GlobalSetup(Target = nameof(LevelFrameWithAgents))]
    public void CityWithAgents()
    {
        _runtime = OpenCity();
        var surface = NavSystem.Of(_runtime).Surface;
        _points = WalkablePoints(surface, 400);
        _agents = [];
        for (int i = 0; i < AgentCount; i++)
        {
            var o = _runtime.CreateObject($"Walker{i}");
            o.Transform.Position = _points[i * 3 % _points.Length];
            _agents.Add(o.AddComponent(new NavAgent { speed = 3f, acceleration = 20f, obstacleAvoidanceType = AvoidanceQuality.Low }));
        }
        for (int i = 0; i < 600; i++) AgentFrame();
    }

    [Benchmark]
    public void LevelFrame() => Step(_runtime);

    [Benchmark]
    public void LevelFrameWithAgents() => AgentFrame();

    void AgentFrame()
    {
        // a new destination for one agent in 60 each frame: each walks somewhere new every second
        _frame++;
        for (int i = _frame % 60; i < _agents.Count; i += 60)
            _agents[i].SetDestination(_points[(i * 7 + _frame) % _points.Length]);
        Step(_runtime);
    }
}

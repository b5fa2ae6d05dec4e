using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rumbleyard.Content.Characters.Models;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Bench;

/// <summary>
/// One frame of a hundred characters of the six kinds walking, running, crawling and idling across a floor:
/// their clips sampled and blended, the clip rate paced to the ground, footsteps, and the physics keeping the
/// hundred times eleven kinematic bones where the clips put them. Against the same frame with the characters
/// standing still and their clips off (<see cref="StillCrowdFrame"/>). It should allocate nothing.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class CharacterAnimationBench
{
    GameRuntime _moving = null!, _still = null!;
    readonly List<SceneObject> _agents = [];

    [GlobalSetup]
    public void Build()
    {
        _moving = Crowd(animate: true, _agents);
        _still = Crowd(animate: false, null);
        for (int i = 0; i < 120; i++) { MovingCrowdFrame(); StillCrowdFrame(); }
    }

    static GameRuntime Crowd(bool animate, List<SceneObject>? agents)
    {
        var rt = new GameRuntime(seed: 1);
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        var kinds = new[] { CharacterKind.Zombie, CharacterKind.Robot, CharacterKind.Alien, CharacterKind.Hagwen, CharacterKind.Swat, CharacterKind.Brian };
        var clips = new[] { "walk", "run", "idle", "crawling", "walk" };
        var models = new List<CharacterModel>();
        for (int i = 0; i < 100; i++)
        {
            var agent = rt.CreateObject("Agent" + i);
            agent.Transform.Position = new Vector3(i % 10 * 3f - 15f, 0, i / 10 * 3f - 15f);
            agent.AddComponent(new SoundSource());
            models.Add(CharacterModels.Build(rt, kinds[i % kinds.Length], agent));
            agents?.Add(agent);
        }
        rt.Step(1f / 60f);
        for (int i = 0; i < models.Count; i++)
        {
            if (animate) models[i].Clips!.Play(clips[i % clips.Length]);
            else
            {
                models[i].Clips!.Stop();
                models[i].Clips!.Enabled = false;
            }
        }
        return rt;
    }

    [Benchmark]
    public void MovingCrowdFrame()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var t = _agents[i].Transform;
            var p = t.Position + new Vector3(0, 0, 0.025f);
            if (p.Z > 15f) p.Z -= 30f;
            t.Position = p;
        }
        _moving.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void StillCrowdFrame() => _still.Step(1f / 60f);
}

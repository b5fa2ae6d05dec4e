using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;

namespace Rumbleyard.Content.Horror;

/// <summary>
/// A test scene for looking at the horror house's figures: the eight characters, the child and the stalker in a
/// row, all playing the same clip, the next one every <see cref="HorrorLineupDirector.PhaseSeconds"/>. Open it with
/// <c>--scene HorrorLineup</c>; a script's <c>run</c> picks the clip.
/// </summary>
public static class HorrorLineup
{
    public const string SceneName = "HorrorLineup";

    public static void Register(SceneCatalogue scenes) => scenes.Add(SceneName, Build);

    public static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        rt.Rendering.Ambient = new Rgba(0.42f, 0.4f, 0.44f);
        rt.Rendering.FogDensity = 0.002f;
        WorldFactory.Sun(rt, new Vector3(40, -30, 0));
        WorldFactory.MainCamera(rt, new Vector3(0, 1.6f, -7.6f), new Vector3(0, 1.1f, 0), new Rgba(0.1f, 0.08f, 0.1f));
        var ground = WorldFactory.Prop(rt, "Ground", PrimitiveShape.Box, new Vector3(0, -0.5f, 2), new Vector3(30, 1, 20), new Rgba(0.26f, 0.2f, 0.16f));
        ground.AddComponent(new BoxCollider());
        WorldFactory.Prop(rt, "Wall", PrimitiveShape.Box, new Vector3(0, 2, 3), new Vector3(30, 4, 0.5f), new Rgba(0.36f, 0.16f, 0.15f));

        var director = rt.CreateObject("Lineup").AddComponent(new HorrorLineupDirector());
        var characters = HorrorCast.Characters();
        float x = -7.2f;
        foreach (var c in characters)
        {
            var o = rt.CreateObject(c.Name);
            float width = c.Look is null ? c.SpiderSize * 1.2f + 0.2f : 1.3f;
            o.Transform.SetLocal(new Vector3(x + width / 2, 0, 0), new Vector3(0, 180, 0), Vector3.One);
            x += width;
            director.clips.Add(c.Look is { } look ? HorrorModels.Humanoid(rt, o, look) : HorrorModels.Spider(rt, o, c.SpiderSize, c.Shell, c.Markings));
        }
        foreach (var look in new[] { HorrorCast.KidLook, HorrorCast.StalkerLook })
        {
            var o = rt.CreateObject(look.Name);
            o.Transform.SetLocal(new Vector3(x + 0.6f, 0, 0), new Vector3(0, 180, 0), Vector3.One);
            x += 1.2f;
            director.clips.Add(HorrorModels.Humanoid(rt, o, look));
        }
    }
}

/// <summary>Plays one clip on every figure of the lineup and moves to the next clip every few seconds.</summary>
public sealed class HorrorLineupDirector : Behaviour
{
    public const float PhaseSeconds = 2.5f;
    public readonly List<ClipPlayer> clips = [];
    int _phase = -1;

    protected override void OnFrame()
    {
        int phase = (int)(Clock.Time / PhaseSeconds) % HorrorModels.ClipNames.Length;
        if (phase == _phase) return;
        _phase = phase;
        foreach (var c in clips) c.Play(HorrorModels.ClipNames[phase]);
    }
}

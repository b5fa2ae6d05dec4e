using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Game.State;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// Measuring scenes: a destruction map exactly as it plays ("Crowd" + its scene name, e.g. "CrowdSupermarket") with
/// thirty characters of every kind walking, running and idling in front of the player's start, so the window's
/// frame times with them can be set against the plain map's (<c>tools/measure-frames.sh Supermarket CrowdSupermarket</c>).
/// </summary>
public static class CrowdScenes
{
    public const string Prefix = "Crowd";
    public const int Count = 30;

    public static void Register(SceneCatalogue scenes)
    {
        foreach (var map in MapTable.Maps)
        {
            var info = map;
            scenes.Add(Prefix + info.Scene, s =>
            {
                if (Layouts.For(info.Index) is not { } layout) return;
                MapBuilder.Build(s, info, layout);
                Populate(s.Runtime, layout.Spawn, layout.SpawnYaw);
            });
        }
    }

    /// <summary>Thirty characters in six ranks of five, 3 to 11 m ahead of a point looking along a yaw, facing it.</summary>
    public static List<CharacterModel> Populate(GameRuntime rt, Vector3 from, float yawDegrees)
    {
        var kinds = new[] { CharacterKind.Zombie, CharacterKind.Robot, CharacterKind.Alien, CharacterKind.Hagwen, CharacterKind.Swat, CharacterKind.Brian };
        var clips = new[] { HumanoidClips.Walk, HumanoidClips.Idle, HumanoidClips.Run, HumanoidClips.Walk, HumanoidClips.Shoot };
        var facing = Transform.FromEuler(new Vector3(0, yawDegrees, 0));
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        var right = Vector3.Transform(Vector3.UnitX, facing);
        var crowd = rt.CreateObject("Crowd");
        var models = new List<CharacterModel>();
        for (int i = 0; i < Count; i++)
        {
            int rank = i / 5, file = i % 5;
            var agent = rt.CreateObject("Agent" + i, crowd);
            agent.Transform.Position = from + forward * (3f + rank * 1.6f) + right * ((file - 2) * 1.1f + (rank % 2) * 0.5f);
            agent.Transform.Rotation = Transform.FromEuler(new Vector3(0, yawDegrees + 180f, 0));
            var model = CharacterModels.Build(rt, kinds[i % kinds.Length], agent);
            model.Motion!.PlayFootsteps = false;
            model.Clips!.PlayOnStart = clips[i % clips.Length];
            if (model.Clips[model.Clips.PlayOnStart] is { } state) state.WrapMode = Engine.Animation.WrapMode.Loop;
            models.Add(model);
        }
        return models;
    }
}

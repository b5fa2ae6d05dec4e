using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// A test scene for looking at the characters: every kind in a row facing the camera, all playing the same
/// clip, the next clip every <see cref="LineupDirector.PhaseSeconds"/>, and at the end all of them dropping as
/// ragdolls. Open it with <c>--scene Characters</c>; a script's <c>run</c> picks the moment.
/// </summary>
public static class CharacterLineup
{
    public const string SceneName = "Characters";

    public static readonly CharacterKind[] Kinds =
        [CharacterKind.Zombie, CharacterKind.Robot, CharacterKind.Alien, CharacterKind.Hagwen, CharacterKind.Swat, CharacterKind.Brian, CharacterKind.Golfcar];

    /// <summary>The wide view, and one close view per kind ("Characters1" the zombie … "Characters7" the cart).</summary>
    public static void Register(SceneCatalogue scenes)
    {
        scenes.Add(SceneName, s => Build(s, -1));
        for (int i = 0; i < Kinds.Length; i++)
        {
            int focus = i;
            scenes.Add(SceneName + (i + 1), s => Build(s, focus));
        }
    }

    public static void Build(Scene scene, int focus)
    {
        var rt = scene.Runtime;
        WorldFactory.Sun(rt, new Vector3(45, -35, 0));
        var camera = WorldFactory.MainCamera(rt, new Vector3(0, 1.5f, -6.2f), new Vector3(0, 1.0f, 0), new Rgba(0.55f, 0.65f, 0.75f));
        var ground = WorldFactory.Prop(rt, "Ground", PrimitiveShape.Box, new Vector3(0, -0.5f, 2), new Vector3(30, 1, 20), new Rgba(0.45f, 0.5f, 0.42f));
        ground.AddComponent(new BoxCollider());
        var wall = WorldFactory.Prop(rt, "Wall", PrimitiveShape.Box, new Vector3(0, 2, 4), new Vector3(30, 4, 0.5f), new Rgba(0.62f, 0.6f, 0.56f));
        wall.AddComponent(new BoxCollider());

        var director = rt.CreateObject("Lineup").AddComponent(new LineupDirector());
        float x = -5.4f;
        foreach (var kind in Kinds)
        {
            var agent = rt.CreateObject(kind.ToString());
            float width = kind == CharacterKind.Golfcar ? 2.2f : 1.5f;
            x += width * 0.5f;
            agent.Transform.Position = new Vector3(x, 0, 0);
            agent.Transform.Rotation = Transform.FromEuler(new Vector3(0, kind == CharacterKind.Golfcar ? 150 : 180, 0));
            x += width * 0.5f + 0.1f;
            agent.AddComponent(new Engine.Audio.SoundSource { SpatialBlend = 1f, MaxDistance = 30f });
            var model = CharacterModels.Build(rt, kind, agent);
            if (director.Models.Count == focus)
            {
                var at = agent.Transform.Position;
                float size = model.Height;
                camera.Transform.Position = at + new Vector3(-0.35f * size, 0.7f * size, -1.5f * size);
                camera.Transform.Rotation = WorldFactory.LookRotation(at + new Vector3(0, 0.5f * size, 0) - camera.Transform.Position);
            }
            if (kind == CharacterKind.Golfcar) model.Parts["Driver"].SetActive(true);
            director.Models.Add(model);
        }

        var canvas = UiFactory.Canvas(rt, "LineupCanvas");
        director.Label = UiFactory.Text(canvas, "Clip", "", UiFactory.Top, new Vector2(0, -40), new Vector2(600, 50)).GetComponent<UiText>();
    }
}

/// <summary>Plays one clip on every character of the lineup, the next one every few seconds, then lets them all fall.</summary>
public sealed class LineupDirector : Behaviour
{
    public const float PhaseSeconds = 2.5f;
    public readonly List<CharacterModel> Models = [];
    public UiText? Label;
    int _phase = -1;

    /// <summary>The clips in the order they are shown; after the last the ragdolls fall.</summary>
    public static readonly string[] Order = [.. HumanoidClips.Names];

    protected override void OnFrame()
    {
        int phase = (int)(Clock.Time / PhaseSeconds);
        // While they shoot, each shot plays again when the last is over and the flash shows at its kick
        bool shooting = phase < Order.Length && Order[phase] == HumanoidClips.Shoot;
        foreach (var m in Models)
        {
            if (m.MuzzleFlash == null || m.Clips?[HumanoidClips.Shoot] is not { } shot) continue;
            if (shooting && !shot.IsPlaying) m.Clips.Play(HumanoidClips.Shoot);
            float kick = m.Kind == CharacterKind.Swat ? 0.05f : 0.17f;
            m.MuzzleFlash.Enabled = shooting && shot.IsPlaying && MathF.Abs(shot.Time - kick) < 0.04f;
        }
        if (phase == _phase) return;
        _phase = phase;
        if (phase < Order.Length)
        {
            var clip = Order[phase];
            if (Label != null) Label.Text = clip;
            foreach (var m in Models) m.Clips?.Play(clip);
            return;
        }
        if (phase == Order.Length)
        {
            if (Label != null) Label.Text = "ragdoll";
            foreach (var m in Models)
            {
                if (m.Bip != null) m.Bip.SetActive(true);
                else m.Ragdoll?.Activate();
                m.Ragdoll?.Push(-m.Agent.Transform.Forward * 3f + Vector3.UnitY * 2f, m.Chest?.GetComponent<PhysicsBody>());
            }
        }
    }
}

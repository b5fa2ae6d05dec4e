/*
 * Builds the character models of every kind and checks the structure, animation and cost that the
 * rest of the game relies on. Built creates a fresh runtime, collects the log lines above Info and
 * returns the finished model. The tests then play clips, move the agent or change the life bar,
 * run frames so that the behaviours react, and read the transforms. Several checks go by child
 * index instead of name, so the order in which a model's children are added is part of what is
 * tested. The golf car has no clips, and the animation tests leave it out or return early.
 */
using System.Numerics;
using Rumbleyard.Content.Characters.Models;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Characters;

public class CharacterModelTests
{
    public static TheoryData<CharacterKind> Kinds() => [.. Enum.GetValues<CharacterKind>()];

    static (GameRuntime Runtime, CharacterModel Model, List<string> Warnings) Built(CharacterKind kind)
    {
        var rt = TestWorld.Create();
        var warnings = new List<string>();
        // Subscribed before Build, so warnings raised while the model is being built are caught
        // along with those from playing clips.
        rt.Log.LineWritten += (level, line) => { if (level != LogLevel.Info) warnings.Add(line); };
        var agent = rt.CreateObject("Agent");
        return (rt, CharacterModels.Build(rt, kind, agent), warnings);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_has_the_parts_the_agent_code_finds_by_place(CharacterKind kind)
    {
        var (_, m, _) = Built(kind);
        // The model has to be the agent's first child, and the life bar, where there is one, its
        // second. Inserting another child ahead of them breaks both lookups.
        Assert.Same(m.Model, m.Agent.GetChild(0));
        Assert.NotNull(m.MuzzlePoint);
        Assert.True(m.MuzzlePoint.IsDescendantOf(m.Model), "the muzzle moves with the model");
        Assert.True(m.Height > 1f && m.EyeHeight > 0.5f && m.EyeHeight < m.Height && m.Radius > 0.2f);
        Assert.NotEmpty(m.BodyParts);
        foreach (var part in m.BodyParts)
        {
            Assert.Equal(Kit.KitLayers.Characters, part.Object.Layer);
            Assert.True(part.Body.IsKinematic, $"{part.Object.Name} is animated, not simulated, while alive");
            Assert.True(part.Collider.Enabled, $"{part.Object.Name} can be shot");
        }
        if (kind is CharacterKind.Hagwen or CharacterKind.Swat)
        {
            Assert.Same(m.LifeBar, m.Agent.GetChild(1));
            // The fill is the second child of the bar and carries the UiImage whose amount drives
            // what is drawn.
            Assert.Same(m.LifeBarFill, m.LifeBar!.GetChild(1)!.GetComponent<UiImage>());
        }
        else Assert.Null(m.LifeBar);
        // Returns before the checks on bones, clips and footsteps, which apply to the humanoid
        // kinds only.
        if (kind == CharacterKind.Golfcar)
        {
            var driver = m.Model.GetChild(1)!;
            Assert.Equal("Driver", driver.Name);
            Assert.False(driver.ActiveSelf, "the agent shows the driver when it starts");
            Assert.Null(m.Clips);
            return;
        }
        Assert.True(m.BodyPart(Bones.Head)!.DamageMultiplier > m.BodyPart(Bones.Chest)!.DamageMultiplier, "a head shot counts more");
        Assert.All(HumanoidClips.Names, name => Assert.True(m.Clips!.HasClip(name), name));
        Assert.Equal(WrapMode.Once, m.Clips!["shoot"]!.WrapMode);
        Assert.Equal(WrapMode.Loop, m.Clips["walk"]!.WrapMode);
        Assert.NotEmpty(m.Sounds.Footsteps);
        if (kind == CharacterKind.Zombie)
        {
            Assert.False(m.Bip!.ActiveSelf, "the ragdoll skeleton waits hidden");
            // Follows the hidden skeleton by position: its second child, then the first child of
            // that, must be the chest with a physics body.
            var pushed = m.Bip.GetChild(1)!.GetChild(0)!;
            Assert.Equal(Bones.Chest, pushed.Name);
            Assert.NotNull(pushed.GetComponent<PhysicsBody>());
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_clip_finds_every_part_it_moves_and_leaves_the_pose_finite(CharacterKind kind)
    {
        var (rt, m, warnings) = Built(kind);
        // Kinds without clips pass here with nothing to play.
        if (m.Clips == null) return;
        foreach (var clip in HumanoidClips.Names)
        {
            m.Clips.Play(clip);
            rt.RunSeconds(0.4f);
            foreach (var part in m.BodyParts)
            {
                var p = part.Object.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{clip}: {part.Object.Name}");
            }
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public void Standing_feet_touch_the_ground_and_a_fallen_body_lies_on_it()
    {
        foreach (var kind in new[] { CharacterKind.Zombie, CharacterKind.Swat, CharacterKind.Hagwen, CharacterKind.Alien })
        {
            var (rt, m, _) = Built(kind);
            var p = Looks.For(kind).Proportions;
            rt.RunSeconds(0.2f); // idle
            // The sole is the point one lower-leg length below the knee, taken in the bone's own
            // space and turned into world space, so a bent knee is accounted for.
            float Sole(string bone) => m.Parts[bone].Transform.TransformPoint(new Vector3(0, -p.LowerLeg, 0)).Y;
            Assert.InRange(Sole(Bones.LowerLegL), -0.04f, 0.05f);
            Assert.InRange(Sole(Bones.LowerLegR), -0.04f, 0.05f);
            m.Clips!.Play("die");
            // Leaves the fall time to finish before the heights of chest and head are read.
            rt.RunSeconds(1.6f);
            Assert.InRange(m.Parts[Bones.Chest].Transform.Position.Y, 0.02f, 0.35f);
            Assert.InRange(m.Parts[Bones.Head].Transform.Position.Y, -0.05f, 0.4f);
        }
    }

    [Fact]
    public void The_life_bar_follows_its_fill_from_full_to_gone()
    {
        var (rt, m, _) = Built(CharacterKind.Swat);
        var box = m.LifeBar!.GetChild(1)!.GetChild(0)!;
        var renderer = box.GetComponent<MeshRenderer>()!;
        rt.RunFrames(1);
        // The last argument is the number of decimals compared. The frame before it is needed
        // because the box takes its width from the fill amount only when frames run.
        Assert.Equal(LifeBarFill.Width, box.Transform.LocalScale.X, 3);
        m.LifeBarFill!.FillAmount = 0.25f;
        rt.RunFrames(1);
        Assert.Equal(LifeBarFill.Width * 0.25f, box.Transform.LocalScale.X, 3);
        Assert.True(box.Transform.LocalPosition.X < 0f, "it empties towards the left end");
        // An amount that is not a number must hide the box instead of reaching its scale.
        m.LifeBarFill.FillAmount = float.NaN;
        rt.RunFrames(1);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void A_walk_paced_by_the_ground_plays_two_steps_a_cycle_and_keeps_up_with_the_speed()
    {
        var (rt, m, _) = Built(CharacterKind.Swat);
        m.Agent.AddComponent(new SoundSource());
        rt.RunFrames(1);
        m.Clips!.Play("walk");
        var walk = m.Clips["walk"]!;
        // 2.9 m/s over 1.45 m a cycle makes two cycles a second, hence a clip speed around 2
        // below.
        float speed = 2.9f; // twice the walk's own pace (1.45 m a cycle)
        for (int i = 0; i < 120; i++)
        {
            // The agent is moved by hand and nobody sets the clip speed, so the walk has to find
            // its pace from the distance covered in each frame.
            m.Agent.Transform.Position += new Vector3(0, 0, speed * TestWorld.FrameSeconds);
            rt.RunFrames(1);
        }
        Assert.InRange(walk.Speed, 1.8f, 2.2f);
        // The agent's own clip speed is a factor on top, and comes back when the walk stops
        m.Clips.Stop("walk");
        rt.RunFrames(1);
        Assert.Equal(1f, walk.Speed);
        // Two seconds at about 2 cycles a second (once up to pace): close to 8 steps
        Assert.InRange(m.Motion!.StepsPlayed, 6, 9);
    }

    [Fact]
    public void Animating_a_crowd_allocates_nothing_per_frame()
    {
        var rt = TestWorld.Create();
        var clips = new[] { "idle", "walk", "run", "crawling" };
        var kinds = new[] { CharacterKind.Zombie, CharacterKind.Robot, CharacterKind.Alien, CharacterKind.Hagwen, CharacterKind.Swat, CharacterKind.Brian };
        var agents = new List<SceneObject>();
        var models = new List<CharacterModel>();
        for (int i = 0; i < 100; i++)
        {
            var agent = rt.CreateObject("Agent" + i);
            // Ten to a row, two metres apart, using integer division for the row: agent 37 stands
            // at x = 14, z = 6.
            agent.Transform.Position = new Vector3(i % 10 * 2f, 0, i / 10 * 2f);
            agent.AddComponent(new SoundSource());
            models.Add(CharacterModels.Build(rt, kinds[i % kinds.Length], agent));
            agents.Add(agent);
        }
        rt.RunFrames(1);
        // Six kinds against four clips pair up by parity: Zombie, Alien and Swat get idle and run,
        // the other three get walk and crawling. Changing the length of either array changes this
        // mix.
        for (int i = 0; i < models.Count; i++) models[i].Clips!.Play(clips[i % clips.Length]);
        // A local function, so that the warm-up and the measured round do identical work. Looping
        // over a List with foreach allocates nothing itself.
        void Frames()
        {
            for (int f = 0; f < 30; f++)
            {
                foreach (var a in agents) a.Transform.Position += new Vector3(0, 0, 0.03f);
                rt.RunFrames(1);
            }
        }
        // The first round takes the one-time allocations, such as buffers growing to size, so that
        // the second shows only the steady cost.
        Frames();
        Assert.Equal(0, SteadyAllocation.Of(Frames));
    }

    [Fact]
    public void Prewarming_makes_a_kind_ready_and_leaves_nothing_behind()
    {
        var rt = TestWorld.Create();
        int roots = rt.Roots.Count;
        CharacterModels.Prewarm(rt, CharacterKind.Robot, CharacterKind.Golfcar);
        rt.RunFrames(1);
        Assert.Equal(roots, rt.Roots.Count);
        // Counted after prewarming. If building a Robot now added a mesh, the prewarming would
        // have missed one.
        int meshes = CharacterMeshes.For(rt).Count;
        CharacterModels.Build(rt, CharacterKind.Robot, rt.CreateObject("Robot"));
        Assert.Equal(meshes, CharacterMeshes.For(rt).Count);
    }
}

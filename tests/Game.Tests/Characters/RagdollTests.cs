/*
 * Drops ragdolls of the six humanoid kinds onto a floor and checks that they stay finite, jointed,
 * above the floor and near their start, and that they come to rest. Yard builds the floor and the
 * standing characters, LetGo switches a character from animation to physics, and Push adds an
 * impulse that only makes sense after that. The tests then run several seconds of simulation and
 * read the bone transforms. Two more cover the dead body copied from a template and the speed a
 * running zombie carries into its fall.
 */
using System.Numerics;
using Rumbleyard.Content.Characters.Models;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.TestSupport;
using Xunit.Abstractions;

namespace Rumbleyard.Game.Tests.Characters;

public class RagdollTests(ITestOutputHelper output)
{
    static readonly CharacterKind[] People = [CharacterKind.Zombie, CharacterKind.Robot, CharacterKind.Alien, CharacterKind.Hagwen, CharacterKind.Swat, CharacterKind.Brian];

    /// <summary>A floor slab of the given thickness with its top at y = 0, and one character of each kind standing on it.</summary>
    static (GameRuntime Runtime, List<CharacterModel> Models) Yard(float floorThickness = 1f)
    {
        var rt = TestWorld.Create();
        var floor = rt.CreateObject("Floor");
        // Lowering the centre by half the thickness keeps the top at zero: a slab 0.03 thick is
        // centred at -0.015.
        floor.Transform.Position = new Vector3(0, -floorThickness * 0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(400, floorThickness, 400) });
        var models = new List<CharacterModel>();
        // Six characters three metres apart run from -7.5 to 7.5, centred on the floor and clear
        // of each other.
        float x = -7.5f;
        foreach (var kind in People)
        {
            var agent = rt.CreateObject(kind.ToString());
            agent.Transform.Position = new Vector3(x, 0, 0);
            x += 3f;
            models.Add(CharacterModels.Build(rt, kind, agent));
        }
        rt.RunFrames(5);
        return (rt, models);
    }

    /// <summary>
    /// A kind with a separate ragdoll skeleton is let go by showing that skeleton. The others have
    /// no Bip, and their Ragdoll is activated directly.
    /// </summary>
    static void LetGo(CharacterModel m)
    {
        if (m.Bip != null) m.Bip.SetActive(true);
        else m.Ragdoll!.Activate();
    }

    [Fact]
    public void Let_go_the_ragdolls_fall_stay_jointed_and_on_the_floor_and_sleep()
    {
        var (rt, models) = Yard();
        foreach (var m in models)
        {
            LetGo(m);
            // The body is looked up by name among the ragdoll's own bones. A model without a chest
            // passes null, so the push names no particular body.
            m.Ragdoll!.Push(new Vector3(0, 1f, 3f), m.Chest is { } c ? m.Ragdoll.Bones.First(b => b.Object.Name == Bones.Chest).Body : null);
        }
        // Zero means not yet at rest, so only the first moment of rest is kept. It is used for the
        // output alone; the check at the end asks whether the ragdoll is resting then.
        float[] restAt = new float[models.Count];
        // 720 frames, twelve seconds at 60 frames a second.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            rt.RunFrames(1);
            for (int i = 0; i < models.Count; i++)
                if (restAt[i] == 0f && models[i].Ragdoll!.IsResting) restAt[i] = rt.Clock.Time;
        }
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            var ragdoll = m.Ragdoll!;
            var start = m.Agent.Transform.Position;
            foreach (var b in ragdoll.Bones)
            {
                var p = b.Object.Transform.Position;
                output.WriteLine($"{m.Kind} {b.Object.Name} {p} sleeping={b.Body.IsSleeping}");
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{m.Kind} {b.Object.Name} at {p}");
                Assert.True(p.Y > -0.02f, $"{m.Kind} {b.Object.Name} sank to {p.Y}");
                Assert.True(Vector3.Distance(p, start) < 4f, $"{m.Kind} {b.Object.Name} flew to {p}");
            }
            var proportions = Looks.For(m.Kind).Proportions;
            var byName = ragdoll.Bones.ToDictionary(b => b.Object.Name);
            foreach (var b in ragdoll.Bones)
            {
                var parent = Bones.ParentOf(b.Object.Name);
                // The root bone has no parent and so no joint to measure.
                if (parent == null) continue;
                var pivot = b.Object.Transform.Position;
                // Where the joint ought to be: the bone's pivot in its parent's space, carried
                // along by the parent's present position and rotation. The distance to the real
                // pivot shows how far the joint has been pulled apart.
                var expected = byName[parent].Object.Transform.TransformPoint(proportions.PivotOf(b.Object.Name));
                float gap = Vector3.Distance(pivot, expected);
                // The inverse of the parent's rotation leaves the bend of the joint alone,
                // whichever way the body lies.
                var relative = Quaternion.Inverse(byName[parent].Object.Transform.Rotation) * b.Object.Transform.Rotation;
                output.WriteLine($"{m.Kind} {b.Object.Name} gap {gap:F3} angles {Transform.ToEuler(relative)}");
                Assert.True(gap < 0.06f, $"{m.Kind} {b.Object.Name} came {gap:F3} m off its joint");
                // Knees fold back, elbows forward, never the other way (hinges turn about X only)
                if (relative.W < 0f) relative = -relative;
                // Twice the half-angle, in degrees: X and W both 0.707 give 90. A quaternion and
                // its negative are the same rotation, and without the sign change above the
                // negative one would read as -270.
                float bend = 2f * MathF.Atan2(relative.X, relative.W) * 180f / MathF.PI;
                // A knee bends towards positive angles and an elbow towards negative ones. The 8
                // and 12 degrees allow for some give at the stop.
                if (b.Object.Name is Bones.LowerLegL or Bones.LowerLegR) Assert.True(bend > -8f, $"{m.Kind} {b.Object.Name} bent forward {bend:F0}°");
                if (b.Object.Name is Bones.LowerArmL or Bones.LowerArmR) Assert.True(bend < 12f, $"{m.Kind} {b.Object.Name} bent back {bend:F0}°");
            }
            output.WriteLine($"{m.Kind} resting at {restAt[i]}");
            Assert.True(ragdoll.IsResting, $"{m.Kind} never came to rest");
        }
    }

    [Theory]
    [InlineData(0f, -500f, 0f)]        // slammed into a floor 3 cm thick at far more than the speed limit
    [InlineData(300f, 40f, -300f)]     // thrown sideways by a broken blast
    [InlineData(float.NaN, 1f, 0f)]    // NaN from a blast with no direction
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void A_wild_push_neither_sinks_a_ragdoll_through_a_thin_floor_nor_throws_it_to_infinity(float x, float y, float z)
    {
        // At 3 cm a fast bone could pass the floor within one step, which the thicker default
        // floor would hide.
        var (rt, models) = Yard(floorThickness: 0.03f);
        foreach (var m in models)
        {
            LetGo(m);
            // Gives the release a frame to take effect before the push arrives.
            rt.RunFrames(1);
            m.Ragdoll!.Push(new Vector3(x, y, z));
        }
        rt.RunSeconds(4f);
        foreach (var m in models)
            foreach (var b in m.Ragdoll!.Bones)
            {
                var p = b.Object.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{m.Kind} {b.Object.Name} at {p}");
                Assert.True(p.Y > -0.02f, $"{m.Kind} {b.Object.Name} went through the floor to {p.Y}");
                // Kept up as a speed, a push of 300 would carry a body 1200 metres in the four
                // seconds, so staying within 120 requires a limit on it.
                Assert.True(Vector3.Distance(p, m.Agent.Transform.Position) < 120f, $"{m.Kind} {b.Object.Name} flew to {p}");
            }
    }

    [Fact]
    public void A_dead_body_template_takes_the_agent_pose_by_name_and_drops_limp()
    {
        var rt = GameWorld.Create();
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        var agent = rt.CreateObject("Guard");
        var model = CharacterModels.Build(rt, CharacterKind.Swat, agent);
        model.Clips!.Play("run");
        // Stops in mid-stride, so the copied pose differs from the one the template is built in.
        rt.RunSeconds(0.3f);
        var dead = rt.Templates.Instantiate(CharacterModels.DeadBodyTemplate(CharacterKind.Swat))!;
        var deadModel = dead.FindChild(CharacterModels.ModelName)!;
        // The death code lays the copy out part by part, by name
        foreach (var part in model.Model.Children)
        {
            var twin = deadModel.FindChild(part.Name);
            // Children without a physics body are not part of the pose and need no twin.
            if (part.GetComponent<PhysicsBody>() == null) continue;
            Assert.NotNull(twin);
            twin!.Transform.Position = part.Transform.Position;
            twin.Transform.Rotation = part.Transform.Rotation;
        }
        var chest = deadModel.FindChild(Bones.Chest)!.GetComponent<PhysicsBody>()!;
        Assert.False(chest.IsKinematic);
        // The copy lies exactly where the agent stands, so the agent has to go or its colliders
        // would be in the way of the fall.
        agent.Destroy();
        rt.RunSeconds(6f);
        var ragdoll = dead.GetComponent<Ragdoll>()!;
        // Nothing here calls Activate: a body made from the template must go limp by itself.
        Assert.True(ragdoll.IsActive && ragdoll.IsResting);
        Assert.InRange(deadModel.FindChild(Bones.Head)!.Transform.Position.Y, 0f, 0.5f);
    }

    [Fact]
    public void A_zombie_shot_while_running_falls_forward_with_its_speed()
    {
        var (rt, models) = Yard();
        var zombie = models.First(m => m.Kind == CharacterKind.Zombie);
        var agent = zombie.Agent;
        zombie.Clips!.Play("run");
        for (int i = 0; i < 60; i++)
        {
            // Moves at 3 m/s for a second, so the model has a steady speed to hand over.
            agent.Transform.Position += new Vector3(0, 0, 3f * TestWorld.FrameSeconds);
            rt.RunFrames(1);
        }
        // Read from the animated model before the switch, while the end position comes from the
        // ragdoll's bones.
        float at = zombie.Pelvis!.Transform.Position.Z;
        zombie.Bip!.SetActive(true);
        rt.RunSeconds(3f);
        var pelvis = zombie.Ragdoll!.Bones.First(b => b.Object.Name == Bones.Pelvis).Object.Transform.Position;
        // 1.2 metres is 0.4 seconds of travel at the running speed, more than toppling on the spot
        // is meant to reach.
        Assert.True(pelvis.Z - at > 1.2f, $"the body stopped dead ({pelvis.Z - at:F2} m on)");
    }
}

/*
 * Checks how bodies and transforms drive each other: simulated bodies write their motion to the
 * transform, while a transform moved by hand or by a parent carries its body or collider along.
 * Further tests cover forces, explosions, objects leaving the world and the number of steps a long
 * frame may run. Scenes come from PhysicsScene. Tests that need one exact step call World.Step
 * themselves, and the others advance the runtime by frames or seconds.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Engine.Tests.Physics;

public class PhysicsBodyTests
{
    [Fact]
    public void Falling_box_lands_on_the_floor_and_comes_to_rest()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (box, body) = scene.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);

        scene.RunSeconds(3f);

        // A unit cube rests with its centre 0.5 m above the floor; the 2 cm either way allow for
        // contact slack.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.InRange(box.Transform.Position.X, -0.01f, 0.01f);
    }
}

public class PhysicsBodyMotionTests
{
    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_a_crate_it_meets()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (pusher, pusherBody) = scene.DynamicBox("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        pusherBody.IsKinematic = true;
        var (crate, _) = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.RunSeconds(1f); // the crate settles and may fall asleep

        for (int frame = 0; frame < 60; frame++)
        {
            // 60 moves of 2/60 m take the pusher from x = -2 to 0. Its front face ends at 0.5, so
            // the crate's centre has to be near 1. The crate must also wake if it fell asleep.
            pusher.Transform.Position += new Vector3(2f / 60f, 0f, 0f);
            scene.RunFrames(1);
        }

        Assert.InRange(pusher.Transform.Position.X, -0.001f, 0.001f);   // nothing pushed the kinematic body back
        // A frame's travel is 0.033 m, so the 5 cm allow the engine body to trail the transform by
        // about one frame.
        Assert.InRange(pusherBody.Position.X, -0.05f, 0.05f);            // and the engine body is where the transform says
        Assert.True(crate.Transform.Position.X > 0.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Moving_a_dynamic_body_by_hand_teleports_it()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (box, _) = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.RunSeconds(0.5f);

        // The simulation writes this transform too, so the new position has to reach the body
        // before the next write-back, or the crate would jump back to x = 0.
        box.Transform.Position = new Vector3(10f, 0.5f, 0f);
        scene.RunSeconds(0.5f);

        Assert.InRange(box.Transform.Position.X, 9.95f, 10.05f);
        // Looks down at the new place, to show that the collider moved along with the transform.
        Assert.True(scene.World.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Object);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]   // a scaled crate keeps its scale through the write-back
    public void A_falling_body_carries_its_children_and_keeps_its_scale(float scale)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (box, body) = scene.DynamicBox("Crate", new Vector3(0f, 4f, 0f), Vector3.One);
        // Set after the collider and body were added, so the shape has to take up the new scale:
        // the resting height below depends on it.
        box.Transform.LocalScale = new Vector3(scale);
        var label = scene.Runtime.CreateObject("Label", box);
        label.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        scene.RunSeconds(3f);

        var world = box.Transform.WorldMatrix;
        // The matrix's first row is the crate's X axis, whose length is its scale however the
        // crate is turned.
        Assert.Equal(scale, new Vector3(world.M11, world.M12, world.M13).Length(), 3);
        Assert.Equal(body.Position.Y, box.Transform.Position.Y, 3);
        Assert.InRange(box.Transform.Position.Y, 0.5f * scale - 0.03f, 0.5f * scale + 0.03f);
        // The crate is turned about Y, so the label's local 0.5 m still points straight up and
        // grows with the scale. At scale 2 the crate rests at 1 m and the label sits at 2 m.
        Assert.Equal(box.Transform.Position.Y + 0.5f * scale, label.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 2f, 1f)]          // 2 N·s on 2 kg: 1 m/s
    [InlineData(ForceMode.VelocityChange, 2f, 2f, 2f)]   // mass ignored
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]          // 100 N for one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 2f, 50f, 1f)]    // 50 m/s² for one step, mass ignored
    public void Force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        var scene = new PhysicsScene();
        var (_, body) = scene.Ball("Ball", Vector3.Zero, mass: mass);
        // Gravity and both drags are off, so the push below is the one thing that changes the
        // speed.
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        scene.RunFrames(1);

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        // Steps the world directly to get exactly one fixed step. Force and Acceleration act over
        // time, so a second step would double their result: 100 N × 0.02 s / 2 kg = 1 m/s for one.
        scene.World.Step(scene.Runtime.Clock.FixedDeltaTime);

        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
    }

    [Fact]
    public void Destroyed_and_switched_off_objects_leave_the_world()
    {
        var scene = new PhysicsScene();
        var wall = scene.StaticBox("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        var (crate, crateBody) = scene.DynamicBox("Crate", new Vector3(0f, 0f, 3f), Vector3.One);
        crateBody.UseGravity = false;
        scene.RunFrames(1);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var first));
        Assert.Same(crate, first.Object);

        // The crate covers z = 2.5 to 3.5 in front of the wall. Switching it off must open the way
        // without a frame in between.
        crate.SetActive(false);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var second)); // at once, in the same frame
        Assert.Same(wall, second.Object);

        wall.Destroy();
        // The destroyed wall is given a frame before the world is asked again, unlike the crate
        // above.
        scene.RunFrames(1);
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // The crate still exists but is switched off, and it must not be counted either.
        Assert.Equal(0, scene.World.ColliderCount);
    }
}

public class ExplosionTests
{
    [Theory]
    [InlineData(1f, 100f, 10f, 0.9f)]   // near the blast: 90 % of the force
    [InlineData(5f, 100f, 10f, 0.5f)]
    [InlineData(9f, 100f, 10f, 0.1f)]
    [InlineData(11f, 100f, 10f, 0f)]    // outside the radius: untouched
    public void Explosion_pushes_away_from_the_blast_with_linear_falloff(float distance, float force, float radius, float expectedShare)
    {
        var scene = new PhysicsScene();
        var (_, body) = scene.Ball("Ball", new Vector3(distance, 0f, 0f), mass: 1f);
        body.UseGravity = false;
        scene.RunFrames(1);

        // The share is 1 - distance / radius: at 5 m of 10, half of 100 N·s on 1 kg gives 50 m/s.
        body.AddExplosionForce(force, Vector3.Zero, radius, 0f, ForceMode.Impulse);
        scene.World.Step(scene.Runtime.Clock.FixedDeltaTime);

        Assert.Equal(force * expectedShare, body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Y, 3);
        // At 11 m the plain formula gives 1 - 1.1 = -0.1, a pull of 10 m/s towards the centre, so
        // the share has to stop at zero.
        Assert.True(body.Velocity.X >= 0f, "pulled towards the blast");
    }

    [Fact]
    public void Upward_modifier_lifts_a_body_beside_the_blast()
    {
        var scene = new PhysicsScene();
        var (_, body) = scene.Ball("Ball", new Vector3(3f, 0f, 0f));
        body.UseGravity = false;
        scene.RunFrames(1);

        // VelocityChange leaves the ball's mass out. The speed is 10 × (1 - 0.3) = 7 m/s, split
        // evenly into about 4.95 along X and Y.
        body.AddExplosionForce(10f, Vector3.Zero, 10f, upwardsModifier: 3f, ForceMode.VelocityChange);
        scene.World.Step(scene.Runtime.Clock.FixedDeltaTime);

        var v = body.Velocity;
        Assert.True(v.X > 0f && v.Y > 0f, $"velocity {v}");
        Assert.Equal(1f, v.Y / v.X, 2);               // the apparent blast point is 3 m below: a 45° throw
        Assert.Equal(10f * 0.7f, v.Length(), 1);      // falloff still from the real point, 3 m of 10
    }
}

public class PhysicsBodyJoiningTests
{
    [Fact]
    public void A_body_given_a_velocity_as_it_is_created_flies_with_it()
    {
        var scene = new PhysicsScene();
        scene.RunFrames(1);
        var (rocket, body) = scene.Ball("Rocket", Vector3.Zero, 0.1f);
        body.UseGravity = false;
        // The velocity has to last until the body joins the simulation. 20 m/s for 0.5 s is 10 m,
        // and the check allows a metre either way.
        body.Velocity = new Vector3(0f, 0f, 20f); // before any physics step has seen it

        scene.RunSeconds(0.5f);

        Assert.InRange(rocket.Transform.Position.Z, 9f, 11f);
    }

    [Fact]
    public void A_static_wall_moved_in_the_middle_of_a_frame_is_where_rays_look()
    {
        var scene = new PhysicsScene();
        var wall = scene.StaticBox("Door", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f));
        scene.RunFrames(1);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // No frame runs between this move and the next ray, so the query itself has to notice the
        // changed transform.
        wall.Transform.Position = new Vector3(5f, 0f, 5f); // opened aside
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The door is 0.2 m thick, so its near face lies 0.1 m before its centre at 3.
        Assert.Equal(2.9f, hit.Distance, 3);
    }

    [Fact]
    public void A_kinematic_body_carried_round_by_a_turning_parent_keeps_its_shape_instead_of_rebuilding_it()
    {
        var scene = new PhysicsScene();
        var pivot = scene.Runtime.CreateObject("Pivot");
        pivot.Transform.Position = new Vector3(0f, 30f, 0f);
        var plane = scene.Runtime.CreateObject("Plane", pivot);
        plane.Transform.LocalPosition = new Vector3(34f, 0f, 0f);
        var body = scene.Runtime.CreateObject("Body", plane);
        // The body sits two levels below the pivot and its own local transform stays as it is; it
        // moves because its ancestors do.
        body.AddComponent(new PhysicsBody { IsKinematic = true });
        body.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.2f, -0.3f), Size = new Vector3(9f, 2.2f, 8.4f) });
        scene.RunFrames(2);
        // Read after two frames, so that the first build of the shape is already in the count and
        // any later rise is a rebuild.
        long built = scene.World.ShapeBuilds;

        for (int frame = 0; frame < 300; frame++)
        {
            // Each frame turns 0.013 rad, about 0.44 m of arc at 34 m, and the last angle is 3.9
            // rad, more than half a turn.
            pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.013f);
            scene.RunFrames(1);
        }

        Assert.Equal(built, scene.World.ShapeBuilds);
        // and it is where the parent carried it, so shots still find it
        var expected = body.Transform.TransformPoint(new Vector3(0f, 0.2f, -0.3f));
        // Starts 5 m above the box's centre. The box is 2.2 m high, so the ray meets its top after
        // 3.9 m, well within the 10 m limit.
        Assert.True(scene.World.Raycast(expected + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(body, hit.Collider.Object);
    }

    [Theory]
    [InlineData(0f, 8)]       // no budget: a long frame catches up to the cap
    [InlineData(1e-9f, 1)]    // a budget no step fits: one step a frame, the rest dropped
    public void A_long_frame_catches_up_only_as_far_as_the_physics_budget_allows(float budget, int steps)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        scene.Runtime.PhysicsBudgetSeconds = budget;
        scene.RunFrames(1);
        // Steps already taken are subtracted, so the checks count what the long frame and the one
        // after it add.
        long before = scene.World.StepCount;

        // 0.3 s at 0.02 s a step. Without a budget 8 of the 15 steps run, with the tiny one a
        // single step.
        scene.Runtime.Step(0.3f); // a stalled frame: fifteen steps' worth

        Assert.Equal(steps, scene.World.StepCount - before);
        scene.RunFrames(1); // what was dropped does not come back next frame
        // An ordinary frame may take a step or none, depending on the time left over. A backlog
        // that was kept would show up as more than one.
        Assert.InRange(scene.World.StepCount - before - steps, 0, 1);
    }
}

/*
 * Drives a capsule CharacterController against walls, steps, ramps and a ceiling, and checks where
 * it ends up. Motion is passed to Move in metres per call, and a frame of the runtime follows each
 * move in the longer walks. Transform.Position is the capsule's feet, so tests add Radius to Z for
 * its front and Height to Y for its head. The allowed ranges leave a few centimetres between the
 * capsule and what it touches.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Negated and sent with each move of Walk, which holds the player down on the floor or ramp
    /// while it goes forward.
    /// </summary>
    const float Gravity = 0.2f; // metres pulled down per step, like a kit's gravity at a frame

    /// <summary>Walks along +Z at <paramref name="metresPerStep"/> for <paramref name="steps"/> moves, pulled down each move.</summary>
    static void Walk(PhysicsScene scene, CharacterController player, int steps, float metresPerStep = 0.05f)
    {
        for (int i = 0; i < steps; i++)
        {
            // A distance, not a speed: the default 0.05 m over 100 steps asks for 5 m, however
            // long a frame lasts.
            player.Move(new Vector3(0f, -Gravity * TestWorldFrame, metresPerStep));
            scene.RunFrames(1);
        }
    }

    const float TestWorldFrame = 1f;

    [Fact]
    public void Walking_into_a_wall_stops_at_its_face()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.StaticBox("Wall", new Vector3(0f, 1.5f, 3.5f), new Vector3(10f, 3f, 1f)); // face at z = 3
        var player = scene.Player(Vector3.Zero);

        // Asks for 5 m of travel, though the face at z = 3 lets the centre reach about 2.7, one
        // radius short of it.
        Walk(scene, player, 100);

        float front = player.Transform.Position.Z + player.Radius;
        Assert.InRange(front, 2.95f, 3.0f);
        Assert.True(player.IsGrounded);
        // Tested as a bit, because one move can touch the floor and the wall together.
        Assert.True((player.Flags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Steps_up_to_the_step_offset_are_climbed(float stepHeight, bool climbs)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.StaticBox("Step", new Vector3(0f, stepHeight / 2f, 4f), new Vector3(4f, stepHeight, 4f)); // from z = 2 to 6
        var player = scene.Player(Vector3.Zero);
        player.StepOffset = 0.3f;
        // These five moves also go 0.25 m forward, which leaves the front near z = 0.55, well
        // short of the step at 2.
        Walk(scene, player, 5);   // settle on the floor
        Assert.True(player.IsGrounded);

        // Another 3 m makes 3.25 m in all, so the climbing case may lose no more than 0.25 m on
        // the step's edge to pass z = 3.
        Walk(scene, player, 60);

        var feet = player.Transform.Position;
        if (climbs)
        {
            Assert.True(feet.Z > 3f, $"stuck at {feet}");
            Assert.InRange(feet.Y, stepHeight - 0.01f, stepHeight + 0.05f);
        }
        else
        {
            Assert.InRange(feet.Z + player.Radius, 1.9f, 2.0f);
            Assert.InRange(feet.Y, -0.01f, 0.05f);
        }
    }

    static SceneObject Ramp(PhysicsScene scene, float degrees)
    {
        // A long thin slab tilted about X so that it rises along +Z, its low edge buried at the origin.
        float length = 20f;
        float rad = degrees * MathF.PI / 180f;
        // Half the length along the slope puts the low end of the slab's middle line at y = -0.05,
        // z = 1. For 30 degrees the centre is (0, 4.95, 9.66). Tests can therefore count on the
        // climb starting near z = 1.
        var centre = new Vector3(0f, MathF.Sin(rad) * length / 2f - 0.05f, MathF.Cos(rad) * length / 2f + 1f);
        return scene.StaticBox("Ramp", centre, new Vector3(6f, 0.1f, length), eulerDegrees: new Vector3(-degrees, 0f, 0f));
    }

    [Fact]
    public void A_30_degree_slope_is_walked_up()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Ramp(scene, 30f);
        var player = scene.Player(Vector3.Zero);

        // Asks for 6 m. At z = 4 the ramp is about 3 × tan 30° = 1.7 m high, so the height check
        // of 1.2 m leaves some room.
        Walk(scene, player, 120);

        var feet = player.Transform.Position;
        Assert.True(feet.Z > 4f, $"stuck at {feet}");
        Assert.True(feet.Y > 1.2f, $"not climbing: {feet}");
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void On_a_60_degree_slope_the_controller_slides_down_and_cannot_walk_up()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Ramp(scene, 60f);
        var player = scene.Player(new Vector3(0f, 0f, -1f));
        // 4 m from z = -1 would end at z = 3, where this ramp stands about 3.5 m high; staying
        // below 0.4 m shows that it held the player back.
        Walk(scene, player, 80);
        float highestWalking = player.Transform.Position.Y;

        // Dropped onto the slope from above, it ends at the bottom rather than standing on it.
        player.Transform.Position = new Vector3(0f, 4f, 3.5f);
        for (int i = 0; i < 200; i++)
        {
            // Straight down, so the change in Z from 3.5 to below 1.5 has to come from the slope
            // turning the fall aside.
            player.Move(new Vector3(0f, -0.1f, 0f));
            scene.RunFrames(1);
        }

        Assert.True(highestWalking < 0.4f, $"walked up to {highestWalking}");
        Assert.True(player.Transform.Position.Y < 0.4f, $"stays on the slope at {player.Transform.Position}");
        Assert.True(player.Transform.Position.Z < 1.5f, $"not slid down: {player.Transform.Position}");
    }

    [Fact]
    public void A_100_metre_move_in_one_call_does_not_pass_through_a_thin_wall()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.StaticBox("Thin wall", new Vector3(0f, 1.5f, 5.05f), new Vector3(10f, 3f, 0.1f)); // face at z = 5
        var player = scene.Player(Vector3.Zero);
        scene.RunFrames(1);

        // The wall is 0.1 m thick and the move a thousand times that, so testing the end position
        // alone would miss it. The path between has to be checked.
        player.Move(new Vector3(0f, 0f, 100f));

        Assert.InRange(player.Transform.Position.Z + player.Radius, 4.9f, 5.0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -1e9f, 1e9f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void Zero_huge_and_broken_motions_leave_a_finite_position(float x, float y, float z)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.StaticBox("Wall", new Vector3(0f, 1.5f, 3.5f), new Vector3(10f, 3f, 1f));
        var player = scene.Player(Vector3.Zero);

        player.Move(new Vector3(x, y, z));
        scene.Runtime.Step(0f); // a frame of no time: velocity must not divide by it
        // An ordinary move after the broken one shows that no NaN or infinity stayed behind in the
        // controller's state.
        player.Move(new Vector3(0f, -0.1f, 0.1f));

        var p = player.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        Assert.True(p.Y > -0.05f, $"fell through the floor to {p}");
        Assert.True(p.Z + player.Radius <= 3.0f, $"went through the wall to {p}");
        var v = player.Velocity;
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"velocity {v}");
    }

    [Fact]
    public void Jumping_under_a_ceiling_stops_the_head_at_it()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.StaticBox("Ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(10f, 1f, 10f)); // underside at 2
        var player = scene.Player(Vector3.Zero);

        // The head starts at 1.8 m and would reach 2.8 m, inside the ceiling, so at most 0.2 m of
        // this metre can be used.
        var flags = player.Move(new Vector3(0f, 1f, 0f));

        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.InRange(player.Transform.Position.Y + player.Height, 1.95f, 2.0f);
    }
}

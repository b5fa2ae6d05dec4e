/*
 * Walks, drops and steers the player through the Range scene and checks positions against the
 * level's walls, ground, steps and ramp. Two tests run a text script through Sim; the others load
 * the scene with RangeProbe and feed the input frame by frame, which lets them choose the frame
 * length and push in axis values no stick would give. Starting points are set by writing the
 * player's position directly, and results are read from it after a fixed number of frames.
 */
using System.Numerics;
using Rumbleyard.Engine.Input;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests.Movement;

public class MovementTests
{
    [Fact]
    public void Sim_walks_forward_and_turns_on_the_range()
    {
        var r = Sim.Run("""
            load Range
            frames 2
            hold forward 2
            look 90 0
            hold forward 1
            """);
        Assert.Equal(0, r.ExitCode);
        var p = r.Runtime.PlayerPosition();
        // Eight metres from z = -12 would end at -4; the window runs from -5 to -3.5 to leave room
        // for starting and stopping.
        Assert.InRange(p.Z, -12f + 7f, -12f + 8.5f);   // two seconds at 4 m/s
        Assert.InRange(p.X, 3f, 4.5f);                 // then a second to the right after turning 90°
        Assert.DoesNotContain(r.Runtime.Log.Recent(), l => l.StartsWith("error:"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.33f)]   // a long frame (the clock caps it at a third of a second)
    [InlineData(5f)]
    public void Walking_into_the_cover_wall_never_passes_it(float frameSeconds)
    {
        var rt = RangeProbe.Load();
        rt.Input.SetHeld(InputAction.Sprint, true);
        // At 1/60 s, 200 frames are 3.3 s, enough to cover the 7.5 m to the wall even at the 4 m/s
        // walking speed. The limit below is z = -4.5, which leaves 5 cm beyond the -4.55 where a
        // body reaching 0.35 m ahead of its centre touches the face.
        for (int i = 0; i < 200; i++)
        {
            rt.Input.BeginFrame();
            rt.Input.SetHeld(InputAction.Forward, true);
            rt.Input.Move = new Vector2(0, 1);
            rt.Step(frameSeconds);
        }
        // The cover wall's near face is at z = -4.2; the player is 0.35 m thick.
        Assert.True(rt.PlayerPosition().Z < -4.2f - 0.3f, $"the player went through the wall to {rt.PlayerPosition()}");
    }

    [Theory]
    // drop height, frame length: a long fall at terminal speed covers many metres in one long frame
    [InlineData(40f, 1f / 60f)]
    [InlineData(40f, 0.33f)]
    [InlineData(200f, 5f)]
    [InlineData(200f, 0f)]    // frames of no time: nothing moves, nothing breaks
    public void A_fall_never_passes_through_the_ground(float height, float frameSeconds)
    {
        var rt = RangeProbe.Load();
        rt.Player().Transform.Position = new Vector3(-6f, height, -10f);
        // At 1/60 s these frames add up to 5 s of falling; the longer frames give far more, so the
        // player must have landed by the end.
        for (int i = 0; i < 300; i++)
        {
            rt.Input.BeginFrame();
            rt.Step(frameSeconds);
        }
        var p = rt.PlayerPosition();
        // With no time passing the player must hang at the starting height; every other row must
        // end on the ground, from 5 cm under to 10 cm over y = 0.
        if (frameSeconds == 0f) Assert.Equal(height, p.Y, 3);
        else Assert.InRange(p.Y, -0.05f, 0.1f);
    }

    [Theory]
    // stick pushed past its range, or a broken axis: never faster than a sprint
    [InlineData(5f, 5f)]
    [InlineData(-40f, 1e6f)]
    [InlineData(float.NaN, 1f)]
    public void Axes_out_of_range_never_move_the_player_faster_than_a_sprint(float x, float y)
    {
        var rt = RangeProbe.Load();
        var walker = rt.Get<Rumbleyard.Kit.Movement.FPSWalker>();
        rt.Player().Transform.Position = new Vector3(-20f, 0.01f, -20f);
        rt.Input.SetHeld(InputAction.Sprint, true);
        // One frame settles the placement before the start is recorded, so that it does not count
        // as movement.
        rt.RunFrames(1);
        var start = rt.PlayerPosition();
        for (int i = 0; i < 60; i++)
        {
            rt.Input.BeginFrame();
            rt.Input.Move = new Vector2(x, y);
            rt.Step(TestWorld.FrameSeconds);
        }
        var moved = rt.PlayerPosition() - start;
        // Sixty frames make one second, so the distance in metres compares directly with a speed
        // in m/s, with 5% to spare. Height is left out. A NaN position fails too, because a
        // comparison with NaN is false.
        Assert.True(new Vector2(moved.X, moved.Z).Length() <= walker.sprintSpeed * 1.05f, moved.ToString());
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    [InlineData(1e30f, -1e30f)]
    public void Bad_axes_and_look_values_never_make_the_position_NaN(float a, float b)
    {
        var rt = RangeProbe.Load();
        for (int i = 0; i < 30; i++)
        {
            rt.Input.BeginFrame();
            rt.Input.Move = new Vector2(a, b);
            // The pair is swapped for the look, so both bad values reach both kinds of input.
            rt.Input.LookDegrees = new Vector2(b, a);
            // Every other frame has zero length, which also covers any division by the frame time
            // while the input is bad.
            rt.Step(i % 2 == 0 ? 0f : 1f / 60f);
        }
        var p = rt.PlayerPosition();
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), p.ToString());
        // The look values end up in the rotation, which can go bad while the position stays
        // finite.
        Assert.True(float.IsFinite(rt.Player().Transform.Rotation.W));
    }

    [Fact]
    public void The_player_climbs_the_steps_onto_the_platform()
    {
        // At 4 m/s the two walks allow at most about 14 m and 8.8 m. The height alone decides the
        // result: 1.5 m, give or take 0.1, is reached only by getting up the steps and staying
        // there.
        var r = Sim.Run("""
            load Range
            frames 2
            look -90 0
            hold forward 3.5
            look 90 0
            hold forward 2.2
            """);
        Assert.Equal(0, r.ExitCode);
        Assert.InRange(r.Runtime.PlayerPosition().Y, 1.4f, 1.6f);
    }

    [Fact]
    public void The_player_walks_up_the_ramp_to_its_landing()
    {
        var rt = RangeProbe.Load();
        rt.Player().Transform.Position = new System.Numerics.Vector3(14f, 0.05f, -10f);
        rt.RunFrames(1);
        rt.Input.SetHeld(InputAction.Forward, true);
        for (int i = 0; i < 170; i++) // 11.3 m at walking speed: up the 8 m ramp and onto the landing
        {
            rt.Input.BeginFrame();
            rt.Input.Move = new Vector2(0, 1);
            rt.Step(TestWorld.FrameSeconds);
        }
        var p = rt.PlayerPosition();
        // From z = -10, 11.3 m of travel ends near z = 1.3. The window accepts some loss on the
        // slope but not a player stuck on the ramp or walking off past the landing.
        Assert.True(p.Z > 0.2f && p.Z < 3f, p.ToString());
        Assert.InRange(p.Y, 1.9f, 2.1f);
    }

    [Fact]
    public void Crouching_lowers_the_eyes_and_a_low_ceiling_keeps_the_player_down()
    {
        var rt = RangeProbe.Load();
        var walker = rt.Get<Rumbleyard.Kit.Movement.FPSWalker>();
        var ceiling = rt.CreateObject("LowCeiling");
        // The object has no collider yet, so the player can crouch freely first. The box added
        // later is 0.2 m thick, which puts its underside 1.35 m above the player's position.
        ceiling.Transform.Position = rt.PlayerPosition() + new System.Numerics.Vector3(0, 1.45f, 0);
        Tap(rt, InputAction.Crouch);
        rt.RunSeconds(0.5f);
        Assert.True(walker.crouched);
        Assert.Equal(walker.crouchEyeHeight, walker.eyeHeight, 3);

        ceiling.AddComponent(new Rumbleyard.Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(4, 0.2f, 4) });
        // The second tap asks to stand up; with the box now overhead the request must be refused.
        Tap(rt, InputAction.Crouch);
        Assert.True(walker.crouched);
    }

    static void Tap(Rumbleyard.Engine.Core.GameRuntime rt, InputAction action)
    {
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, false);
        rt.Step(TestWorld.FrameSeconds);
    }
}

/*
 * Builds small scenes with a physics helper, runs them for a span of simulated time, and checks
 * through body.IsSleeping and object positions when bodies doze off, keep moving or wake. Tests
 * place their bodies first, then step the scene, and only then read results, because sleep and
 * resting positions come from the steps. The sloped tests go through Ramp, which must come before
 * OnRamp, since OnRamp finds the surface by casting a ray at it. The removal test needs two
 * phases: held bodies must be asleep before their support goes, or their fall would say nothing
 * about waking.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Engine.Tests.Physics;

/// <summary>
/// Debris at rest falls asleep soon, so a heap costs little; what still moves must not freeze in mid-motion, and
/// what a removed body or joint held up must wake and fall instead of hanging in the air.
/// </summary>
public class SleepTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so bodies left by one case
    /// cannot disturb the next.
    /// </summary>
    readonly PhysicsScene _scene = new();

    [Fact]
    public void A_dropped_crate_is_asleep_well_within_a_second_of_landing()
    {
        _scene.Floor();
        var (crate, body) = _scene.DynamicBox("Crate", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.3f, 0.5f));
        _scene.RunSeconds(0.45f); // about 0.1 s after it lands

        _scene.RunSeconds(0.6f);

        Assert.True(body.IsSleeping, $"still awake at {crate.Transform.Position}, moving at {body.Velocity}");
        // The box is 0.3 m high, so at rest its centre belongs at 0.15; the range leaves 2 cm for
        // sinking in and 1 cm above.
        Assert.InRange(crate.Transform.Position.Y, 0.13f, 0.16f);
    }

    [Fact]
    public void A_stack_settles_upright_and_sleeps()
    {
        _scene.Floor();
        // Centres start at 0.5, 1.501, 2.502 and 3.503, so the 1 m boxes begin 1 mm apart rather
        // than overlapping, and nothing pushes them away from each other.
        var boxes = Enumerable.Range(0, 4).Select(i => _scene.DynamicBox("Box" + i, new Vector3(0f, 0.5f + i * 1.001f, 0f), Vector3.One)).ToArray();

        _scene.RunSeconds(3f);

        for (int i = 0; i < boxes.Length; i++)
        {
            var p = boxes[i].Object.Transform.Position;
            // Box i should rest with its centre at 0.5 + i; box 3, for example, must lie between
            // 3.45 and 3.53. The drift limit below catches a stack that leans without toppling.
            Assert.InRange(p.Y, 0.45f + i, 0.53f + i);
            Assert.True(MathF.Abs(p.X) < 0.02f && MathF.Abs(p.Z) < 0.02f, $"box {i} drifted to {p}");
            Assert.True(boxes[i].Body.IsSleeping, $"box {i} still awake");
        }
    }

    /// <summary>A ramp of <paramref name="degrees"/> coming down towards +X onto the floor at x = 0, its top 2 m up.</summary>
    void Ramp(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        // A drop of 2 m sets the length: at 20 degrees it is 2 / sin 20, about 5.85 m, and at 4
        // degrees about 28.7 m.
        float length = 2f / MathF.Sin(a);
        var down = new Vector3(MathF.Cos(a), -MathF.Sin(a), 0f);
        var up = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
        // From the foot at the origin, go half the length back up the slope and then half the 0.5
        // m thickness down, so that the top surface, not the middle of the box, meets x = 0.
        var centre = -down * (length / 2f) - up * 0.25f;
        var ramp = _scene.StaticBox("Ramp", centre, new Vector3(length, 0.5f, 4f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(down.Y, down.X));
        // Checks the helper's own geometry, so a wrong sign in the angle fails here and not as a
        // puzzling slide later.
        Assert.True(Vector3.Distance(ramp.Transform.TransformDirection(Vector3.UnitX), down) < 1e-4f);
    }

    /// <summary>A point <paramref name="above"/> the ramp's surface over <paramref name="x"/>, and the turn that lays a body flat on it.</summary>
    (Vector3 Point, Quaternion Lying) OnRamp(float x, float above)
    {
        // The ray starts at y = 10, well over the 2 m top, and runs before any step. The name
        // check below fails if x lies off the ramp and the ray finds something else.
        Assert.True(_scene.World.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ramp", hit.Object.Name);
        // The cross product gives both parts of the turn: its direction is the axis and its length
        // the sine of the tilt. A level surface would give a zero vector with no axis, so the ramp
        // must slope.
        var axis = Vector3.Cross(Vector3.UnitY, hit.Normal);
        var lying = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Asin(Math.Clamp(axis.Length(), 0f, 1f)));
        return (hit.Point + hit.Normal * above, lying);
    }

    [Theory]
    [InlineData(8f, false)]    // friction holds it: it stays where it was put, and sleeps there
    [InlineData(20f, true)]    // it slides all the way down
    public void A_crate_on_a_ramp_stays_or_slides_to_the_bottom(float degrees, bool slides)
    {
        _scene.Floor();
        Ramp(degrees);
        // 0.201 is half the 0.4 m crate plus a 1 mm gap, so it starts just clear of the surface.
        var (start, lying) = OnRamp(-1.5f, 0.201f);
        var (crate, body) = _scene.DynamicBox("Crate", start, new Vector3(0.4f, 0.4f, 0.4f));
        crate.Transform.Rotation = lying;

        _scene.RunSeconds(4f);

        var p = crate.Transform.Position;
        // Past x = 0 the crate has left the ramp, and below 0.3 it is down on the floor, where its
        // centre rests near 0.2.
        if (slides) Assert.True(p.X > 0f && p.Y < 0.3f, $"stopped on the ramp at {p}");
        else Assert.True(Vector3.Distance(p, start) < 0.1f, $"moved from {start} to {p}");
        // Sleep is demanded only of the crate that friction holds; the sliding one may still be
        // coming to rest.
        Assert.True(slides || body.IsSleeping);
    }

    [Fact]
    public void A_ball_on_a_gentle_slope_rolls_down_instead_of_freezing_as_it_starts()
    {
        _scene.Floor();
        Ramp(4f);
        // At 4 degrees the ramp reaches back to about x = -28.6, so -20 is on it with a long run
        // ahead. The ball sets off slowly, which is when a sleep test based on low speed could
        // stop it.
        var (start, _) = OnRamp(-20f, 0.251f);
        var (ball, _) = _scene.Ball("Ball", start, radius: 0.25f);

        _scene.RunSeconds(8f);

        Assert.True(ball.Transform.Position.X > start.X + 3f, $"stopped at {ball.Transform.Position}, from {start}");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    public void A_block_left_just_past_its_balance_on_an_edge_tips_over_and_lies_flat(float pastBalanceDegrees)
    {
        _scene.Floor();
        // A 0.5 m cube standing on one edge, turned that far past the point where it would balance
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (45f + pastBalanceDegrees) * MathF.PI / 180f);
        // Finds how far the lowest corner hangs below the centre, so the block can start 2 mm
        // above the floor. At 47 degrees that is about 0.353, which puts the centre near 0.355.
        // Corners at z = 0 are enough, because a turn about Z leaves z out of the height.
        float lowest = new[] { new Vector3(-0.25f, -0.25f, 0f), new Vector3(0.25f, -0.25f, 0f), new Vector3(-0.25f, 0.25f, 0f), new Vector3(0.25f, 0.25f, 0f) }
            .Min(corner => Vector3.Transform(corner, turn).Y);
        var (block, body) = _scene.DynamicBox("Block", new Vector3(0f, 0.002f - lowest, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        block.Transform.Rotation = turn;

        _scene.RunSeconds(4f);

        // Flat, the centre is at 0.25; balanced on an edge it would be near 0.35, outside the
        // range.
        Assert.InRange(block.Transform.Position.Y, 0.23f, 0.27f); // on a face, not on an edge
        Assert.True(body.IsSleeping);
    }

    public enum Removal { SupportDestroyed, SupportSwitchedOff, StaticShelfSwitchedOff, AnchorDestroyed, AnchorSwitchedOff, JointSwitchedOff, ChainAnchorDestroyed }

    /// <summary>Everything settles and sleeps first; then what held the last body up goes.</summary>
    [Theory]
    [InlineData(Removal.SupportDestroyed)]
    [InlineData(Removal.SupportSwitchedOff)]
    [InlineData(Removal.StaticShelfSwitchedOff)]
    [InlineData(Removal.AnchorDestroyed)]
    [InlineData(Removal.AnchorSwitchedOff)]
    [InlineData(Removal.JointSwitchedOff)]
    [InlineData(Removal.ChainAnchorDestroyed)]
    public void What_a_removed_body_or_joint_held_up_wakes_and_falls(Removal removal)
    {
        _scene.Floor();
        SceneObject gone;
        var held = new List<(SceneObject Object, PhysicsBody Body)>();
        Joint? joint = null;
        switch (removal)
        {
            // The support is kinematic, so it stays in mid-air at 1.5 without falling. The crate's
            // centre at 2.25 is 0.5 + 0.25 above it, so the two just touch.
            case Removal.SupportDestroyed or Removal.SupportSwitchedOff:
            {
                var support = _scene.DynamicBox("Support", new Vector3(0f, 1.5f, 0f), Vector3.One);
                support.Body.IsKinematic = true;
                gone = support.Object;
                held.Add(_scene.DynamicBox("Crate", new Vector3(0f, 2.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f)));
                break;
            }
            case Removal.StaticShelfSwitchedOff:
                gone = _scene.StaticBox("Shelf", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 0.1f, 1f));
                held.Add(_scene.DynamicBox("Crate", new Vector3(0f, 1.8f, 0f), new Vector3(0.5f, 0.5f, 0.5f)));
                break;
            // Takes the four joint cases. The joint offset of 1 m up from the lamp at y = 4
            // reaches the anchor's centre at y = 5.
            default:
            {
                var anchor = _scene.DynamicBox("Anchor", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
                anchor.Body.IsKinematic = true;
                gone = anchor.Object;
                var lamp = _scene.DynamicBox("Lamp", new Vector3(0f, 4f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
                joint = lamp.Object.AddComponent(new BallSocketJoint { ConnectedBody = anchor.Body, Anchor = new Vector3(0f, 1f, 0f) });
                held.Add(lamp);
                // The lower box hangs from the lamp and not from the anchor, so waking has to pass
                // along the chain to reach it.
                if (removal == Removal.ChainAnchorDestroyed)
                {
                    var lower = _scene.DynamicBox("Lower", new Vector3(0f, 3f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
                    lower.Object.AddComponent(new HingeJoint { ConnectedBody = lamp.Body, Anchor = new Vector3(0f, 1f, 0f), Axis = Vector3.UnitX });
                    held.Add(lower);
                }
                break;
            }
        }
        _scene.RunSeconds(2f);
        Assert.All(held, h => Assert.True(h.Body.IsSleeping, $"{h.Object.Name} never fell asleep"));
        var before = held.Select(h => h.Object.Transform.Position.Y).ToArray();

        switch (removal)
        {
            case Removal.SupportDestroyed or Removal.AnchorDestroyed or Removal.ChainAnchorDestroyed: gone.Destroy(); break;
            // The anchor stays where it is and only the joint lets go; joint was set in the
            // default branch above, which this case went through.
            case Removal.JointSwitchedOff: joint!.Enabled = false; break;
            default: gone.SetActive(false); break;
        }
        _scene.RunSeconds(1f);

        // A fall of 1 m is within reach in each case before the floor stops it: the shelf crate,
        // the lowest to start, can drop from 1.8 to 0.25.
        for (int i = 0; i < held.Count; i++)
            Assert.True(held[i].Object.Transform.Position.Y < before[i] - 1f, $"{held[i].Object.Name} still up at {held[i].Object.Transform.Position}");
    }
}

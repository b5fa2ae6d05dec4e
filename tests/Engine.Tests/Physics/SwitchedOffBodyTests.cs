/*
 * Switches objects with bodies off and on through SetActive and checks what the world reports
 * meanwhile and afterwards. The usual path is to settle a scene, note the world's counters, switch
 * off, change something, switch on, and compare. EngineBodyCount, ShapeBuilds, ShapeRefits and
 * ParkedBodies tell reuse from rebuilding, which positions alone could not show. Where a check
 * must see the returned state before gravity acts, the test calls SyncTransforms or queries
 * directly instead of running frames. Later tests cover triggers, joints, repeatable results and
 * memory use.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Engine.Tests.Physics;

/// <summary>
/// An object with a body switched off keeps its engine body out of the world's way and gets the same one back
/// when it is switched on again: effects that flash on and off for every hit must not make bodies each time.
/// </summary>
public class SwitchedOffBodyTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the counters read here start from a
    /// fresh world.
    /// </summary>
    readonly PhysicsScene _scene = new();

    [Fact]
    public void A_switched_off_body_is_gone_for_queries_and_contacts_and_comes_back_at_rest_where_its_object_is()
    {
        _scene.Floor();
        var (crate, crateBody) = _scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var (top, topBody) = _scene.DynamicBox("Top", new Vector3(0f, 1.5f, 0f), Vector3.One);
        _scene.RunSeconds(3f);
        // Both must be asleep first: the top crate then has to be woken by the loss of its
        // support, not merely carry on moving.
        Assert.True(topBody.IsSleeping && crateBody.IsSleeping, "the stack never settled");
        // Both counters are read while the crate is still active and compared after its return;
        // equal values mean the same body and shapes came back.
        int bodies = _scene.World.EngineBodyCount;
        long built = _scene.World.ShapeBuilds;

        crate.SetActive(false);
        var hits = new List<RaycastHit>();
        var touching = new List<Collider>();
        // No step runs after SetActive(false), so the crate must vanish from queries at once. The
        // ray at y = 0.5 passes under the top crate, whose underside is at 1, so any hit would be
        // the missing one.
        Assert.Equal(0, _scene.World.RaycastAll(new Vector3(3f, 0.5f, 0f), -Vector3.UnitX, 10f, Layers.All, hits, QueryTriggers.Collide));
        // The sphere's centre travels from x = 3 to 0.5 and its edge to 0.3, past the face at 0.5
        // where the crate stood, while staying clear of the floor and the top crate.
        Assert.Equal(0, _scene.World.SphereCastAll(new Vector3(3f, 0.5f, 0f), 0.2f, -Vector3.UnitX, 2.5f, Layers.All, hits));
        _scene.World.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.3f, Layers.All, touching);
        Assert.DoesNotContain(touching, c => c.Object == crate);

        _scene.RunSeconds(1.5f);
        Assert.InRange(top.Transform.Position.Y, 0.45f, 0.55f); // what rested on it fell to the floor instead of hanging

        // Moved and turned while away, so the kept body must take its place from the object on
        // return and not from where it left.
        crate.Transform.Position = new Vector3(3f, 2f, 0f);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        crate.SetActive(true);
        // Brings the body up to date without stepping, so the velocity can be compared with exact
        // zero before gravity adds to it.
        _scene.World.SyncTransforms();
        Assert.False(crateBody.IsSleeping);
        Assert.Equal(Vector3.Zero, crateBody.Velocity);
        Assert.True(_scene.World.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.Object);
        Assert.Equal(bodies, _scene.World.EngineBodyCount);
        Assert.Equal(built, _scene.World.ShapeBuilds);

        _scene.RunSeconds(1.5f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f); // it fell under gravity like a new body
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // A quaternion and its negative describe the same rotation, hence the absolute value; 1
        // would be a perfect match.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, crate.Transform.Rotation)) > 0.999f, $"turned to {crate.Transform.Rotation}");
    }

    [Fact]
    public void A_body_thrown_as_it_is_switched_off_returns_still_unless_given_a_velocity_meanwhile()
    {
        var (ball, body) = _scene.Ball("Ball", new Vector3(0f, 10f, 0f));
        // With gravity off, any speed seen later can only be left over from the throw or the
        // pending push.
        body.UseGravity = false;
        _scene.RunFrames(2);
        body.Velocity = new Vector3(4f, 0f, 0f);
        body.AddForce(new Vector3(0f, 50f, 0f), ForceMode.VelocityChange); // pending when it leaves: dropped with it
        ball.SetActive(false);
        // One frame passes while the ball is away, so the world steps without it before it
        // returns.
        _scene.RunFrames(1);

        ball.SetActive(true);
        _scene.RunFrames(3);
        Assert.Equal(Vector3.Zero, body.Velocity);

        ball.SetActive(false);
        // Set while the ball is off, after the switch that clears the old motion, so this velocity
        // counts as new and must survive the return.
        body.Velocity = new Vector3(0f, 0f, 2f);
        ball.SetActive(true);
        _scene.RunFrames(3);
        Assert.Equal(2f, body.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(1f, false, 0, 0)]   // back as it left: its shapes as they were
    [InlineData(2f, false, 0, 1)]   // grown: the same shapes, resized in place
    [InlineData(1f, true, 1, 0)]    // its collider changed while away: built anew
    public void Coming_back_at_another_scale_resizes_the_kept_shapes_and_only_new_settings_build_new_ones(float scale, bool newRadius, int builds, int refits)
    {
        var (ball, _) = _scene.Ball("Ball", new Vector3(0f, 10f, 0f), radius: 0.5f);
        var collider = ball.GetComponent<SphereCollider>()!;
        ball.GetComponent<PhysicsBody>()!.UseGravity = false;
        _scene.RunFrames(2);
        // The counters run on from creation, so only the differences from here show what the
        // return itself cost.
        long built = _scene.World.ShapeBuilds, refitted = _scene.World.ShapeRefits;

        ball.SetActive(false);
        _scene.RunFrames(1);
        // Both changes are made while the ball is off, so the world meets them together when it is
        // switched on again.
        ball.Transform.LocalScale = new Vector3(scale);
        if (newRadius) collider.Radius = 0.8f;
        ball.SetActive(true);
        _scene.World.SyncTransforms();

        Assert.Equal(builds, _scene.World.ShapeBuilds - built);
        Assert.Equal(refits, _scene.World.ShapeRefits - refitted);
        // The expected radius follows the case: 0.5 unchanged, 1 when scaled by 2, and 0.8 with
        // the new setting, so the ray should land at 10.5, 11 and 10.8. This shows the resized
        // shape is really in use and not just counted.
        float radius = (newRadius ? 0.8f : 0.5f) * scale;
        Assert.True(_scene.World.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(10f + radius, hit.Point.Y, 3);
        Assert.Equal(radius * 2f, collider.Bounds.Max.X - collider.Bounds.Min.X, 2);
    }

    [Fact]
    public void A_collider_on_a_child_comes_back_in_its_new_place_on_the_body()
    {
        var o = _scene.Runtime.CreateObject("Cart");
        o.Transform.Position = new Vector3(0f, 10f, 0f);
        // The body sits on the parent and the collider on the child, so a hit has to name the
        // wheel although the cart owns the body.
        o.AddComponent(new PhysicsBody { UseGravity = false });
        var wheel = _scene.Runtime.CreateObject("Wheel", o);
        wheel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        wheel.AddComponent(new SphereCollider { Radius = 0.25f });
        _scene.RunFrames(2);
        long built = _scene.World.ShapeBuilds;

        o.SetActive(false);
        // Lets the world take the cart out before the wheel moves, so the new offset is met only
        // on the return.
        _scene.World.SyncTransforms();
        wheel.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        o.SetActive(true);

        // Asked straight after SetActive, with no step or sync between, so the query itself must
        // see the new offset. The sphere's top is 10 + 0.25.
        Assert.True(_scene.World.Raycast(new Vector3(-1f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(wheel, hit.Object);
        Assert.Equal(10.25f, hit.Point.Y, 3);
        Assert.False(_scene.World.Raycast(new Vector3(1f, 20f, 0f), -Vector3.UnitY, out _));
        Assert.Equal(built, _scene.World.ShapeBuilds);
    }

    [Fact]
    public void Destroying_an_object_while_it_is_switched_off_frees_its_body_and_a_live_one_goes_as_before()
    {
        // Taken before anything is added, so the count at the end must return to it once all three
        // objects are gone.
        int empty = _scene.World.EngineBodyCount;
        var (crate, _) = _scene.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var cart = _scene.Runtime.CreateObject("Cart");
        cart.AddComponent(new PhysicsBody());
        // The cart's collider is on a child, so destroying the cart must also clear a shape that
        // is not on the body's own object.
        _scene.Runtime.CreateObject("Wheel", cart).AddComponent(new SphereCollider());
        var (ball, _) = _scene.Ball("Ball", new Vector3(3f, 3f, 0f));
        _scene.RunFrames(2);
        crate.SetActive(false);
        cart.SetActive(false);
        _scene.RunFrames(1);
        // Only the crate and the cart are parked; the ball stays live so that both ways of leaving
        // are tested together.
        Assert.Equal(2, _scene.World.ParkedBodies);

        crate.Destroy();
        cart.Destroy();
        ball.Destroy();
        _scene.RunFrames(1);

        Assert.Equal(0, _scene.World.ColliderCount);
        Assert.Equal(0, _scene.World.ParkedBodies);
        Assert.Equal(empty, _scene.World.EngineBodyCount);
        Assert.Equal(0, _scene.World.ColliderCount);
    }

    [Fact]
    public void A_body_switched_off_inside_a_trigger_enters_it_again_when_it_is_back()
    {
        _scene.Floor();
        var zone = new EntryRecorder();
        _scene.Trigger("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), zone);
        var (crate, _) = _scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        _scene.RunSeconds(0.5f);
        Assert.Equal(["Crate"], zone.Entries);

        crate.SetActive(false);
        _scene.RunSeconds(0.2f);
        Assert.Equal(["Crate"], zone.Entries); // nothing comes in while it is away
        crate.SetActive(true);
        _scene.RunSeconds(0.2f);

        // The crate came back where it was, so the second entry comes from its return alone and
        // not from crossing the zone's edge.
        Assert.Equal(["Crate", "Crate"], zone.Entries);
    }

    [Fact]
    public void A_joint_to_a_switched_off_body_lets_go_and_holds_again_when_it_is_back()
    {
        var (anchorBox, anchorBody) = _scene.DynamicBox("Anchor", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        anchorBody.IsKinematic = true;
        var (box, _) = _scene.DynamicBox("Hanging", new Vector3(0f, 4f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var joint = box.AddComponent(new BallSocketJoint { ConnectedBody = anchorBody, Anchor = new Vector3(0f, 1f, 0f) });
        _scene.RunSeconds(2f); // hangs still long enough to fall asleep
        Assert.True(joint.IsConnected);

        anchorBox.SetActive(false);
        _scene.RunSeconds(0.5f);
        Assert.False(joint.IsConnected);
        Assert.True(box.Transform.Position.Y < 3.5f, $"still hanging at {box.Transform.Position}");

        // The box has fallen, so the anchor is put 1 m above where it is now. That matches the
        // joint's length, and it takes hold again without a jerk.
        anchorBox.Transform.Position = box.Transform.Position + Vector3.UnitY;
        anchorBox.SetActive(true);
        _scene.RunSeconds(0.5f);
        Assert.True(joint.IsConnected);
        // Unheld, the box would fall away from the kinematic anchor; staying within 5 cm of 1 m
        // shows the joint carries it.
        Assert.InRange(Vector3.Distance(anchorBox.Transform.Position, box.Transform.Position), 0.95f, 1.05f);
    }

    /// <summary>Switches three balls off and on over a floor in a fixed pattern and returns where they all end up.</summary>
    static Vector3[] Replay()
    {
        // Uses its own scene instead of the shared field, so the two runs compared have nothing in
        // common but the pattern.
        var scene = new PhysicsScene();
        scene.Floor();
        var balls = Enumerable.Range(0, 3).Select(i => scene.Ball("Ball" + i, new Vector3(i * 0.3f, 2f + i, 0f), 0.3f).Object).ToArray();
        for (int frame = 0; frame < 240; frame++)
        {
            // The ball changes with the frame, so the one switched on is not the one switched off
            // 7 frames earlier. Ball 2 goes off at frame 5 and returns at frame 32, 27 frames
            // later; at frame 12 ball 0 is still on and is only moved, to x = 0.5.
            var b = balls[frame % 3];
            if (frame % 20 == 5) b.SetActive(false);
            if (frame % 20 == 12) { b.Transform.Position = new Vector3(0.1f * (frame % 7), 3f, 0f); b.SetActive(true); }
            scene.RunFrames(1);
        }
        return balls.Select(b => b.Transform.Position).ToArray();
    }

    [Fact]
    public void Switching_bodies_off_and_on_replays_alike()
    {
        // The vectors are compared exactly, without tolerance, so the smallest difference in order
        // or rounding between the runs fails.
        Assert.Equal(Replay(), Replay());
    }

    [Fact]
    public void Switching_a_body_off_and_on_allocates_nothing_once_warm()
    {
        _scene.Floor();
        var (ball, body) = _scene.Ball("Drop", new Vector3(0f, 1f, 0f), 0.1f);
        // Returns the bytes this thread allocated over one off-and-on cycle. Scales go 1, 1.1, 1.2
        // and round again, so most returns also resize the shape.
        long Round(int i)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            ball.SetActive(false);
            _scene.RunFrames(1);
            ball.Transform.LocalScale = new Vector3(1f + 0.1f * (i % 3)); // as an effect grows a little each time
            ball.SetActive(true);
            body.AddForce(Vector3.UnitY * 3f, ForceMode.VelocityChange);
            _scene.RunFrames(2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Ten rounds first, so that compiling methods and growing buffers is over before anything
        // is measured.
        for (int i = 0; i < 10; i++) Round(i);

        long fewest = long.MaxValue;
        // Keeps the lowest of up to six rounds and stops at the first zero. A stray allocation in
        // one round is forgiven, but one that happens in every round still fails.
        for (int i = 0; i < 6 && fewest > 0; i++) fewest = Math.Min(fewest, Round(i));
        Assert.Equal(0, fewest);
    }
}

/*
 * Checks that joints hold bodies at the right distance, keep joined bodies from colliding, and let
 * go when their partner is destroyed. Each test builds boxes, adds a joint component to one of
 * them, runs the simulation for a while and measures the distances or heights that result.
 */
using System.Numerics;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void Ball_socket_to_the_world_keeps_a_swinging_box_at_its_anchor_distance()
    {
        var scene = new PhysicsScene();
        var (box, body) = scene.DynamicBox("Lamp", new Vector3(1f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        // Anchor is an offset from the box's own centre: (1, 5, 0) + (-1, 0, 0). With no
        // ConnectedBody, the joint holds to that point of the world.
        var joint = box.AddComponent(new BallSocketJoint { Anchor = new Vector3(-1f, 0f, 0f) }); // the world point (0, 5, 0)

        scene.RunSeconds(2f);

        Assert.True(joint.IsConnected);
        float reach = Vector3.Distance(box.Transform.Position, new Vector3(0f, 5f, 0f));
        Assert.InRange(reach, 0.97f, 1.03f);
        Assert.True(box.Transform.Position.Y < 4.9f, "it never swung down");
        Assert.True(body.Velocity.Length() > 0f);
    }

    [Fact]
    public void Joined_bones_that_overlap_do_not_push_each_other_apart()
    {
        var scene = new PhysicsScene();
        var (upper, upperBody) = scene.DynamicBox("Thigh", new Vector3(0f, 10f, 0f), new Vector3(0.2f, 0.6f, 0.2f));
        var (lower, _) = scene.DynamicBox("Shin", new Vector3(0f, 9.5f, 0f), new Vector3(0.2f, 0.6f, 0.2f)); // 10 cm overlap at the knee
        upperBody.UseGravity = false;
        lower.GetComponent<PhysicsBody>()!.UseGravity = false;
        // The anchor lies at 9.5 + 0.25 = 9.75, the middle of the overlap from 9.7 to 9.8. The
        // hinge starts at its upper limit of 0 degrees.
        lower.AddComponent(new HingeJoint { ConnectedBody = upperBody, Anchor = new Vector3(0f, 0.25f, 0f), Axis = Vector3.UnitX, UseLimits = true, MinAngleDegrees = -120f, MaxAngleDegrees = 0f });

        scene.RunSeconds(1f);

        Assert.InRange(Vector3.Distance(upper.Transform.Position, lower.Transform.Position), 0.49f, 0.51f);
        // Gravity is off for both bones, so any speed would come from contact or from the joint
        // itself.
        Assert.True(upperBody.Velocity.Length() < 0.05f, $"pushed apart at {upperBody.Velocity}");
    }

    [Fact]
    public void Removing_the_connected_body_releases_the_joint()
    {
        var scene = new PhysicsScene();
        var (anchorBox, anchorBody) = scene.DynamicBox("Anchor", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        // Kinematic, so the anchor stays at 5 m instead of falling along with the box it holds.
        anchorBody.IsKinematic = true;
        var (box, _) = scene.DynamicBox("Hanging", new Vector3(0f, 4f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var joint = box.AddComponent(new BallSocketJoint { ConnectedBody = anchorBody, Anchor = new Vector3(0f, 1f, 0f) });
        scene.RunSeconds(0.5f);
        Assert.True(joint.IsConnected);
        Assert.InRange(box.Transform.Position.Y, 3.95f, 4.05f);

        anchorBox.Destroy();
        // There is no floor, and a second of free fall covers about 4.9 m, enough to take the box
        // from 4 m to below zero.
        scene.RunSeconds(1f);

        Assert.False(joint.IsConnected);
        Assert.True(box.Transform.Position.Y < 0f, $"still hanging at {box.Transform.Position}");
    }
}

/*
 * Checks that a dead body lies still, sinks and is destroyed on time, and that disabling its
 * RemoveBody component keeps it in place.
 */
using System.Numerics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Npc;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests.Npc;

public class RemoveBodyTests
{
    [Theory]
    [InlineData(true, true)]
    // a level that keeps its dead disables the remover after the body was made: the body must stay
    [InlineData(false, false)]
    public void A_dead_body_lies_then_sinks_and_goes_unless_the_remover_is_switched_off(bool keepEnabled, bool removed)
    {
        var rt = TestWorld.Create();
        var body = rt.CreateObject("DeadZombie");
        body.Transform.Position = new Vector3(0, 1, 0);
        var limb = rt.CreateObject("Chest", body);
        limb.AddComponent(new SphereCollider { Radius = 0.3f });
        var limbBody = limb.AddComponent(new PhysicsBody { Mass = 10f, UseGravity = false });
        var remover = body.AddComponent(new RemoveBody { bodyStaySeconds = 2f, sinkSeconds = 1f });
        // The remover gets a frame while enabled, so the second row switches off one that has
        // already begun.
        rt.RunFrames(1);
        if (!keepEnabled) remover.Enabled = false;

        // Just short of the 2 s stay. The next 1.5 s bring the total to 3.4 s, past the 3 s of
        // staying and sinking.
        rt.RunSeconds(1.9f);
        Assert.False(body.IsDestroyed);
        rt.RunSeconds(1.5f);

        Assert.Equal(removed, body.IsDestroyed);
        // The limb must be kinematic by then, so that physics no longer moves it; a kept body must
        // not have sunk at all.
        if (removed) Assert.True(limbBody.IsKinematic);
        else Assert.Equal(1f, body.Transform.Position.Y, 3);
    }
}

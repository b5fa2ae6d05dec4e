using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests.Weapons;

public class GrenadeBounceTests
{
    /// <summary>A floor at y = 0 and a wall whose face is at z = 4.</summary>
    static GameRuntime Room()
    {
        var rt = TestWorld.Create();
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 2f, 4.5f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(10, 4, 1) });
        rt.RunFrames(1);
        return rt;
    }

    [Fact]
    public void A_grenade_thrown_at_a_wall_drops_near_it_instead_of_flying_back_to_the_thrower()
    {
        var rt = Room();
        var grenade = Projectile.Launch(rt, ProjectileKind.Grenade, new Vector3(0, 1.5f, 0), new Vector3(0, 2f, 14f), 10f, 3f, 60f, null, null);

        rt.RunSeconds(3f);

        var at = grenade.Transform.Position;
        Assert.InRange(at.Z, 1.5f, 4f);      // it stays nearer the wall than the thrower at 0
        Assert.InRange(at.Y, 0f, 0.3f);      // and lies on the floor, not stuck to the wall
        Assert.False(float.IsNaN(at.X + at.Y + at.Z));
    }

    [Fact]
    public void A_slow_grenade_against_a_wall_keeps_falling_rather_than_hanging_there()
    {
        var rt = Room();
        var grenade = Projectile.Launch(rt, ProjectileKind.Grenade, new Vector3(0, 2f, 3.6f), new Vector3(0, 0, 1.5f), 10f, 3f, 60f, null, null);

        rt.RunSeconds(2f);

        Assert.InRange(grenade.Transform.Position.Y, 0f, 0.3f);
    }
}

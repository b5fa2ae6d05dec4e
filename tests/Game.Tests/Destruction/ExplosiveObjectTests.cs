/*
 * Checks what explosives do to props, bodies, vehicles, the player and each other, and how pooled
 * charges are armed, fired and reused. Most tests place objects in a DestructionYard, run a frame
 * or two so they are ready, set the explosive off and let its damageDelay pass before looking at
 * the results. Charges are set off by damage, by StartDetonation, or through IProjectileCharge
 * with Fuse and Touch. The pool tests use ExplosivePool directly, or install it so that
 * Projectile.Launch hands out charges.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.Tests.Destruction;

public class ExplosiveObjectTests
{
    /// <summary>
    /// Each test case gets its own yard, so explosives left behind by one cannot reach the props of
    /// another.
    /// </summary>
    readonly DestructionYard _yard = new();

    /// <summary>
    /// Deals far more damage than the explosive can bear, then waits out its delay. The extra 0.05
    /// s is about three frames, so the blast has been dealt with by the time this returns.
    /// </summary>
    void Blow(ExplosiveObject e)
    {
        e.ApplyDamage(1000f);
        _yard.Seconds(e.damageDelay + 0.05f);
    }

    [Fact]
    public void One_explosion_breaks_only_the_nearest_smashable_object_and_a_second_breaks_another()
    {
        // The three stand 1, 2 and 3 units from the first blast, all within its reach, so distance
        // alone picks the one that breaks.
        var near = _yard.Breakable(new Vector3(1f, 0f, 0f), "Near");
        var middle = _yard.Breakable(new Vector3(0f, 0f, 2f), "Middle");
        var far = _yard.Breakable(new Vector3(-3f, 0f, 0f), "Far");
        var first = _yard.Explosive(Vector3.Zero, "First");
        _yard.Frames(1);

        Blow(first);
        Assert.Equal([true, false, false], new[] { near, middle, far }.Select(b => b.Object.IsDestroyed));

        // From here Middle is 1.5 units away and Far about 3.04, and Near is already gone, so
        // Middle is next.
        var second = _yard.Explosive(new Vector3(0f, 0f, 0.5f), "Second");
        _yard.Frames(1);
        Blow(second);
        Assert.Equal([true, true, false], new[] { near, middle, far }.Select(b => b.Object.IsDestroyed));
    }

    [Theory]
    [InlineData("grenade", 6f, true)]     // a grenade breaks it outright, even at the edge of the blast
    [InlineData("rocket", 6f, false)]     // a rocket damages it by distance: 200 × (1 − 6/7) ≈ 29 < 50
    [InlineData("rocket", 1f, true)]
    [InlineData("arrow", 1f, false)]      // an explosive arrow's blast spares smashable objects
    [InlineData("barrel", 1f, true)]
    public void What_a_blast_does_to_a_smashable_object_depends_on_the_explosive(string kind, float distance, bool breaks)
    {
        var vase = _yard.Breakable(new Vector3(distance, 0f, 0f));
        var e = _yard.Explosive(Vector3.Zero, kind);
        // The flags select the behaviour, not the name: "barrel" sets none of them and so tests
        // the plain explosive.
        e.grenadeobj = kind == "grenade";
        e.rocket = kind == "rocket";
        e.arrowobj = kind == "arrow";
        _yard.Frames(1);

        ((IProjectileCharge)e).Fuse();
        _yard.Seconds(e.damageDelay + 0.05f);

        Assert.Equal(breaks, vase.Object.IsDestroyed);
        // At 6 units the rocket takes about 28.6 of the 50 hit points and leaves about 21.4. The
        // arrow case is left out because its blast takes nothing.
        if (!breaks && kind == "rocket") Assert.Equal(BreakableObject.StartingHitPoints - 200f * (1f - distance / 7f), vase.hitPoints, 0.5f);
    }

    [Fact]
    public void A_blast_too_weak_to_hurt_still_pushes_bodies_once_each()
    {
        var e = _yard.Explosive(Vector3.Zero);
        // At 2 units this comes to 0.5 × (1 − 2/7) ≈ 0.36, less than one point of damage, so only
        // the push is left to see.
        e.explosionDamage = 0.5f;
        var other = _yard.Explosive(new Vector3(2f, 0f, 0f), "Other");
        var crate = _yard.Crate(new Vector3(0f, 0f, 2f));
        crate.Object.AddComponent(new SphereCollider { Radius = 0.3f }); // two colliders, one body: pushed once
        _yard.Frames(2);

        Blow(e);
        _yard.Frames(2);

        Assert.Equal(100f, other.hitPoints);
        Assert.True(crate.Velocity.Z > 0.5f, $"pushed away: {crate.Velocity}");
        Assert.True(crate.Velocity.Y > 0f, "and upwards");
        // The push falls off with distance like the damage: 15 × 5/7 ≈ 10.7. A push for each of
        // the two colliders would give about twice that and break the 1% margin.
        var single = 15f * (1f - 2f / 7f);
        Assert.True(crate.Velocity.Length() < single * 1.01f, $"once: {crate.Velocity.Length()} vs {single}");
    }

    [Fact]
    public void Setting_it_off_twice_makes_one_blast()
    {
        var e = _yard.Explosive(Vector3.Zero);
        var sound = e.GetComponent<Engine.Audio.SoundSource>()!;
        _yard.Frames(1);

        e.StartDetonation();
        // This second call comes before the delay of the first has run out, so a repeated start
        // must be ignored while a blast is pending.
        e.StartDetonation();
        _yard.Seconds(e.damageDelay + 0.05f);

        Assert.Equal(1, sound.PlayCount);
        Assert.True(e.audioPlayed);
    }

    [Fact]
    public void An_explosion_sets_off_a_neighbouring_explosive_in_a_later_step()
    {
        var first = _yard.Explosive(Vector3.Zero, "First");
        var second = _yard.Explosive(new Vector3(1f, 0f, 0f), "Second");
        _yard.Frames(1);
        Blow(first);
        // The first blast only starts the second explosive. Its own delay must pass before it
        // sounds, which is why audioPlayed is checked after another wait.
        Assert.True(second.detonated);
        _yard.Seconds(second.damageDelay + 0.05f);
        Assert.True(second.audioPlayed);
    }

    [Fact]
    public void A_vehicle_is_wrecked_not_detonated_and_hurts_its_driver_on_every_hit_until_then()
    {
        var fps = _yard.Player();
        fps.driving = true;
        var car = _yard.Explosive(new Vector3(10f, 0f, 0f), "Car");
        car.detonatecar = true;
        // Parts 0 to 6 must end up hidden and the wreck child shown, so that child has to be the
        // last of the eight, index 7.
        for (int i = 0; i < 8; i++) _yard.Rt.CreateObject("part" + i, car.Object);
        car.Object.GetChild(ExplosiveObject.VehicleWreckChild)!.SetActive(false);
        car.Object.Tag = "car";
        _yard.Frames(1);

        // A large amount keeps the driver alive through the hits, so the cost of each can be
        // measured.
        fps.hitPoints = 5000f;
        car.ApplyDamage(40f);
        Assert.False(car.die);
        float firstCost = 5000f - fps.hitPoints;
        Assert.True(firstCost > 0f);
        // The car starts with 100 hit points: 40 leaves 60, and 70 then finishes it. Both hits
        // cost the driver the same, so that cost does not grow with the damage, and the third hit
        // on the dead car costs nothing.
        car.ApplyDamage(70f);
        Assert.True(car.die);
        Assert.Equal(5000f - 2f * firstCost, fps.hitPoints);
        car.ApplyDamage(70f);
        Assert.Equal(5000f - 2f * firstCost, fps.hitPoints);
        _yard.Seconds(1f);

        Assert.False(car.detonated);
        Assert.False(car.audioPlayed);
        Assert.All(Enumerable.Range(0, 7), i => Assert.False(car.Object.GetChild(i)!.ActiveSelf));
        Assert.True(car.Object.GetChild(ExplosiveObject.VehicleWreckChild)!.ActiveSelf);
        Assert.Equal(Tags.Untagged, car.Object.Tag);
    }

    [Fact]
    public void A_scene_explosive_stays_hidden_with_its_colliders_off()
    {
        var e = _yard.Explosive(Vector3.Zero);
        _yard.Frames(1);
        Blow(e);
        // The extra second outlasts the 0.5 s sound, so the explosive has had time to come back if
        // it were going to.
        _yard.Seconds(1f);

        Assert.True(e.Object.IsAlive);
        Assert.False(e.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(e.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_pooled_explosive_comes_back_only_after_its_sound_and_is_reused()
    {
        var pool = ExplosivePool.Of(_yard.Rt);
        // A sound of one second keeps the grenade in use well after its blast, which leaves a gap
        // in which the pool must not hand it out.
        pool.blastClip = DestructionYard.Clip(1f);
        var launch = new ProjectileLaunch(ProjectileKind.Grenade, Vector3.Zero, 150f, 5f, null);
        var grenade = pool.Take(_yard.Rt, launch)!;
        var charge = grenade.GetComponent<ExplosiveObject>()!;
        _yard.Frames(1);

        ((IProjectileCharge)charge).Fuse();
        _yard.Seconds(charge.damageDelay + 0.5f);
        Assert.True(grenade.ActiveSelf, "still sounding");
        // The first grenade is still sounding, so the pool has to make another. That is why Made
        // is 2 at the end and not 1.
        Assert.NotSame(grenade, pool.Take(_yard.Rt, launch with { Position = Vector3.One * 50f }));

        // This brings the time since the blast to about 1.7 s, past the end of the one-second
        // sound.
        _yard.Seconds(1.2f);
        Assert.False(grenade.ActiveSelf);
        Assert.False(charge.detonated);
        // A reused charge must start fresh: full hit points, not detonated and visible again, or
        // the next throw would be a spent grenade.
        Assert.Equal(charge.initialHitPoints, charge.hitPoints);
        Assert.True(grenade.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Enabled);

        Assert.Same(grenade, pool.Take(_yard.Rt, launch));
        Assert.Equal(2, pool.Made);
    }

    [Fact]
    public void A_rocket_is_armed_only_after_two_hundredths_of_a_second_and_goes_off_once()
    {
        var vase = _yard.Breakable(new Vector3(0f, 0f, 1f));
        var pool = ExplosivePool.Of(_yard.Rt);
        var rocket = pool.Take(_yard.Rt, new ProjectileLaunch(ProjectileKind.Rocket, Vector3.Zero, 200f, 7f, null))!.GetComponent<ExplosiveObject>()!;
        var charge = (IProjectileCharge)rocket;
        var wall = vase.GetComponent<Collider>()!;

        _yard.Frames(1); // 1/60 s
        // One frame is about 0.0167 s, short of the 0.02 s needed, so the touch is refused and
        // changes nothing. The second frame makes it about 0.033 s.
        Assert.False(charge.Touch(wall, Vector3.UnitZ));
        Assert.False(rocket.detonated);

        _yard.Frames(1);
        Assert.True(charge.Touch(wall, Vector3.UnitZ));
        Assert.True(rocket.detonated);
        // Breaking sets its flag at once while the object may go later, so either one counts as
        // broken here.
        Assert.True(vase.Object.IsDestroyed || vase.broken);
        // The rocket is spent, so a further touch reports false, just as it did before arming.
        Assert.False(charge.Touch(wall, Vector3.UnitZ));
    }

    [Fact]
    public void A_launched_grenade_carries_its_explosive_and_breaks_one_object_in_the_room()
    {
        // Installing the pool must come before the launch, because the grenade gets its charge
        // from it.
        ExplosivePool.Install(_yard.Rt);
        // The vases stand at x = −1.5, −0.5, 0.5 and 1.5. The middle two are equally near the
        // grenade, yet only one of the four may break.
        var vases = Enumerable.Range(0, 4).Select(i => _yard.Breakable(new Vector3(i - 1.5f, 0.3f, 3f), "Vase" + i)).ToList();
        var floor = _yard.Rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        _yard.Frames(1);

        var grenade = Projectile.Launch(_yard.Rt, ProjectileKind.Grenade, new Vector3(0f, 0.5f, 2f), Vector3.Zero, 120f, 6f, 1f, null, null);
        Assert.NotNull(grenade.charge);
        _yard.Seconds(2f);

        Assert.Equal(1, vases.Count(v => v.Object.IsDestroyed));
        Assert.True(grenade.Object.IsAlive, "the grenade's object goes back to the pool, not away");
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(6.95f, false)]   // 200 × (1 − 6.95/7) < 1: no damage at all
    [InlineData(9f, false)]
    public void The_player_is_hurt_by_a_blast_by_distance(float distance, bool hurt)
    {
        var fps = _yard.Player();
        // The controller gives the player a body for the blast to find, since the yard's player
        // comes without a collider.
        fps.Object.AddComponent(new CharacterController { Radius = 0.3f, Height = 1.8f });
        fps.Transform.Position = new Vector3(distance, 0f, 0f);
        var e = _yard.Explosive(Vector3.Zero);
        e.Transform.Position = new Vector3(0f, 0.9f, 0f); // level with the player's middle
        _yard.Frames(1);
        // Read after the first frame, so anything the player's start-up does to its hit points is
        // not taken for blast damage.
        float before = fps.hitPoints;

        Blow(e);

        Assert.Equal(hurt, fps.hitPoints < before);
    }

    [Fact]
    public void A_wall_on_the_obstruction_layers_shields_what_is_behind_it()
    {
        const int wallLayer = 4;
        var behind = _yard.Breakable(new Vector3(2.5f, 0f, 0f), "Behind"); // nearer: unshielded, it would be the one
        var open = _yard.Breakable(new Vector3(-3f, 0f, 0f), "Open");
        var wall = _yard.Rt.CreateObject("Wall");
        wall.Layer = wallLayer;
        // The wall fills x from 1.4 to 1.6, between the blast at 0 and the object at 2.5. The open
        // one stands at 3 on the other side.
        wall.Transform.Position = new Vector3(1.5f, 0f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 3f, 3f) });
        var e = _yard.Explosive(Vector3.Zero);
        // Only layers in this mask block a blast, so it has to hold the bit of the wall's own
        // layer.
        e.obstructionMask = KitLayers.Mask(wallLayer);
        _yard.Frames(2);

        Blow(e);

        Assert.False(behind.Object.IsDestroyed);
        Assert.True(open.Object.IsDestroyed);
    }

    [Fact]
    public void The_aircraft_falls_burning_when_a_blast_reaches_it_and_flies_again_when_reset()
    {
        var route = _yard.Rt.CreateObject("Route");
        var flight = route.AddComponent(new Engine.Animation.ClipPlayer());
        var plane = _yard.Rt.CreateObject("Aircraft", route);
        plane.Layer = KitLayers.Characters;
        plane.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var aircraft = plane.AddComponent(new ExplosiveObject { airplane = true });
        var hull = _yard.Rt.CreateObject("Hull", plane);
        // The collider sits on the hull while the ExplosiveObject is on its parent, so the blast
        // has to get from the collider it hits up to the aircraft.
        hull.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.5f, 2f) });
        var hullBody = hull.AddComponent(new PhysicsBody { IsKinematic = true });
        hull.Layer = KitLayers.Characters;
        var fire = _yard.Rt.CreateObject("Fire", hull);
        fire.SetActive(false);
        var e = _yard.Explosive(Vector3.Zero);
        _yard.Frames(2);

        Blow(e);

        // Stopping the route's animation and freeing the hull's body hands the aircraft over to
        // physics. With the clip still playing, the route would go on moving it.
        Assert.False(flight.Enabled);
        Assert.False(hullBody.IsKinematic);
        Assert.True(fire.ActiveSelf);

        // Switching the object off and on is the reset: it must undo each change the blast made,
        // including how far the hull has fallen from its parent.
        plane.SetActive(false);
        plane.SetActive(true);
        Assert.True(flight.Enabled);
        Assert.True(hullBody.IsKinematic);
        Assert.False(fire.ActiveSelf);
        Assert.Equal(Vector3.Zero, hull.Transform.LocalPosition);
    }

    [Fact]
    public void A_rocket_fired_point_blank_waits_at_the_wall_until_armed_instead_of_passing_through()
    {
        ExplosivePool.Install(_yard.Rt);
        var wall = _yard.Rt.CreateObject("Wall");
        // The near face of the wall is at z = 0.5 − 0.1 = 0.4. At 30 units a second the rocket
        // covers 0.5 in a frame, so unchecked it would be inside the wall after one frame and past
        // it after two.
        wall.Transform.Position = new Vector3(0f, 0f, 0.5f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 0.2f) });
        var vase = _yard.Breakable(new Vector3(0f, 0f, 1.5f), "Behind the wall");
        _yard.Frames(1);

        var rocket = Projectile.Launch(_yard.Rt, ProjectileKind.Rocket, Vector3.Zero, new Vector3(0f, 0f, 30f), 200f, 7f, 0f, null, null);
        _yard.Frames(1);
        var charge = (ExplosiveObject)rocket.charge!;
        Assert.False(charge.detonated);
        Assert.True(rocket.Transform.Position.Z < 0.4f, $"held short of the wall at {rocket.Transform.Position.Z}");

        // Four frames make about 0.067 s, past the arming time, and the rocket must still be in
        // front of the wall when it goes off.
        _yard.Frames(3);
        Assert.True(charge.detonated);
        Assert.True(rocket.Transform.Position.Z < 0.4f);
        _yard.Seconds(0.3f);
        Assert.True(vase.hitPoints < BreakableObject.StartingHitPoints, "a rocket into a wall still damages one object nearby");
    }

    [Fact]
    public void A_blast_sets_off_a_mine_and_brings_down_a_falling_object()
    {
        var mineObject = _yard.Rt.CreateObject("Mine");
        mineObject.Transform.Position = new Vector3(2f, 0f, 0f);
        mineObject.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
        var mine = mineObject.AddComponent(new Kit.Hazards.Mine());
        var lamp = _yard.Rt.CreateObject("Hanging lamp");
        lamp.Transform.Position = new Vector3(0f, 2f, 0f);
        lamp.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
        // The mine and the lamp are each 2 units from the blast, and 10 hit points are few enough
        // for the damage at that distance to bring the lamp down.
        var falling = lamp.AddComponent(new Kit.Hazards.FallingObject { hitPoints = 10f });
        var e = _yard.Explosive(Vector3.Zero);
        _yard.Frames(2);

        Blow(e);

        Assert.True(mine.triggered);
        Assert.True(falling.falling);
    }
}

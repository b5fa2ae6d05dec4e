/*
 * Checks how a smashable prop takes damage, breaks, pays gold and leaves its scene parent, on
 * props placed in a DestructionYard. Each test builds its objects and runs a frame so they settle
 * before it acts. It then damages the prop through ApplyDamage or bursts it directly with
 * StartExplosion. Flags, gold and hit points can be read straight after the call, but destruction
 * is checked only after a further frame.
 */
using System.Numerics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Game.Tests.Destruction;

public class BreakableObjectTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so gold and flags set in one
    /// case never reach another.
    /// </summary>
    readonly DestructionYard _yard = new();

    [Theory]
    [InlineData(null, false, true)]
    [InlineData(Keys.FreeMode, false, false)]
    [InlineData(Keys.SurvivalMode, false, false)]
    [InlineData(Keys.EndLevel, false, false)]
    [InlineData(null, true, false)]
    public void A_break_pays_gold_only_on_a_paying_day_but_always_bursts_and_goes(string? setKey, bool robot, bool pays)
    {
        if (setKey != null) _yard.Rt.Prefs.SetInt(setKey, 1);
        var parent = _yard.Rt.CreateObject("Robot");
        var vase = robot ? null : _yard.Breakable(Vector3.Zero);
        if (robot)
        {
            // The arm is built by hand because Breakable adds a plain BreakableObject, and the
            // robot flag has to be set before the first frame runs.
            var o = _yard.Rt.CreateObject("Arm", parent);
            o.AddComponent(new BoxCollider());
            o.AddComponent(new Engine.Rendering.MeshRenderer());
            o.AddComponent(new MeshExploder());
            vase = o.AddComponent(new BreakableObject { robot = true });
        }
        _yard.Frames(1);

        // One hit of 60 is enough to break it, while a single 30 is not, as the test of hits in
        // one step shows.
        vase!.ApplyDamage(60f, false);
        _yard.Frames(1);

        int gold = _yard.Rt.Prefs.GetInt(Keys.GoldLevel);
        if (pays) Assert.Contains(gold, BreakableObject.GoldRewards);
        else Assert.Equal(0, gold);
        Assert.True(vase.Object.IsDestroyed);
        Assert.NotNull(_yard.Rt.Find(vase.Object.Name + MeshExploder.PiecesSuffix));
    }

    [Fact]
    public void Gold_draws_each_of_the_three_rewards()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            // Gold adds up in the preferences over the 30 rounds, so each reward is the difference
            // from the total before its burst.
            int before = _yard.Rt.Prefs.GetInt(Keys.GoldLevel);
            var vase = _yard.Breakable(new Vector3(i * 3f, 0f, 0f));
            _yard.Frames(1);
            vase.StartExplosion();
            seen.Add(_yard.Rt.Prefs.GetInt(Keys.GoldLevel) - before);
        }
        Assert.Equal([50, 100, 150], seen.Order());
    }

    [Fact]
    public void Hits_that_land_in_one_step_break_it_and_pay_once()
    {
        var vase = _yard.Breakable(Vector3.Zero);
        _yard.Frames(1);

        vase.ApplyDamage(30f, false);
        Assert.False(vase.broken);
        // The second 30 brings the damage to 60 and breaks it. The calls after it arrive before
        // the next frame, while the object still exists, so only its own state can stop a second
        // payment or burst.
        vase.ApplyDamage(30f, false);
        vase.ApplyDamage(30f, false);
        vase.StartExplosion();
        int gold = _yard.Rt.Prefs.GetInt(Keys.GoldLevel);
        _yard.Frames(1);

        Assert.Contains(gold, BreakableObject.GoldRewards);
        Assert.Single(_yard.Rt.Roots, o => o.Name.EndsWith(MeshExploder.PiecesSuffix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_damage_that_is_not_a_number_is_ignored(float damage)
    {
        var vase = _yard.Breakable(Vector3.Zero);
        _yard.Frames(1);
        vase.ApplyDamage(damage, false);
        // A NaN subtracted from the hit points would stay there and fail every later comparison,
        // so the prop could no longer be broken by damage.
        Assert.Equal(BreakableObject.StartingHitPoints, vase.hitPoints);
        Assert.False(vase.broken);
    }

    [Fact]
    public void Props_leave_their_parent_but_vehicle_and_robot_parts_stay_and_ride_along()
    {
        var room = _yard.Rt.CreateObject("Room");
        var lamp = _yard.Breakable(Vector3.One, "Lamp", room);
        var car = _yard.Rt.CreateObject("Car");
        var door = _yard.Rt.CreateObject("Door", car);
        door.AddComponent(new BoxCollider());
        var body = door.AddComponent(new PhysicsBody());
        var part = door.AddComponent(new BreakableObject { car = true });
        _yard.Frames(1);

        Assert.Null(lamp.Object.Parent);
        Assert.True(lamp.moveobj);
        // The room stands at the origin, so a lamp at (1, 1, 1) must keep that world position once
        // it has no parent.
        Assert.Equal(Vector3.One, lamp.Transform.Position);
        Assert.Same(car, part.Object.Parent);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void Breaking_by_an_allied_hagwen_never_starts_bullet_time()
    {
        var fps = _yard.Player();
        var vase = _yard.Breakable(Vector3.Zero);
        // A chance of 1 leaves no luck in the result: the second argument alone decides between
        // this vase and the next one.
        vase.sloMoKillChance = 1f;
        _yard.Frames(1);
        vase.ApplyDamage(100f, true);
        Assert.False(fps.bulletTimeActive);

        var other = _yard.Breakable(Vector3.One * 4f);
        other.sloMoKillChance = 1f;
        _yard.Frames(1);
        other.ApplyDamage(100f, false);
        _yard.Frames(1);
        Assert.True(fps.bulletTimeActive);
    }
}

using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.World.Blood;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Destruction;

public class BloodTests
{
    readonly DestructionYard _yard = new();
    readonly FPSPlayer _player;
    readonly SceneObject _splatter;
    readonly bloodspl _blood;

    public BloodTests()
    {
        _player = _yard.Player();
        _player.Transform.Position = new Vector3(0f, 3f, 0f);
        _splatter = _yard.Rt.CreateObject("fleshImpact");
        _blood = BloodSplatter.Fill(_yard.Rt, _splatter, DestructionYard.Clip(0.3f));
    }

    SceneObject Decal(int i) => i switch { 0 => _blood.decal0!, 1 => _blood.decal1!, 2 => _blood.decal2!, 3 => _blood.decal3!, _ => _blood.decal4! };

    void Hit(Vector3 at)
    {
        _splatter.SetActive(false);
        _splatter.Transform.Position = at;
        _splatter.SetActive(true);
    }

    void Prepare()
    {
        _yard.Frames(1);
        _yard.Seconds(bloodspl.PreparationSeconds + 0.05f);
    }

    [Fact]
    public void Preparation_takes_two_seconds_then_resets_the_shared_counter_and_switches_off()
    {
        _player.decalblood = 3;
        _yard.Frames(1);
        Assert.True(_blood.Initdecal);
        Assert.All(_blood.bodies, b => Assert.False(b.DetectCollisions));
        Assert.Equal(BloodSplatter.DropletCount + 1, _blood.dropletNodes.Count);

        // A hit before it is ready shows nothing and counts nothing
        Hit(new Vector3(1f, 1f, 1f));
        Assert.Equal(3, _player.decalblood);
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(Decal(i).ActiveSelf));

        _yard.Seconds(bloodspl.PreparationSeconds);
        Assert.True(_blood.startyes);
        Assert.Equal(-1, _player.decalblood);
        Assert.False(_splatter.ActiveSelf);
    }

    [Fact]
    public void Each_splatter_drops_the_next_decal_at_the_players_floor_and_the_sixth_gathers_them()
    {
        Prepare();
        for (int i = 0; i < 5; i++)
        {
            Hit(new Vector3(i, 1.2f, 2f));
            Assert.Equal(i, _player.decalblood);
            Assert.Equal(i, _blood.decalbloodprivate);
            Assert.True(Decal(i).ActiveSelf);
            Assert.Null(Decal(i).Parent);
            Assert.True(Vector3.Distance(new Vector3(i, _player.Transform.Position.Y - _blood.floorBelowPlayer, 2f), Decal(i).Transform.Position) < 1e-4f);
            _yard.Seconds(2.2f);
            Assert.False(_splatter.ActiveSelf);
        }

        Hit(new Vector3(9f, 1.2f, 9f));
        Assert.Equal(0, _player.decalblood);
        var holder = _splatter.GetChild(0)!;
        Assert.All(Enumerable.Range(1, 4), i => Assert.Same(holder, Decal(i).Parent));
        Assert.Null(Decal(0).Parent);
        Assert.True(Vector3.Distance(holder.Transform.TransformPoint(new Vector3(0f, 0.2f, 0f)), Decal(0).Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_splatter_squelches_grows_and_throws_its_droplets_upwards()
    {
        Prepare();
        var sound = _splatter.GetComponent<SoundSource>()!;
        int plays = sound.PlayCount;
        Hit(new Vector3(0f, 1f, 0f));

        Assert.Equal(plays + 1, sound.PlayCount);
        Assert.InRange(sound.Pitch, 0.85f, 1f);
        Assert.InRange(_splatter.Transform.LocalScale.X, 1f, 1.5f);
        _yard.Seconds(0.15f);
        Assert.All(_blood.bodies, b => Assert.InRange(b.Velocity.Y, 5f, 11.5f));
        Assert.All(_blood.bodies, b => Assert.InRange(MathF.Abs(b.Velocity.X), 0f, 3.5f));
    }

    // Every flesh hit of a crowd fight goes through here: the squelch, the decal, the rescale, the droplet bodies
    // rejoining the physics world and the burst that follows must leave no garbage (a sequence per hit, a list per
    // switch-off, new bodies and shapes per switch-on). A hit lands on a splatter already off (its burst is over)
    // or on one still flying (switched off and on in one frame).
    [Theory]
    [InlineData(2.3f)]
    [InlineData(0.6f)]
    public void A_hit_and_its_burst_allocate_nothing_once_warm(float secondsBetweenHits)
    {
        Prepare();
        long Round(int i)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Hit(new Vector3(i % 4, 1.2f, 2f));
            _yard.Seconds(0.3f);
            foreach (var body in _blood.bodies) Assert.True(body.Velocity.Y > 4f);
            _yard.Seconds(secondsBetweenHits - 0.3f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(_splatter.ActiveSelf == secondsBetweenHits < 2f);
            return bytes;
        }
        for (int i = 0; i < 8; i++) Round(i);

        // The fewest bytes of several rounds, as the other steady-state checks measure
        long fewest = long.MaxValue;
        for (int i = 0; i < 6 && fewest > 0; i++)
        {
            fewest = Math.Min(fewest, Round(i));
            if (fewest > 0) Thread.Sleep(20);
        }
        Assert.Equal(0, fewest);
    }
}

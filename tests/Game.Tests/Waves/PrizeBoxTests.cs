/*
 * Tests the prize box from the player's entry through the roulette to the released prize. BoxWorld
 * builds a small level with a trigger box, its hidden children and a player standing outside;
 * WalkIn moves that player into the trigger. The tests then step frames and watch the box's public
 * fields and the children's active state until the box destroys itself. The rules of the draw are
 * tested separately by calling Choose directly.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World.PrizeBox;
using Rumbleyard.TestSupport;
using Prize = Rumbleyard.Game.World.PrizeBox.Ammopickupmore.Prize;

namespace Rumbleyard.Game.Tests.Waves;

public class PrizeBoxTests
{
    /// <summary>A box with its two icons and four prizes as hidden children, and a player who can walk into it.</summary>
    sealed class BoxWorld
    {
        public readonly GameRuntime Rt = TestWorld.Create();
        public readonly Ammopickupmore Box;
        public readonly SceneObject Player;

        public BoxWorld(bool minigunMode, bool rocketMode, int hagwens, bool hagwenOn, params string[] missing)
        {
            Rt.Prefs.SetInt(Keys.MinigunMode, minigunMode ? 1 : 0);
            Rt.Prefs.SetInt(Keys.RocketMode, rocketMode ? 1 : 0);
            Rt.Prefs.SetInt(Keys.HagwenNumber, hagwens);
            Rt.Prefs.SetInt(Keys.Hagwen1, hagwenOn ? 1 : 0);
            var o = Rt.CreateObject("PrizeBox");
            o.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
            SceneObject? Child(string name)
            {
                // Leaves the matching field of the box null, which is how a test sets up a box
                // with a prize missing.
                if (missing.Contains(name)) return null;
                var c = Rt.CreateObject(name, o);
                // Children start hidden, so one seen active later was switched on by the box.
                c.SetActive(false);
                return c;
            }
            Box = o.AddComponent(new Ammopickupmore
            {
                hagwenicon = Child("hagwenicon"), zombieicon = Child("zombieicon"), hagwen = Child("hagwen"),
                zombie = Child("zombie"), minigun = Child("minigun"), rpg = Child("rpg"),
            });
            Player = Rt.CreateObject("FPS Player");
            Player.Tag = Tags.Player;
            // Ten units away, well outside the trigger, which reaches 1 unit from its centre; the
            // frames below therefore run with the box unopened.
            Player.Transform.Position = new Vector3(0, 0, 10);
            Player.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.6f) });
            Player.AddComponent(new PhysicsBody { IsKinematic = true });
            Rt.RunFrames(2);
        }

        public void WalkIn()
        {
            // Half of the collider's height of 1.8, so the player stands with its lower edge at 0
            // and its centre inside the trigger.
            Player.Transform.Position = new Vector3(0, 0.9f, 0);
            Rt.RunFrames(3);
        }
    }

    [Theory]
    // minigun mode, rocket mode, hagwens alive, hagwen on, prizes for r = 1..4
    [InlineData(false, false, 5, true, new[] { Prize.Minigun, Prize.Rocket, Prize.Minigun, Prize.Zombie })]
    [InlineData(false, false, 0, false, new[] { Prize.Minigun, Prize.Rocket, Prize.Minigun, Prize.Zombie })]
    [InlineData(true, true, 4, true, new[] { Prize.Hagwen, Prize.Hagwen, Prize.Hagwen, Prize.Zombie })]
    [InlineData(true, true, 5, true, new[] { Prize.Zombie, Prize.Zombie, Prize.Zombie, Prize.Zombie })]
    [InlineData(true, false, 0, true, new[] { Prize.Hagwen, Prize.Rocket, Prize.Hagwen, Prize.Zombie })]
    [InlineData(false, true, 0, false, new[] { Prize.Minigun, Prize.Zombie, Prize.Minigun, Prize.Zombie })]
    public void The_draw_picks_the_prize_by_the_switches_and_the_companion_count(bool mg, bool rl, int hagwens, bool hagwenOn, Prize[] prizes)
    {
        var w = new BoxWorld(mg, rl, hagwens, hagwenOn);
        // Calls Choose for 1 to 4 without opening the box. 1 and 3 give the minigun, 2 the rocket
        // and 4 the zombie. A weapon whose mode is already on is replaced by the hagwen if that is
        // switched on and fewer than 5 are alive, otherwise by the zombie: with 4 alive it is
        // still the hagwen, with 5 the zombie.
        Assert.Equal(prizes, Enumerable.Range(1, 4).Select(w.Box.Choose));
    }

    [Fact]
    public void Only_the_player_opens_the_box_once_the_roulette_spins_and_the_prize_is_let_out_into_the_level()
    {
        var w = new BoxWorld(minigunMode: false, rocketMode: false, hagwens: 0, hagwenOn: true);
        // Has a collider and a body like the player's but not the Player tag, so standing at the
        // box must not open it.
        var enemy = w.Rt.CreateObject("Zombie");
        enemy.AddComponent(new BoxCollider { Size = Vector3.One });
        enemy.AddComponent(new PhysicsBody { IsKinematic = true });
        w.Rt.RunFrames(3);
        Assert.False(w.Box.enter);

        w.WalkIn();
        Assert.True(w.Box.enter);
        int spins = w.Box.i;
        Assert.InRange(spins, 4, 9);
        // walking out and back in changes nothing
        w.Player.Transform.Position = new Vector3(0, 0, 10);
        w.Rt.RunFrames(3);
        w.WalkIn();
        // The counter may have fallen in the meantime, but a second entry must not raise it again.
        Assert.True(w.Box.i <= spins);

        // with both switches off the roulette flashes the weapons; the companion's icon shows while one may join
        bool sawMinigun = false, sawRocket = false, sawHagwen = false;
        // Ends when the box is gone; the cap of 480 frames keeps a box that never finishes from
        // hanging the test.
        for (int f = 0; f < 60 * 8 && !w.Box.Object.IsDestroyed; f++)
        {
            // Collected over all frames, because an icon or weapon is shown only for part of the
            // spin.
            sawMinigun |= w.Box.minigun!.ActiveSelf;
            sawRocket |= w.Box.rpg!.ActiveSelf;
            sawHagwen |= w.Box.hagwenicon!.ActiveSelf;
            w.Rt.RunFrames(1);
        }
        Assert.True(sawMinigun && sawRocket && sawHagwen);
        Assert.True(w.Box.Object.IsDestroyed);
        // The component can still be read after its object is destroyed, which is how the prize is
        // found.
        var prize = w.Box.released!;
        Assert.True(prize.ActiveSelf);
        // The prize must have left the box as its parent, or it would be destroyed along with it.
        Assert.Null(prize.Parent);
        Assert.False(prize.IsDestroyed);
        // The draw is not fixed here, so the tag is checked only if a weapon came out.
        if (prize.Name is "minigun" or "rpg") Assert.Equal(Tags.Usable, prize.Tag);
    }

    [Fact]
    public void With_both_switches_on_the_roulette_shows_only_the_icons()
    {
        // With both modes on and five companions alive, each draw ends at the zombie, so the
        // released prize is certain.
        var w = new BoxWorld(minigunMode: true, rocketMode: true, hagwens: 5, hagwenOn: true);
        w.WalkIn();
        bool sawWeapon = false, sawHagwen = false;
        while (!w.Box.Object.IsDestroyed)
        {
            sawWeapon |= w.Box.minigun!.ActiveSelf || w.Box.rpg!.ActiveSelf;
            sawHagwen |= w.Box.hagwenicon!.ActiveSelf;
            w.Rt.RunFrames(1);
        }
        Assert.False(sawWeapon || sawHagwen);
        Assert.Equal("zombie", w.Box.released!.Name);
    }

    [Fact]
    public void A_box_whose_prize_is_missing_logs_it_and_gives_another()
    {
        // These switches also leave the zombie as the only choice, and that child is absent, so
        // the box has to fall back to another prize.
        var w = new BoxWorld(minigunMode: true, rocketMode: true, hagwens: 5, hagwenOn: false, "zombie");
        w.WalkIn();
        w.Rt.RunSeconds(8f);

        Assert.True(w.Box.Object.IsDestroyed);
        Assert.NotNull(w.Box.released);
        // The message must appear exactly once, so repeated logging fails as well.
        Assert.Single(w.Rt.Log.Recent(), l => l.Contains("prize is missing"));
    }
}

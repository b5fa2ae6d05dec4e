/*
 * Drives the mines, the hanging crate, a damage zone, a drink and a first-aid kit of the Range
 * scene and checks what each does to the player. A test loads its own runtime through RangeProbe
 * with SurvivalMode set beforehand, then moves the player, damages an object or sends it a pick-up
 * message. Game time passes only when the test steps the runtime, so results are read after the
 * frames or seconds that the effect needs. Survival mode is on where harm is expected; the zone
 * test also runs with it off and expects full health.
 */
using System.Numerics;
using Rumbleyard.Content.Scenes;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Hazards;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests.Hazards;

public class HazardTests
{
    static FPSPlayer Fps(GameRuntime rt) => rt.Player().GetComponent<FPSPlayer>()!;

    /// <summary>
    /// Ends with one frame so that the new position and view have been processed before the caller
    /// acts on them.
    /// </summary>
    static void PlacePlayer(GameRuntime rt, Vector3 at, float yaw = 0f, float pitch = 0f)
    {
        rt.Player().Transform.Position = at;
        rt.Get<MouseLook>().SetView(yaw, pitch);
        rt.RunFrames(1);
    }

    /// <summary>
    /// Taps the trigger over two frames. BeginFrame comes before each change because a press is
    /// seen only if the action goes down after the frame began, and the second step lets go so that
    /// later waiting does not keep firing.
    /// </summary>
    static void FireOnce(GameRuntime rt)
    {
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, false);
        rt.Step(TestWorld.FrameSeconds);
    }

    [Fact]
    public void Stepping_on_a_mine_sets_it_off_at_once_and_hurts_the_player()
    {
        var rt = RangeProbe.Load((Keys.SurvivalMode, 1));
        var effects = rt.Get<WeaponEffects>();
        PlacePlayer(rt, RangeScene.MineSpot + new Vector3(0, 0.01f, -2f));

        // Two metres short of the mine nothing may happen; this control shows that the later loss
        // of health comes from the step onto it.
        rt.RunSeconds(0.1f);
        Assert.Equal(100f, Fps(rt).hitPoints);
        PlacePlayer(rt, RangeScene.MineSpot + new Vector3(0, 0.01f, 0));
        rt.RunFrames(3);

        // Three frames are far shorter than the wait a shot mine is given below, so an object
        // already gone here went off without a fuse.
        Assert.Null(rt.Find("Mine1"));
        Assert.True(Fps(rt).hitPoints < 100f);
        Assert.True(effects.explosionCount >= 1);
    }

    [Fact]
    public void A_shot_mine_goes_off_after_its_fuse_and_sets_off_its_neighbour()
    {
        var rt = RangeProbe.Load((Keys.SurvivalMode, 1));
        var list = rt.Get<PlayerWeapons>();
        Assert.True(list.SelectWeaponNumber(2));
        // Six metres back, looking down at the first mine.
        PlacePlayer(rt, RangeScene.MineSpot + new Vector3(0, 0.01f, -6f), 0f, -15f);
        rt.RunSeconds(0.5f);
        // The component is fetched before the shot because a mine that has gone off can no longer
        // be found by name, while this reference can still be read.
        var mine = rt.Find("Mine1")!.GetComponent<Mine>()!;

        FireOnce(rt);

        // FireOnce has run only two frames, so triggered without exploded shows that the fuse is
        // burning. The next 0.6 s cover the rest of it and the neighbour's blast.
        Assert.True(mine.triggered);
        Assert.False(mine.exploded);
        rt.RunSeconds(0.6f);
        Assert.True(mine.exploded);
        Assert.Null(rt.Find("Mine2")); // caught in the blast, it went off too
        Assert.DoesNotContain(rt.Log.Recent(), l => l.StartsWith("error:"));
        Assert.Equal(100f, Fps(rt).hitPoints); // out of reach of both blasts
    }

    [Fact]
    public void A_hanging_crate_shot_down_falls_on_the_player_below_and_hurts_once()
    {
        var rt = RangeProbe.Load((Keys.SurvivalMode, 1));
        var crate = rt.Find("HangingCrate")!.GetComponent<FallingObject>()!;
        PlacePlayer(rt, RangeScene.HangingCrateSpot with { Y = 0.01f });

        // A hit of 5 leaves the crate hanging half a second later; the following hit of 20 brings
        // it down.
        crate.ApplyDamage(5f);
        rt.RunSeconds(0.5f);
        Assert.False(crate.falling);
        crate.ApplyDamage(20f);
        rt.RunSeconds(2f);

        Assert.True(crate.hurtPlayer);
        // The player takes half of the nominal damage. The exact figure also proves a single hit,
        // since a second one would bring the loss up to the whole of damageToPlayer.
        Assert.Equal(100f - 0.5f * crate.damageToPlayer, Fps(rt).hitPoints);
    }

    [Theory]
    // zone, survival (hurt) or destruction (invulnerable), seconds inside, expected health
    [InlineData(DamageZoneKind.Crush, true, 1.2f, 70f)]      // ticks at 0, 0.5 and 1.0 s: 3 × 20 nominal, half of it taken
    [InlineData(DamageZoneKind.Crush, false, 1.2f, 100f)]
    [InlineData(DamageZoneKind.InstantDeath, true, 0.1f, -1f)]
    [InlineData(DamageZoneKind.InstantDeath, false, 0.1f, 100f)]
    public void Damage_zones_hurt_through_the_players_own_rule(DamageZoneKind kind, bool survival, float seconds, float expectedHealth)
    {
        var rt = RangeProbe.Load((Keys.SurvivalMode, survival ? 1 : 0));
        var zone = rt.Find("CrushZone")!.GetComponent<DamageZone>()!;
        // The scene's one zone is turned into the kind under test before the player enters, so all
        // rows share the same place and size.
        zone.kind = kind;
        rt.Player().Transform.Position = RangeScene.CrushZoneSpot with { Y = 0.01f };
        rt.RunSeconds(seconds);

        Assert.Equal(expectedHealth, Fps(rt).hitPoints, 3);
    }

    [Fact]
    public void Leaving_a_crush_zone_stops_its_ticks()
    {
        var rt = RangeProbe.Load((Keys.SurvivalMode, 1));
        rt.Player().Transform.Position = RangeScene.CrushZoneSpot with { Y = 0.01f };
        // Only the tick on entry fits into 0.2 s: 20 nominal, half taken, leaves 90. The next
        // would come at 0.5 s.
        rt.RunSeconds(0.2f);
        float afterEntry = Fps(rt).hitPoints;
        rt.Player().Transform.Position = RangeScene.CrushZoneSpot + new Vector3(0, -0.99f, -5f);
        // Two seconds would hold about four more ticks at half-second spacing, so unchanged health
        // means that they stopped.
        rt.RunSeconds(2f);
        Assert.Equal(90f, afterEntry);
        Assert.Equal(afterEntry, Fps(rt).hitPoints);
    }

    [Fact]
    public void A_drink_takes_thirst_off_and_heals_a_little()
    {
        var rt = RangeProbe.Load((Keys.SurvivalMode, 1));
        var fps = Fps(rt);
        // Thirst is raised and health lowered first, as the drink would otherwise have nothing to
        // take off or heal.
        fps.UpdateThirst(50f);
        fps.ApplyDamage(20f, null, false);
        var bottle = rt.Find("WaterBottle")!;

        bottle.SendMessage(KitNames.PickUpItem, rt.Player());

        Assert.Equal(20f, fps.thirstPoints);
        Assert.Equal(95f, fps.hitPoints);
        // A used bottle may be destroyed, no longer alive or just marked taken. The component is
        // looked up last, only if the bottle still exists.
        Assert.True(bottle.IsDestroyed || !bottle.IsAlive || bottle.GetComponent<Pickups.FoodPickup>()!.taken);
    }

    [Theory]
    // health before, health after, kit used up
    [InlineData(100f, 125f, true)]
    [InlineData(190f, 200f, true)]   // capped at the maximum
    [InlineData(200f, 200f, false)]  // already full: left for later
    [InlineData(0.5f, 0.5f, false)]  // the dead take nothing
    public void A_first_aid_kit_heals_up_to_the_maximum_and_is_left_when_it_cannot(float before, float after, bool used)
    {
        var rt = RangeProbe.Load((Keys.SurvivalMode, 1));
        // Written directly, past the damage rule, to start from an exact value. The kit adds 25:
        // 100 becomes 125, while 190 would become 215 and stops at 200.
        Fps(rt).hitPoints = before;
        var kit = rt.Find("HealthKit")!;

        kit.SendMessage(KitNames.PickUpItem, rt.Player());
        // Gives a used kit one frame to be removed before IsDestroyed is read.
        rt.RunFrames(1);

        Assert.Equal(after, Fps(rt).hitPoints);
        Assert.Equal(used, kit.IsDestroyed);
    }
}

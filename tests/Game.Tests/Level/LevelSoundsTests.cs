/*
 * Checks which clips weapons, props, pickups and buttons end up with, and what is heard when they
 * are used. Two tests load a level through LevelWorld and inspect what its own set-up has
 * assigned. The third spawns bare props in an empty TestWorld and calls PropSounds.Fill itself, so
 * the rules for filling can be seen in isolation. Expected clips come from SoundEffects.For on the
 * same runtime, and the Same checks need it to hand out the very instances the game uses.
 */
using Rumbleyard.Content.Audio;
using Rumbleyard.Content.Level;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.World;
using Rumbleyard.Kit.Pickups;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Level;

public class LevelSoundsTests
{
    [Fact]
    public void In_a_level_every_weapon_sounds_and_a_smash_sounds_like_one()
    {
        var w = new LevelWorld();
        var fx = SoundEffects.For(w.Runtime);

        // Inactive weapons are included because a rig may carry weapons that are not in hand.
        Assert.All(w.Runtime.FindComponents<WeaponBehavior>(includeInactive: true), weapon => Assert.Same(fx.ShotOf(weapon), weapon.fireSound));
        Assert.Same(fx.Rifle, w.Weapon("AK47").fireSound);
        Assert.Same(fx.Suppressed, w.Weapon("MP5").fireSound);

        w.Player.Destroysound();
        Assert.Same(fx.Smash, w.Player.otherfx2!.LastOneShot);

        // Whatever the map holds, nothing usable is left silent.
        Assert.All(w.Runtime.FindComponents<opendoor>(includeInactive: true), d => Assert.NotNull(d.openSound));
        Assert.All(w.Runtime.FindComponents<opencommode>(includeInactive: true), c => Assert.NotNull(c.pickupSound));
        Assert.All(w.Runtime.FindComponents<PickupBase>(includeInactive: true), p => Assert.NotNull(p.pickupSound));
    }

    [Fact]
    public void The_end_and_pause_screens_click_but_the_touch_controls_do_not()
    {
        var w = new LevelWorld();
        w.Lost.Object.SetActive(true);
        w.Seconds(3f);

        w.Runtime.Ui.Click(w.Lost.lose1button!.GetComponent<UiButton>()!);
        var ui = w.Runtime.Find(SoundEffects.UiSoundObject)!.GetComponent<SoundSource>()!;
        Assert.Equal((1, "click"), (ui.OneShotCount, ui.LastOneShot!.Name));

        // The count staying at 1 shows that this second click added nothing to the same source.
        w.Runtime.Ui.Click(w.Runtime.FindIncludingInactive("PlayerRig/HudCanvas/HudTouchPanel/JumpButton")!.GetComponent<UiButton>()!);
        Assert.Equal(1, ui.OneShotCount);
        // The click outlives the scene it was made in.
        Assert.NotNull(w.Runtime.SecondsUntilScene("Loading", 1f));
        // Finding the same component again after the scene change shows that the sound object was
        // carried over, not rebuilt.
        Assert.Same(ui, w.Runtime.Find(SoundEffects.UiSoundObject)?.GetComponent<SoundSource>());
    }

    [Fact]
    public void Props_left_without_clips_get_the_sound_of_what_they_are()
    {
        var rt = TestWorld.Create();
        var fx = SoundEffects.For(rt);
        var own = new SoundClip("own", new short[10]);
        var door = rt.Spawn("Door", new opendoor()).GetComponent<opendoor>()!;
        var chosen = rt.Spawn("Gate", new opendoor { openSound = own }).GetComponent<opendoor>()!;
        var drawer = rt.Spawn("FPH_Commode_002", new opencommode()).GetComponent<opencommode>()!;
        var cabinet = rt.Spawn("DoorCabinet01", new opencommode()).GetComponent<opencommode>()!;
        var remote = rt.Spawn("LogHouse_RemoteControl", new opencommode()).GetComponent<opencommode>()!;
        var pickup = rt.Spawn("HealthKit", new HealthPickup()).GetComponent<HealthPickup>()!;
        // Switched off before Fill runs, so the last check also proves that Fill reaches inactive
        // objects.
        pickup.Object.SetActive(false);

        PropSounds.Fill(rt);

        Assert.Equal((fx.DoorOpen, fx.DoorClose, fx.DoorLocked), (door.openSound, door.closeSound, door.closedSound));
        // Filling works slot by slot: the gate keeps its own opening clip and still receives the
        // default closing one.
        Assert.Equal((own, fx.DoorClose), (chosen.openSound, chosen.closeSound));
        Assert.Equal((fx.DrawerOpen, fx.DrawerClose), (drawer.pickupSound, drawer.closeSound));
        Assert.Equal((fx.DoorOpen, fx.DoorClose), (cabinet.pickupSound, cabinet.closeSound));
        Assert.Equal(fx.Click, remote.pickupSound);
        // fullSound has no default, so a drawer without one stays at null after Fill.
        Assert.Null(drawer.fullSound);
        Assert.Same(fx.PickUp, pickup.pickupSound);
    }
}

/*
 * Drives the shop through text scripts handed to Sim.Run, one command per line. Each script sets
 * stored values first, loads a scene and then clicks, so later commands see what earlier ones
 * left. The tests check the exit code, and the first also checks the printed lines.
 */
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Shop;

/// <summary>The shop end to end on the real scenes, through the sim contract.</summary>
public class ShopScenarioTests
{
    [Fact]
    public void From_the_mode_selection_through_both_pages_into_the_level()
    {
        var r = Sim.Run("""
            set noads 1
            set FirstRun 1
            set Map 3
            set Level 32
            set Gold 2000
            load Menuselect
            frames 1
            click aWeaponShop
            frames 2
            print scene
            click BuyShotgun
            frames 1
            expect Shotgun 1
            expect Gold 0
            print object GoldText
            click Shotgun
            frames 2
            expect Weapon 3
            print scene
            click Knife
            expect Weapon2 1
            run 1.3
            print scene
            """);

        Assert.Equal(0, r.ExitCode);
        // Only the four print commands appear in Lines, in script order; the expect commands add
        // nothing. The last scene is looked up for map 3, the value the script stored.
        Assert.Equal(["scene Weapons", "object GoldText active=true text=\"Gold: 0\"", "scene Weapons2", "scene " + MapTable.SceneOf(3)], r.Lines);
    }

    [Fact]
    public void Gold_one_short_of_the_shotgun_buys_nothing_and_the_lock_stays()
    {
        // One gold below the 2000 that the first script spends in full.
        var r = Sim.Run("""
            set Gold 1999
            load Weapons
            frames 1
            click BuyShotgun
            frames 1
            expect Shotgun 0
            expect Gold 1999
            """);

        Assert.Equal(0, r.ExitCode);
    }
}

/*
 * Plays a fight between the player and one arena agent through sim scripts, then checks both the
 * printed lines and the live objects. The first script lets the hunter act alone; the second
 * continues on the same runtime, so positions, damage and gold carry over into the kill. A
 * separate test covers the level summary and a script that stops at an unknown target.
 */
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.Player;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Scenarios;

/// <summary>The range's arena played from the sim: a hunter finds the player, closes in, shoots, and dies by the player's gun.</summary>
public class AgentScenarioTests
{
    const string Hunter = "Arena/AlienHunter";

    [Fact]
    public void The_hunter_spots_the_player_closes_in_attacks_and_dies_by_the_gun_for_its_reward()
    {
        var hunt = Sim.Run("""
            set SurvivalMode 1
            load Range
            run 1.5
            print agents
            run 25
            print agents
            """);
        Assert.Equal(0, hunt.ExitCode);
        var rt = hunt.Runtime;
        // Takes the snapshot from 1.5 s, before the long run. The space after the path keeps out
        // agents whose path merely begins the same way.
        string first = hunt.Lines.First(l => l.StartsWith("agent " + Hunter + " "));
        Assert.Contains("kind=alien faction=3 hp=70000 state=AttackTarget target=PlayerRig/FPS Player", first);
        var player = rt.Find(KitNames.Player)!.GetComponent<FPSPlayer>()!;
        var alien = rt.Find(Hunter)!.GetComponent<AI>()!;
        Assert.True(alien.NPCAttackComponent!.totalShots > 0, "the hunter never fired");
        Assert.True(player.hitPoints < 100f, "the hunter's shots never hurt the player");
        float closedIn = System.Numerics.Vector3.Distance(alien.Transform.Position, player.Transform.Position);
        Assert.True(closedIn < alien.shootRange, $"the hunter stayed {closedIn:0.0} m away");

        var kill = Sim.Run($"""
            aim {Hunter}/Head
            frames 1
            tap fire
            run 0.4
            print agents
            expect GoldLevel 90
            expect Gold 15
            """, runtime: rt);
        // 75 for the alien, and the floating headshot score over the body pays its own 15 into the level and the purse
        Assert.True(kill.ExitCode == 0, kill.Error);
        // Passes when the hunter is listed as dead and also when it is no longer listed.
        Assert.DoesNotContain(kill.Lines, l => l.StartsWith("agent " + Hunter + " ") && !l.Contains("state=dead"));
        Assert.Equal("+75", player.Score!.GetComponent<Engine.Ui.UiText>()!.Text);
        Assert.Equal(1, KillTally.Of(rt));
    }

    [Fact]
    public void The_level_is_counted_and_an_unknown_aim_fails_naming_it()
    {
        var r = Sim.Run("""
            load Range
            run 1.2
            print level
            aim Arena/NoSuchAgent
            print level
            """);
        Assert.Equal(1, r.ExitCode);
        // The script has two print level commands but only one line comes out, because the failed
        // aim stops it before the second.
        Assert.Equal(["level scene=Range smashables=0 explosives=0 agents=7 spawners=0"], r.Lines);
        Assert.Contains("aim Arena/NoSuchAgent: no such object", r.Error);
        Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}

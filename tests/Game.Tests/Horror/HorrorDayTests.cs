/*
 * Plays horror days from the loading scene through the television intro to their end, by means of
 * Sim scripts. A script sets the preference keys, loads and presses on; the test then takes the
 * runtime out of the result, places and aims the player directly, and passes the same runtime to
 * further scripts, so the state carries on from one to the next. Covered are a day lost by
 * shooting the child, a day won by five kills, and the house character's three hits.
 */
using System.Numerics;
using Rumbleyard.Content.Horror;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Horror;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Look;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Horror;

/// <summary>Horror days played headless on the real house, from the loading scene to the end screen.</summary>
public class HorrorDayTests
{
    /// <summary>Into day <paramref name="level"/> of the house as the horror menu's start button leads there, past the television.</summary>
    static Sim.Result Start(int level, string then) => Sim.Run($"""
        set noads 1
        set LevelUnlock 3
        set Map 12
        set Level {level}
        set Assault 1
        set HorrorBots 1
        set Difficulty 1
        load Loading
        run 1.3
        print scene
        click Press
        run 1.2
        {then}
        """);

    [Fact]
    public void Ten_shots_into_the_child_lose_the_day()
    {
        var r = Start(1, "print meter");
        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains("scene hagwenhouse", r.Output);
        Assert.Contains("meter fill=0", r.Output);
        var rt = r.Runtime;
        var kid = rt.FindWithTag(ProgressBarScript.KidOneTag)!;
        var player = rt.Find("FPS Player")!;
        // The player stands 2.6 to the side of the child and 2.2 back, near enough for a clear
        // shot and off its own spot.
        player.Transform.Position = kid.Transform.Position + new Vector3(2.6f, 0.02f, -2.2f);
        // From eye height, 1.6 above the player's feet, to a point 0.6 up the child: the vector is
        // (-2.6, -1.02, 2.2).
        var to = kid.Transform.Position + new Vector3(0, 0.6f, 0) - (player.Transform.Position + new Vector3(0, 1.6f, 0));
        // Yaw is measured from +Z towards +X, hence Atan2(X, Z). Here it comes to about -50
        // degrees, and the pitch below to about -17, which looks down.
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        rt.FindComponent<MouseLook>()!.SetView(yaw, pitch);
        // the pistol reloads by itself after its seventh round; every round that lands adds a tenth
        var fills = new List<string>();
        // Ten hits are needed; 20 tries leave room for pulls of the trigger that fall into the
        // reload, and bound the loop if shots miss.
        for (int i = 0; i < 20 && !fills.Contains("meter fill=1"); i++)
        {
            var shot = Sim.Run("tap fire\nrun 0.5\nprint meter", runtime: rt);
            string fill = shot.Output.Trim();
            // A pull during the reload leaves the fill as it was, so a value already seen is not
            // stored again.
            if (!fills.Contains(fill)) fills.Add(fill);
        }
        // Eleven values from 0 to 1 in steps of a tenth must appear in order, so a shot that added
        // two tenths would leave a gap and fail. The invariant culture keeps the decimal point
        // that the script prints.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => "meter fill=" + (i / 10f).ToString(System.Globalization.CultureInfo.InvariantCulture)), fills.Prepend("meter fill=0").Distinct());

        // the tenth hit kills the child; the lost screen follows 1.5 s later and ends the day
        var end = Sim.Run("run 0.8\nprint object lose\nrun 0.4\nprint object lose\nprint prefs EndLevel", runtime: rt);
        // The last shot's script already ran 0.5 s, so the two looks fall about 1.3 s and 1.7 s
        // after the hit, on either side of the 1.5 s delay.
        Assert.Equal(["object lose active=false text=\"Day lost\"", "object lose active=true text=\"Day lost\"", "EndLevel=1"], end.Lines);
        Assert.True(kid.GetComponent<Rumbleyard.Game.Enemies.CharacterDamage>()!.die);

        // a retry opens the house again with a new, empty meter
        var retry = Sim.Run("run 3\nclick Retry\nrun 1.5\nprint scene\nclick Press\nrun 1.2\nprint meter", runtime: rt);
        Assert.True(retry.ExitCode == 0, retry.Error);
        Assert.Equal(["scene hagwenhouse", "meter fill=0"], retry.Lines);
    }
}

/// <summary>
/// Wins the first day by bringing the dead to the player one by one. Its Aim helper is shared with
/// the tests of the house character.
/// </summary>
public class HorrorDayWonTests
{
    /// <summary>
    /// Turns the view so that the main camera looks at a world point. A point straight along +Z
    /// gives yaw 0, one equally far along +X and +Z gives 45, and a higher point gives a positive
    /// pitch. It needs an active main camera and a MouseLook, so call it after the intro has handed
    /// over.
    /// </summary>
    internal static void Aim(GameRuntime rt, Vector3 point)
    {
        var to = point - rt.MainCamera!.Transform.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        rt.FindComponent<MouseLook>()!.SetView(yaw, pitch);
    }

    /// <summary>
    /// Searches depth first below the object, which is not itself tested, and returns the first
    /// match in child order, or null if there is none.
    /// </summary>
    static SceneObject? Descendant(SceneObject o, string name)
    {
        foreach (var c in o.Children)
        {
            if (c.Name == name) return c;
            if (Descendant(c, name) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void Five_kills_win_the_first_day()
    {
        var r = Sim.Run("""
            set noads 1
            set LevelUnlock 1
            set Map 12
            set Level 1
            set Assault 1
            set HorrorBots 0
            set Difficulty 0
            load Loading
            run 1.3
            click Press
            run 1.2
            expect Gold 5
            expect GoldLevel 0
            """);
        // The script's last two expectations fix the goal at five kills and the counter at zero,
        // so the loop below starts from a known state.
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        var rt = r.Runtime;
        var player = rt.Find("FPS Player")!;
        // one of the dead at a time steps into the hall in front of the player and takes a shot
        for (int i = 0; i < 5; i++)
        {
            var dead = rt.Find($"{HorrorCast.RootName}/Dead{i}")!;
            // 3.5 units along +Z from the player, taken anew each round from where the player
            // stands now.
            var at = player.Transform.Position + new Vector3(0, 0, 3.5f);
            dead.Transform.Position = at;
            // The agent, where there is one, is moved along with the transform so that both agree
            // on the place.
            dead.GetComponent<Rumbleyard.Engine.Navigation.NavAgent>()?.Warp(at);
            var chest = Descendant(dead, "Chest")!;
            rt.RunFrames(3); // its bones follow it there
            // The chest's position is read after the frames above have run; read earlier it would
            // still be the old place.
            Aim(rt, chest.Transform.Position);
            rt.RunFrames(1);
            var shot = Sim.Run("tap fire\nrun 0.6", runtime: rt);
            Assert.True(shot.ExitCode == 0, shot.Error);
            // A kill may already have removed the object, so IsDestroyed is tested first and the
            // component is read only if the object still exists.
            Assert.True(dead.IsDestroyed || dead.GetComponent<Rumbleyard.Game.Enemies.CharacterDamage>()!.die, $"Dead{i} still stands");
        }
        // The wait gives the win screen time to appear after the fifth kill.
        var end = Sim.Run("run 1.5\nprint object win\nprint prefs EndLevel", runtime: rt);
        Assert.True(rt.Prefs.GetInt(Keys.GoldLevel) >= 5);
        Assert.Equal(["object win active=true text=\"Day won!\"", "EndLevel=1"], end.Lines);
    }
}

/// <summary>
/// Follows the house character through three hits: asleep before the first, awake and screaming
/// after it, and gone after the third.
/// </summary>
public class BrianInTheHouseTests
{
    [Fact]
    public void The_house_character_wakes_screaming_at_the_first_shot_and_dies_at_the_third()
    {
        var r = Sim.Run("""
            set noads 1
            set Map 12
            set Level 1
            set Assault 1
            set HorrorBots 0
            load Loading
            run 1.3
            click Press
            run 1.2
            warp -5.6 3.02 -2.6
            run 0.2
            """);
        Assert.True(r.ExitCode == 0, r.Error);
        var rt = r.Runtime;
        // Places count from zero, so BrianPlace1 is the second one.
        var brian = rt.Find($"{HorrorCast.RootName}/BrianPlace1/brian")!; // day one: his second place
        var ai = brian.GetComponent<Rumbleyard.Game.Enemies.AI>()!;
        var scream = brian.FindChild("scream")!;
        Assert.False(ai.Enabled);
        Assert.False(scream.ActiveSelf);

        var parts = new List<Rumbleyard.Game.Enemies.LocationDamage>();
        brian.GetComponentsInChildren(parts);
        // The chest is one of the parts that carry LocationDamage, so a round that lands there
        // counts as a hit on him.
        var chest = parts.First(p => p.Object.Name == "Chest").Object;
        for (int hit = 1; hit <= 3; hit++)
        {
            // Aimed afresh for each hit, because once his AI is on he may have moved.
            HorrorDayWonTests.Aim(rt, chest.Transform.Position);
            Sim.Run("run 0.05\ntap fire\nrun 0.3", runtime: rt);
            if (hit == 1)
            {
                Assert.True(ai.Enabled);
                Assert.True(scream.ActiveSelf);
                Assert.True(scream.GetComponent<Engine.Audio.SoundSource>()!.IsPlaying);
            }
            if (hit < 3)
            {
                // He has to survive the first two hits; the 3 s pause after each lets the collider
                // come back, or the next round would not count.
                Assert.False(brian.IsDestroyed);
                Sim.Run("run 3", runtime: rt); // his part takes no hit while its collider is off
            }
        }
        Sim.Run("run 0.5", runtime: rt);
        Assert.True(brian.IsDestroyed);
    }
}

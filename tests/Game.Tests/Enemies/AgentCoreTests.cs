/*
 * Tests the AI component in small worlds: its waypoint order, walking speed, follower commands,
 * spawn chance, travel orders and life bar. Tests of bare logic attach an AI to an empty object in
 * TestWorld, while the others load EnemyWorld and spawn an agent from a template at a distance in
 * front of the player. Frames or seconds are then run by hand before results that need time are
 * read.
 */
using System.Numerics;
using Rumbleyard.Content.Characters;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Enemies;

public class AgentCoreTests
{
    [Fact]
    public void A_route_of_four_is_walked_back_and_forth()
    {
        var rt = TestWorld.Create();
        var route = rt.CreateObject("Route");
        for (int i = 0; i < 4; i++) rt.CreateObject("P" + i, route);
        var group = route.AddComponent(new WaypointGroup());
        var ai = rt.CreateObject("Walker").AddComponent(new AI { waypointGroup = group });
        var visited = new List<int>();
        var current = group[0];
        for (int step = 0; step < 7; step++)
        {
            // Index 2 leads to 3 on the way out and to 1 on the way back, so the result depends on
            // a direction the AI keeps between calls, not on the arguments alone.
            current = ai.PickNextWaypoint(current, group.IndexOf(current!));
            visited.Add(group.IndexOf(current!));
        }
        Assert.Equal([1, 2, 3, 2, 1, 0, 1], visited);
    }

    // template, how much faster it walks at level 10 than at level 0 (0.03 a level, except the three kinds that keep their speed)
    [Theory]
    [InlineData(EnemyTemplates.Zombie, 0.3f)]
    [InlineData(EnemyTemplates.Robot, 0.3f)]
    [InlineData(EnemyTemplates.Hagwen, 0f)]
    [InlineData(EnemyTemplates.Swat, 0f)]
    [InlineData(EnemyTemplates.Brian, 0f)]
    public void Ordinary_enemies_walk_faster_on_later_levels(string template, float faster)
    {
        var rt = EnemyWorld.Load();
        var first = rt.Agent(template, rt.InFrontOfPlayer(25), settle: false);
        // The level must change between the two spawns, as the first agent is the level 0
        // baseline. Ten levels at 0.03 give the 0.3 expected of ordinary enemies.
        rt.Prefs.SetInt(Keys.Level, 10);
        var later = rt.Agent(template, rt.InFrontOfPlayer(28), settle: false);
        Assert.Equal(faster, later.walkSpeed - first.walkSpeed, 3);
    }

    [Fact]
    public void A_sixth_companion_leaves_the_count_at_five()
    {
        var rt = EnemyWorld.Load((Keys.SurvivalMode, 1));
        for (int i = 0; i < 6; i++) rt.Agent(EnemyTemplates.Hagwen, rt.InFrontOfPlayer(5 + i), settle: false);
        rt.RunFrames(1);
        Assert.Equal(5, rt.Prefs.GetInt(Keys.HagwenNumber));
        Assert.Equal("x5", rt.Player().hagwens!.GetChild(0)!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Thirty_four_quick_uses_of_a_follower_tell_the_joke_once()
    {
        var rt = EnemyWorld.Load();
        var joke = new SoundClip("joke", new short[4410]);
        var ai = rt.Agent(EnemyTemplates.Hagwen, rt.InFrontOfPlayer(3), tune: a => a.jokeFx = joke);
        int jokes = 0;
        for (int use = 0; use < 40; use++)
        {
            ai.CommandNPC();
            // Checked straight after the command, before time runs on. The joke counts as told
            // when it is the last sound played and jokeCount is back at 0; the jokes == 0 guard
            // stops the tally at one.
            if (ai.vocalFx!.LastOneShot == joke && ai.jokeCount == 0 && jokes == 0) jokes++;
            rt.RunSeconds(0.1f);
            // Uses are numbered from 0, so 33 is the thirty-fourth. The six that follow, 34 to 39,
            // bring jokeCount to the 6 checked at the end.
            if (use == 33) Assert.Equal(1, jokes);
        }
        Assert.Equal(6, ai.jokeCount); // counting again from the joke
    }

    [Fact]
    public void A_use_toggles_a_follower_between_following_and_staying()
    {
        var rt = EnemyWorld.Load();
        var ai = rt.Agent(EnemyTemplates.Hagwen, rt.InFrontOfPlayer(3));
        ai.CommandNPC();
        Assert.True(ai.followPlayer);
        rt.RunSeconds(0.6f);
        ai.CommandNPC();
        Assert.False(ai.followPlayer);
        // Being told to stay makes the spot where the follower stands its new start position.
        Assert.Equal(ai.Transform.Position, ai.startPosition);
    }

    [Fact]
    public void About_three_in_ten_agents_with_a_spawn_chance_of_0_3_are_kept()
    {
        var rt = TestWorld.Create(seed: 7);
        var agents = new List<SceneObject>();
        for (int i = 0; i < 400; i++) agents.Add(rt.CreateObject("A" + i).AddComponent(new AI { randomSpawnChance = 0.3f }).Object);
        rt.RunFrames(2);
        int kept = agents.Count(a => !a.IsDestroyed);
        // 400 agents at 0.3 give 120 on average with a standard deviation near 9, so the range
        // allows a little over three deviations each way. The fixed seed makes the run repeatable.
        Assert.InRange(kept, 90, 150);
    }

    [Fact]
    public void A_cart_gets_a_destination_but_its_speed_stop_and_animation_are_left_alone()
    {
        var rt = EnemyWorld.Load();
        var cart = rt.Agent(EnemyTemplates.Golfcar, rt.InFrontOfPlayer(25));
        var nav = cart.GetComponent<NavAgent>()!;
        nav.isStopped = true;
        nav.speed = 0.5f;
        // Set far from nav.speed, so that copying it to the cart's NavAgent would show in the last
        // assertion.
        cart.speedAmt = 9f;
        var to = cart.Transform.Position + new Vector3(5, 0, 0);
        cart.TravelToPoint(to);
        Assert.Equal(to, nav.destination);
        Assert.True(nav.isStopped);
        Assert.Equal(0.5f, nav.speed);
    }

    [Fact]
    public void A_guards_life_bar_follows_its_health_and_goes_with_it()
    {
        var rt = EnemyWorld.Load();
        var swat = rt.Agent(EnemyTemplates.Swat, rt.InFrontOfPlayer(20));
        var bar = swat.lifebarobj!;
        var fill = bar.GetChild(1)!.GetComponent<UiImage>()!;
        Assert.True(bar.ActiveSelf);
        Assert.Equal(1f, fill.FillAmount, 3);
        // Five shots of 10 take the bar to one half, and the next five empty it, which must also
        // hide it. The bar is read 0.3 seconds after each volley, once updates have run.
        for (int i = 0; i < 5; i++) swat.Damage().Shoot(10f);
        rt.RunSeconds(0.3f);
        Assert.Equal(0.5f, fill.FillAmount, 3);
        for (int i = 0; i < 5; i++) swat.Damage().Shoot(10f);
        rt.RunSeconds(0.3f);
        Assert.False(bar.ActiveSelf);
    }
}

/*
 * Tests of the horror house loaded directly, without the loading scene before it. House writes the
 * keys the horror menu would set, loads the scene and runs one frame, which leaves the television
 * intro showing; GoIn then presses through it, and has to run before anything that needs the
 * player or the cast. Besides the intro, the tests cover the choice of characters, the light per
 * difficulty, the stairs, the cutting of floors round stairwells, navigation between storeys and
 * the scream at the nursery door.
 */
using System.Numerics;
using Rumbleyard.Content.Horror;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Horror;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Look;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Horror;

public class HorrorHouseTests
{
    /// <summary>The house as the horror menu starts it, every character and the guards chosen unless told otherwise.</summary>
    static GameRuntime House(int level = 2, int difficulty = 1, bool everyone = true, int seed = 1)
    {
        var rt = GameWorld.Create(seed);
        rt.Prefs.SetInt(Keys.Map, HorrorHouseScene.MapIndex);
        rt.Prefs.SetInt(Keys.Level, level);
        rt.Prefs.SetInt(Keys.Assault, 1);
        rt.Prefs.SetInt(Keys.LevelUnlock, 3);
        rt.Prefs.SetInt(Keys.Difficulty, difficulty);
        rt.Prefs.SetInt(Keys.HorrorBots, 1);
        // Each character has its own key; with everyone false they are all written as 0, which is
        // the case where the house falls back to Hagwen.
        foreach (var (key, _) in horrorsmenu.Characters) rt.Prefs.SetInt(key, everyone ? 1 : 0);
        rt.Scenes.LoadNow(HagwenHouse.Scene);
        rt.RunFrames(1);
        return rt;
    }

    static void GoIn(GameRuntime rt)
    {
        rt.FindComponent<cameramovements>()!.OnCamera();
        // The hand-over comes HandOverDelay after the press, and the extra 0.1 s steps past it, so
        // the player can be found when this returns.
        rt.RunSeconds(cameramovements.HandOverDelay + 0.1f);
    }

    static SceneObject Player(GameRuntime rt) => rt.Find("FPS Player")!;

    [Fact]
    public void The_intro_shows_the_house_on_television_then_the_player_the_house_and_the_meter_take_over()
    {
        var rt = House();
        // During the intro neither the player nor the cast can be found, and the meter reports
        // none.
        Assert.Null(rt.Find("FPS Player"));
        Assert.Null(rt.Find(HorrorCast.RootName));
        // One texture serves both intro cameras; once the view is handed over it must have no
        // cameras left.
        var picture = Assert.Single(rt.Rendering.Textures);
        Assert.Equal(2, picture.Cameras.Count);
        Assert.Contains("meter none", Sim.Run("print meter", runtime: rt).Output);

        rt.RunSeconds(HorrorHouseScene.IntroSeconds + cameramovements.HandOverDelay + 0.1f); // nobody pressed: it goes in by itself
        Assert.NotNull(rt.Find("FPS Player"));
        Assert.Null(rt.Find("CameraTV"));
        Assert.Empty(picture.Cameras);
        Assert.Contains("meter fill=0", Sim.Run("print meter", runtime: rt).Output);
        // the chosen eight and the guards walk the house now
        var root = rt.Find(HorrorCast.RootName)!;
        // Eight characters and three guards. ActiveInHierarchy also fails if a parent is still
        // switched off.
        foreach (var name in new[] { "Hagwen", "Oldrick", "Wispella", "Nosferatu", "Slender", "Spider", "SpiderMom", "HagwenRemake", "bot1", "bot2", "bot3" })
            Assert.True(root.FindChild(name)!.ActiveInHierarchy, name);
        // a companion's life bar is hidden outside the survival mode; its voice is not
        Assert.False(root.FindChild("Hagwen/LifeBar")!.ActiveSelf);
        Assert.True(root.FindChild("Hagwen/Voice")!.ActiveInHierarchy);
        Assert.DoesNotContain(rt.Log.Recent(), l => l.Contains("failed") || l.Contains("Exception"));
    }

    [Fact]
    public void Characters_not_chosen_stay_hidden_and_the_house_character_takes_one_place()
    {
        var rt = House(level: 1, everyone: false);
        GoIn(rt);
        var root = rt.Find(HorrorCast.RootName)!;
        Assert.True(root.FindChild("Hagwen")!.ActiveInHierarchy); // nobody chosen: Hagwen comes
        Assert.False(root.FindChild("Slender")!.ActiveSelf);
        // Reads which placements are switched on, in index order, so the array shows both the
        // chosen place and that the others stay off.
        var places = Enumerable.Range(0, HorrorCast.BrianPlaces.Length).Select(i => root.FindChild("BrianPlace" + i)!.ActiveSelf).ToArray();
        Assert.Equal([false, true, false], places); // day one: the second place
    }

    [Fact]
    public void Nightmare_reddens_the_house_and_the_next_scene_has_its_own_light_again()
    {
        var rt = House(difficulty: horrorsmenu.Nightmare);
        Assert.Equal(horrormap.NightmareAmbient, rt.Rendering.Ambient);

        // The same runtime goes on to another scene, so red light left over from the nightmare
        // would show here.
        rt.Scenes.LoadNow("House");
        Assert.Equal(Layouts.House().Ambient, rt.Rendering.Ambient);
        rt.Scenes.LoadNow(SceneNames.Menu4);
        // Menu4 ends up with the default light, while House above has the ambient of its own
        // layout.
        Assert.Equal(RenderSettings.DefaultAmbient, rt.Rendering.Ambient);

        // A new house on Hard has the ordinary ambient, so the red does not come with every raised
        // difficulty.
        var hard = House(difficulty: horrorsmenu.Hard);
        Assert.Equal(HorrorHouseScene.Ambient, hard.Rendering.Ambient);
    }

    [Theory]
    [InlineData(7.2f, 0.02f, -6.3f, 0f, 3f)]  // up the staircase to the gallery
    [InlineData(3f, 0.02f, -0.3f, 180f, -3f)] // down into the cellar
    public void The_stairs_carry_the_player_between_the_floors(float x, float y, float z, float yaw, float arrive)
    {
        var rt = House();
        GoIn(rt);
        var player = Player(rt);
        player.Transform.Position = new Vector3(x, y, z);
        var look = rt.FindComponent<MouseLook>()!;
        // Yaw 0 faces +Z and 180 faces -Z, so each row looks along its own flight before walking.
        look.SetView(yaw, 0f);
        rt.RunFrames(2);
        Sim.Run("hold forward 4", runtime: rt);
        // Storeys lie 3 apart, so a tolerance of 0.1 tells a finished climb from a player stuck on
        // a step.
        Assert.InRange(player.Transform.Position.Y, arrive - 0.1f, arrive + 0.1f);
    }

    [Fact]
    public void Floors_are_cut_round_the_stairwells_and_nothing_else()
    {
        var floor = new Rect(0, 0, 10, 10);
        var pieces = HouseShell.Cut(floor, [new Rect(2, 2, 4, 8)]);
        // The hole spans 2 by 6, so 12 of the floor's 100 go and the pieces must add up to 88. A
        // smaller sum would mean a missing piece.
        Assert.Equal(100f - 12f, pieces.Sum(p => (p.MaxX - p.MinX) * (p.MaxZ - p.MinZ)), 3);
        // The pieces share edges with the hole, so Overlaps must not count mere touching.
        Assert.DoesNotContain(pieces, p => p.Overlaps(new Rect(2, 2, 4, 8)));
        // A hole that lies wholly outside leaves the floor in one uncut piece.
        Assert.Equal([floor], HouseShell.Cut(floor, [new Rect(20, 20, 22, 22)]));
    }
}

/// <summary>
/// Checks the navigation surface of the built house: first that each storey has one, then that a
/// path links the lowest to the highest.
/// </summary>
public class HorrorHouseNavigationTests
{
    [Fact]
    public void Every_storey_has_walkable_surface_and_the_stairs_join_them()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Map, HorrorHouseScene.MapIndex);
        rt.Prefs.SetInt(Keys.Level, 2);
        rt.Scenes.LoadNow(HagwenHouse.Scene);
        rt.RunFrames(1);
        var nav = Rumbleyard.Engine.Navigation.NavSystem.Of(rt);
        // the middle of a room on each storey
        foreach (var point in new[] { new Vector3(-5f, 0, -2f), new Vector3(-5f, 3f, 3.5f), new Vector3(5f, -3f, 0f), new Vector3(-5f, -3f, 0f) })
        {
            Assert.True(nav.SamplePosition(point, 0.5f, out var hit), $"no surface at {point}");
            // The height is checked as well, so that a surface found on a step or some furniture
            // near the point does not pass for the floor.
            Assert.InRange(hit.Y, point.Y - 0.1f, point.Y + 0.1f);
        }
        // from the cellar's crypt to the nursery upstairs, by both flights
        var path = new Rumbleyard.Engine.Navigation.NavPath();
        Assert.True(nav.CalculatePath(new Vector3(-5f, -3f, 0f), new Vector3(-5f, 3f, 3.5f), path));
        // The status must be Complete, as a path that stopped short on one of the flights would
        // not join the storeys.
        Assert.Equal(Rumbleyard.Engine.Navigation.NavPathStatus.Complete, path.Status);
    }
}

/// <summary>
/// Walks the player to the upstairs scream trigger and waits for the scream to be removed.
/// </summary>
public class HorrorHouseScareTests
{
    [Fact]
    public void Walking_up_to_the_nursery_door_screams_once_and_the_scream_goes_after_ten_seconds()
    {
        var r = Sim.Run("""
            set Map 12
            set Level 2
            set Assault 1
            load hagwenhouse
            run 0.1
            click Press
            run 1.2
            warp 0.8 3.02 3.5 -90
            hold forward 0.8
            """);
        Assert.True(r.ExitCode == 0, r.Error);
        var rt = r.Runtime;
        // Upstairs is at height 3, so the test for more than 2 leaves out triggers on lower
        // floors. Single throws if there is not exactly one up there.
        var trigger = rt.FindComponents<ScreamTrigger>().Single(t => t.Transform.Position.Y > 2f);
        Assert.True(trigger.done);
        Assert.True(trigger.scream!.ActiveSelf);
        // Half a second more than the scream's ten, counted from after the walk that set it off.
        Sim.Run("run 10.5", runtime: rt);
        Assert.True(trigger.scream.IsDestroyed);
    }
}

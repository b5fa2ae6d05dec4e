/*
 * Tests of the way from boot to the start screen, of the start screen's buttons, and of a prop
 * placed at random. The boot test runs the real game content, while the others build small worlds
 * holding just the objects the component looks for, with a recorder standing in for the start-up
 * object.
 */
using System.Numerics;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void The_first_scene_opens_the_start_screen_after_two_seconds()
    {
        var rt = GameWorld.Create();
        GameContent.Boot(rt);
        Assert.Equal(SceneNames.Splash, rt.Scenes.ActiveSceneName);

        float? took = rt.SecondsUntilScene(SceneNames.Main);

        Assert.NotNull(took);
        // The lower bound matters as much as the upper one: a splash scene that gives way before 2
        // s fails too.
        Assert.InRange(took!.Value, 2f, 2f + 3 * TestWorld.FrameSeconds);
    }

    /// <summary>
    /// Counts the Menu1 calls that playbutton sends to the object named ObjectNames.Init; the
    /// method name has to match the one the button uses.
    /// </summary>
    sealed class Menu1Recorder : Behaviour
    {
        public int Calls;
        public void Menu1() => Calls++;
    }

    [Fact]
    public void Play_hands_over_to_the_start_up_object_and_close_hides_the_message()
    {
        var rt = TestWorld.Create();
        var recorder = rt.Spawn(ObjectNames.Init, new Menu1Recorder()).GetComponent<Menu1Recorder>()!;
        var message = rt.CreateObject("message");
        var buttons = rt.Spawn("buttons", new buttoninit { closeobj = message }).GetComponent<buttoninit>()!;

        buttons.playbutton();
        buttons.closeinternet();

        Assert.Equal(1, recorder.Calls);
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void Play_without_a_start_up_object_does_nothing_but_log()
    {
        var rt = TestWorld.Create();
        var buttons = rt.Spawn("buttons", new buttoninit()).GetComponent<buttoninit>()!;

        buttons.playbutton();
        buttons.closeinternet(); // no message panel: nothing to hide

        Assert.Contains(rt.Log.Recent(), l => l.Contains("Play pressed"));
    }

    [Fact]
    public void The_prop_lands_on_each_of_its_three_spots_with_the_fixed_rotation()
    {
        var seen = new HashSet<Vector3>();
        // The spot depends on the world's seed, so each try needs a new world. The loop stops once
        // three different positions have turned up, and 40 seeds are the limit if one never does.
        for (int seed = 0; seed < 40 && seen.Count < 3; seed++)
        {
            var rt = TestWorld.Create(seed);
            var prop = rt.Spawn("page", new pageposition());
            rt.RunFrames(1);
            seen.Add(prop.Transform.Position);
            var euler = prop.Transform.EulerAngles;
            Assert.Equal(90f, euler.X, 2);
            Assert.Equal(270f, euler.Y, 2);
            Assert.Equal(0f, euler.Z, 2);
        }
        // Set equality fails both for a spot never reached and for a position outside the list.
        Assert.Equal(pageposition.Spots.ToHashSet(), seen);
    }
}

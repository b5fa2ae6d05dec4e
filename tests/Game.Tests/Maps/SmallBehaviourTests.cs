/*
 * Puts small game behaviours into a test world, runs it for some frames and checks what they did
 * to their objects. xUnit makes a new instance of the class for each test, so each one creates its
 * own runtime. The fragment tests share a pattern: CountingPlayer and one frame come first, then
 * Explode, then more frames, and the player's explosionactivate is held against the fragments
 * still alive. Other tests act without a frame, through SetActive, Enabled or a trigger notice.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.World;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Maps;

public class SmallBehaviourTests
{
    readonly GameRuntime _rt = TestWorld.Create();

    /// <summary>Stands in for the mesh-explosion behaviour a fragment carries.</summary>
    sealed class Tumble : Behaviour;

    FPSPlayer CountingPlayer() => _rt.CreateObject(KitNames.Player).AddComponent(new FPSPlayer());

    /// <summary>
    /// No frame runs between the fragments, so they all start together. Each gets its Tumble before
    /// its Fade, and the Fade objects returned stay usable for checks after their fragment is gone.
    /// </summary>
    List<Fade> Explode(int fragments, float waitTime)
    {
        var list = new List<Fade>();
        for (int i = 0; i < fragments; i++)
        {
            var o = _rt.CreateObject("Fragment" + i);
            o.AddComponent(new Tumble());
            var fade = o.AddComponent(new Fade { waitTime = waitTime });
            // Called by hand here; the tests do not wait for the world to start the delay.
            fade.Delaystart();
            list.Add(fade);
        }
        return list;
    }

    int Alive(List<Fade> fragments) => fragments.Count(f => f.Object.IsAlive);

    [Fact]
    public void Ten_fragments_drop_to_two_within_a_few_frames_and_those_go_after_their_wait()
    {
        var player = CountingPlayer();
        _rt.RunFrames(1);
        var fragments = Explode(10, waitTime: 1f);

        // The two survivors show that the one-second wait has not run out yet, so the other eight
        // went because there were too many, not because of time.
        _rt.RunFrames(6);
        Assert.Equal(2, Alive(fragments));
        Assert.Equal(2, player.explosionactivate);

        _rt.RunSeconds(1f);
        Assert.Equal(0, Alive(fragments));
        Assert.Equal(0, player.explosionactivate);
    }

    [Fact]
    public void A_fragment_without_a_wait_goes_at_its_first_update_and_leaves_the_count_as_it_was()
    {
        var player = CountingPlayer();
        _rt.RunFrames(1);
        var fragments = Explode(1, waitTime: 0f);
        _rt.RunFrames(2);
        Assert.Equal(0, Alive(fragments));
        // Guards both ways: the count must neither stay at 1 nor drop to −1.
        Assert.Equal(0, player.explosionactivate);
    }

    [Fact]
    public void A_fragment_removed_by_someone_else_still_leaves_the_count()
    {
        var player = CountingPlayer();
        _rt.RunFrames(1);
        // Two fragments are few enough to stay, and five seconds is far off, so the Destroy below
        // is what removes one.
        var fragments = Explode(2, waitTime: 5f);
        _rt.RunFrames(3);
        fragments[0].Object.Destroy();
        _rt.RunFrames(1);
        Assert.Equal(1, player.explosionactivate);
    }

    [Fact]
    public void Delay_pauses_and_resumes_the_mesh_explosion()
    {
        CountingPlayer();
        _rt.RunFrames(1);
        var fragment = Explode(1, waitTime: 5f)[0];
        var tumble = fragment.Object.GetComponent<Tumble>()!;
        var states = new List<bool>();
        // Notes the state after each of six frames. Both states must turn up, but their order and
        // rhythm are left open.
        for (int i = 0; i < 6; i++) { _rt.RunFrames(1); states.Add(tumble.Enabled); }
        Assert.Contains(false, states);
        Assert.Contains(true, states);
    }

    /// <summary>
    /// A match of 0 scales by width, 1 by height. The limit is strict: a ratio must be above 1.7 to
    /// go by width.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f)] // 1.78: by width
    [InlineData(1024, 768, 1f)]  // 1.33: by height
    [InlineData(1700, 1000, 1f)] // exactly 1.7: by height
    public void ratiofix_scales_wide_screens_by_width_and_the_rest_by_height(int width, int height, float match)
    {
        var canvas = _rt.CreateObject("Canvas").AddComponent(new Canvas());
        _rt.CreateObject("Ratio").AddComponent(new ratiofix { canvas = canvas });
        // Set after the component is added, so ratiofix has to read the size during the frame that
        // follows.
        _rt.System.ScreenWidth = width;
        _rt.System.ScreenHeight = height;
        _rt.RunFrames(1);
        Assert.Equal(match, canvas.MatchWidthOrHeight);
    }

    [Fact]
    public void textures_only_ever_picks_one_of_the_three_skins()
    {
        // The images are told apart by reference, so their equal size does not matter.
        var skins = new[] { new ImageData(1, 1), new ImageData(1, 1), new ImageData(1, 1) };
        var normal = new ImageData(1, 1);
        var o = _rt.CreateObject("Zombie");
        var t = o.AddComponent(new textures { texture1 = skins[0], texture2 = skins[1], texture3 = skins[2], normal = normal });
        var seen = new HashSet<int>();
        // Switching the object off and on makes a new pick. With even odds, the chance that 60
        // picks miss one of the skins is below one in a billion.
        for (int i = 0; i < 60; i++)
        {
            o.SetActive(false);
            o.SetActive(true);
            seen.Add(t.Picked);
            var material = o.GetComponent<MaterialTextures>()!;
            // Picked counts from 1, the array from 0.
            Assert.Same(skins[t.Picked - 1], material.MainTexture);
            Assert.Same(normal, material.Get(textures.BumpMap));
        }
        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Fact]
    public void nightvision_toggles_the_flashlight_each_time_it_is_enabled()
    {
        var light = _rt.CreateObject("Flashlight");
        light.SetActive(false);
        var toggle = _rt.CreateObject("NightVision").AddComponent(new nightvision { flashlight = light });
        // No frame has run: adding the component is enough to switch the light on, after which it
        // disables itself.
        Assert.True(light.ActiveSelf);
        Assert.False(toggle.Enabled);

        // Because it had disabled itself, this is a real change and runs the toggle again, now
        // from on to off.
        toggle.Enabled = true;
        Assert.False(light.ActiveSelf);
        Assert.False(toggle.Enabled);
    }

    [Fact]
    public void Rotate_spins_about_its_own_up_axis()
    {
        var o = _rt.CreateObject("Fan");
        o.AddComponent(new Rotate { y = 1f });
        _rt.RunSeconds(1f);
        // −55° a second about up
        Assert.Equal(305f, o.Transform.LocalEulerAngles.Y, 1f);
    }

    [Fact]
    public void The_climb_trigger_switches_on_when_a_body_enters()
    {
        var climb = _rt.CreateObject("Ledge").AddComponent(new BoxCollider { IsTrigger = true, Enabled = false });
        var zone = _rt.CreateObject("Zone");
        zone.AddComponent(new EdgeClimbTriggerActivate { triggerToActivate = climb });
        var other = _rt.CreateObject("Player").AddComponent(new BoxCollider());
        // The notice is sent directly, so no body has to move into the zone.
        _rt.NotifyTriggerEntered(zone, other);
        Assert.True(climb.Enabled);
        // A second entry must leave the collider on, not toggle it.
        _rt.NotifyTriggerEntered(zone, other);
        Assert.True(climb.Enabled);
    }
}

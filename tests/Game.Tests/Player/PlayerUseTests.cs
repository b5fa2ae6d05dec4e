/*
 * Checks what the use action does in a survival-mode Range, stepped by hand through the input
 * state. The first class aims the player at a health kit and varies how long use is held and where
 * the player looks on release. The second puts a stub agent in front of the player and reads back
 * the orders it recorded, the prompt flag and the backstab flag. Each test builds its own runtime
 * through PlayerWorld, changes input or view, runs some frames so the player can react, and only
 * then asserts.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Npc;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Player;

public class PlayerUseTests
{
    /// <summary>The range's health kit lies at (-3, 0.2, -7); the player is put right above-behind it, looking down at it.</summary>
    static GameRuntime FacingHealthKit()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.Transform.Position = new Vector3(-3f, 0.01f, -8.3f);
        p.MouseLookComponent!.SetView(0f, -45f);
        // The new position and view need frames to take effect before a test presses use.
        rt.RunFrames(3);
        // Starting at 50 makes the outcome readable: a pickup adds 25 and gives 75, while no
        // pickup leaves exactly 50.
        p.hitPoints = 50f;
        return rt;
    }

    [Fact]
    public void A_quick_tap_on_use_picks_the_kit_up_on_release()
    {
        var rt = FacingHealthKit();
        var p = rt.Fps();
        rt.Input.SetHeld(InputAction.Use, true);
        rt.RunFrames(5);
        rt.Input.SetHeld(InputAction.Use, false);
        rt.RunFrames(2);
        Assert.Equal(75f, p.hitPoints);
        Assert.Null(rt.Find("HealthKit"));
    }

    [Fact]
    public void Turning_away_between_press_and_release_picks_nothing_up()
    {
        var rt = FacingHealthKit();
        var p = rt.Fps();
        rt.Input.SetHeld(InputAction.Use, true);
        rt.RunFrames(3);
        p.MouseLookComponent!.SetView(90f, 0f);
        rt.RunFrames(2);
        rt.Input.SetHeld(InputAction.Use, false);
        rt.RunSeconds(0.4f); // the tap's window closes while looking away
        // Looking at the kit again after the window has closed shows that the earlier release is
        // not kept and applied late.
        p.MouseLookComponent.SetView(0f, -45f);
        rt.RunFrames(3);
        Assert.Equal(50f, p.hitPoints);
        Assert.NotNull(rt.Find("HealthKit"));
    }

    [Fact]
    public void A_use_press_held_for_half_a_second_picks_nothing_up()
    {
        var rt = FacingHealthKit();
        var p = rt.Fps();
        rt.Input.SetHeld(InputAction.Use, true);
        // Half a second is too long to count as a tap, so the release that follows must not pick
        // up the kit although the player still faces it.
        rt.RunSeconds(0.5f);
        rt.Input.SetHeld(InputAction.Use, false);
        rt.RunFrames(3);
        Assert.Equal(50f, p.hitPoints);
        Assert.NotNull(rt.Find("HealthKit"));
    }
}

public class PlayerUseAgentTests
{
    /// <summary>
    /// Stub agent that qualifies for commands as long as FactionNum stays 1: it reports itself
    /// alive, following and willing to follow on use. It takes its own scene object because
    /// AgentObject has to return the object carrying the collider.
    /// </summary>
    sealed class Friend(SceneObject o) : Behaviour, IUseAgent
    {
        public int Commands;
        /// <summary>
        /// Stays null until a move order arrives, so null means no order was given; a later order
        /// overwrites an earlier one.
        /// </summary>
        public Vector3? OrderedTo;
        public bool Behind;
        public SceneObject AgentObject => o;
        public int FactionNum { get; set; } = 1;
        public bool IsAlive => true;
        public bool IsFollowing => true;
        public void OrderMoveTo(Vector3 point) => OrderedTo = point;
        public bool playerIsBehind => Behind;
        public float health => 100f;
        public bool followOnUse => true;
        public bool IsEnabled => true;
        public void CommandNPC() => Commands++;
    }

    static (GameRuntime Rt, Friend Friend) FriendAhead()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        var o = rt.CreateObject("Friend");
        o.Layer = Kit.KitLayers.Characters;
        // The offset is in world axes, so it is ahead only because the loaded player faces +Z.
        // With a box 0.6 deep centred 1.5 away, the near face is 1.2 from the player.
        o.Transform.Position = p.Transform.Position + new Vector3(0, 1.6f, 1.5f);
        o.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(0.6f, 1.6f, 0.6f) });
        var friend = o.AddComponent(new Friend(o));
        p.NPCRegistryComponent!.Register(friend);
        // Tests read the prompt straight after this returns, so the player must already have had
        // frames in which to find the friend.
        rt.RunFrames(2);
        return (rt, friend);
    }

    /// <summary>
    /// Gives the press and the release a step each, with BeginFrame ahead of each change so the two
    /// edges fall in separate input frames.
    /// </summary>
    static void PressUse(GameRuntime rt)
    {
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Use, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Use, false);
        rt.Step(TestWorld.FrameSeconds);
    }

    [Fact]
    public void Use_on_a_friendly_follower_commands_it_once_per_press_and_shows_the_prompt()
    {
        var (rt, friend) = FriendAhead();
        Assert.True(rt.Fps().crosshairTextureState);
        PressUse(rt);
        Assert.Equal(1, friend.Commands);
        // Further frames without a new press must leave the count at 1.
        rt.RunFrames(5);
        Assert.Equal(1, friend.Commands);
    }

    [Fact]
    public void A_hostile_under_the_ray_is_not_commanded_and_hides_the_prompt()
    {
        var (rt, friend) = FriendAhead();
        friend.FactionNum = 2;
        // The prompt was already on for the friend, so a frame has to pass for the changed faction
        // to reach it.
        rt.RunFrames(1);
        PressUse(rt);
        Assert.Equal(0, friend.Commands);
        Assert.False(rt.Fps().crosshairTextureState);
    }

    [Theory]
    [InlineData(1, true, true)]    // knife, enemy seen from behind
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]   // a pistol never backstabs
    public void Backstab_needs_a_melee_weapon_and_an_enemy_seen_from_behind(int weaponNumber, bool behind, bool expected)
    {
        var (rt, friend) = FriendAhead();
        friend.Behind = behind;
        rt.Fps().PlayerWeaponsComponent!.SelectWeaponNumber(weaponNumber);
        // The flag is read only after the weapon change has had time to finish.
        rt.RunSeconds(0.5f);
        Assert.Equal(expected, rt.Fps().canBackstab);
    }

    [Fact]
    public void Use_aimed_at_distant_ground_sends_the_followers_there()
    {
        var (rt, friend) = FriendAhead();
        // The inactive friend stays registered, so it still receives the move order.
        friend.AgentObject.SetActive(false); // out of the way of the ray
        rt.Fps().MouseLookComponent!.SetView(0f, -20f);
        rt.RunSeconds(0.6f);
        PressUse(rt);
        Assert.NotNull(friend.OrderedTo);
        // The view points 20 degrees down, so the ray meets flat ground at eye height / tan 20°.
        // The accepted 3 to 6 corresponds to an eye roughly 1.1 to 2.2 above the ground.
        Assert.InRange(friend.OrderedTo!.Value.Z - rt.Fps().Transform.Position.Z, 3f, 6f);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(0f, 0f)]   // a minimised window
    public void The_aim_ray_crosshair_stays_a_number_on_any_screen(float width, float height)
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.raycastCrosshair = true;
        rt.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        rt.RunFrames(2);

        // The position is a fraction of the screen, so the centre is 0.5 at either size. A
        // division by the zero width or height would give NaN or infinity and fail here.
        Assert.Equal(0.5f, p.crosshairPos.X, 2);
        Assert.Equal(0.5f, p.crosshairPos.Y, 2);
    }
}

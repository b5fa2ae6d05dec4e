/*
 * Checks how `InputSnapshot` turns held states into per-frame edges and what survives from one
 * frame to the next. The order of calls matters: `BeginFrame` opens a frame, then `SetHeld`
 * reports the state in it, and the press and release edges come from comparing that with the frame
 * before. Parsing of action names is covered at the end.
 */
using System.Numerics;
using Rumbleyard.Engine.Input;

namespace Rumbleyard.Engine.Tests.Input;

public class InputSnapshotTests
{
    [Fact]
    public void A_press_shows_in_the_frame_it_went_down_and_a_release_in_the_frame_it_came_up()
    {
        var input = new InputSnapshot();
        var seen = new List<string>();
        // Plays one frame in the order the snapshot expects and logs pressed/held/released. A hold
        // of two frames therefore gives one press, in its first frame, and one release, in the
        // frame after its last.
        void Frame(bool held)
        {
            input.BeginFrame();
            input.SetHeld(InputAction.Fire, held);
            seen.Add($"{input.WasPressed(InputAction.Fire)}/{input.IsHeld(InputAction.Fire)}/{input.WasReleased(InputAction.Fire)}");
        }

        Frame(false);
        Frame(true);
        Frame(true);
        Frame(false);
        Frame(false);

        Assert.Equal(["False/False/False", "True/True/False", "False/True/False", "False/False/True", "False/False/False"], seen);
    }

    [Theory]
    [InlineData(InputAction.Fire)]
    [InlineData(InputAction.UiCancel)]   // the last action: every action fits the bit set
    public void Actions_do_not_bleed_into_one_another(InputAction action)
    {
        var input = new InputSnapshot();
        input.BeginFrame();
        input.SetHeld(action, true);

        foreach (var other in Enum.GetValues<InputAction>())
            Assert.Equal(other == action, input.IsHeld(other));
    }

    [Fact]
    public void A_new_frame_clears_this_frames_deltas_and_edges_but_keeps_held_state_axes_and_the_cursor_lock()
    {
        var input = new InputSnapshot
        {
            Move = new Vector2(0, 1), LookDegrees = new Vector2(3, 4), Wheel = 2, Pointer = new Vector2(5, 5),
            PointerPressed = true, PointerHeld = true, PointerReleased = true, CursorLockRequested = true,
        };
        // Set before `BeginFrame`, so the hold belongs to the earlier frame: afterwards the action
        // must still be held but no longer count as just pressed.
        input.SetHeld(InputAction.Sprint, true);

        input.BeginFrame();

        Assert.Equal(Vector2.Zero, input.LookDegrees);
        Assert.Equal(0f, input.Wheel);
        Assert.False(input.PointerPressed);
        Assert.False(input.PointerReleased);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(0, 1), input.Move);
        Assert.True(input.CursorLockRequested);
        Assert.True(input.IsHeld(InputAction.Sprint));
        Assert.False(input.WasPressed(InputAction.Sprint));
    }

    [Fact]
    public void Release_all_lets_go_of_every_action_and_the_move_axes()
    {
        var input = new InputSnapshot { Move = new Vector2(1, 0) };
        input.SetHeld(InputAction.Fire, true);
        // Makes Fire a hold carried over from an earlier frame, so letting go of it has to show as
        // a release edge.
        input.BeginFrame();

        input.ReleaseAll();

        Assert.False(input.IsHeld(InputAction.Fire));
        Assert.True(input.WasReleased(InputAction.Fire));
        Assert.Equal(Vector2.Zero, input.Move);
    }

    [Theory]
    [InlineData("fire", true, InputAction.Fire)]
    [InlineData("BulletTime", true, InputAction.BulletTime)]
    [InlineData("uisubmit", true, InputAction.UiSubmit)]
    [InlineData("shoot", false, InputAction.Fire)]
    public void Script_names_of_actions_are_case_insensitive(string name, bool known, InputAction expected)
    {
        Assert.Equal(known, InputActions.TryParse(name, out var action));
        // For an unknown name such as "shoot" the expected action is only a filler that the
        // attribute needs, so it is not compared.
        if (known) Assert.Equal(expected, action);
    }
}

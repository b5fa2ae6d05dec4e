/*
 * Drives an Animator through a test world and checks which state is current and which clip the
 * ClipPlayer beside it is running. The constructor gives both components the same three names,
 * since a state plays the clip it is named after. The tests then add transitions and set
 * parameters, and run at least one frame so that the Animator can act on them.
 */
using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Animation;

public class AnimatorTests
{
    readonly GameRuntime _world = TestWorld.Create();
    readonly ClipPlayer _player;
    readonly Animator _animator;

    public AnimatorTests()
    {
        var door = _world.CreateObject("Door");
        _player = door.AddComponent(new ClipPlayer());
        _player.AddClip(new AnimationClip("Idle", WrapMode.Loop).Move("", Vector3.Zero, Vector3.Zero, 1f));
        _player.AddClip(new AnimationClip("Open").Move("", Vector3.Zero, Vector3.UnitX, 0.5f));
        _player.AddClip(new AnimationClip("Settle").Move("", Vector3.UnitX, Vector3.UnitX * 2, 0.5f));
        _animator = door.AddComponent(new Animator());
        // No DefaultState is set here, yet the first test expects Idle, the state added first.
        _animator.AddState("Idle").AddState("Open").AddState("Settle");
    }

    [Fact]
    public void Starts_in_its_default_state_and_moves_when_a_parameter_matches()
    {
        _animator.AddTransition("Idle", "Open", "open", true, fadeSeconds: 0f);
        _world.RunFrames(2);
        Assert.Equal("Idle", _animator.CurrentState);
        Assert.True(_player.IsPlaying("Idle"));

        _animator.SetBool("open", true);
        _world.RunFrames(1);
        Assert.Equal("Open", _animator.CurrentState);
        Assert.True(_player.IsPlaying("Open"));
        Assert.False(_player.IsPlaying("Idle"));
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_clip_to_play_through()
    {
        _animator.DefaultState = "Open";
        _animator.AddTransition(new StateTransition { From = "Open", To = "Settle", HasExitTime = true, FadeSeconds = 0f });
        // Open lasts 0.5 s: 20 frames at 60 a second reach 0.33 s, too early to leave, and 40
        // reach 0.67 s.
        _world.RunFrames(20);
        Assert.Equal("Open", _animator.CurrentState);

        _world.RunFrames(20);
        Assert.Equal("Settle", _animator.CurrentState);
    }

    [Fact]
    public void An_any_state_transition_fires_once_and_does_not_restart_its_target()
    {
        // A null source stands for any state, so the condition still holds while Open itself is
        // current.
        _animator.AddTransition(null, "Open", "hit", true, fadeSeconds: 0f);
        _world.RunFrames(1);
        _animator.SetBool("hit", true);
        // Ten frames bring the clip to roughly 0.15 s, clear of the 0.1 s limit below.
        _world.RunFrames(10);
        Assert.Equal("Open", _animator.CurrentState);
        Assert.True(_player["Open"]!.Time > 0.1f); // kept running, not rewound each frame
    }

    [Fact]
    public void Unset_parameters_read_false_and_unknown_states_are_rejected()
    {
        Assert.False(_animator.GetBool("never"));
        // Idle was added and Nowhere was not, so the target alone causes the exception.
        Assert.Throws<ArgumentException>(() => _animator.AddTransition("Idle", "Nowhere", "x", true));
    }
}

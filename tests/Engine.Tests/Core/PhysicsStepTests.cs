/*
 * Checks how many fixed physics steps the runtime runs for the frame time it is given. The
 * constructor spawns _counter on an active object, so its count of OnPhysicsStep calls can be held
 * against the StepCount of the physics. Time advances through Step with an explicit frame length
 * or through RunFrames, whose frames last 1/60 s.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

public class PhysicsStepTests
{
    readonly GameRuntime _world = TestWorld.Create();
    readonly StepCounter _counter = new();

    public PhysicsStepTests() => _world.Spawn("Body", _counter);

    [Theory]
    [InlineData(1f / 60f, 1f, 6, 5)]     // 0.1 s at the fixed 0.02 s
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f / 60f, 0.5f, 60, 25)] // scaled time: slow motion steps half as often
    [InlineData(1f / 60f, 0f, 60, 0)]    // paused
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(1f / 30f, 1f, 3, 5)]
    [InlineData(0.05f, 1f, 4, 10)]
    public void Physics_steps_follow_scaled_time_at_the_fixed_step(float frameSeconds, float timeScale, int frames, int expectedSteps)
    {
        _world.Clock.TimeScale = timeScale;

        // Time left over after a frame has to carry on to the next: 4 frames of 0.05 s are 2.5
        // steps each, yet 10 in total.
        for (int i = 0; i < frames; i++) _world.Step(frameSeconds);

        Assert.Equal(expectedSteps, _world.Physics.StepCount);
        Assert.Equal(expectedSteps, _counter.Steps);
    }

    [Fact]
    public void No_steps_run_while_the_simulation_is_off_and_none_are_owed_afterwards()
    {
        _world.Physics.SimulationEnabled = false;
        _world.RunFrames(60);
        Assert.Equal(0, _world.Physics.StepCount);
        Assert.Equal(0, _counter.Steps);

        _world.Physics.SimulationEnabled = true;
        _world.RunFrames(1);
        // The 60 frames without simulation would owe 50 steps; a single frame is shorter than 0.02
        // s and can bring one at most.
        Assert.True(_counter.Steps <= 1);
    }

    [Fact]
    public void A_stall_runs_a_capped_number_of_steps_and_the_rest_is_dropped()
    {
        _world.RunFrames(1);
        int before = _counter.Steps;

        // At 0.02 s a step, 5 s would ask for 250 steps.
        _world.Step(5f);

        Assert.Equal(_world.MaxPhysicsStepsPerFrame, _counter.Steps - before);
        _world.RunFrames(1);
        // The extra one is the step an ordinary frame may add; a kept backlog would add more.
        Assert.True(_counter.Steps - before <= _world.MaxPhysicsStepsPerFrame + 1);
    }

    [Fact]
    public void A_disabled_behaviour_or_one_on_an_inactive_object_gets_no_physics_steps()
    {
        var disabled = new StepCounter { Enabled = false };
        var inactive = new StepCounter();
        _world.Spawn("Disabled", disabled);
        _world.Spawn("Inactive", inactive).SetActive(false);

        _world.RunFrames(30);

        // Shows that 0.5 s of steps did run, so the zeros below mean something.
        Assert.Equal(25, _counter.Steps);
        Assert.Equal(0, disabled.Steps);
        Assert.Equal(0, inactive.Steps);
    }

    sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }
}

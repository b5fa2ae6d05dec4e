namespace Rumbleyard.Engine.Physics;

/// <summary>
/// The physics simulation of a runtime. The loading overlay switches the simulation off and a level
/// switches it on again; while it is off no physics steps run.
/// </summary>
public sealed class PhysicsWorld
{
    public bool SimulationEnabled { get; set; } = true;

    public long StepCount { get; private set; }

    internal void Step(float fixedDeltaTime)
    {
        StepCount++;
    }
}

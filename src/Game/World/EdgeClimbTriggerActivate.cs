using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Game.World;

/// <summary>Switches the kit's climbing trigger on the first time anything enters this trigger; it stays on.</summary>
public sealed class EdgeClimbTriggerActivate : Behaviour
{
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEntered(Component other)
    {
        if (triggerToActivate != null) triggerToActivate.Enabled = true;
    }
}

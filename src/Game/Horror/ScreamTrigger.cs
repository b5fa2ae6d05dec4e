using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Game.Horror;

/// <summary>
/// A scare in a doorway: the first time the player walks into this trigger its scream object is switched on (a
/// sound carrying <see cref="Screamslow"/>, which slows with bullet time and removes itself). Once only.
/// </summary>
public sealed class ScreamTrigger : Behaviour
{
    public SceneObject? scream;
    public bool done;

    protected override void OnTriggerEntered(Component other)
    {
        if (done || other is not Collider { Object.Tag: Tags.Player }) return;
        done = true;
        scream?.SetActive(true);
    }
}

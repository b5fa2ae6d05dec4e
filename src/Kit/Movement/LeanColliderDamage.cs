using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Movement;

/// <summary>
/// On the collider that stands where a leaning head is: enemies that see and shoot it hurt the player
/// (it carries no attacker, so such a hit cannot be blocked).
/// </summary>
public sealed class LeanColliderDamage : Behaviour
{
    public SceneObject? playerObj;

    public void ApplyDamage(float damage) => playerObj?.GetComponent<IKitPlayer>()?.ApplyDamage(damage, null, false);
}

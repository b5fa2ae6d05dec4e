using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Kit.Npc;

/// <summary>
/// Clears a dead body away: enabled, it lets the body lie for <see cref="bodyStaySeconds"/>, sinks it into the
/// ground and removes it. Disabling it before then keeps the body (a level that wants its dead to stay).
/// </summary>
public sealed class RemoveBody : Behaviour
{
    public float bodyStaySeconds = 15f;
    public float sinkSeconds = 2f;
    public float sinkMetres = 1f;

    readonly List<PhysicsBody> _bodies = [];

    protected override void OnEnabled() => StartSequence(LieThenSinkAndRemove());

    // A sequence outlives a disabled behaviour; the body stays only if this one stops too.
    protected override void OnDisabled() => StopAllSequences();

    IEnumerator<Wait> LieThenSinkAndRemove()
    {
        yield return Wait.Seconds(bodyStaySeconds);
        FreezeLimbs();
        float sunk = 0f;
        while (sunk < sinkMetres && sinkSeconds > 0f)
        {
            float step = MathF.Min(sinkMetres - sunk, sinkMetres * Clock.DeltaTime / sinkSeconds);
            Transform.Position -= new Vector3(0f, step, 0f);
            sunk += step;
            yield return Wait.Frame;
        }
        Object.Destroy();
    }

    /// <summary>A ragdoll's limbs would fall back out of the ground: hold them where they lie.</summary>
    void FreezeLimbs()
    {
        _bodies.Clear();
        Object.GetComponentsInChildren(_bodies, includeInactive: true);
        foreach (var b in _bodies)
        {
            b.IsKinematic = true;
            b.DetectCollisions = false;
        }
    }
}

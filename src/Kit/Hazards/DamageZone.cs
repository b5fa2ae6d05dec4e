using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Kit.Hazards;

/// <summary>What a damage zone does to the player inside it.</summary>
public enum DamageZoneKind
{
    /// <summary>Hurts in ticks while the player stays in (machinery, a closing press).</summary>
    Crush,
    /// <summary>Kills on entry (a pit, deep water), unless the player cannot be hurt in this mode.</summary>
    InstantDeath,
}

/// <summary>
/// A trigger volume that hurts the player: crush zones tick while the player stays inside, instant-death zones
/// kill on entry. Both go through the player's own damage rule, so an invulnerable player is not hurt.
/// </summary>
public sealed class DamageZone : Behaviour
{
    public DamageZoneKind kind = DamageZoneKind.Crush;
    public float damagePerTick = 20f;
    public float tickSeconds = 0.5f;

    public bool playerInside;
    float _nextTick;
    IKitPlayer? _player;
    SceneObject? _playerObj;
    Collider? _zone;

    protected override void OnStarted() => _zone = GetComponent<Collider>();

    protected override void OnTriggerEntered(Component other)
    {
        var p = other.Object.GetComponentInParent<IKitPlayer>();
        if (p == null) return;
        _player = p;
        _playerObj = other.Object;
        if (kind == DamageZoneKind.InstantDeath)
        {
            // Twice the health and a little more: the player loses half of what a hit names.
            if (p.hitPoints >= 1f) p.ApplyDamage(2f * p.hitPoints + 2f, null, false);
            return;
        }
        if (!playerInside) _nextTick = Clock.Time;
        playerInside = true;
    }

    protected override void OnFrame()
    {
        if (!playerInside || _player == null || _playerObj == null || _zone == null) return;
        if (_playerObj.IsDestroyed || !_zone.Bounds.Intersects(PlayerBounds(_playerObj)))
        {
            playerInside = false;
            return;
        }
        if (Clock.Time < _nextTick) return;
        _nextTick = Clock.Time + Math.Max(0.05f, tickSeconds);
        if (_player.hitPoints >= 1f) _player.ApplyDamage(damagePerTick, null, false);
    }

    static Bounds PlayerBounds(SceneObject o) =>
        o.GetComponent<Collider>() is { } c ? c.Bounds : Bounds.FromCenterSize(o.Transform.Position, new System.Numerics.Vector3(0.1f));
}

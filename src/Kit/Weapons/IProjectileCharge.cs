using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Kit.Weapons;

/// <summary>
/// The explosive a projectile carries (the game's explosive objects implement it). The projectile hands it
/// what it touches and when its fuse runs out, and leaves the blast, the removal and the recycling of the
/// projectile's object to it.
/// </summary>
public interface IProjectileCharge
{
    /// <summary>The projectile touched <paramref name="other"/> at <paramref name="point"/>; true when the charge went off on it, so the projectile stops.</summary>
    bool Touch(Collider other, Vector3 point);

    /// <summary>The fuse has run out (or an explosive arrow has stuck): the charge goes off.</summary>
    void Fuse();

    /// <summary>The projectile flew too long without going off: the charge puts its object away.</summary>
    void Expire();
}

/// <summary>
/// Where launched projectiles get their objects (kept in the runtime's shared fields). The game sets
/// <see cref="Supply"/> so grenades, rockets and explosive arrows come from its pool already carrying their
/// charge; without it, or when it returns null, the projectile builds a plain object and explodes with
/// <see cref="Explosion"/>.
/// </summary>
public sealed class ProjectileCharges
{
    /// <summary>An active object at the position, ready for a <see cref="Projectile"/>, or null for a plain projectile.</summary>
    public Func<GameRuntime, ProjectileLaunch, SceneObject?>? Supply;
}

/// <summary>What is being launched: the numbers a charge takes over from the weapon.</summary>
public readonly record struct ProjectileLaunch(ProjectileKind Kind, Vector3 Position, float Damage, float ExplosionRadius, SceneObject? Owner);

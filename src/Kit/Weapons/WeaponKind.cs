namespace Rumbleyard.Kit.Weapons;

/// <summary>How a weapon fires: a ray (guns), a swing, a block with a bash, or a thrown or launched projectile.</summary>
public enum WeaponKind { Unarmed, Gun, Melee, Shield, Bow, Grenade, Rocket }

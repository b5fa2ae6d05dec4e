using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Content.Player;

/// <summary>
/// The fourteen weapons of the rig: their handling (one row each) and a model of boxes and cylinders held in
/// the lower right of the view. Numbers follow the shop and pick-ups (15 minigun, 16 rocket launcher).
/// </summary>
public static class WeaponModels
{
    static readonly Rgba Steel = new(0.22f, 0.23f, 0.25f);
    static readonly Rgba DarkSteel = new(0.12f, 0.12f, 0.13f);
    static readonly Rgba Wood = new(0.45f, 0.28f, 0.14f);
    static readonly Rgba Blade = new(0.8f, 0.82f, 0.85f);
    static readonly Rgba Olive = new(0.3f, 0.36f, 0.2f);

    /// <summary>The weapon object names the level controller assigns, in the order they sit under the weapon object.</summary>
    public static readonly string[] Names =
        ["Knife", "M1911", "Shotgun", "MP5", "AK47", "MP4", "Sniper", "Bow", "Katana", "FragGrenade", "Baseball", "Shield", "Minigun", "Rpg"];

    public static void Build(GameRuntime rt, SceneObject weapons)
    {
        Add(rt, weapons, "Knife", new WeaponBehavior { weaponNumber = 1, displayName = "Knife", kind = WeaponKind.Melee, damage = 30, fireRate = 0.45f, meleeSwingDelay = 0.12f, meleeRange = 2f, canZoom = false }, Knife);
        Add(rt, weapons, "M1911", new WeaponBehavior { weaponNumber = 2, displayName = "M1911", damage = 25, fireRate = 0.2f, bulletsPerClip = 7, bulletsLeft = 7, ammo = 42, reloadTime = 1.3f, spreadDegrees = 1.2f }, Pistol);
        Add(rt, weapons, "Shotgun", new WeaponBehavior { weaponNumber = 3, displayName = "Shotgun", damage = 12, fireRate = 0.9f, bulletsPerClip = 6, bulletsLeft = 6, ammo = 24, reloadTime = 3f, reloadOneAtATime = true, projectileCount = 9, force = 0.8f, spreadDegrees = 5f, zoomSpreadDegrees = 4f, range = 40f }, Shotgun);
        Add(rt, weapons, "MP5", new WeaponBehavior { weaponNumber = 4, displayName = "MP5", damage = 14, fireRate = 0.075f, automatic = true, bulletsPerClip = 30, bulletsLeft = 30, ammo = 120, reloadTime = 1.8f, spreadDegrees = 2f, silent = true }, Mp5);
        Add(rt, weapons, "AK47", new WeaponBehavior { weaponNumber = 5, displayName = "AK47", damage = 24, fireRate = 0.1f, automatic = true, bulletsPerClip = 30, bulletsLeft = 30, ammo = 90, reloadTime = 2.2f, spreadDegrees = 2.5f }, Ak47);
        Add(rt, weapons, "MP4", new WeaponBehavior { weaponNumber = 6, displayName = "M4", damage = 20, fireRate = 0.085f, automatic = true, bulletsPerClip = 30, bulletsLeft = 30, ammo = 120, reloadTime = 2f, spreadDegrees = 1.6f }, M4);
        Add(rt, weapons, "Sniper", new WeaponBehavior { weaponNumber = 7, displayName = "Sniper", damage = 90, force = 6f, fireRate = 1.2f, bulletsPerClip = 5, bulletsLeft = 5, ammo = 20, reloadTime = 2.6f, spreadDegrees = 4f, zoomSpreadDegrees = 0f, scoped = true, range = 400f }, Sniper);
        Add(rt, weapons, "Bow", new WeaponBehavior { weaponNumber = PlayerWeapons.BowNumber, displayName = "Bow", kind = WeaponKind.Bow, damage = 45, fireRate = 0.9f, bulletsPerClip = 1, bulletsLeft = 1, ammo = 15, reloadTime = 0.6f, projectileSpeed = 35f }, Bow);
        Add(rt, weapons, "Katana", new WeaponBehavior { weaponNumber = 9, displayName = "Katana", kind = WeaponKind.Melee, damage = 55, fireRate = 0.7f, meleeSwingDelay = 0.2f, meleeRange = 2.6f, canZoom = false }, Katana);
        Add(rt, weapons, "FragGrenade", new WeaponBehavior { weaponNumber = 10, displayName = "Frag grenade", kind = WeaponKind.Grenade, damage = 120, fireRate = 1f, bulletsPerClip = 1, bulletsLeft = 1, ammo = 4, reloadTime = 0.8f, projectileSpeed = 14f, explosionRadius = 6f, fuseSeconds = 2.5f, canZoom = false }, Grenade);
        Add(rt, weapons, "Baseball", new WeaponBehavior { weaponNumber = 11, displayName = "Baseball bat", kind = WeaponKind.Melee, damage = 40, fireRate = 0.8f, meleeSwingDelay = 0.25f, meleeRange = 2.4f, force = 8f, canZoom = false }, Bat);
        Add(rt, weapons, "Shield", new WeaponBehavior { weaponNumber = 13, displayName = "Shield", kind = WeaponKind.Shield, damage = 20, fireRate = 0.8f, meleeSwingDelay = 0.15f, zoomIsBlock = true, blockDefenseAmt = 0.75f, blockCoverage = 0.3f, hitCancelsBlock = false }, Shield);
        Add(rt, weapons, "Minigun", new WeaponBehavior { weaponNumber = PlayerWeapons.MinigunNumber, displayName = "Minigun", damage = 16, fireRate = 0.04f, spinUpSeconds = 0.5f, automatic = true, bulletsPerClip = 200, bulletsLeft = 200, ammo = 400, reloadTime = 4f, spreadDegrees = 3.5f, canZoom = false }, Minigun);
        Add(rt, weapons, "Rpg", new WeaponBehavior { weaponNumber = PlayerWeapons.RocketNumber, displayName = "Rocket launcher", kind = WeaponKind.Rocket, damage = 200, fireRate = 1.5f, bulletsPerClip = 1, bulletsLeft = 1, ammo = 6, reloadTime = 2.5f, projectileSpeed = 30f, explosionRadius = 7f }, Rocket);
    }

    static void Add(GameRuntime rt, SceneObject weapons, string name, WeaponBehavior behaviour, Action<GameRuntime, SceneObject> model)
    {
        var o = rt.CreateObject(name, weapons);
        o.Layer = Kit.KitLayers.PlayerParts;
        o.Transform.LocalPosition = new Vector3(0.22f, -0.2f, 0.45f);
        o.AddComponent(new Engine.Audio.SoundSource());
        o.AddComponent(behaviour);
        model(rt, o);
        o.SetActive(false);
    }

    static void Part(GameRuntime rt, SceneObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null) =>
        WorldFactory.Prop(rt, name, shape, at, size, color, parent, euler);

    // Cylinders are 2 units tall along Y; turned 90° about X they lie along the barrel (+Z).
    static readonly Vector3 AlongZ = new(90, 0, 0);

    static void Knife(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Handle", PrimitiveShape.Box, new(0, -0.02f, 0), new(0.03f, 0.035f, 0.11f), DarkSteel);
        Part(rt, o, "Guard", PrimitiveShape.Box, new(0, -0.02f, 0.06f), new(0.06f, 0.05f, 0.01f), Steel);
        Part(rt, o, "Blade", PrimitiveShape.Box, new(0, -0.01f, 0.15f), new(0.008f, 0.04f, 0.17f), Blade);
    }

    static void Pistol(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Slide", PrimitiveShape.Box, new(0, 0, 0.05f), new(0.035f, 0.04f, 0.2f), Steel);
        Part(rt, o, "Grip", PrimitiveShape.Box, new(0, -0.07f, -0.02f), new(0.032f, 0.11f, 0.045f), Wood, new(-12, 0, 0));
        Part(rt, o, "Trigger", PrimitiveShape.Box, new(0, -0.035f, 0.03f), new(0.01f, 0.03f, 0.03f), DarkSteel);
    }

    static void Shotgun(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Barrel", PrimitiveShape.Cylinder, new(0, 0.01f, 0.25f), new(0.035f, 0.28f, 0.035f), DarkSteel, AlongZ);
        Part(rt, o, "Pump", PrimitiveShape.Cylinder, new(0, -0.025f, 0.22f), new(0.045f, 0.09f, 0.045f), Wood, AlongZ);
        Part(rt, o, "Receiver", PrimitiveShape.Box, new(0, -0.01f, -0.04f), new(0.05f, 0.07f, 0.14f), Steel);
        Part(rt, o, "Stock", PrimitiveShape.Box, new(0, -0.04f, -0.22f), new(0.045f, 0.08f, 0.24f), Wood);
    }

    static void Mp5(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Body", PrimitiveShape.Box, new(0, 0, 0.02f), new(0.05f, 0.07f, 0.26f), DarkSteel);
        Part(rt, o, "Suppressor", PrimitiveShape.Cylinder, new(0, 0.01f, 0.25f), new(0.04f, 0.1f, 0.04f), Steel, AlongZ);
        Part(rt, o, "Magazine", PrimitiveShape.Box, new(0, -0.09f, 0.08f), new(0.03f, 0.12f, 0.04f), DarkSteel, new(15, 0, 0));
        Part(rt, o, "Grip", PrimitiveShape.Box, new(0, -0.07f, -0.06f), new(0.035f, 0.09f, 0.04f), DarkSteel);
    }

    static void Ak47(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Receiver", PrimitiveShape.Box, new(0, 0, 0.02f), new(0.05f, 0.07f, 0.3f), Steel);
        Part(rt, o, "Barrel", PrimitiveShape.Cylinder, new(0, 0.015f, 0.3f), new(0.02f, 0.13f, 0.02f), DarkSteel, AlongZ);
        Part(rt, o, "Handguard", PrimitiveShape.Box, new(0, -0.005f, 0.2f), new(0.05f, 0.05f, 0.12f), Wood);
        Part(rt, o, "Magazine", PrimitiveShape.Box, new(0, -0.1f, 0.07f), new(0.03f, 0.14f, 0.05f), Steel, new(-25, 0, 0));
        Part(rt, o, "Stock", PrimitiveShape.Box, new(0, -0.03f, -0.22f), new(0.045f, 0.08f, 0.2f), Wood);
    }

    static void M4(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Receiver", PrimitiveShape.Box, new(0, 0, 0.02f), new(0.05f, 0.08f, 0.28f), DarkSteel);
        Part(rt, o, "Barrel", PrimitiveShape.Cylinder, new(0, 0.01f, 0.3f), new(0.02f, 0.12f, 0.02f), DarkSteel, AlongZ);
        Part(rt, o, "CarryHandle", PrimitiveShape.Box, new(0, 0.06f, 0.02f), new(0.02f, 0.03f, 0.12f), DarkSteel);
        Part(rt, o, "Magazine", PrimitiveShape.Box, new(0, -0.1f, 0.06f), new(0.03f, 0.12f, 0.045f), DarkSteel, new(-8, 0, 0));
        Part(rt, o, "Stock", PrimitiveShape.Box, new(0, -0.02f, -0.2f), new(0.04f, 0.07f, 0.16f), Olive);
    }

    static void Sniper(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Body", PrimitiveShape.Box, new(0, 0, 0.02f), new(0.05f, 0.06f, 0.4f), Olive);
        Part(rt, o, "Barrel", PrimitiveShape.Cylinder, new(0, 0.01f, 0.42f), new(0.022f, 0.22f, 0.022f), DarkSteel, AlongZ);
        Part(rt, o, "Scope", PrimitiveShape.Cylinder, new(0, 0.07f, 0.04f), new(0.045f, 0.12f, 0.045f), DarkSteel, AlongZ);
        Part(rt, o, "Stock", PrimitiveShape.Box, new(0, -0.03f, -0.24f), new(0.045f, 0.09f, 0.2f), Olive);
    }

    static void Bow(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Grip", PrimitiveShape.Box, new(-0.05f, 0, 0.1f), new(0.03f, 0.1f, 0.03f), Wood);
        Part(rt, o, "UpperLimb", PrimitiveShape.Box, new(-0.05f, 0.17f, 0.07f), new(0.02f, 0.26f, 0.02f), Wood, new(12, 0, 0));
        Part(rt, o, "LowerLimb", PrimitiveShape.Box, new(-0.05f, -0.17f, 0.07f), new(0.02f, 0.26f, 0.02f), Wood, new(-12, 0, 0));
        Part(rt, o, "String", PrimitiveShape.Box, new(-0.05f, 0, 0.01f), new(0.004f, 0.56f, 0.004f), Rgba.White);
        Part(rt, o, "Arrow", PrimitiveShape.Cylinder, new(-0.05f, 0, 0.12f), new(0.012f, 0.2f, 0.012f), new Rgba(0.6f, 0.5f, 0.3f), AlongZ);
    }

    static void Katana(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Handle", PrimitiveShape.Box, new(0, -0.02f, 0), new(0.03f, 0.03f, 0.22f), new Rgba(0.1f, 0.05f, 0.05f));
        Part(rt, o, "Tsuba", PrimitiveShape.Cylinder, new(0, -0.02f, 0.12f), new(0.07f, 0.006f, 0.07f), new Rgba(0.7f, 0.6f, 0.2f), AlongZ);
        Part(rt, o, "Blade", PrimitiveShape.Box, new(0, 0, 0.5f), new(0.008f, 0.035f, 0.75f), Blade, new(-4, 0, 0));
    }

    static void Grenade(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Body", PrimitiveShape.Sphere, new(0, 0, 0.05f), new(0.08f, 0.1f, 0.08f), Olive);
        Part(rt, o, "Fuze", PrimitiveShape.Cylinder, new(0, 0.06f, 0.05f), new(0.025f, 0.02f, 0.025f), Steel);
        Part(rt, o, "Lever", PrimitiveShape.Box, new(0.02f, 0.04f, 0.05f), new(0.01f, 0.07f, 0.015f), Steel, new(0, 0, -15));
    }

    static void Bat(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Handle", PrimitiveShape.Cylinder, new(0, 0, 0.1f), new(0.03f, 0.12f, 0.03f), new Rgba(0.15f, 0.15f, 0.15f), AlongZ);
        Part(rt, o, "Barrel", PrimitiveShape.Cylinder, new(0, 0, 0.45f), new(0.06f, 0.24f, 0.06f), new Rgba(0.75f, 0.6f, 0.4f), AlongZ);
    }

    static void Shield(GameRuntime rt, SceneObject o)
    {
        // Held low on the left arm; raising it (blocking) brings it across the view.
        Part(rt, o, "Plate", PrimitiveShape.Cylinder, new(-0.5f, -0.1f, 0.15f), new(0.38f, 0.015f, 0.38f), new Rgba(0.35f, 0.36f, 0.4f), new(90, 0, 0));
        Part(rt, o, "Boss", PrimitiveShape.Sphere, new(-0.5f, -0.1f, 0.14f), new(0.09f, 0.09f, 0.05f), Steel);
        Part(rt, o, "Rim", PrimitiveShape.Box, new(-0.5f, 0.09f, 0.15f), new(0.26f, 0.02f, 0.03f), DarkSteel);
    }

    static void Minigun(GameRuntime rt, SceneObject o)
    {
        // The six barrels turn together as the gun spins up.
        var cluster = rt.CreateObject("Barrels", o);
        cluster.AddComponent(new BarrelSpin());
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            Part(rt, cluster, "Barrel" + i, PrimitiveShape.Cylinder, new(0.03f * MathF.Cos(a), 0.03f * MathF.Sin(a), 0.3f), new(0.018f, 0.2f, 0.018f), DarkSteel, AlongZ);
        }
        Part(rt, o, "Housing", PrimitiveShape.Cylinder, new(0, 0, 0.05f), new(0.11f, 0.07f, 0.11f), Steel, AlongZ);
        Part(rt, o, "Handle", PrimitiveShape.Box, new(0, 0.08f, 0f), new(0.03f, 0.03f, 0.14f), DarkSteel);
        Part(rt, o, "AmmoBox", PrimitiveShape.Box, new(0.08f, -0.08f, -0.02f), new(0.08f, 0.1f, 0.12f), Olive);
    }

    static void Rocket(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Tube", PrimitiveShape.Cylinder, new(0, 0.02f, 0.1f), new(0.08f, 0.4f, 0.08f), Olive, AlongZ);
        Part(rt, o, "Warhead", PrimitiveShape.Cylinder, new(0, 0.02f, 0.55f), new(0.1f, 0.06f, 0.1f), new Rgba(0.35f, 0.4f, 0.3f), AlongZ);
        Part(rt, o, "Grip", PrimitiveShape.Box, new(0, -0.06f, 0.05f), new(0.03f, 0.08f, 0.04f), DarkSteel);
        Part(rt, o, "Sight", PrimitiveShape.Box, new(-0.05f, 0.07f, 0.12f), new(0.02f, 0.04f, 0.05f), DarkSteel);
    }
}

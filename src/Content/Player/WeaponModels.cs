/*
 * Fills a weapon holder with one child object per weapon, carrying its settings, a sound source
 * and a model put together from primitive shapes. Build holds the settings as rows and hands each
 * row, with the method that draws that weapon, to Add, which makes the object, runs the method on
 * it and leaves it inactive. The model methods place shapes through Part in the weapon's own
 * space, with +X right, +Y up and +Z forward; those that tilt a whole group make a Pivot first.
 * Nothing is remembered between calls, as the static fields hold just colours, one rotation and
 * the list of names.
 */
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
    // Held close under the view's light, darker steel reads as black: the bright parts carry the shape
    static readonly Rgba Steel = new(0.36f, 0.37f, 0.4f);
    static readonly Rgba BrightSteel = new(0.58f, 0.6f, 0.64f);
    static readonly Rgba DarkSteel = new(0.12f, 0.12f, 0.13f);
    /// <summary>
    /// Shared by the shotgun, the AK47, the bow's riser and the rocket launcher's heat shield, so a
    /// change here shows on all four. The baseball bat mixes its own paler wood.
    /// </summary>
    static readonly Rgba Wood = new(0.45f, 0.28f, 0.14f);
    /// <summary>
    /// Colours the knife alone; the katana mixes its own blade and edge colours, so this can change
    /// without touching it.
    /// </summary>
    static readonly Rgba Blade = new(0.8f, 0.82f, 0.85f);
    /// <summary>
    /// Used by the M4, the sniper and the minigun's ammo box. The grenade and the rocket tube mix
    /// their own greens and do not follow a change here.
    /// </summary>
    static readonly Rgba Olive = new(0.3f, 0.36f, 0.2f);

    /// <summary>The weapon object names the level controller assigns, in the order they sit under the weapon object.</summary>
    public static readonly string[] Names =
        ["Knife", "M1911", "Shotgun", "MP5", "AK47", "MP4", "Sniper", "Bow", "Katana", "FragGrenade", "Baseball", "Shield", "Minigun", "Rpg"];

    /// <summary>
    /// Adds the weapons under the given object in the same order as Names. The two lists are kept
    /// in step by hand, so a weapon added, renamed or moved in one needs the same change in the
    /// other. A place in the list is not a weapon number: Shield stands at index 11 but has number
    /// 13. Fields a row leaves out keep the defaults of WeaponBehavior. Each call adds a new set,
    /// with no check for one already there.
    /// </summary>
    public static void Build(GameRuntime rt, SceneObject weapons)
    {
        Add(rt, weapons, "Knife", new WeaponBehavior { weaponNumber = 1, displayName = "Knife", kind = WeaponKind.Melee, damage = 30, fireRate = 0.45f, meleeSwingDelay = 0.12f, meleeRange = 2f, canZoom = false }, Knife);
        // Rows with a clip set bulletsLeft equal to bulletsPerClip, so the weapon starts loaded;
        // change both together. The reserve is given apart in ammo, here 42 rounds, or six clips
        // of 7.
        Add(rt, weapons, "M1911", new WeaponBehavior { weaponNumber = 2, displayName = "M1911", damage = 25, fireRate = 0.2f, bulletsPerClip = 7, bulletsLeft = 7, ammo = 42, reloadTime = 1.3f, spreadDegrees = 1.2f }, Pistol);
        Add(rt, weapons, "Shotgun", new WeaponBehavior { weaponNumber = 3, displayName = "Shotgun", damage = 12, fireRate = 0.9f, bulletsPerClip = 6, bulletsLeft = 6, ammo = 24, reloadTime = 3f, reloadOneAtATime = true, projectileCount = 9, force = 0.8f, spreadDegrees = 5f, zoomSpreadDegrees = 4f, range = 40f }, Shotgun);
        Add(rt, weapons, "MP5", new WeaponBehavior { weaponNumber = 4, displayName = "MP5", damage = 14, fireRate = 0.075f, automatic = true, bulletsPerClip = 30, bulletsLeft = 30, ammo = 120, reloadTime = 1.8f, spreadDegrees = 2f, silent = true }, Mp5);
        Add(rt, weapons, "AK47", new WeaponBehavior { weaponNumber = 5, displayName = "AK47", damage = 24, fireRate = 0.1f, automatic = true, bulletsPerClip = 30, bulletsLeft = 30, ammo = 90, reloadTime = 2.2f, spreadDegrees = 2.5f }, Ak47);
        // The object name "MP4" has to match the entry in Names, while displayName is "M4". To
        // change only the shown name, edit displayName and leave the first argument alone.
        Add(rt, weapons, "MP4", new WeaponBehavior { weaponNumber = 6, displayName = "M4", damage = 20, fireRate = 0.085f, automatic = true, bulletsPerClip = 30, bulletsLeft = 30, ammo = 120, reloadTime = 2f, spreadDegrees = 1.6f }, M4);
        // The two spread values are far apart on purpose of play: 4 degrees from the hip and 0
        // when zoomed, so the long range of 400 pays off only through the scope.
        Add(rt, weapons, "Sniper", new WeaponBehavior { weaponNumber = 7, displayName = "Sniper", damage = 90, force = 6f, fireRate = 1.2f, bulletsPerClip = 5, bulletsLeft = 5, ammo = 20, reloadTime = 2.6f, spreadDegrees = 4f, zoomSpreadDegrees = 0f, scoped = true, range = 400f }, Sniper);
        // The bow, minigun and rocket launcher take their numbers from PlayerWeapons, so this
        // table follows if those constants change. The other rows write the number out.
        Add(rt, weapons, "Bow", new WeaponBehavior { weaponNumber = PlayerWeapons.BowNumber, displayName = "Bow", kind = WeaponKind.Bow, damage = 45, fireRate = 0.9f, bulletsPerClip = 1, bulletsLeft = 1, ammo = 15, reloadTime = 0.6f, projectileSpeed = 35f }, Bow);
        Add(rt, weapons, "Katana", new WeaponBehavior { weaponNumber = 9, displayName = "Katana", kind = WeaponKind.Melee, damage = 55, fireRate = 0.7f, meleeSwingDelay = 0.2f, meleeRange = 2.6f, canZoom = false }, Katana);
        Add(rt, weapons, "FragGrenade", new WeaponBehavior { weaponNumber = 10, displayName = "Frag grenade", kind = WeaponKind.Grenade, damage = 120, fireRate = 1f, bulletsPerClip = 1, bulletsLeft = 1, ammo = 4, reloadTime = 0.8f, projectileSpeed = 14f, explosionRadius = 6f, fuseSeconds = 2.5f, canZoom = false }, Grenade);
        Add(rt, weapons, "Baseball", new WeaponBehavior { weaponNumber = 11, displayName = "Baseball bat", kind = WeaponKind.Melee, damage = 40, fireRate = 0.8f, meleeSwingDelay = 0.25f, meleeRange = 2.4f, force = 8f, canZoom = false }, Bat);
        // With zoomIsBlock the zoom action serves as the block, which is why this row does not set
        // canZoom to false as the knife, katana and bat do.
        Add(rt, weapons, "Shield", new WeaponBehavior { weaponNumber = 13, displayName = "Shield", kind = WeaponKind.Shield, damage = 20, fireRate = 0.8f, meleeSwingDelay = 0.15f, zoomIsBlock = true, blockDefenseAmt = 0.75f, blockCoverage = 0.3f, hitCancelsBlock = false }, Shield);
        Add(rt, weapons, "Minigun", new WeaponBehavior { weaponNumber = PlayerWeapons.MinigunNumber, displayName = "Minigun", damage = 16, fireRate = 0.04f, spinUpSeconds = 0.5f, automatic = true, bulletsPerClip = 200, bulletsLeft = 200, ammo = 400, reloadTime = 4f, spreadDegrees = 3.5f, canZoom = false }, Minigun);
        Add(rt, weapons, "Rpg", new WeaponBehavior { weaponNumber = PlayerWeapons.RocketNumber, displayName = "Rocket launcher", kind = WeaponKind.Rocket, damage = 200, fireRate = 1.5f, bulletsPerClip = 1, bulletsLeft = 1, ammo = 6, reloadTime = 2.5f, projectileSpeed = 30f, explosionRadius = 7f }, Rocket);
    }

    /// <summary>
    /// Makes one weapon object from its row. The behaviour arrives already filled in and is
    /// attached as it is, so every call needs its own instance. The name becomes the object's name
    /// and must be the one listed in Names.
    /// </summary>
    static void Add(GameRuntime rt, SceneObject weapons, string name, WeaponBehavior behaviour, Action<GameRuntime, SceneObject> model)
    {
        var o = rt.CreateObject(name, weapons);
        // Must come before the model is built: Pivot copies this layer from the weapon at the
        // moment it is called, so setting it later would leave the pivots on another layer.
        o.Layer = Kit.KitLayers.PlayerParts;
        // Moves the whole weapon right, down and forward of the holder. Part positions are
        // measured from here, so a change shifts every model alike, the shield included.
        o.Transform.LocalPosition = new Vector3(0.22f, -0.2f, 0.45f);
        o.AddComponent(new Engine.Audio.SoundSource());
        o.AddComponent(behaviour);
        model(rt, o);
        // Switched off only once the components and the model are in place. All weapons therefore
        // start inactive, and the one to be held has to be activated by the caller's side.
        o.SetActive(false);
    }

    /// <summary>
    /// Passes one shape on to WorldFactory.Prop in that method's argument order. Position, size and
    /// angles (in degrees) are given relative to the parent, and a null euler means no rotation was
    /// asked for. For a cylinder size.Y is half the length, so 0.28 gives a cylinder 0.56 long.
    /// </summary>
    static void Part(GameRuntime rt, SceneObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null) =>
        WorldFactory.Prop(rt, name, shape, at, size, color, parent, euler);

    // Cylinders are 2 units tall along Y; turned 90° about X they lie along the barrel (+Z).
    static readonly Vector3 AlongZ = new(90, 0, 0);

    static void Knife(GameRuntime rt, SceneObject o)
    {
        // The three pieces meet end to end along Z: handle from -0.055 to 0.055, guard to 0.065,
        // blade to 0.235. Changing the length of one means moving the centres of those in front of
        // it.
        Part(rt, o, "Handle", PrimitiveShape.Box, new(0, -0.02f, 0), new(0.03f, 0.035f, 0.11f), DarkSteel);
        Part(rt, o, "Guard", PrimitiveShape.Box, new(0, -0.02f, 0.06f), new(0.06f, 0.05f, 0.01f), Steel);
        Part(rt, o, "Blade", PrimitiveShape.Box, new(0, -0.01f, 0.15f), new(0.008f, 0.04f, 0.17f), Blade);
    }

    static void Pistol(GameRuntime rt, SceneObject o)
    {
        // A bright slide over a dark frame, sights on top, a bore at the muzzle and wooden grip panels, so the
        // pistol reads as one from behind and above, not as a single dark block
        Part(rt, o, "Slide", PrimitiveShape.Box, new(0, 0.008f, 0.05f), new(0.034f, 0.03f, 0.2f), BrightSteel);
        Part(rt, o, "Frame", PrimitiveShape.Box, new(0, -0.017f, 0.06f), new(0.03f, 0.022f, 0.17f), DarkSteel);
        // Slightly wider than the slide (0.036 against 0.034), so 0.001 stands out on each side.
        // With equal widths the side faces would lie in the same plane and flicker.
        Part(rt, o, "Serrations", PrimitiveShape.Box, new(0, 0.008f, -0.025f), new(0.036f, 0.024f, 0.035f), Steel);
        // Set off to the right and a little high, so it breaks through the slide's right side
        // (0.019 against 0.017) and its top (0.024 against 0.023) and shows on both.
        Part(rt, o, "EjectionPort", PrimitiveShape.Box, new(0.012f, 0.018f, 0.07f), new(0.014f, 0.012f, 0.045f), DarkSteel);
        Part(rt, o, "FrontSight", PrimitiveShape.Box, new(0, 0.028f, 0.14f), new(0.006f, 0.012f, 0.01f), DarkSteel);
        Part(rt, o, "RearSight", PrimitiveShape.Box, new(0, 0.028f, -0.035f), new(0.026f, 0.012f, 0.01f), DarkSteel);
        Part(rt, o, "Muzzle", PrimitiveShape.Cylinder, new(0, 0.004f, 0.151f), new(0.014f, 0.003f, 0.014f), Rgba.Black, AlongZ);
        Part(rt, o, "Hammer", PrimitiveShape.Box, new(0, 0.012f, -0.052f), new(0.01f, 0.018f, 0.012f), DarkSteel, new(-25, 0, 0));
        Part(rt, o, "Grip", PrimitiveShape.Box, new(0, -0.07f, -0.02f), new(0.03f, 0.11f, 0.042f), DarkSteel, new(-12, 0, 0));
        // Shares the grip's tilt of -12 degrees so the two stay parallel. The panels are wider
        // than the grip but shorter and less deep, which leaves a dark border around the wood.
        Part(rt, o, "GripPanels", PrimitiveShape.Box, new(0, -0.072f, -0.02f), new(0.036f, 0.085f, 0.034f), new Rgba(0.55f, 0.33f, 0.16f), new(-12, 0, 0));
        Part(rt, o, "TriggerGuard", PrimitiveShape.Box, new(0, -0.05f, 0.035f), new(0.008f, 0.006f, 0.045f), DarkSteel);
        Part(rt, o, "Trigger", PrimitiveShape.Box, new(0, -0.037f, 0.025f), new(0.008f, 0.022f, 0.008f), BrightSteel);
    }

    static void Shotgun(GameRuntime rt, SceneObject o)
    {
        // Half length 0.28 around z 0.25 puts the barrel from -0.03 to 0.53. Its back end sits
        // inside the receiver, which reaches to 0.03, so no gap shows at the joint.
        Part(rt, o, "Barrel", PrimitiveShape.Cylinder, new(0, 0.01f, 0.25f), new(0.035f, 0.28f, 0.035f), DarkSteel, AlongZ);
        Part(rt, o, "Pump", PrimitiveShape.Cylinder, new(0, -0.025f, 0.22f), new(0.045f, 0.09f, 0.045f), Wood, AlongZ);
        Part(rt, o, "Receiver", PrimitiveShape.Box, new(0, -0.01f, -0.04f), new(0.05f, 0.07f, 0.14f), Steel);
        Part(rt, o, "Stock", PrimitiveShape.Box, new(0, -0.04f, -0.22f), new(0.045f, 0.08f, 0.24f), Wood);
    }

    static void Mp5(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Body", PrimitiveShape.Box, new(0, 0, 0.02f), new(0.05f, 0.07f, 0.26f), Steel);
        Part(rt, o, "Rail", PrimitiveShape.Box, new(0, 0.04f, 0.0f), new(0.02f, 0.012f, 0.18f), DarkSteel);
        Part(rt, o, "RearSight", PrimitiveShape.Box, new(0, 0.05f, -0.08f), new(0.03f, 0.02f, 0.015f), BrightSteel);
        // Begins at z 0.15, just where the body ends, and runs to 0.35. It is the visible side of
        // the silent flag set in this weapon's row.
        Part(rt, o, "Suppressor", PrimitiveShape.Cylinder, new(0, 0.01f, 0.25f), new(0.04f, 0.1f, 0.04f), DarkSteel, AlongZ);
        Part(rt, o, "Magazine", PrimitiveShape.Box, new(0, -0.09f, 0.08f), new(0.03f, 0.12f, 0.04f), DarkSteel, new(15, 0, 0));
        Part(rt, o, "Grip", PrimitiveShape.Box, new(0, -0.07f, -0.06f), new(0.035f, 0.09f, 0.04f), DarkSteel);
    }

    static void Ak47(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Receiver", PrimitiveShape.Box, new(0, 0, 0.02f), new(0.05f, 0.07f, 0.3f), Steel);
        Part(rt, o, "Barrel", PrimitiveShape.Cylinder, new(0, 0.015f, 0.3f), new(0.02f, 0.13f, 0.02f), DarkSteel, AlongZ);
        // Spans z 0.14 to 0.26 and so covers the joint at 0.17, where the receiver ends and the
        // thin barrel starts.
        Part(rt, o, "Handguard", PrimitiveShape.Box, new(0, -0.005f, 0.2f), new(0.05f, 0.05f, 0.12f), Wood);
        // A negative X angle swings the lower end forward: at -25 degrees the bottom of this 0.14
        // tall box moves about 0.03 towards the muzzle. The M4 does the same with a milder -8.
        Part(rt, o, "Magazine", PrimitiveShape.Box, new(0, -0.1f, 0.07f), new(0.03f, 0.14f, 0.05f), Steel, new(-25, 0, 0));
        Part(rt, o, "Stock", PrimitiveShape.Box, new(0, -0.03f, -0.22f), new(0.045f, 0.08f, 0.2f), Wood);
    }

    static void M4(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Receiver", PrimitiveShape.Box, new(0, 0, 0.0f), new(0.05f, 0.08f, 0.2f), Steel);
        Part(rt, o, "Handguard", PrimitiveShape.Box, new(0, 0.005f, 0.17f), new(0.055f, 0.06f, 0.14f), DarkSteel);
        Part(rt, o, "Barrel", PrimitiveShape.Cylinder, new(0, 0.01f, 0.3f), new(0.02f, 0.12f, 0.02f), DarkSteel, AlongZ);
        Part(rt, o, "FrontSight", PrimitiveShape.Box, new(0, 0.05f, 0.25f), new(0.012f, 0.05f, 0.015f), DarkSteel);
        Part(rt, o, "CarryHandle", PrimitiveShape.Box, new(0, 0.06f, 0.0f), new(0.02f, 0.03f, 0.12f), BrightSteel);
        Part(rt, o, "Magazine", PrimitiveShape.Box, new(0, -0.1f, 0.06f), new(0.03f, 0.12f, 0.045f), DarkSteel, new(-8, 0, 0));
        Part(rt, o, "Stock", PrimitiveShape.Box, new(0, -0.02f, -0.2f), new(0.04f, 0.07f, 0.16f), Olive);
    }

    static void Sniper(GameRuntime rt, SceneObject o)
    {
        Part(rt, o, "Body", PrimitiveShape.Box, new(0, 0, 0.02f), new(0.05f, 0.06f, 0.4f), Olive);
        // Runs from z 0.20 to 0.64, its first 0.02 hidden in the body, which ends at 0.22.
        Part(rt, o, "Barrel", PrimitiveShape.Cylinder, new(0, 0.01f, 0.42f), new(0.022f, 0.22f, 0.022f), DarkSteel, AlongZ);
        Part(rt, o, "Scope", PrimitiveShape.Cylinder, new(0, 0.07f, 0.04f), new(0.045f, 0.12f, 0.045f), DarkSteel, AlongZ);
        Part(rt, o, "Stock", PrimitiveShape.Box, new(0, -0.03f, -0.24f), new(0.045f, 0.09f, 0.2f), Olive);
    }

    /// <summary>
    /// Makes an empty child whose position and angles carry everything placed under it. Parts can
    /// then be laid out along plain axes while the pivot tilts the group as one. The scale is 1, so
    /// part sizes keep their meaning, and the layer is taken from the weapon because Add has
    /// already set it.
    /// </summary>
    static SceneObject Pivot(GameRuntime rt, SceneObject o, string name, Vector3 at, Vector3 euler)
    {
        var pivot = rt.CreateObject(name, o);
        pivot.Layer = o.Layer;
        pivot.Transform.SetLocal(at, euler, Vector3.One);
        return pivot;
    }

    static void Bow(GameRuntime rt, SceneObject o)
    {
        // A recurve bow held upright left of centre, canted a little, an arrow nocked on the string: the
        // limbs bend back from the grip and sweep forward at the tips, so its outline reads as a bow
        // Turned side-on a little, so the bend of the limbs and the string behind them show
        var bow = Pivot(rt, o, "Recurve", new Vector3(-0.16f, 0.03f, 0.26f), new Vector3(0, -55, 14));
        var limb = new Rgba(0.5f, 0.3f, 0.15f);
        var tip = new Rgba(0.2f, 0.12f, 0.07f);
        Part(rt, bow, "Riser", PrimitiveShape.Box, new(0, 0, 0), new(0.03f, 0.2f, 0.045f), Wood);
        Part(rt, bow, "Grip", PrimitiveShape.Box, new(0, -0.01f, -0.004f), new(0.036f, 0.09f, 0.05f), new Rgba(0.16f, 0.1f, 0.07f));
        Part(rt, bow, "ArrowRest", PrimitiveShape.Box, new(0.018f, 0.04f, 0f), new(0.012f, 0.01f, 0.02f), DarkSteel);
        // Both halves come from one set of numbers. The side factor flips the height and the X
        // angle together, which mirrors a part across the grip: the upper limb sits at y 0.19
        // turned 14 degrees, the lower at -0.19 turned -14. Flipping only one of the two would
        // break the symmetry.
        foreach (var (side, name) in new[] { (1f, "Upper"), (-1f, "Lower") })
        {
            Part(rt, bow, name + "Limb", PrimitiveShape.Box, new(0, side * 0.19f, -0.025f), new(0.034f, 0.2f, 0.014f), limb, new(side * 14f, 0, 0));
            Part(rt, bow, name + "Bend", PrimitiveShape.Box, new(0, side * 0.33f, -0.035f), new(0.028f, 0.1f, 0.012f), limb, new(side * -6f, 0, 0));
            Part(rt, bow, name + "Tip", PrimitiveShape.Box, new(0, side * 0.4f, -0.01f), new(0.022f, 0.06f, 0.012f), tip, new(side * -38f, 0, 0));
            // The string from the tip back to the nock, drawn a little
            Part(rt, bow, name + "String", PrimitiveShape.Box, new(0, side * 0.21f, -0.1f), new(0.004f, 0.42f, 0.004f), new Rgba(0.92f, 0.9f, 0.82f), new(side * -17f, 0, 0));
        }
        // The arrow along the view, from the string to its head past the riser
        var arrow = Pivot(rt, o, "Arrow", new Vector3(-0.12f, 0.06f, 0.2f), new Vector3(0, -3, 0));
        // The arrow hangs on its own pivot under the weapon, not under the bow, so the bow's turn
        // of -55 degrees does not swing it away from the view. The shaft runs from z -0.22 to 0.22
        // and the head starts at 0.205, overlapping it.
        Part(rt, arrow, "Shaft", PrimitiveShape.Cylinder, new(0, 0, 0f), new(0.011f, 0.22f, 0.011f), new Rgba(0.7f, 0.58f, 0.38f), AlongZ);
        Part(rt, arrow, "Head", PrimitiveShape.Box, new(0, 0, 0.23f), new(0.006f, 0.026f, 0.05f), BrightSteel, new(0, 0, 45));
        Part(rt, arrow, "Fletch1", PrimitiveShape.Box, new(0, 0.012f, -0.17f), new(0.003f, 0.022f, 0.07f), new Rgba(0.85f, 0.15f, 0.1f));
        Part(rt, arrow, "Fletch2", PrimitiveShape.Box, new(-0.01f, -0.006f, -0.17f), new(0.003f, 0.022f, 0.07f), Rgba.White, new(0, 0, 60));
        Part(rt, arrow, "Fletch3", PrimitiveShape.Box, new(0.01f, -0.006f, -0.17f), new(0.003f, 0.022f, 0.07f), Rgba.White, new(0, 0, -60));
    }

    static void Katana(GameRuntime rt, SceneObject o)
    {
        // Held forward and up to the left: a wrapped grip with its diamond pattern, a gold guard and collar,
        // and a long blade curving up, its edge bright against its darker back
        var sword = Pivot(rt, o, "Sword", new Vector3(-0.02f, -0.02f, 0.02f), new Vector3(-24, -8, 0));
        var wrap = new Rgba(0.08f, 0.06f, 0.12f);
        var ray = new Rgba(0.85f, 0.82f, 0.72f);
        // The pale handle stays visible between the dark wraps. These are 0.026 long and placed
        // every 0.046 from z -0.11 to 0.074, which leaves gaps of 0.02. Being turned 45 degrees,
        // their corners stand out beyond the handle's flat sides.
        Part(rt, sword, "Handle", PrimitiveShape.Box, new(0, 0, -0.02f), new(0.03f, 0.034f, 0.24f), ray);
        for (int i = 0; i < 5; i++)
            Part(rt, sword, "Wrap" + i, PrimitiveShape.Box, new(0, 0, -0.11f + i * 0.046f), new(0.034f, 0.038f, 0.026f), wrap, new(0, 0, 45));
        Part(rt, sword, "Pommel", PrimitiveShape.Box, new(0, 0, -0.145f), new(0.034f, 0.038f, 0.014f), new Rgba(0.7f, 0.58f, 0.2f));
        // Turned along Z, a cylinder's size.X is its width and size.Z its height, so this guard is
        // an oval 0.085 wide and 0.07 tall, with size.Y as half its thickness.
        Part(rt, sword, "Tsuba", PrimitiveShape.Cylinder, new(0, 0, 0.11f), new(0.085f, 0.006f, 0.07f), new Rgba(0.72f, 0.6f, 0.22f), AlongZ);
        Part(rt, sword, "Habaki", PrimitiveShape.Box, new(0, 0.002f, 0.13f), new(0.012f, 0.036f, 0.03f), new Rgba(0.9f, 0.75f, 0.3f));
        var blade = new Rgba(0.62f, 0.64f, 0.68f);
        var edge = new Rgba(0.95f, 0.96f, 0.98f);
        // Three lengths, each turned up a little more, for the curve
        float z = 0.14f, y = 0f;
        // Here y and z hold the point where the previous length ended, starting inside the collar,
        // which reaches to z 0.145. Each pass places a box from that point and then moves it to
        // the box's far end, so the lengths join up.
        for (int i = 0; i < 3; i++)
        {
            // The pitch goes -2, -5, -8 degrees. Negative values turn the blade up, so the sign is
            // flipped below to get a positive rise from the sine.
            float length = 0.24f, pitch = -2f - 3f * i;
            float rad = -pitch * MathF.PI / 180f;
            // A box is placed by its middle, hence half the length along the slope. For the first
            // piece that is about y 0.004, z 0.26, and its far end lies at about y 0.008, z 0.38.
            var centre = new Vector3(0, y + MathF.Sin(rad) * length / 2f, z + MathF.Cos(rad) * length / 2f);
            Part(rt, sword, "Blade" + i, PrimitiveShape.Box, centre, new(0.007f, 0.03f, length), blade, new(pitch, 0, 0));
            // The bright strip overlaps the blade's lower side by 0.002 and hangs 0.006 below it.
            // It uses the same pitch, so it follows the curve piece by piece.
            Part(rt, sword, "Edge" + i, PrimitiveShape.Box, centre + new Vector3(0, -0.017f, 0), new(0.005f, 0.008f, length), edge, new(pitch, 0, 0));
            y += MathF.Sin(rad) * length;
            z += MathF.Cos(rad) * length;
        }
        // Relies on y and z as the loop left them, about 0.063 and 0.857, so the point follows if
        // the number, length or pitch of the pieces changes.
        Part(rt, sword, "Point", PrimitiveShape.Box, new(0, y + 0.006f, z + 0.012f), new(0.006f, 0.024f, 0.03f), edge, new(-40, 0, 0));
    }

    static void Grenade(GameRuntime rt, SceneObject o)
    {
        // An olive egg with its grooves, the fuze on top, the lever down its side and the pull ring
        var olive = new Rgba(0.33f, 0.4f, 0.2f);
        Part(rt, o, "Body", PrimitiveShape.Sphere, new(0, 0, 0.05f), new(0.075f, 0.095f, 0.075f), olive);
        // Three flat discs at heights -0.025, 0 and 0.025. The term with Abs(i - 1) narrows the
        // outer two to 0.066 against 0.078 in the middle, following the round body so that only
        // thin rims show.
        for (int i = 0; i < 3; i++)
            Part(rt, o, "Groove" + i, PrimitiveShape.Cylinder, new(0, -0.025f + i * 0.025f, 0.05f), new(0.078f - MathF.Abs(i - 1) * 0.012f, 0.004f, 0.078f - MathF.Abs(i - 1) * 0.012f), Palette(0.6f, olive));
        Part(rt, o, "Band", PrimitiveShape.Cylinder, new(0, 0.012f, 0.05f), new(0.079f, 0.006f, 0.079f), new Rgba(0.75f, 0.6f, 0.15f));
        // Upright cylinders need no rotation, and size.Y is half the height. The fuze spans y
        // 0.037 to 0.073, its foot inside the body, and the cap starts at 0.068, inside the fuze.
        Part(rt, o, "Fuze", PrimitiveShape.Cylinder, new(0, 0.055f, 0.05f), new(0.026f, 0.018f, 0.026f), BrightSteel);
        Part(rt, o, "FuzeCap", PrimitiveShape.Cylinder, new(0, 0.074f, 0.05f), new(0.02f, 0.006f, 0.02f), Steel);
        Part(rt, o, "Lever", PrimitiveShape.Box, new(0.028f, 0.03f, 0.05f), new(0.008f, 0.075f, 0.016f), BrightSteel, new(0, 0, -18));
        Part(rt, o, "LeverTop", PrimitiveShape.Box, new(0.016f, 0.068f, 0.05f), new(0.026f, 0.006f, 0.016f), BrightSteel);
        Part(rt, o, "Ring", PrimitiveShape.Cylinder, new(-0.028f, 0.066f, 0.05f), new(0.032f, 0.003f, 0.032f), new Rgba(0.85f, 0.86f, 0.88f), new(0, 0, 70));
        Part(rt, o, "Pin", PrimitiveShape.Box, new(-0.012f, 0.064f, 0.05f), new(0.024f, 0.004f, 0.004f), BrightSteel);
    }

    /// <summary>
    /// Multiplies the three channels by the same factor, which darkens without shifting the hue:
    /// 0.6 turns the grenade's olive into about (0.20, 0.24, 0.12). Nothing is clamped, so a factor
    /// above 1 can push a channel past 1.
    /// </summary>
    static Rgba Palette(float dark, Rgba c) => new(c.R * dark, c.G * dark, c.B * dark);

    static void Bat(GameRuntime rt, SceneObject o)
    {
        // Held up and forward as if ready to swing: taped grip with its knob, the wood swelling to the barrel
        var bat = Pivot(rt, o, "Bat", new Vector3(0f, -0.02f, -0.02f), new Vector3(-38, -12, 0));
        var wood = new Rgba(0.8f, 0.64f, 0.42f);
        Part(rt, bat, "Knob", PrimitiveShape.Cylinder, new(0, 0, -0.07f), new(0.046f, 0.008f, 0.046f), new Rgba(0.12f, 0.12f, 0.13f), AlongZ);
        Part(rt, bat, "Tape", PrimitiveShape.Cylinder, new(0, 0, 0.02f), new(0.03f, 0.09f, 0.03f), new Rgba(0.12f, 0.12f, 0.13f), AlongZ);
        // The taper: each length a little wider
        float z = 0.11f;
        // Read side by side with lengths, one entry per piece. The loop counts widths, so a width
        // without a matching length would throw an index error.
        float[] widths = [0.03f, 0.036f, 0.044f, 0.053f, 0.062f, 0.066f];
        float[] lengths = [0.07f, 0.07f, 0.07f, 0.07f, 0.1f, 0.12f];
        for (int i = 0; i < widths.Length; i++)
        {
            // Starts at z, the end of the piece before; the first begins at 0.11, where the tape
            // stops. Half the length is used twice, once to find the middle and once because
            // size.Y of a cylinder is a half length. The first piece thus sits at 0.145 with
            // size.Y 0.035.
            Part(rt, bat, "Wood" + i, PrimitiveShape.Cylinder, new(0, 0, z + lengths[i] / 2f), new(widths[i], lengths[i] / 2f, widths[i]), wood, AlongZ);
            z += lengths[i];
        }
        // After the loop z is 0.61, the sum of the start and all lengths. The sphere is as wide as
        // the last piece, 0.066, and rounds off its flat end; change the two together.
        Part(rt, bat, "End", PrimitiveShape.Sphere, new(0, 0, z), new(0.066f, 0.066f, 0.03f), wood);
        Part(rt, bat, "Label", PrimitiveShape.Box, new(0, 0.031f, z - 0.14f), new(0.018f, 0.004f, 0.06f), new Rgba(0.15f, 0.2f, 0.5f));
    }

    static void Shield(GameRuntime rt, SceneObject o)
    {
        // Held low on the left arm; raising it (blocking) brings it across the view.
        // A painted face inside a steel rim, the boss in the middle
        Part(rt, o, "Rim", PrimitiveShape.Cylinder, new(-0.5f, -0.1f, 0.158f), new(0.4f, 0.012f, 0.4f), BrightSteel, new(90, 0, 0));
        // The smaller z is nearer to the player. The plate's near face at 0.135 lies in front of
        // the rim's at 0.146, and the wider rim shows as a ring around it.
        Part(rt, o, "Plate", PrimitiveShape.Cylinder, new(-0.5f, -0.1f, 0.15f), new(0.34f, 0.015f, 0.34f), new Rgba(0.55f, 0.16f, 0.13f), new(90, 0, 0));
        Part(rt, o, "Band", PrimitiveShape.Box, new(-0.5f, -0.1f, 0.128f), new(0.32f, 0.05f, 0.01f), new Rgba(0.85f, 0.75f, 0.3f));
        // Centred on z 0.12 and 0.05 deep, the boss reaches back to 0.145, through the band and
        // into the plate, so it does not seem to float.
        Part(rt, o, "Boss", PrimitiveShape.Sphere, new(-0.5f, -0.1f, 0.12f), new(0.1f, 0.1f, 0.05f), BrightSteel);
    }

    static void Minigun(GameRuntime rt, SceneObject o)
    {
        // The six barrels turn together as the gun spins up.
        var cluster = rt.CreateObject("Barrels", o);
        // The spin sits on the cluster, so only the barrels, which are its children, turn. The
        // housing, handle and ammo box hang on the weapon itself and stay still.
        cluster.AddComponent(new BarrelSpin());
        for (int i = 0; i < 6; i++)
        {
            // Spreads the barrels 60 degrees apart on a circle of radius 0.03 around the cluster's
            // Z axis; the second one lands at about (0.015, 0.026). Keeping the ring centred on
            // that axis lets it turn in place without wobbling.
            float a = i * MathF.PI / 3f;
            Part(rt, cluster, "Barrel" + i, PrimitiveShape.Cylinder, new(0.03f * MathF.Cos(a), 0.03f * MathF.Sin(a), 0.3f), new(0.018f, 0.2f, 0.018f), DarkSteel, AlongZ);
        }
        // Covers z -0.02 to 0.12, hiding the back ends of the barrels, which start at 0.1.
        Part(rt, o, "Housing", PrimitiveShape.Cylinder, new(0, 0, 0.05f), new(0.11f, 0.07f, 0.11f), Steel, AlongZ);
        Part(rt, o, "Handle", PrimitiveShape.Box, new(0, 0.08f, 0f), new(0.03f, 0.03f, 0.14f), DarkSteel);
        Part(rt, o, "AmmoBox", PrimitiveShape.Box, new(0.08f, -0.08f, -0.02f), new(0.08f, 0.1f, 0.12f), Olive);
    }

    static void Rocket(GameRuntime rt, SceneObject o)
    {
        // On the shoulder, low at the right edge of the view and slimmer than before, so most of the screen
        // stays clear: the tube with its heat shield and flared back end, the grip and sight, the warhead
        var launcher = Pivot(rt, o, "Launcher", new Vector3(0.06f, 0.0f, 0.02f), new Vector3(0, -2, 0));
        var tube = new Rgba(0.3f, 0.35f, 0.22f);
        Part(rt, launcher, "Tube", PrimitiveShape.Cylinder, new(0, 0, 0.08f), new(0.055f, 0.3f, 0.055f), tube, AlongZ);
        // Wider than the tube (0.064 against 0.055), so it wraps around it as a sleeve from z
        // -0.07 to 0.11.
        Part(rt, launcher, "Shield", PrimitiveShape.Cylinder, new(0, 0, 0.02f), new(0.064f, 0.09f, 0.064f), Wood, AlongZ);
        Part(rt, launcher, "Flare", PrimitiveShape.Cylinder, new(0, 0, -0.23f), new(0.07f, 0.02f, 0.07f), DarkSteel, AlongZ);
        Part(rt, launcher, "Bore", PrimitiveShape.Cylinder, new(0, 0, -0.245f), new(0.05f, 0.004f, 0.05f), Rgba.Black, AlongZ);
        Part(rt, launcher, "Grip", PrimitiveShape.Box, new(0, -0.06f, 0.06f), new(0.025f, 0.07f, 0.035f), DarkSteel, new(-12, 0, 0));
        Part(rt, launcher, "Trigger", PrimitiveShape.Box, new(0, -0.04f, 0.09f), new(0.008f, 0.02f, 0.008f), BrightSteel);
        Part(rt, launcher, "Sight", PrimitiveShape.Box, new(-0.038f, 0.035f, 0.1f), new(0.018f, 0.035f, 0.05f), DarkSteel);
        // Lies on the sight's near face at z 0.075, reaching 0.002 towards the player, so the
        // glass is seen from behind the weapon.
        Part(rt, launcher, "SightGlass", PrimitiveShape.Box, new(-0.038f, 0.045f, 0.074f), new(0.012f, 0.012f, 0.002f), new Rgba(0.3f, 0.6f, 0.8f));
        // The warhead sticking out of the muzzle: a collar, the swelling charge and its point
        Part(rt, launcher, "Collar", PrimitiveShape.Cylinder, new(0, 0, 0.39f), new(0.04f, 0.015f, 0.04f), new Rgba(0.25f, 0.28f, 0.2f), AlongZ);
        // The chain overlaps all the way: the tube ends at z 0.38, the collar spans 0.375 to
        // 0.405, the warhead 0.395 to 0.505 and the point 0.49 to 0.53. Moving one piece alone can
        // open a gap.
        Part(rt, launcher, "Warhead", PrimitiveShape.Sphere, new(0, 0, 0.45f), new(0.075f, 0.075f, 0.11f), new Rgba(0.38f, 0.42f, 0.3f));
        Part(rt, launcher, "Point", PrimitiveShape.Cylinder, new(0, 0, 0.51f), new(0.02f, 0.02f, 0.02f), DarkSteel, AlongZ);
    }
}

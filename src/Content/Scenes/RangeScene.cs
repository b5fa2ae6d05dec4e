using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Content.Characters;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Content.Player;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Kit;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Hazards;
using Rumbleyard.Kit.Npc;
using Rumbleyard.Kit.Pickups;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Content.Scenes;

/// <summary>
/// The test range: a walled yard with a ramp, a flight of steps, a wall to hide behind, targets at several
/// distances and pick-ups; the player starts with every weapon.
/// </summary>
public static class RangeScene
{
    /// <summary>Where the player starts, facing +Z down the range.</summary>
    public static readonly Vector3 SpawnPoint = new(0, 0.01f, -12);

    static readonly Rgba Grass = new(0.36f, 0.5f, 0.3f);
    static readonly Rgba Concrete = new(0.62f, 0.6f, 0.56f);
    static readonly Rgba Brick = new(0.6f, 0.32f, 0.24f);
    static readonly Rgba Timber = new(0.55f, 0.4f, 0.24f);

    public static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        WorldFactory.Sun(rt, new Vector3(50, -30, 0));
        rt.CreateObject(KitNames.NpcManager).AddComponent(new NPCRegistry());

        Solid(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), Grass, Surface.Dirt);
        Solid(rt, "WallNorth", new Vector3(0, 2, 30), new Vector3(60, 4, 1), Brick);
        Solid(rt, "WallSouth", new Vector3(0, 2, -30), new Vector3(60, 4, 1), Brick);
        Solid(rt, "WallEast", new Vector3(30, 2, 0), new Vector3(1, 4, 60), Brick);
        Solid(rt, "WallWest", new Vector3(-30, 2, 0), new Vector3(1, 4, 60), Brick);
        // Chest high: shoot over it standing, hide behind it crouched.
        Solid(rt, "CoverWall", new Vector3(0, 0.6f, -4), new Vector3(6, 1.2f, 0.4f), Concrete);

        BuildSteps(rt);
        BuildRamp(rt);
        BuildTargets(rt);
        BuildPickups(rt);
        BuildHazards(rt);
        BuildArena(rt);

        var rig = scene.Instantiate(PlayerRig.Template);
        var player = rig?.FindChild(KitNames.Player);
        if (player == null) return;
        player.Transform.Position = SpawnPoint;
        foreach (var w in player.GetComponentsInChildrenList<WeaponBehavior>()) w.haveWeapon = true;
        // Every weapon is on the range, so the minigun and rocket buttons show too.
        rig!.FindChild($"{KitNames.HudCanvas}/{KitNames.HudTouchPanel}/Weapons/Weapon13")?.SetActive(true);
        rig.FindChild($"{KitNames.HudCanvas}/{KitNames.HudTouchPanel}/Weapons/Weapon14")?.SetActive(true);
    }

    static List<T> GetComponentsInChildrenList<T>(this SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>Six steps of 0.25 m up to a platform on the west side.</summary>
    static void BuildSteps(GameRuntime rt)
    {
        for (int i = 0; i < 6; i++)
        {
            float h = 0.25f * (i + 1);
            Solid(rt, "Step" + (i + 1), new Vector3(-14, h / 2, -8 + i * 0.5f), new Vector3(3, h, 0.5f), Concrete);
        }
        Solid(rt, "StepPlatform", new Vector3(-14, 0.75f, -3.5f), new Vector3(3, 1.5f, 3f), Concrete);
    }

    /// <summary>A plank ramp of 14° on the east side up to a landing.</summary>
    static void BuildRamp(GameRuntime rt)
    {
        const float length = 8f, rise = 2f;
        float angle = MathF.Atan2(rise, length) * 180f / MathF.PI;
        var ramp = rt.CreateObject("Ramp");
        ramp.Transform.SetLocal(new Vector3(14, rise / 2 - 0.06f, -4), new Vector3(-angle, 0, 0), Vector3.One);
        var size = new Vector3(3, 0.12f, MathF.Sqrt(length * length + rise * rise));
        WorldFactory.Prop(rt, "Model", PrimitiveShape.Box, Vector3.Zero, size, Timber, ramp);
        ramp.AddComponent(new BoxCollider { Size = size });
        ramp.AddComponent(new SurfaceTag { surface = Surface.Wood });
        Solid(rt, "RampTop", new Vector3(14, rise / 2, 1.5f), new Vector3(3, rise, 3f), Timber, Surface.Wood);
    }

    static void BuildTargets(GameRuntime rt)
    {
        (Vector3 At, float Size)[] targets =
        [
            (new Vector3(-6, 1.2f, 6), 1f), (new Vector3(0, 1.2f, 8), 1f), (new Vector3(6, 1.2f, 6), 1f),
            (new Vector3(-4, 1.5f, 18), 1.4f), (new Vector3(4, 1.5f, 18), 1.4f), (new Vector3(0, 2f, 28), 2f),
        ];
        for (int i = 0; i < targets.Length; i++)
        {
            var (at, size) = targets[i];
            var post = WorldFactory.Prop(rt, "TargetPost" + (i + 1), PrimitiveShape.Box, at - new Vector3(0, at.Y / 2 + size / 4, 0),
                new Vector3(0.12f, at.Y - size / 2, 0.12f), Timber);
            _ = post;
            var target = rt.CreateObject("Target" + (i + 1));
            target.Transform.Position = at;
            target.AddComponent(new BoxCollider { Size = new Vector3(size, size, 0.15f) });
            target.AddComponent(new SurfaceTag { surface = Surface.Wood });
            WorldFactory.Prop(rt, "Face", PrimitiveShape.Box, Vector3.Zero, new Vector3(size, size, 0.15f), Rgba.White, target);
            WorldFactory.Prop(rt, "Bullseye", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.08f), new Vector3(size * 0.35f, 0.01f, size * 0.35f),
                new Rgba(0.85f, 0.1f, 0.1f), target, new Vector3(90, 0, 0));
            target.AddComponent(new PracticeTarget());
        }
        // A steel plate rings differently from wood.
        var plate = Solid(rt, "SteelPlate", new Vector3(10, 1, 10), new Vector3(1.2f, 2f, 0.1f), new Rgba(0.4f, 0.42f, 0.45f), Surface.Metal);
        plate.AddComponent(new PracticeTarget());
    }

    static void BuildPickups(GameRuntime rt)
    {
        Pickup(rt, "HealthKit", new Vector3(-3, 0.2f, -7), new Rgba(0.9f, 0.9f, 0.9f), new HealthPickup { healthToAdd = 25 });
        Pickup(rt, "PistolAmmo", new Vector3(3, 0.2f, -7), new Rgba(0.75f, 0.62f, 0.2f), new AmmoPickup { weaponNumber = 2, amount = 21 });
        Pickup(rt, "ShotgunShells", new Vector3(5, 0.2f, -7), new Rgba(0.8f, 0.15f, 0.1f), new AmmoPickup { weaponNumber = 3, amount = 12 });
        Pickup(rt, "WaterBottle", new Vector3(-5, 0.2f, -7), new Rgba(0.35f, 0.6f, 0.95f), new FoodPickup { healthToAdd = 5, thirstToRemove = 30 });
    }

    /// <summary>Where the hazards stand, in a lane along the east wall clear of the walks to the targets.</summary>
    public static readonly Vector3 MineSpot = new(22, 0, -12);
    public static readonly Vector3 SecondMineSpot = new(23.5f, 0, -12);
    public static readonly Vector3 HangingCrateSpot = new(22, 3.2f, -4);
    public static readonly Vector3 CrushZoneSpot = new(22, 1, 4);

    /// <summary>Two mines side by side (one shot sets off both), a crate hanging from a beam, and a crushing press.</summary>
    static void BuildHazards(GameRuntime rt)
    {
        Mine(rt, "Mine1", MineSpot);
        Mine(rt, "Mine2", SecondMineSpot);

        Solid(rt, "Beam", HangingCrateSpot + new Vector3(0, 0.55f, 0), new Vector3(3, 0.2f, 0.2f), Timber, Surface.Wood);
        float beamHeight = HangingCrateSpot.Y + 0.45f;
        foreach (float side in (ReadOnlySpan<float>)[-1.4f, 1.4f])
            Solid(rt, "BeamPost", new Vector3(HangingCrateSpot.X + side, beamHeight / 2, HangingCrateSpot.Z), new Vector3(0.2f, beamHeight, 0.2f), Timber, Surface.Wood);
        WorldFactory.Prop(rt, "Rope", PrimitiveShape.Box, HangingCrateSpot + new Vector3(0, 0.47f, 0), new Vector3(0.04f, 0.15f, 0.04f), new Rgba(0.7f, 0.62f, 0.45f));
        var crate = rt.CreateObject("HangingCrate");
        crate.Transform.Position = HangingCrateSpot;
        WorldFactory.Prop(rt, "Box", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.8f), Timber, crate);
        crate.AddComponent(new BoxCollider { Size = new Vector3(0.8f) });
        crate.AddComponent(new SurfaceTag { surface = Surface.Wood });
        crate.AddComponent(new FallingObject { hitPoints = 20, damageToPlayer = 40 });

        var press = rt.CreateObject("CrushZone");
        press.Transform.Position = CrushZoneSpot;
        press.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        press.AddComponent(new DamageZone { kind = DamageZoneKind.Crush, damagePerTick = 20, tickSeconds = 0.5f });
        WorldFactory.Prop(rt, "PressPlate", PrimitiveShape.Box, new Vector3(0, 1.05f, 0), new Vector3(2, 0.1f, 2), new Rgba(0.55f, 0.5f, 0.15f), press);
        WorldFactory.Prop(rt, "Floor", PrimitiveShape.Box, new Vector3(0, -0.99f, 0), new Vector3(2, 0.02f, 2), new Rgba(0.7f, 0.6f, 0.1f), press);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1.05f, -1.05f), (1.05f, -1.05f), (-1.05f, 1.05f), (1.05f, 1.05f)])
            Solid(rt, "PressPost", CrushZoneSpot + new Vector3(x, 0.1f, z), new Vector3(0.12f, 2.2f, 0.12f), new Rgba(0.3f, 0.3f, 0.32f), Surface.Metal);
    }

    /// <summary>Where the arena's characters start: one of every kind in view of the start, clear of the lines to the targets.</summary>
    public static readonly Vector3 CompanionSpot = new(-5, 0, -2);
    public static readonly Vector3 ZombiePost = new(-12, 0, 10);
    public static readonly Vector3 HunterSpot = new(8, 0, 24);
    public static readonly Vector3 BrianSpot = new(-14, 0, 18);
    public static readonly Vector3 CartSpot = new(9, 0, 2);
    public static readonly Vector3 SwatPost = new(-22, 0, 28);
    public static readonly Vector3[] PatrolRoute = [new(10, 0, 12), new(16, 0, 16), new(10, 0, 20)];

    /// <summary>
    /// The arena: a companion beside the start, a zombie on a guard post, a robot on a patrol route, an alien hunting the
    /// player, the house character, a parked cart and an armed guard at the back. Their senses are kept short here so
    /// each waits for the player rather than starting a fight of its own across the yard. The arena comes in once the
    /// player is set up, so the companion counts itself after the player has reset the count.
    /// </summary>
    static void BuildArena(GameRuntime rt)
    {
        var arena = rt.CreateObject("Arena");
        var route = rt.CreateObject("RobotRoute", arena);
        for (int i = 0; i < PatrolRoute.Length; i++)
        {
            var point = rt.CreateObject("Waypoint" + (i + 1), route);
            point.Transform.Position = PatrolRoute[i];
        }
        var group = route.AddComponent(new WaypointGroup());
        Agent(rt, arena, EnemyTemplates.Hagwen, "Companion", CompanionSpot, 0f, ai => { ai.attackRange = 9f; ai.standWatch = true; });
        Agent(rt, arena, EnemyTemplates.Zombie, "ZombieGuard", ZombiePost, 180f, ai => { ai.attackRange = 12f; ai.standWatch = true; });
        Agent(rt, arena, EnemyTemplates.Robot, "RobotPatrol", PatrolRoute[0], 90f, ai => { ai.attackRange = 14f; ai.waypointGroup = group; });
        Agent(rt, arena, EnemyTemplates.Alien, "AlienHunter", HunterSpot, 180f, ai => ai.huntPlayer = true);
        Agent(rt, arena, EnemyTemplates.Brian, "Brian", BrianSpot, 150f, ai => { ai.attackRange = 12f; ai.standWatch = true; });
        Agent(rt, arena, EnemyTemplates.Golfcar, "Cart", CartSpot, 200f, ai => ai.standWatch = true);
        Agent(rt, arena, EnemyTemplates.Swat, "SwatGuard", SwatPost, 150f, ai => { ai.attackRange = 10f; ai.standWatch = true; });
        arena.SetActive(false);
        rt.CreateObject("ArenaGate").AddComponent(new ArenaGate { arena = arena });
    }

    static void Agent(GameRuntime rt, SceneObject parent, string template, string name, Vector3 at, float yaw, Action<AI> tune)
    {
        var o = rt.Templates.Instantiate(template, parent);
        if (o == null) return;
        o.Name = name;
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        if (o.GetComponent<AI>() is { } ai) tune(ai);
    }

    static void Mine(GameRuntime rt, string name, Vector3 at)
    {
        var mine = rt.CreateObject(name);
        mine.Transform.Position = at + new Vector3(0, 0.06f, 0);
        WorldFactory.Prop(rt, "Casing", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.35f, 0.05f, 0.35f), new Rgba(0.25f, 0.3f, 0.2f), mine);
        // The casing is solid so shots and blasts find it; the wider trigger is what a foot sets off.
        WorldFactory.Prop(rt, "Fuze", PrimitiveShape.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.08f, 0.02f, 0.08f), new Rgba(0.6f, 0.1f, 0.08f), mine);
        var casing = rt.CreateObject("Body", mine);
        casing.AddComponent(new BoxCollider { Size = new Vector3(0.7f, 0.1f, 0.7f) });
        mine.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.4f, 0.8f), IsTrigger = true });
        mine.AddComponent(new Mine { damage = 150, radius = 4 });
    }

    static void Pickup(GameRuntime rt, string name, Vector3 at, Rgba color, PickupBase pickup)
    {
        var o = rt.CreateObject(name);
        o.Tag = Tags.Usable;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.4f, 0.5f), IsTrigger = true });
        WorldFactory.Prop(rt, "Box", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.5f, 0.4f, 0.5f), color, o);
        o.AddComponent(pickup);
    }

    static SceneObject Solid(GameRuntime rt, string name, Vector3 center, Vector3 size, Rgba color, Surface surface = Surface.Default)
    {
        var o = WorldFactory.Prop(rt, name, PrimitiveShape.Box, center, Vector3.One, color);
        o.GetComponent<MeshRenderer>()!.Enabled = false;
        WorldFactory.Prop(rt, "Model", PrimitiveShape.Box, Vector3.Zero, size, color, o);
        o.AddComponent(new BoxCollider { Size = size });
        if (surface != Surface.Default) o.AddComponent(new SurfaceTag { surface = surface });
        return o;
    }
}

/// <summary>Lets the range's arena in half a second after the player is ready.</summary>
public sealed class ArenaGate : Behaviour
{
    public SceneObject? arena;

    protected override void OnStarted() => StartSequence(Open());

    IEnumerator<Wait> Open()
    {
        var player = Find(KitNames.Player)?.GetComponent<Game.Player.FPSPlayer>();
        while (player is { isReady: false, Enabled: true }) yield return Wait.Frame;
        yield return Wait.Seconds(0.5f);
        arena?.SetActive(true);
    }
}

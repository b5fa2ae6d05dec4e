using System.Numerics;
using Rumbleyard.Engine.Rendering;
using static Rumbleyard.Content.Mapping.AssaultProps;
using static Rumbleyard.Content.Mapping.Encounter;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// The three assault areas as layouts with their guards: the secret base, the cemetery and the alien ship.
/// Every area has guards at posts, patrols on routes through it, hunters, and spawners in its far rooms that keep
/// sending hunters, so any area number's kills can be made.
/// </summary>
public static class AssaultLayouts
{
    static Vector2 X(float step) => new(step, 0);
    static Vector2 Z(float step) => new(0, step);

    /// <summary>The layouts of the assault and total-destruction maps (6 to 11), null for any other.</summary>
    public static MapLayout? For(int map) => map switch
    {
        6 => Bunker(),
        7 => Cemetery(),
        8 => Space(),
        9 => TotalLayouts.Bank(),
        10 => TotalLayouts.Pirates(),
        11 => TotalLayouts.Western(),
        _ => null,
    };

    /// <summary>The fighting content of maps 6 to 11.</summary>
    public static Encounter? EnemiesFor(int map) => map switch
    {
        6 => BunkerEnemies(),
        7 => CemeteryEnemies(),
        8 => SpaceEnemies(),
        9 => TotalLayouts.BankEnemies(),
        10 => TotalLayouts.PiratesEnemies(),
        11 => TotalLayouts.WesternEnemies(),
        _ => null,
    };

    // ---- the secret base ----

    public static MapLayout Bunker()
    {
        var m = new MapLayout
        {
            Scene = "bunker", Windows = false, WallHeight = 3.2f, Spawn = new Vector3(0f, 0.01f, -22f), SpawnYaw = 0f,
            Sky = new Rgba(0.52f, 0.6f, 0.66f), FogDensity = 0.004f, Ambient = new Rgba(0.55f, 0.56f, 0.54f),
            SunColor = new Rgba(0.85f, 0.8f, 0.7f), SunEuler = new Vector3(45f, -40f, 0f),
        };
        var concrete = new Rgba(0.5f, 0.5f, 0.48f);
        var paintedWall = new Rgba(0.62f, 0.66f, 0.58f);
        m.Room("Yard", -20, -25, 20, -6, new Rgba(0.46f, 0.44f, 0.4f), new Rgba(0.42f, 0.46f, 0.36f), ceiling: false)
         .Room("Corridor", -4, -6, 4, 18, concrete, paintedWall)
         .Room("Barracks", -20, -6, -4, 6, new Rgba(0.42f, 0.4f, 0.36f), new Rgba(0.7f, 0.72f, 0.62f))
         .Room("Armory", -20, 6, -4, 18, concrete, new Rgba(0.56f, 0.6f, 0.52f))
         .Room("Command", 4, -6, 20, 6, new Rgba(0.3f, 0.34f, 0.3f), new Rgba(0.64f, 0.68f, 0.7f))
         .Room("Power", 4, 6, 20, 18, concrete, new Rgba(0.66f, 0.62f, 0.5f));
        // the yard leads into the corridor and straight into the barracks and the command room
        m.Gap(0, -6, 3f).Gap(-12, -6, 1.8f).Gap(12, -6, 1.8f)
         .Gap(-4, 0, 1.6f).Gap(-4, 12, 1.6f).Gap(4, 0, 1.6f).Gap(4, 12, 1.6f)
         .Gap(-12, 6, 1.6f).Gap(12, 6, 1.6f);

        // the yard: two jeeps, sandbag nests, fuel drums by the wall, stacks of crates, floodlights
        m.Car(-14f, -18f, 90, Olive).Car(13f, -20f, 80, DarkOlive).Car(-8f, -22.5f, 0, Khaki);
        m.Put(Sandbags(4f), -6f, -12f).Put(Sandbags(4f), 6f, -12f).Put(Sandbags(3f), 0f, -16.5f)
         .Put(Sandbags(3f), -17.5f, -10f, 90).Put(Sandbags(3f), 17.5f, -10f, 90);
        m.Row(FuelDrum, -18.9f, -23.9f, X(0.7f), 4).Row(FuelDrum, -18.9f, -23.2f, X(0.7f), 3)
         .Row(FuelDrum, 16.8f, -8f, X(0.7f), 4).Put(Props.GasBottle, 19f, -9f);
        m.Row(ArmyCrate, 4f, -23.8f, X(1.4f), 5).Row(ArmyCrate, 4.7f, -23.8f, X(1.4f), 4, 0, 0.72f)
         .Row(ArmyCrate, -18.8f, -14f, Z(1.4f), 3, 90).Row(AmmoBox, -2f, -8.5f, X(0.7f), 6)
         .Row(AmmoBox, 8f, -16f, X(0.7f), 4).Row(AmmoBox, -9f, -16f, X(0.7f), 4);
        m.Put(WorkLamp, -19.2f, -7f).Put(WorkLamp, 19.2f, -24f).Put(WorkLamp, -3f, -7f).Put(WorkLamp, 3f, -7f).Put(WorkLamp, 19.2f, -14f)
         .Put(Props.Crate, 16f, -24f).Put(Props.Crate, 17.2f, -24f, 15).Put(Props.Crate, 16.6f, -22.8f, -10)
         .Put(Props.Bin, -19f, -20f).Put(Props.Bin, 10f, -7f);
        m.Aircraft = new FlightPath(new Vector3(0, 30f, -6f), 30f, 24f);

        // the corridor: sandbag cover at its bends, lamps, a drum and boxes by the walls
        m.Put(Sandbags(3f), 0f, 4f).Put(Sandbags(3f), 0f, 13f)
         .Row(WorkLamp, -3.4f, -3f, Z(6f), 4).Row(WorkLamp, 3.4f, 3f, Z(6f), 3)
         .Row(AmmoBox, -3.3f, 5.4f, Z(0.6f), 3, 90).Put(FuelDrum, 3.3f, 16.6f).Put(FuelDrum, 2.6f, 17.2f)
         .Row(Locker(Olive), -3.5f, 15.5f, Z(0.6f), 3, 90);

        // the barracks: bunks along both long walls, lockers on the far wall, a table in the middle
        foreach (float x in new[] { -18.8f, -17.2f, -15.6f, -9.6f, -8f, -6.4f }) m.Put(Bunk, x, -4.75f);
        foreach (float x in new[] { -18.8f, -17.2f, -15.6f, -9.6f, -8f, -6.4f }) m.Put(Bunk, x, 4.75f, 180);
        m.Row(Locker(Olive), -19.5f, -2.4f, Z(0.6f), 9, 90)
         .Put(Props.Table(2f, 0.9f, Palette.Pine), -12.5f, 0f).Row(Props.Chair(Palette.Steel, Olive), -13.2f, 0.8f, X(1.4f), 2, 180)
         .Row(Props.Chair(Palette.Steel, Olive), -13.2f, -0.8f, X(1.4f), 2).Put(Props.Tv, -4.9f, -3.6f, -90)
         .Put(AmmoBox, -12.9f, 0f, 20, 0.76f).Put(WorkLamp, -13.5f, -5.4f).Put(WorkLamp, -13.5f, 5.4f);

        // the armory: gun racks on the walls, shelves of ammunition, crates and the demolition drums
        m.Row(GunRack, -19.7f, 8.5f, Z(1.8f), 5, 90).Row(GunRack, -14f, 17.7f, X(1.8f), 4, 180);
        foreach (float x in new[] { -14f, -8.5f })
        {
            m.Put(StoreShelf, x, 10.5f);
            for (int level = 0; level < 3; level++) m.Row(AmmoBox, x - 0.75f, 10.5f, X(0.75f), 3, 0, 0.12f + level * 0.8f);
        }
        m.Row(ArmyCrate, -16f, 13.6f, X(1.5f), 5).Row(ArmyCrate, -15.3f, 13.6f, X(1.5f), 4, 0, 0.72f)
         .Row(FuelDrum, -5f, 16.9f, X(-0.7f), 2).Put(Props.GasBottle, -5f, 16.2f).Put(WorkLamp, -5.4f, 7f).Put(WorkLamp, -19.2f, 17.2f)
         .Put(Locker(Palette.Grey), -5f, 9f, -90).Put(Locker(Palette.Grey), -5f, 9.6f, -90);

        // the command room: the map table, radio desks round the walls, screens and the officers' chairs
        m.Put(MapTable, 12f, 0f).Row(Props.OfficeChair, 11f, 1.2f, X(2f), 2, 180).Row(Props.OfficeChair, 11f, -1.2f, X(2f), 2)
         .Row(RadioDesk, 19.3f, -3.5f, Z(2.3f), 4, -90)
         .Row(Props.OfficeChair, 18.1f, -3.5f, Z(2.3f), 4, 90)
         .Row(RadioDesk, 6.5f, 5.45f, X(2.2f), 2, 180).Put(RadioDesk, 17f, 5.45f, 180)
         .Row(Props.FilingCabinet, 5f, -5.4f, X(0.55f), 5).Put(Props.Tv, 15.5f, -5.6f)
         .Put(WorkLamp, 5f, 2f).Put(Props.Plant(Olive), 19.3f, -5.4f).Put(Props.GasBottle, 19.3f, 5.3f);

        // the power room: three generators, the fuel store and its bottles (one shot sets off the lot)
        m.Row(Generator, 8f, 9f, X(4f), 3).Row(FuelDrum, 18.9f, 8f, Z(0.7f), 6).Row(FuelDrum, 18.2f, 8.35f, Z(0.7f), 5)
         .Row(Props.GasBottle, 8f, 17.4f, X(0.5f), 5).Row(ArmyCrate, 12f, 17.2f, X(1.4f), 3)
         .Row(WorkLamp, 5.2f, 14f, Z(3f), 2).Put(Locker(Palette.Yellow), 5f, 7.5f, 90).Put(Locker(Palette.Yellow), 5f, 8.1f, 90)
         .Row(AmmoBox, 9f, 13f, X(0.7f), 5);
        return m;
    }

    public static Encounter BunkerEnemies() => new Encounter { RobotLevel = true }
        .Route("yard", P(-10, -20), P(10, -20), P(10, -9), P(-10, -9))
        .Route("corridor", P(0, -4), P(0, 10), P(0, 16))
        .Route("barracks", P(-12, -2.5f), P(-7, 2.5f), P(-17, 2.5f))
        .Route("armory", P(-11, 8), P(-11, 16), P(-17, 12))
        .Route("command", P(8, 3), P(16, -3), P(16, 3))
        .Route("power", P(10, 12), P(16, 15), P(6, 15))
        .Guard(Swat, -6, -13.5f, 180, watch: true).Guard(Swat, 6, -13.5f, 180, watch: true).Guard(Swat, 0, -18f, 180, watch: true)
        .Guard(Robot, -10, -20, 0, route: "yard").Guard(Swat, 10, -9, 0, route: "yard")
        .Guard(Swat, 0, 2, 180, watch: true).Guard(Robot, 0, 10, 0, route: "corridor")
        .Guard(Swat, -12, -2.5f, 0, route: "barracks").Guard(Swat, -7, 2.5f, 0, watch: true)
        .Guard(Robot, -11, 12, 0, route: "armory").Guard(Swat, -17, 16, 90, watch: true)
        .Guard(Swat, 8, 3, 0, route: "command").Guard(Robot, 15, 0, -90, watch: true)
        .Guard(Robot, 10, 12, 0, route: "power").Guard(Swat, 16, 15, 180, watch: true)
        .Guard(Robot, -12, -9, 180, hunt: true).Guard(Robot, 12, -9, 180, hunt: true)
        .Spawner(new SpawnerPlacement(null, P(-17.5f, 10), 90, "armory", Hunt: true, MaxActive: 3, Delay: 10f, Templates: [Swat, Swat, Robot, Swat, Robot]))
        .Spawner(new SpawnerPlacement(null, P(16, 13), -90, "power", Second: P(9, 15), Hunt: true, MaxActive: 3, Delay: 10f, Templates: [Robot, Robot, Robot, Robot, Robot]))
        .Spawner(new SpawnerPlacement(null, P(17, -4.5f), -90, "command", Hunt: true, MaxActive: 2, Delay: 14f, Templates: [Swat, Swat, Swat, Swat, Robot]))
        .Prize(-1.5f, -8.2f).Prize(-12f, 15.8f).Prize(13.5f, 15f);

    // ---- the cemetery ----

    public static MapLayout Cemetery()
    {
        var m = new MapLayout
        {
            Scene = "cementery", Windows = false, WallHeight = 2.6f, Spawn = new Vector3(0f, 0.01f, -24f), SpawnYaw = 0f,
            // dusk: a low red sun under a grey-violet sky, the fog close
            Sky = new Rgba(0.36f, 0.34f, 0.44f), FogDensity = 0.012f, Ambient = new Rgba(0.44f, 0.43f, 0.5f),
            SunColor = new Rgba(0.9f, 0.6f, 0.45f), SunEuler = new Vector3(18f, 60f, 0f),
        };
        var grass = new Rgba(0.27f, 0.34f, 0.24f);
        var stoneWall = new Rgba(0.46f, 0.45f, 0.44f);
        m.Room("Graveyard", -26, -26, 26, 12, grass, stoneWall, ceiling: false)
         .Room("Chapel", -8, 12, 8, 24, new Rgba(0.5f, 0.44f, 0.38f), new Rgba(0.74f, 0.7f, 0.62f));
        m.Gap(0, 12, 2.4f).Gap(-6, 12, 1.4f).Gap(6, 12, 1.4f);

        // the graves: eight rows of headstones either side of the centre path, with a cross path through them
        Rgba[] stones = [Granite, Palette.Marble, new Rgba(0.62f, 0.6f, 0.56f), new Rgba(0.4f, 0.4f, 0.42f)];
        int n = 0;
        foreach (float z in new[] { -20f, -16f, -12f, -8f, 0f, 4f, 8f })
            foreach (float side in new[] { -1f, 1f })
                for (int k = 0; k < 6; k++)
                {
                    float x = side * (3.5f + k * 2.3f);
                    if (z >= 0f && MathF.Abs(x) > 15f) continue; // the mausoleums' corner
                    m.Put(Tombstone(n, stones[(n / 3) % 4]), x, z, (n % 5 - 2) * 3f);
                    n++;
                }
        // the mausoleums of the old families at the corners, their crypt gates standing in the doorways
        foreach (var (x, z) in new[] { (-20.5f, 2f), (20.5f, 2f) })
            m.Put(Mausoleum, x, z).Put(CryptGate, x, z + 1.55f);
        m.Put(Mausoleum, -20.5f, -21f).Put(CryptGate, -20.5f, -19.45f).Put(Mausoleum, 20.5f, -21f).Put(CryptGate, 20.5f, -19.45f);
        // fences round the family plots, trees, lanterns down the path, urns and wreaths, angels
        m.Put(IronFence(6f), -20.5f, 6.5f).Put(IronFence(6f), 20.5f, 6.5f)
         .Put(DeadTree, -24.5f, -10f).Put(DeadTree, 24.5f, -6f).Put(DeadTree, -10f, 10.8f).Put(DeadTree, 11f, -24.5f).Put(DeadTree, -2f, -25f);
        for (int k = 0; k < 6; k++) m.Put(Lantern, -1.4f, -20f + k * 5.6f).Put(Lantern, 1.4f, -17.2f + k * 5.6f);
        m.Row(Urn, -22f, -12f, Z(3f), 4).Row(Urn, 22f, -12f, Z(3f), 4)
         .Row(Wreath, -25f, -16f, Z(3f), 3, 90).Row(Wreath, 25f, -16f, Z(3f), 3, -90)
         .Put(Props.Statue(Palette.Marble, 1), -4f, -3f, 90).Put(Props.Statue(Palette.Marble, 0), 4f, -3f, -90)
         .Put(Props.Statue(Granite, 1), -13f, -3f, 90).Put(Props.Statue(Granite, 0), 13f, -3f, -90)
         .Row(Props.Bench, -9f, -3f, X(18f), 2);
        // the open grave by the gravedigger's shed: coffins, a lantern, the digger's oil drums and gas
        m.Put(Shed, -22f, 9.5f, 180).Row(Coffin, 17f, 9.8f, X(1.2f), 3).Put(Coffin, 24f, 10.8f, 90)
         .Put(Props.Barrel, -25f, 5.5f).Put(Props.Barrel, -25f, 6.2f).Put(Props.GasBottle, -24.4f, 5.8f)
         .Put(Props.Barrel, 25f, -24.5f).Put(Props.Barrel, 24.3f, -25f).Put(Props.GasBottle, 25f, -23.8f)
         .Put(Props.Barrel, -6f, -25f).Put(Props.GasBottle, 6f, -25f);

        // the chapel: pews either side of the aisle, the altar with its candles, urns and a coffin lying in state
        for (int r = 0; r < 5; r++) m.Put(Props.Bench, -3.6f, 14f + r * 1.6f, 180).Put(Props.Bench, 3.6f, 14f + r * 1.6f, 180);
        m.Put(Props.Table(2.4f, 0.9f, Palette.Walnut, "Altar"), 0f, 22.6f).Put(Coffin, 0f, 20.6f, 90)
         .Put(Lantern, -2f, 23.3f).Put(Lantern, 2f, 23.3f).Row(Urn, -7.3f, 14f, Z(3f), 3).Row(Urn, 7.3f, 14f, Z(3f), 3)
         .Put(Props.Statue(Palette.Gold, 1), -6.5f, 22.7f, 180).Put(Props.Statue(Palette.Gold, 0), 6.5f, 22.7f, 180)
         .Put(Wreath, -4f, 23.4f).Put(Wreath, 4f, 23.4f);
        return m;
    }

    public static Encounter CemeteryEnemies() => new Encounter()
        .Route("path", P(0, -22), P(0, -4), P(0, 10))
        .Route("west", P(-14, -22), P(-14, -4), P(-24, -4), P(-24, 8))
        .Route("east", P(14, -22), P(14, -4), P(24, -4), P(24, 8))
        .Route("chapel", P(0, 14), P(0, 19), P(-6, 19), P(6, 19))
        .Guard(Zombie, 0, -10, 180, route: "path").Guard(Zombie, 0, 6, 180, route: "path")
        .Guard(Zombie, -14, -18, 0, route: "west").Guard(Zombie, 14, -18, 0, route: "east")
        .Guard(Zombie, -24, 0, 90, route: "west").Guard(Zombie, 24, 0, -90, route: "east")
        .Guard(Zombie, -20.5f, -17.5f, 0, watch: true).Guard(Zombie, 20.5f, -17.5f, 0, watch: true)
        .Guard(Zombie, -20.5f, 5.6f, 0, watch: true).Guard(Zombie, 20.5f, 5.6f, 0, watch: true)
        .Guard(Zombie, 0, 18, 180, route: "chapel").Guard(Zombie, -5.5f, 21, 180, watch: true).Guard(Zombie, 5.5f, 21, 180, watch: true)
        .Guard(Zombie, -8, -6, 0, hunt: true).Guard(Zombie, 8, -6, 0, hunt: true).Guard(Zombie, 0, 11, 180, hunt: true)
        // the dead keep climbing out of the crypts and the chapel
        .Spawner(new SpawnerPlacement(null, P(-20.5f, -18.3f), 0, "west", Hunt: true, MaxActive: 3, Delay: 8f))
        .Spawner(new SpawnerPlacement(null, P(20.5f, 4.8f), 0, "east", Hunt: true, MaxActive: 3, Delay: 8f))
        .Spawner(new SpawnerPlacement(null, P(0, 17f), 180, "chapel", Hunt: true, MaxActive: 3, Delay: 10f))
        .Prize(-3f, -24.5f).Prize(22.5f, -8f).Prize(-6.5f, 16.8f);

    // ---- the alien ship ----

    public static MapLayout Space()
    {
        var m = new MapLayout
        {
            Scene = "space", Windows = false, WallHeight = 3.6f, Spawn = new Vector3(0f, 0.01f, -20.5f), SpawnYaw = 0f,
            Sky = new Rgba(0.05f, 0.05f, 0.1f), FogDensity = 0.006f, Ambient = new Rgba(0.5f, 0.55f, 0.62f),
            SunColor = new Rgba(0.55f, 0.75f, 0.85f), SunEuler = new Vector3(70f, 20f, 0f),
        };
        var deck = new Rgba(0.3f, 0.33f, 0.38f);
        var plating = new Rgba(0.55f, 0.6f, 0.66f);
        m.Room("Hangar", -18, -23, 18, -6, new Rgba(0.26f, 0.28f, 0.32f), new Rgba(0.44f, 0.48f, 0.54f))
         .Room("Corridor", -3, -6, 3, 10, deck, new Rgba(0.36f, 0.3f, 0.46f))
         .Room("Labs", -18, -6, -3, 10, new Rgba(0.7f, 0.74f, 0.76f), plating)
         .Room("Engine", 3, -6, 18, 10, new Rgba(0.22f, 0.24f, 0.28f), new Rgba(0.4f, 0.36f, 0.5f))
         .Room("Bridge", -10, 10, 10, 22, deck, new Rgba(0.3f, 0.34f, 0.48f));
        m.Gap(0, -6, 3f).Gap(-10.5f, -6, 3f).Gap(10.5f, -6, 3f)
         .Gap(-3, 2, 1.6f).Gap(3, 2, 1.6f).Gap(0, 10, 3f).Gap(-6.5f, 10, 1.8f).Gap(6.5f, 10, 1.8f);
        foreach (var (x, z) in new[] { (0f, -6f), (-10.5f, -6f), (10.5f, -6f), (0f, 10f) }) m.Put(AirlockFrame, x, z).Put(AirlockFrame, x, z, 180);

        // the hangar: cargo containers for cover, crates of crystals, canisters stacked by the walls
        m.Put(Container(AlienPurple), -11f, -15f).Put(Container(Hull), 11f, -15f).Put(Container(new Rgba(0.3f, 0.5f, 0.45f)), -4.5f, -12f, 90)
         .Put(Container(AlienPurple), 5f, -19.5f, 90);
        m.Row(Crystals, -16.8f, -21.8f, X(1.1f), 5).Row(Crystals, 13f, -21.8f, X(1.1f), 5).Row(Crystals, -16.8f, -8.2f, X(1.1f), 3)
         .Row(PlasmaCanister, -16.9f, -12f, Z(0.6f), 4).Row(PlasmaCanister, 16.9f, -12f, Z(0.6f), 4).Row(PlasmaCanister, 0.5f, -22.3f, X(0.6f), 3)
         .Row(AlienConsole, -7f, -22.2f, X(2.2f), 3).Row(Pod, 16.7f, -7.5f, X(-1.4f), 3)
         .Put(AlienPlant, 7f, -7.5f).Put(AlienPlant, -7f, -7.5f).Put(SpecimenTank, -1f, -16.5f).Put(SpecimenTank, 1.4f, -9f, 90);
        m.Put(LightStrip(35f, AlienGlow), 0f, -22.8f).Put(LightStrip(15f, AlienPurple), -17.8f, -14.5f, 90).Put(LightStrip(15f, AlienPurple), 17.8f, -14.5f, -90);

        // the corridor: canisters and plants in the niches
        m.Row(AlienPlant, -2.4f, -4f, Z(4.5f), 4).Row(PlasmaCanister, 2.5f, -4.5f, Z(4.5f), 2).Row(PlasmaCanister, 2.5f, 4.5f, Z(4.5f), 2)
         .Put(LightStrip(15f, AlienGlow), -2.8f, 2f, 90).Put(LightStrip(15f, AlienGlow), 2.8f, 2f, -90);

        // the labs: rows of stasis pods, specimen tanks on benches, consoles watching them
        m.Row(Pod, -16.5f, -4f, Z(2f), 7).Row(Pod, -13.5f, -4f, Z(2f), 7)
         .Row(SpecimenTank, -9f, -4f, Z(2.2f), 6, 90).Row(AlienConsole, -6.5f, -3f, Z(3f), 4, -90)
         .Row(AlienPlant, -4f, -5.2f, X(0.1f), 1).Put(Crystals, -4f, 9f).Put(Crystals, -11f, 9f).Put(PlasmaCanister, -17.3f, 9.3f)
         .Put(LightStrip(15f, AlienGlow), -17.8f, 2f, 90);

        // the engine room: the reactor in the middle, its canister ring (a chain waiting to happen), the consoles
        m.Put(Reactor, 10.5f, 2f);
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.Tau / 10f;
            m.Put(PlasmaCanister, 10.5f + MathF.Sin(a) * 2.6f, 2f + MathF.Cos(a) * 2.6f);
        }
        m.Row(AlienConsole, 17f, -3.5f, Z(2.5f), 5, -90).Row(Crystals, 9.5f, 9.2f, X(1.1f), 3).Row(Crystals, 5f, -5f, X(1.1f), 3)
         .Put(Pod, 16.5f, 8.8f).Put(Pod, 14.8f, 8.8f).Put(LightStrip(15f, AlienPurple), 17.8f, 2f, -90);

        // the bridge: the crew's consoles in an arc round the captain's seat, plants, the star window
        for (int k = 0; k < 7; k++)
        {
            float a = (k - 3) * 0.38f;
            m.Put(AlienConsole, MathF.Sin(a) * 6.5f, 14f + MathF.Cos(a) * 6.5f, a * 180f / MathF.PI + 180f);
        }
        m.Put(Props.OfficeChair, 0f, 15f).Row(AlienPlant, -9f, 11f, X(18f), 2).Row(Crystals, -9f, 21f, X(18f), 2)
         .Row(SpecimenTank, -8.5f, 13.5f, Z(3f), 2, 90).Row(PlasmaCanister, 9.3f, 13.5f, Z(3f), 2)
         .Put(LightStrip(19f, AlienGlow), 0f, 21.8f, 180);
        return m;
    }

    public static Encounter SpaceEnemies() => new Encounter { AlienLevel = true }
        .Route("hangar", P(-8, -20), P(8, -20), P(8, -9), P(-8, -9))
        .Route("corridor", P(0, -4), P(0, 8))
        .Route("labs", P(-11, -4), P(-11, 8), P(-5, 8))
        .Route("engine", P(6, -3), P(14, -3), P(14, 7), P(6, 7))
        .Route("bridge", P(-5, 16), P(5, 16), P(0, 19))
        .Guard(Alien, -8, -20, 0, route: "hangar").Guard(Alien, 8, -9, 0, route: "hangar").Guard(Robot, -8, -15, 90, watch: true)
        .Guard(Robot, 8, -12, -90, watch: true).Guard(Alien, 0, 0, 180, route: "corridor")
        .Guard(Alien, -11, 0, 0, route: "labs").Guard(Alien, -5, 8, 180, watch: true).Guard(Robot, -15, 8, 90, watch: true)
        .Guard(Alien, 6, -3, 0, route: "engine").Guard(Robot, 14, 7, 180, watch: true)
        .Guard(Alien, -5, 16, 0, route: "bridge").Guard(Alien, 0, 19, 180, watch: true).Guard(Robot, 3.5f, 17, 180, watch: true)
        .Guard(Alien, -12, -8.5f, 180, hunt: true).Guard(Alien, 12, -8.5f, 180, hunt: true).Guard(Alien, 0, -8f, 180, hunt: true)
        .Spawner(new SpawnerPlacement(null, P(-11.5f, 5), 90, "labs", Hunt: true, MaxActive: 3, Delay: 9f, Templates: [Alien, Alien, Alien, Alien, Alien]))
        .Spawner(new SpawnerPlacement(null, P(14.5f, -1f), -90, "engine", Second: P(6.5f, 8f), Hunt: true, MaxActive: 3, Delay: 10f, Templates: [Robot, Robot, Robot, Robot, Robot]))
        .Spawner(new SpawnerPlacement(null, P(0, 18f), 180, "bridge", Hunt: true, MaxActive: 3, Delay: 9f, Templates: [Alien, Alien, Alien, Alien, Alien]))
        .Prize(-2f, -21.8f).Prize(-7.5f, 8f).Prize(8.5f, 12.5f);
}

/*
 * Builds three maps, each as a pair of methods: one returns a MapLayout with its scenery, the
 * other an Encounter with the guards and their patrols. A layout method sets the scene's light and
 * spawn point, lays out rooms, cuts gaps where rooms need joining, then chains Put and Row calls
 * to stand props at floor positions. The two halves of a pair share no data, only coordinates, so
 * moving a room, doorway or deck means checking the matching routes and guard posts too. Each call
 * starts from a new object, and the class holds no state of its own.
 */
using System.Numerics;
using Rumbleyard.Engine.Rendering;
using static Rumbleyard.Content.Mapping.AssaultProps;
using static Rumbleyard.Content.Mapping.Encounter;
using static Rumbleyard.Content.Mapping.TotalProps;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// The three total-destruction maps: the bank, the pirates' harbour with their ship, and the western town.
/// Packed with what breaks (a level's gold with room to spare), explosives placed to set each other off, and a
/// few defenders at their posts.
/// </summary>
public static class TotalLayouts
{
    /// <summary>
    /// The offset Row adds from one copy to the next. Six street lamps from x -20 with X(8f) end at
    /// x 20, and a negative step runs the row backwards.
    /// </summary>
    static Vector2 X(float step) => new(step, 0);
    /// <summary>
    /// The second component of the vector stands for world z, because floor positions are given as
    /// x and z.
    /// </summary>
    static Vector2 Z(float step) => new(0, step);

    // ---- the bank ----

    public static MapLayout Bank()
    {
        // Yaw 0 looks along +z, so the player starts in the street facing the bank's middle
        // entrance at (0, -10).
        var m = new MapLayout
        {
            Scene = "totalbank", WallHeight = 5f, Spawn = new Vector3(0f, 0.01f, -21f), SpawnYaw = 0f,
            Sky = new Rgba(0.6f, 0.72f, 0.88f), FogDensity = 0.004f, Ambient = new Rgba(0.6f, 0.58f, 0.55f),
            SunColor = new Rgba(0.85f, 0.8f, 0.72f),
        };
        var marble = new Rgba(0.86f, 0.84f, 0.8f);
        // Each room is given by two opposite corners in x and z. Neighbours share an edge exactly:
        // the street and hall meet at z -10, the hall and the three back rooms at z 10, and the
        // vault meets its neighbours at x -8 and 8. Those shared lines are where the gaps below
        // have to lie.
        m.Room("Street", -24, -26, 24, -10, Palette.Asphalt, new Rgba(0.72f, 0.66f, 0.56f), ceiling: false)
         .Room("Hall", -16, -10, 16, 10, marble, new Rgba(0.8f, 0.74f, 0.6f))
         .Room("Vault", -8, 10, 8, 22, new Rgba(0.45f, 0.46f, 0.48f), new Rgba(0.58f, 0.6f, 0.62f))
         .Room("Offices", -16, 10, -8, 22, new Rgba(0.38f, 0.28f, 0.22f), new Rgba(0.82f, 0.8f, 0.72f))
         .Room("Archive", 8, 10, 16, 22, new Rgba(0.5f, 0.45f, 0.38f), new Rgba(0.7f, 0.72f, 0.66f));
        // Each gap sits on a wall line shared by two rooms, so a moved room edge must take its
        // gaps with it. The props leave these openings free: the deposit boxes on the vault's side
        // walls stop at z 13.6 and start again at 18.4, around the side doorways at z 16.
        m.Gap(0, -10, 3f).Gap(-12, -10, 1.8f).Gap(12, -10, 1.8f)
         .Gap(0, 10, 2.6f).Gap(-12, 10, 1.6f).Gap(12, 10, 1.6f).Gap(-8, 16, 1.4f).Gap(8, 16, 1.4f);

        // the street: cars at the kerb, lamps, bins, hydrants, the cash machines in the bank's front, roadworks
        m.Put(Props.Pavement(48f, 4f), 0f, -12.2f);
        m.Car(-15f, -17f, 90, Palette.Navy).Car(-6f, -17.2f, 90, Palette.Black).Car(9f, -17f, 90, Palette.White).Car(18f, -21f, -90, Palette.Red);
        m.Row(Props.StreetLamp, -20f, -13.7f, X(8f), 6, 180).Row(Atm, -5f, -10.6f, X(2f), 2, 180).Row(Atm, 3f, -10.6f, X(2f), 2, 180)
         .Row(Props.Bin, -22f, -11f, X(14.5f), 3).Put(Props.Hydrant, 14f, -13.6f).Put(Props.Hydrant, -14f, -13.6f)
         .Row(Props.NewsStand, -8f, -11f, X(16f), 2, 180).Row(Props.Planter, -19f, -11f, X(38f), 2, 180)
         .Row(Props.Barrel, -22f, -24.8f, X(0.7f), 4).Row(Props.GasBottle, -21.6f, -24.1f, X(0.7f), 3)
         .Row(Props.Crate, 20f, -25f, X(0.9f), 3).Put(Props.Barrel, 22.8f, -23.6f).Row(Props.ParkingMeter, -10f, -14.3f, X(4f), 6);

        // the hall: the row of tellers' windows, queues roped off in front, loan desks at the sides, benches and lamps
        m.Row(TellerWindow, -11f, 4.5f, X(2.2f), 11, 180);
        // Three groups of four posts. Four posts 1.3 apart span 3.9 and the groups start 6 apart,
        // so a 2.1 wide passage stays open between them: the first ends at x -3.9 and the second
        // starts at -1.8.
        for (int q = 0; q < 3; q++) m.Row(QueuePost, -7.8f + q * 6f, -1.5f, X(1.3f), 4);
        // One pass furnishes both sides of the hall. Multiplying x offsets and yaws by side
        // mirrors them, so a positive offset times side moves a prop outwards to the wall on
        // either side.
        foreach (float side in new[] { -1f, 1f })
        {
            for (int k = 0; k < 3; k++)
            {
                float z = -7.5f + k * 3.5f, x = side * 13.5f;
                // The desk fronts the middle of the hall, with the office chair on its wall side
                // and the visitor's chair on the hall side. The last argument is height: 0.765
                // stands the monitor on the desk top, so it has to follow any change to the desk's
                // height.
                m.Put(Props.Desk, x, z, side * -90f).Put(Props.Monitor, x + side * 0.1f, z - 0.2f, side * -90f, 0.765f)
                 .Put(Props.OfficeChair, x + side * 1.05f, z, side * 90f).Put(Props.Chair(Palette.Walnut, Palette.DarkRed), x - side * 1.1f, z, side * 90f);
            }
            m.Put(Props.Bench, side * 7f, -8.5f).Put(BrassLamp, side * 15.2f, -9.2f).Put(BrassLamp, side * 15.2f, 9.2f)
             .Put(Props.Plant(Palette.Gold), side * 15.3f, 3f).Put(Props.Plant(Palette.Gold), side * 9.5f, -9.3f)
             .Put(Props.WaterCooler, side * 15.5f, 6f, side * -90f);
        }
        m.Row(Safe, -10.6f, 9.3f, X(1f), 2, 180).Row(Safe, 9.6f, 9.3f, X(1f), 2, 180).Put(Props.Statue(Palette.Gold, 1), 0f, -4.5f, 180)
         .Put(Props.GasBottle, 15.5f, -3f).Put(Props.GasBottle, -15.5f, -3f);

        // the vault: deposit boxes round the walls, money pallets and safes, the round door swung open
        m.Put(VaultDoor, 4.6f, 10.8f).Row(DepositBoxes, -5.6f, 21.55f, X(1.9f), 7, 180)
         .Row(DepositBoxes, -7.55f, 11.7f, Z(1.9f), 2, 90).Row(DepositBoxes, -7.55f, 18.4f, Z(1.85f), 2, 90)
         .Row(DepositBoxes, 7.55f, 11.7f, Z(1.9f), 2, -90).Row(DepositBoxes, 7.55f, 18.4f, Z(1.85f), 2, -90);
        for (int r = 0; r < 3; r++) m.Row(MoneyPallet, -4f, 13f + r * 2.4f, X(2.6f), 4);
        m.Row(Safe, -6f, 19.8f, X(1.2f), 3).Row(Safe, 3.6f, 19.8f, X(1.2f), 3).Put(Props.Barrel, 0f, 20.2f);

        // the offices and the archive: desks and cabinets, printers and papers, the manager's safe
        m.Row(Props.Desk, -12f, 12.5f, Z(3.2f), 3, 90).Row(Props.Monitor, -12.1f, 12.3f, Z(3.2f), 3, 90, 0.765f)
         .Row(Props.OfficeChair, -13.1f, 12.5f, Z(3.2f), 3, 90).Row(Props.FilingCabinet, -15.5f, 11f, Z(0.55f), 4, 90)
         .Row(Props.FilingCabinet, -15.5f, 19f, Z(0.55f), 4, 90).Row(Props.Printer, -9f, 21.3f, X(-1f), 2, 180)
         .Put(Safe, -9f, 11f).Put(Props.Plant(Palette.Terracotta), -15.4f, 21.4f).Put(Props.PaperStack, -12.1f, 19.5f, 0, 0.765f);
        // Four lines of eight cabinets, at x 10, 11.6, 13.2 and 14.8. They run from z 12.5 to
        // 17.05, which leaves the back of the archive open for the crates and the robot posted at
        // (12, 19.5).
        for (int k = 0; k < 4; k++) m.Row(Props.FilingCabinet, 10f + k * 1.6f, 12.5f, Z(0.65f), 8, 0);
        m.Row(Props.Crate, 9f, 21.3f, X(1f), 6).Put(Props.GasBottle, 15.4f, 11f);
        return m;
    }

    /// <summary>
    /// Guards are tied to routes by name, so the two strings must match. The hall pair starts on
    /// opposite corners of its rectangle, which keeps them apart, while the watch guards are given
    /// a post and a facing but no route.
    /// </summary>
    public static Encounter BankEnemies() => new Encounter { RobotLevel = true }
        .Route("hall", P(-8, -6), P(8, -6), P(8, 1), P(-8, 1))
        .Route("street", P(-12, -23.5f), P(14, -23.5f), P(14, -19.5f), P(-12, -19.5f))
        .Guard(Swat, -8, -6, 0, route: "hall").Guard(Swat, 8, 1, 0, route: "hall")
        .Guard(Robot, 0, 15, 180, watch: true).Guard(Robot, -10, 16.5f, 90, watch: true).Guard(Robot, 12, 19.5f, -90, watch: true)
        .Guard(Swat, -12, -23.5f, 0, route: "street").Guard(Swat, 0, -8.5f, 180, watch: true);

    // ---- the pirates ----

    public static MapLayout Pirates()
    {
        var m = new MapLayout
        {
            Scene = "totalpirates", Windows = false, WallHeight = 3f, Spawn = new Vector3(-11.5f, 0.01f, -16f), SpawnYaw = 20f,
            Sky = new Rgba(0.6f, 0.76f, 0.92f), FogDensity = 0.004f, Ambient = new Rgba(0.55f, 0.56f, 0.58f),
            SunColor = new Rgba(1f, 0.93f, 0.8f), SunEuler = new Vector3(45f, -60f, 0f),
        };
        var cobbles = new Rgba(0.52f, 0.5f, 0.46f);
        // Quay, sea and ship all stand inside this one room, so no gaps are needed. The water is a
        // prop laid over the floor from z 2.3 to 31.9, just short of the walls.
        m.Room("Harbour", -24, -25, 24, 32, cobbles, new Rgba(0.5f, 0.46f, 0.4f), ceiling: false);

        // the sea beyond the quay rail, the pier out to the ship, and the ship alongside it
        m.Put(Water(47.6f, 29.6f), 0f, 17.1f).Put(QuayRail(21.4f), -13.1f, 2.2f).Put(QuayRail(19.6f), 13.95f, 2.2f)
         .Put(new PropKind("Pier", PropRole.Fixed, b => b.Box(V(0, 0.04f, 0), V(3.2f, 0.06f, 16.6f), Plank), 0f), 2f, 10.4f)
         .Put(new PropKind("Gangway", PropRole.Fixed, b => b.Box(V(0, 0.05f, 0), V(3.4f, 0.06f, 1.8f), OldPlank), 0f), 5.2f, 17f);
        // The pieces are sized to meet. The deck covers x 6.9 to 13.9 and z 5 to 29, and the
        // gangway bridges from the pier's edge at x 3.6 to the ship's side. The two short bulwarks
        // end at z 16 and start at z 18, leaving a 2 wide opening for the 1.8 wide gangway at z
        // 17. Move one piece and the others must follow.
        m.Put(new PropKind("Deck", PropRole.Fixed, b => b.Box(V(0, 0.05f, 0), V(7f, 0.06f, 24f), Plank), 0f), 10.4f, 17f)
         .Put(Bulwark(11.3f), 6.8f, 10.35f).Put(Bulwark(11.3f), 6.8f, 23.65f).Put(Bulwark(24f), 14f, 17f)
         .Put(SternCastle(7.4f), 10.4f, 5.1f).Put(Bow(7.2f), 10.4f, 29f)
         .Put(Mast(11f, Canvas), 10.4f, 13f).Put(Mast(9f, new Rgba(0.2f, 0.2f, 0.22f)), 10.4f, 22f);
        // on deck: cannons along both sides, powder kegs by each gun, the captain's treasure, ropes and lanterns
        for (int k = 0; k < 5; k++)
        {
            float z = 9f + k * 3.4f;
            m.Put(Cannon, 12.8f, z, 90).Put(PowderKeg, 13.2f, z + 1.3f);
            // The middle gun on the pier side is left out because its keg would stand at z 17.1,
            // in the opening where the gangway comes aboard. That makes five guns on the sea side
            // and four on this one.
            if (k != 2) m.Put(Cannon, 8f, z, -90).Put(PowderKeg, 7.6f, z + 1.3f);
        }
        m.Row(TreasureChest, 9.4f, 6.4f, X(1.4f), 2).Row(RopeCoil, 9.4f, 25.6f, X(1.8f), 2).Put(RopeCoil, 10.4f, 19.6f)
         .Row(DockLamp, 8f, 7f, X(4.8f), 2).Row(Props.Crate, 9.6f, 27.2f, X(0.95f), 2).Put(PowderKeg, 10.4f, 28.2f)
         .Put(Props.Barrel, 10.4f, 8.4f);

        // the quay: the warehouses along the back wall, crates and fish, kegs and barrels, cannons of the battery
        m.Row(Warehouse, -17f, -21.6f, X(11f), 2).Put(Warehouse, 17f, -21.6f);
        // Some rows are stacked or staggered by hand. Five crates run from x 12 in steps of 0.9,
        // and four more start half a step along at 12.45 and 0.8 up, so each upper crate rests
        // across a joint. The battery's kegs use the cannons' own x start and step, which puts one
        // behind each gun.
        m.Row(Props.Crate, -23f, -17f, Z(0.9f), 6, 0).Row(Props.Crate, -22.1f, -17f, Z(0.9f), 5, 10)
         .Row(FishCrate, -14f, -14f, X(1.1f), 6).Row(FishCrate, -14f, -12.9f, X(1.1f), 5)
         .Row(FishCrate, 6f, -14f, X(1.1f), 6).Row(FishCrate, 6f, -12.9f, X(1.1f), 6)
         .Row(PowderKeg, -4f, -24.3f, X(0.75f), 6).Row(PowderKeg, -3.6f, -23.6f, X(0.75f), 5)
         .Row(Props.Barrel, 22.8f, -17f, Z(0.75f), 6).Row(Props.Barrel, 22.1f, -16.6f, Z(0.75f), 5)
         .Row(Cannon, -20f, 0f, X(3f), 4, 0).Row(PowderKeg, -20f, -1.6f, X(3f), 4)
         .Row(Cannon, 16f, 0f, X(3f), 3, 0).Row(TreasureChest, -6f, -7f, X(1.3f), 4)
         .Row(RopeCoil, -10f, -4f, X(2f), 4).Row(DockLamp, -23.5f, 1.2f, X(8f), 5, 180)
         .Row(Props.Bench, -4f, -18f, X(2.2f), 3).Row(Props.Bin, 14f, -18f, X(1.2f), 4)
         .Row(Props.Crate, 12f, -5f, X(0.9f), 5).Row(Props.Crate, 12.45f, -5f, X(0.9f), 4, 12, 0.8f)
         .Row(Props.Barrel, 0f, -3f, X(0.7f), 3).Put(Props.GasBottle, 2.4f, -3f);
        // The bollards form two runs with a break for the pier. The first four stand at x -22 to
        // -5.5 in steps of 5.5; from the fifth on, the wider step and the extra 4 give 5.2, 11,
        // 16.8 and 22.6. The pier, at x 0.4 to 3.6, falls in the break.
        for (int k = 0; k < 8; k++) m.Put(Bollard, -22f + k * (k < 4 ? 5.5f : 5.8f) + (k >= 4 ? 4f : 0f), 1.3f);
        return m;
    }

    /// <summary>
    /// The deck route keeps to x 11.6, between the masts at 10.4 and the guns at 12.8. The guard at
    /// (2, 12) stands on the pier facing the quay, across the way to the ship.
    /// </summary>
    public static Encounter PiratesEnemies() => new Encounter()
        .Route("quay", P(-18, -10), P(18, -10), P(18, -2), P(-18, -2))
        .Route("deck", P(11.6f, 10), P(11.6f, 24.5f))
        .Guard(Zombie, -18, -10, 0, route: "quay").Guard(Zombie, 18, -2, 0, route: "quay")
        .Guard(Zombie, 11.6f, 10, 0, route: "deck").Guard(Zombie, 11.6f, 24, 180, route: "deck")
        .Guard(Zombie, 2, 12, 180, watch: true).Guard(Zombie, -12, -18, 0, watch: true).Guard(Zombie, 0, -8, 180, hunt: true);

    // ---- the western town ----

    public static MapLayout Western()
    {
        var m = new MapLayout
        {
            Scene = "totalwestern", Windows = false, WallHeight = 3.6f, Spawn = new Vector3(0f, 0.01f, -27f), SpawnYaw = 0f,
            Sky = new Rgba(0.72f, 0.78f, 0.88f), FogDensity = 0.003f, Ambient = new Rgba(0.6f, 0.56f, 0.5f),
            SunColor = new Rgba(1f, 0.88f, 0.7f), SunEuler = new Vector3(55f, 30f, 0f),
        };
        var dust = new Rgba(0.6f, 0.48f, 0.34f);
        m.Room("Town", -26, -30, 26, 16, dust, new Rgba(0.5f, 0.36f, 0.24f), ceiling: false)
         .Room("Saloon", -10, 16, 10, 28, new Rgba(0.46f, 0.32f, 0.2f), new Rgba(0.66f, 0.46f, 0.3f));
        // All three gaps lie on z 16, the wall the town and the saloon share, and within the
        // saloon's width of x -10 to 10.
        m.Gap(0, 16, 2f).Gap(-7, 16, 1.4f).Gap(7, 16, 1.4f);

        // the main street: a row of false fronts each side, their porches on the boardwalk
        Rgba[] paints = [new(0.62f, 0.4f, 0.28f), new(0.52f, 0.44f, 0.34f), new(0.7f, 0.6f, 0.42f), new(0.45f, 0.32f, 0.26f), new(0.6f, 0.5f, 0.38f)];
        // Both arrays need five entries, because the loop below indexes them directly and wraps
        // with % 5.
        Rgba[] signs = [Palette.Cream, Palette.Red, Palette.Navy, Palette.Yellow, Palette.Green];
        for (int k = 0; k < 5; k++)
        {
            float z = -24f + k * 8.2f;
            // The fronts are 7.6 wide on an 8.2 pitch, leaving 0.6 between neighbours, and k % 2
            // makes their heights alternate. The east side shifts paints by 2 and signs by 3, so
            // paint i goes with sign i + 1 there but with sign i on the west, and no pairing
            // appears on both sides.
            m.Put(Storefront(7.6f, 6f, 4.6f + k % 2, paints[k], signs[k]), -22.8f, z, 90)
             .Put(Storefront(7.6f, 6f, 5.2f - k % 2, paints[(k + 2) % 5], signs[(k + 3) % 5]), 22.8f, z, -90);
        }
        m.Put(WaterTower, -23f, 12.5f).Put(Props.Pavement(2.4f, 42f), -17.5f, -12.5f).Put(Props.Pavement(2.4f, 42f), 17.5f, -12.5f);
        // along each boardwalk: barrels, hitching rails, troughs, crates, lamps
        foreach (float side in new[] { -1f, 1f })
        {
            // walk is the centre line of the boardwalk laid above; road lies just off its edge, on
            // the street side.
            float walk = side * 17.5f, road = side * 15.2f;
            float toRoad = side > 0 ? -90f : 90f;
            for (int k = 0; k < 5; k++)
            {
                // The same z as the storefronts, so each set of furniture lines up with its own
                // front. Change the start or pitch in both places.
                float z = -24f + k * 8.2f;
                m.Put(HitchingRail, road, z + 1.5f, 90).Put(Trough, road, z - 2.2f, 90)
                 .Put(PowderKeg, walk + side * 0.5f, z - 3f).Put(PowderKeg, walk - side * 0.2f, z - 3.3f)
                 .Put(Props.Crate, walk, z + 3.1f, 10f * k).Put(DockLamp, walk + side * 0.8f, z, toRoad)
                 .Put(Props.Chair(OldPlank, Plank), walk, z - 1.2f, toRoad);
            }
        }
        // the road itself: wagons, hay, cacti, the dynamite store of the mine by the south gate
        m.Put(Wagon, -6f, -10f, 10).Put(Wagon, 6.5f, 2f, -15).Put(Wagon, -4f, 9f, 80)
         .Row(HayBale, -10f, -20f, X(1.2f), 4).Row(HayBale, -9.4f, -20f, X(1.2f), 3, 0, 0.6f).Row(HayBale, 8f, -4f, Z(1.2f), 4, 90)
         .Row(HayBale, 7f, 12f, X(1.2f), 4).Row(Cactus, -12f, -28f, X(6f), 5)
         .Row(Dynamite, 18f, -29.3f, X(0.7f), 5).Row(Dynamite, 18.35f, -28.6f, X(0.7f), 4).Put(Props.Barrel, 24.6f, -29f)
         .Row(Props.Crate, -25f, -29f, X(0.9f), 4).Put(Props.Barrel, -3f, -29f).Put(Props.Barrel, 3f, -29f)
         .Row(Cactus, -25f, 4.5f, X(1.5f), 2).Row(Cactus, 24.5f, 12f, X(-1.5f), 2).Put(Props.Bin, 12f, 14.8f);

        // the saloon: the bar with its stools and bottles, card tables, the piano, barrels of whiskey
        m.Put(Props.Counter(10f, TotalProps.Mahogany), 0f, 25f).Row(Props.Stool, -4.5f, 23.9f, X(1.5f), 7)
         .Row(BottleShelf, -6f, 27.65f, X(2.2f), 6, 180);
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
            {
                // Columns at x -7.2, -2.4, 2.4 and 7.2, rows at z 18.8 and 21.2. The saloon patrol
                // walks along z 20, between the two rows.
                float x = -7.2f + col * 4.8f, z = 18.8f + row * 2.4f;
                // Six tables remain of the eight places.
                if (row == 0 && (col == 1 || col == 2)) continue; // the way in from the swinging doors
                m.Put(CardTable, x, z).Put(Props.Chair(OldPlank, Palette.DarkRed), x + 0.85f, z, -90).Put(Props.Chair(OldPlank, Palette.DarkRed), x - 0.85f, z, 90);
            }
        m.Put(Piano, -9.3f, 24f, 90).Put(Props.Chair(OldPlank, Plank), -8.3f, 24f, -90)
         .Row(PowderKeg, 9.3f, 21f, Z(0.75f), 4).Put(DockLamp, 9.3f, 17f, -90).Put(DockLamp, -9.3f, 17f, 90)
         .Put(Props.Plant(Palette.Terracotta), -9.3f, 27.3f);
        return m;
    }

    /// <summary>
    /// The two street zombies start on opposite long sides of their rectangle, at x 0 and x -12.
    /// The two Swat guards face each other's side of the road, so the street is watched from both
    /// edges.
    /// </summary>
    public static Encounter WesternEnemies() => new Encounter()
        .Route("street", P(0, -24), P(0, 12), P(-12, 12), P(-12, -24))
        .Route("saloon", P(-5, 20), P(5, 20))
        .Guard(Zombie, 0, -18, 180, route: "street").Guard(Zombie, -12, 4, 0, route: "street")
        .Guard(Zombie, 0, 20, 180, route: "saloon").Guard(Swat, 12, -8, -90, watch: true).Guard(Swat, -12, -14, 90, watch: true)
        .Guard(Zombie, 5, 0, 180, hunt: true);
}

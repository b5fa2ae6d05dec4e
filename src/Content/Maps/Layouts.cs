using System.Numerics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// The six destruction maps as layouts: rooms, doorways and where each prop stands. A layout is made fresh
/// for every build, so nothing here is shared between two running games.
/// </summary>
public static class Layouts
{
    static Vector2 X(float step) => new(step, 0);
    static Vector2 Z(float step) => new(0, step);

    /// <summary>The layout of a "Map" value, or null for the maps that have none yet.</summary>
    public static MapLayout? For(int map) => map switch
    {
        0 => House(),
        1 => Office(),
        2 => Supermarket(),
        3 => Cafeteria(),
        4 => Gallery(),
        5 => City(),
        _ => AssaultLayouts.For(map),
    };

    public static MapLayout House()
    {
        var m = new MapLayout
        {
            Scene = "House", WallHeight = 2.8f, Spawn = new Vector3(-3f, 0.01f, -4.6f), SpawnYaw = 10f,
            Sky = new Rgba(0.66f, 0.78f, 0.9f), FogDensity = 0.002f,
        };
        m.Room("Living", -8, -6, 2, 2, Palette.Oak, Palette.Cream, floorMaterial: SurfaceMaterial.Wood, wallMaterial: SurfaceMaterial.Wallpaper)
         .Room("Kitchen", 2, -6, 8, 2, new Rgba(0.78f, 0.78f, 0.74f), new Rgba(0.85f, 0.9f, 0.82f), floorMaterial: SurfaceMaterial.Tiles)
         .Room("Bedroom", -8, 2, -1, 8, new Rgba(0.55f, 0.42f, 0.45f), new Rgba(0.76f, 0.82f, 0.92f), floorMaterial: SurfaceMaterial.Carpet, wallMaterial: SurfaceMaterial.Wallpaper)
         .Room("Bedroom2", -1, 2, 4, 8, Palette.Pine, new Rgba(0.92f, 0.82f, 0.7f), floorMaterial: SurfaceMaterial.Wood, wallMaterial: SurfaceMaterial.Wallpaper)
         .Room("Study", 4, 2, 8, 8, Palette.Walnut, new Rgba(0.8f, 0.86f, 0.78f), floorMaterial: SurfaceMaterial.Wood);
        // the bookcase in the living room slides aside to show a way into the bedroom behind it
        m.Gap(2, -2.5f).Gap(-2.2f, 2f, 1f)
         .Door(-4.5f, 2, acrossX: true).Door(1.2f, 2, acrossX: true).Door(6, 2, acrossX: true)
         .Door(-3f, -6, acrossX: true, locked: true);

        // living room: the sofa corner round the TV, the reading corner, the bookcase and the drawers
        m.Put(Props.Tv, -7.4f, -2f, 90).Put(Props.Sofa(Palette.Red), -4.2f, -2f, -90).Put(Props.CoffeeTable, -5.7f, -2f, 90)
         .Put(Props.Armchair(Palette.Navy), -5.6f, 0.9f, 180).Put(Props.Armchair(Palette.Navy), -5.6f, -4.9f, 0)
         .Put(Props.FloorLamp, -7.5f, 1.4f).Put(Props.FloorLamp, -7.5f, -5.4f)
         .Put(Props.Plant(Palette.Terracotta), -0.4f, 1.4f).Put(Props.Plant(Palette.Terracotta), -0.5f, -5.4f)
         .Put(Props.Bookshelf, 0.6f, -5.7f).Put(Props.Vase, -5.5f, -1.7f, 0, 0.43f);
        m.Open(Openable.RemoteControl, -5.8f, -2.3f, 20, 0.43f)
         .Open(Openable.Bookcase, -2.2f, 1.75f, 180)
         .Open(Openable.Commode, 1.6f, -3.8f, -90)
         .Open(Openable.Cabinet, -1.8f, -5.65f, 0);
        m.Put(Props.TableLamp, -1.8f, -5.65f, 0, 0.85f);

        // kitchen: counter and oven along the wall, the dining table in the middle, a gas bottle by the oven
        m.Put(Props.Counter(4f, new Rgba(0.3f, 0.45f, 0.55f)), 4.6f, -5.45f).Put(Props.KitchenOven, 7.45f, -3.6f, -90)
         .Put(Props.Microwave, 3.6f, -5.45f, 0, 0.95f).Put(Props.Vase, 5.6f, -5.4f, 0, 0.95f)
         .Put(Props.Table(1.8f, 0.9f, Palette.Pine), 5f, -1.5f)
         .Put(Props.Chair(Palette.Walnut, Palette.Red), 4.4f, -0.75f, 180).Put(Props.Chair(Palette.Walnut, Palette.Red), 5.6f, -0.75f, 180)
         .Put(Props.Chair(Palette.Walnut, Palette.Red), 4.4f, -2.25f, 0).Put(Props.Chair(Palette.Walnut, Palette.Red), 5.6f, -2.25f, 0)
         .Put(Props.Vase, 5f, -1.5f, 0, 0.76f).Put(Props.Plant(Palette.Blue), 7.4f, 1.4f)
         .Put(Props.GasBottle, 7.5f, -5.4f).Put(Props.Microwave, 6.9f, 1.5f, 180);

        // bedroom: the bed between the two bedside tables, the closet that opens once
        m.Put(Props.Bed(Palette.Blue), -4.5f, 6.85f, 180)
         .Open(Openable.BedsideTable, -5.8f, 7.65f, 180).Open(Openable.BedsideTableTwo, -3.2f, 7.65f, 180)
         .Put(Props.TableLamp, -5.8f, 7.65f, 0, 0.56f).Put(Props.TableLamp, -3.2f, 7.65f, 0, 0.56f)
         .Open(Openable.ClosetOnce, -7.5f, 4f, 90)
         .Put(Props.Chair(Palette.Oak, Palette.Blue), -2f, 4f, -120).Put(Props.Plant(Palette.White), -7.4f, 7.4f)
         .Put(Props.Tv, -1.6f, 6.5f, -90);

        // second bedroom: the other closet, an armchair and a lamp
        m.Put(Props.Bed(Palette.Green), 1.5f, 6.85f, 180).Open(Openable.ClosetToggle, 3.55f, 4.2f, -90)
         .Put(Props.Armchair(Palette.Purple), -0.2f, 3.2f, 45).Put(Props.FloorLamp, -0.5f, 7.5f)
         .Put(Props.Plant(Palette.Terracotta), 3.4f, 7.4f).Put(Props.Vase, 0.1f, 7.6f);

        // study: a work table, shelves and a barrel of heating oil
        m.Put(Props.Table(1.4f, 0.7f, Palette.Oak, "Desk"), 6f, 6.9f, 180).Put(Props.Chair(Palette.Walnut, Palette.Green), 6f, 6.1f)
         .Put(Props.Monitor, 6f, 7.05f, 180, 0.76f)
         .Put(Props.Bookshelf, 7.65f, 4.5f, -90).Put(Props.Bookshelf, 4.4f, 4.8f, 90)
         .Put(Props.Plant(Palette.Blue), 7.4f, 2.6f).Put(Props.Barrel, 4.6f, 7.4f);
        return m;
    }

    public static MapLayout Office()
    {
        var m = new MapLayout
        {
            Scene = "Office", Signs = true, WallHeight = 3.2f, Spawn = new Vector3(0f, 0.01f, -8.8f), SpawnYaw = 0f,
            Sky = new Rgba(0.7f, 0.78f, 0.86f), FogDensity = 0.003f,
        };
        var carpet = new Rgba(0.3f, 0.36f, 0.5f);
        m.Room("OpenPlan", -13, -10, 9, 10, carpet, new Rgba(0.86f, 0.86f, 0.84f), floorMaterial: SurfaceMaterial.Carpet)
         .Room("Meeting", 9, -10, 15, 1, new Rgba(0.45f, 0.38f, 0.32f), new Rgba(0.74f, 0.8f, 0.86f), floorMaterial: SurfaceMaterial.Wood, wallMaterial: SurfaceMaterial.Wallpaper)
         .Room("Kitchenette", 9, 1, 15, 10, new Rgba(0.8f, 0.8f, 0.78f), new Rgba(0.9f, 0.86f, 0.72f), floorMaterial: SurfaceMaterial.Tiles);
        m.Door(9, -4.5f, acrossX: false).Door(9, 5.5f, acrossX: false);

        // twelve cubicles in three rows of four: a desk, its monitor, a chair and a stack of papers each
        // each row of cubicles has its own fabric, so the open plan is not one grey
        Rgba[] fabrics = [new(0.26f, 0.5f, 0.56f), new(0.5f, 0.42f, 0.6f), new(0.36f, 0.54f, 0.4f)];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                var partition = Props.Partition(2.6f, fabrics[row]);
                var sidePartition = Props.Partition(2.2f, fabrics[row]);
                float x = -10.5f + col * 4.5f, z = -4.5f + row * 5f;
                m.Put(partition, x, z + 1.25f).Put(sidePartition, x - 1.3f, z + 0.1f, 90)
                 .Put(Props.Desk, x, z + 0.75f, 180).Put(Props.Monitor, x - 0.2f, z + 0.85f, 180, 0.765f)
                 .Put(Props.OfficeChair, x, z - 0.2f, (row + col) * 25f).Put(Props.PaperStack, x + 0.45f, z + 0.7f, 10, 0.765f);
            }
        // along the walls: printers, water coolers, filing cabinets and plants
        m.Row(Props.Printer, -11f, -9.5f, X(5.5f), 3).Row(Props.WaterCooler, -12.5f, -1f, Z(5f), 3, 90)
         .Row(Props.FilingCabinet, -6f, 9.55f, X(1.2f), 6, 180).Row(Props.Plant(Palette.Terracotta), -12.4f, -9.4f, Z(18.8f), 2)
         .Put(Props.Plant(Palette.Terracotta), 8.3f, 9.4f).Put(Props.Plant(Palette.Terracotta), 8.3f, -9.4f)
         .Put(Props.GasBottle, 8.4f, 0.5f).Put(Props.Barrel, 1f, 9.4f)
         .Put(Props.WallBand(21f, Palette.Navy, 2.45f), -2f, 9.8f, 180);
        // the meeting room: a long table, six chairs and a screen
        m.Put(Props.Table(3.6f, 1.2f, Palette.Walnut), 12f, -4.5f, 90)
         .Row(Props.OfficeChair, 11.1f, -6f, Z(1.5f), 3, 90).Row(Props.OfficeChair, 12.9f, -6f, Z(1.5f), 3, -90)
         .Put(Props.Tv, 12f, -9.5f).Put(Props.Plant(Palette.White), 14.4f, 0.4f);
        // the kitchenette: a counter, a microwave, the fridge, a table for lunch
        m.Put(Props.Counter(4f, new Rgba(0.4f, 0.42f, 0.45f)), 12f, 9.45f).Put(Props.Microwave, 11f, 9.45f, 180, 0.95f)
         .Put(Props.WaterCooler, 14.5f, 7f, -90).Put(Props.Table(1.2f, 1.2f, Palette.Pine), 12f, 4.5f)
         .Put(Props.Chair(Palette.Chrome, Palette.Orange), 11.2f, 4.5f, 90).Put(Props.Chair(Palette.Chrome, Palette.Orange), 12.8f, 4.5f, -90)
         .Put(Props.Vase, 12f, 4.5f, 0, 0.76f).Put(Props.Printer, 14.4f, 2f, -90);
        return m;
    }

    public static MapLayout Supermarket()
    {
        var m = new MapLayout
        {
            Scene = "Supermarket", Signs = true, WallHeight = 4.5f, Spawn = new Vector3(0f, 0.01f, -12.5f), SpawnYaw = 0f,
            Sky = new Rgba(0.74f, 0.82f, 0.9f), FogDensity = 0.003f,
        };
        m.Room("Store", -16, -14, 16, 13, new Rgba(0.66f, 0.68f, 0.66f), new Rgba(0.9f, 0.92f, 0.88f), floorMaterial: SurfaceMaterial.Tiles)
         .Room("Stockroom", -16, 13, 16, 18, new Rgba(0.55f, 0.55f, 0.52f), new Rgba(0.7f, 0.7f, 0.66f), floorMaterial: SurfaceMaterial.Concrete, wallMaterial: SurfaceMaterial.Brick);
        // the stockroom doorways open between the two rows of fridges
        m.Gap(-4.5f, 13, 2.4f).Gap(4.5f, 13, 2.4f);

        // five aisles of double-sided shelving, two units each, four levels of goods on both faces
        for (int aisle = 0; aisle < 5; aisle++)
            for (int unit = 0; unit < 2; unit++)
            {
                float x = -10f + aisle * 5f, z = 0.5f + unit * 4.6f;
                m.Put(Props.ShelfFrame, x, z, 90);
                for (int level = 0; level < 4; level++)
                {
                    float y = 0.135f + level * 0.5f;
                    m.Put(Props.Goods((aisle + level) % 4), x + 0.3f, z, 90, y).Put(Props.Goods((aisle + level + 2) % 4), x - 0.3f, z, -90, y);
                }
            }
        // the shop's colours run along the walls above the fridges and the fruit
        m.Put(Props.WallBand(30f, Palette.Red, 3.3f), 0f, 12.8f, 180)
         .Put(Props.WallBand(24f, Palette.Green, 3.3f), -15.8f, -1f, 90).Put(Props.WallBand(24f, Palette.Blue, 3.3f), 15.8f, -1f, -90);
        Rgba[] signs = [Palette.Red, Palette.Blue, Palette.Green, Palette.Orange];
        for (int k = 0; k < 4; k++) m.Put(Props.AisleSign(signs[k], m.WallHeight), -7.5f + k * 5f, 2.8f, 180);
        // the fridges along the back wall, the tills by the entrance, trolleys and fruit
        m.Row(Props.Fridge, -13.5f, 12.4f, X(1.3f), 6, 180).Row(Props.Fridge, 7f, 12.4f, X(1.3f), 6, 180)
         .Row(Props.Till, -6f, -9f, X(4f), 4)
         .Row(Props.Trolley, -14.5f, -12.5f, X(0.7f), 4).Row(Props.Trolley, 12f, -12.5f, X(0.7f), 4)
         .Row(Props.FruitCrate, -15f, -6f, Z(2f), 4, 90).Row(Props.FruitCrate, 15f, -6f, Z(2f), 4, -90);
        // the stockroom: crates, gas bottles and a barrel
        m.Row(Props.Crate, -14f, 16.5f, X(2.2f), 5).Row(Props.Crate, 4f, 16.5f, X(2.2f), 5)
         .Put(Props.GasBottle, 0f, 17f).Put(Props.GasBottle, 0.6f, 17.2f).Put(Props.Barrel, -1f, 16.8f)
         .Put(Props.Barrel, 14.8f, -13f);
        return m;
    }

    public static MapLayout Cafeteria()
    {
        var m = new MapLayout
        {
            Scene = "Cafeteria", Signs = true, WallHeight = 3.4f, Spawn = new Vector3(0f, 0.01f, -10.5f), SpawnYaw = 0f,
            Ambient = new Rgba(0.67f, 0.62f, 0.57f), Sky = new Rgba(0.85f, 0.74f, 0.6f), SunColor = new Rgba(0.76f, 0.68f, 0.56f), FogDensity = 0.003f,
        };
        m.Room("Dining", -13, -12, 13, 8, new Rgba(0.62f, 0.3f, 0.22f), new Rgba(0.95f, 0.88f, 0.72f), floorMaterial: SurfaceMaterial.Tiles)
         .Room("Kitchen", -13, 8, 13, 15, new Rgba(0.82f, 0.82f, 0.8f), new Rgba(0.88f, 0.9f, 0.9f), floorMaterial: SurfaceMaterial.Tiles, wallMaterial: SurfaceMaterial.Tiles);
        m.Gap(-9, 8, 1.8f).Gap(9, 8, 1.8f);

        // twenty tables with a pizza each and four chairs round them
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 5; col++)
            {
                float x = -9.6f + col * 4.8f, z = -8f + row * 3.6f;
                m.Put(Props.PizzaTable, x, z, col * 40f)
                 .Put(Props.Chair(Palette.Walnut, Palette.Red), x, z + 0.85f, 180).Put(Props.Chair(Palette.Walnut, Palette.Red), x, z - 0.85f)
                 .Put(Props.Chair(Palette.Walnut, Palette.Green), x + 0.85f, z, -90).Put(Props.Chair(Palette.Walnut, Palette.Green), x - 0.85f, z, 90);
            }
        // the serving counter with its tills and stacks of boxes, the jukeboxes, plants
        m.Put(Props.Counter(14f, Palette.Red), 0f, 6.6f)
         .Row(Props.CashRegister, -4f, 6.6f, X(8f), 2, 180, 0.95f).Row(Props.PizzaBoxes, -6f, 6.6f, X(2.4f), 6, 0, 0.95f)
         .Row(Props.Stool, -5f, 5.6f, X(2f), 6)
         .Put(Props.Jukebox, -12.4f, -4f, 90).Put(Props.Jukebox, 12.4f, -4f, -90)
         .Row(Props.Plant(Palette.Terracotta), -12.4f, -11.4f, X(24.8f), 2).Row(Props.Plant(Palette.Terracotta), -12.4f, 7.3f, X(24.8f), 2);
        // the house colours round the dining room, and pictures of the old country by the door
        m.Put(Props.WallBand(24f, Palette.Red, 2.6f), 0f, 7.8f, 180).Put(Props.WallBand(24f, Palette.Green, 2.6f), 0f, -11.8f)
         .Put(Props.Painting(new Rgba(0.45f, 0.62f, 0.85f), Palette.Leaf, 1.5f), -5f, -11.8f, 0, 1.7f)
         .Put(Props.Painting(new Rgba(0.92f, 0.6f, 0.35f), Palette.Sand, 1.5f), 5f, -11.8f, 0, 1.7f);
        // the kitchen: pizza ovens against the back wall, cookers and worktops, gas bottles
        m.Row(Props.PizzaOven, -9f, 14f, X(6f), 4, 180)
         .Row(Props.KitchenOven, -11f, 10.5f, X(1.2f), 4).Row(Props.KitchenOven, 7.4f, 10.5f, X(1.2f), 4)
         .Put(Props.Counter(6f, Palette.Steel), 0f, 11f).Row(Props.PizzaBoxes, -2f, 11f, X(1f), 5, 0, 0.95f)
         .Row(Props.Microwave, -1.5f, 11f, X(3f), 2, 180, 0.95f)
         .Put(Props.GasBottle, -12.5f, 14.5f).Put(Props.GasBottle, 12.5f, 14.5f).Put(Props.Barrel, 12.4f, 9f);
        return m;
    }

    public static MapLayout Gallery()
    {
        var m = new MapLayout
        {
            Scene = "Gallery", Signs = true, WallHeight = 5f, Spawn = new Vector3(0f, 0.01f, -16f), SpawnYaw = 0f,
            Sky = new Rgba(0.78f, 0.8f, 0.84f), FogDensity = 0.002f,
            // a museum is lit evenly from its skylights: more light all round, a softer sun, so no wall falls dark
            Ambient = new Rgba(0.68f, 0.67f, 0.65f), SunColor = new Rgba(0.66f, 0.64f, 0.6f),
        };
        var stone = new Rgba(0.78f, 0.74f, 0.66f);
        m.Room("Entrance", -8, -18, 8, -8, stone, new Rgba(0.78f, 0.22f, 0.2f), floorMaterial: SurfaceMaterial.Marble)
         .Room("Sculpture", -8, -8, 8, 8, Palette.Marble, new Rgba(0.85f, 0.82f, 0.76f), floorMaterial: SurfaceMaterial.Marble)
         .Room("West", -24, -8, -8, 8, new Rgba(0.52f, 0.38f, 0.26f), new Rgba(0.2f, 0.32f, 0.45f), floorMaterial: SurfaceMaterial.Planks)
         .Room("East", 8, -8, 24, 8, new Rgba(0.52f, 0.38f, 0.26f), new Rgba(0.35f, 0.22f, 0.32f), floorMaterial: SurfaceMaterial.Planks)
         .Room("Treasury", -8, 8, 8, 20, stone, new Rgba(0.25f, 0.35f, 0.3f), floorMaterial: SurfaceMaterial.Marble);
        m.Gap(0, -8, 3f).Gap(-8, 0, 3f).Gap(8, 0, 3f).Gap(0, 8, 3f);

        Rgba[] glazes = [Palette.Terracotta, Palette.Blue, Palette.Teal, Palette.Black, Palette.Gold];
        Rgba[] skies = [new(0.45f, 0.62f, 0.85f), new(0.92f, 0.6f, 0.35f), new(0.3f, 0.28f, 0.5f), new(0.7f, 0.8f, 0.9f)];
        Rgba[] lands = [Palette.Green, Palette.Sand, Palette.Navy, Palette.Leaf];
        PropKind Painting(int k) => Props.Painting(skies[k % 4], lands[(k / 2) % 4], 1.2f + k % 3 * 0.3f);

        // the sculpture hall: two rings of statues on plinths
        for (int k = 0; k < 12; k++)
        {
            float a = MathF.Tau * k / 12f, r = k % 2 == 0 ? 5.5f : 3.2f;
            m.Put(Props.Statue(k % 3 == 0 ? Palette.Bronze : Palette.Marble, k % 2), MathF.Sin(a) * r, MathF.Cos(a) * r, a * 180f / MathF.PI + 180f);
        }
        m.Put(Props.Statue(Palette.Gold, 1), 0, 0, 180).Row(Props.Bench, -2f, -6.8f, X(4f), 2)
         .Row(Props.DisplayCase, -6.6f, -6.2f, Z(12.4f), 2, 90).Row(Props.DisplayCase, 6.6f, -6.2f, Z(12.4f), 2, -90);

        // west and east halls: paintings all round the walls, amphoras down the middle, benches
        foreach (float side in new[] { -1f, 1f })
        {
            float inner = side * 8f, outer = side * 24f, mid = side * 16f;
            for (int k = 0; k < 7; k++)
            {
                float x = side * (10f + k * 2f);
                m.Put(Painting(k), x, -7.8f, 0, 2f).Put(Painting(k + 1), x, 7.8f, 180, 2f);
            }
            for (int k = 0; k < 6; k++) m.Put(Painting(k + 2), outer - side * 0.2f, -6.5f + k * 2.6f, -side * 90f, 2f);
            for (int k = 0; k < 5; k++)
                m.Put(Props.Amphora(glazes[k]), mid - 2.5f, -4f + k * 2f).Put(Props.Amphora(glazes[(k + 2) % 5]), mid + 2.5f, -4f + k * 2f);
            m.Put(Props.Bench, mid, -5.8f).Put(Props.Bench, mid, 5.8f).Put(Props.Statue(Palette.Marble, 0), inner + side * 1.5f, -6f, -side * 90f)
             .Put(Props.Statue(Palette.Bronze, 1), inner + side * 1.5f, 6f, -side * 90f);
        }

        // the treasury: rows of display cases, vases on plinths, paintings on the back wall
        m.Row(Props.DisplayCase, -5f, 11f, X(2.5f), 5).Row(Props.DisplayCase, -5f, 14.5f, X(2.5f), 5)
         .Row(Props.Amphora(Palette.Gold), -7f, 17.5f, X(2f), 8);
        for (int k = 0; k < 6; k++) m.Put(Painting(k), -6.25f + k * 2.5f, 19.8f, 180, 2.2f);
        for (int k = 0; k < 4; k++) m.Put(Painting(k + 1), -7.8f, 10f + k * 2.6f, 90, 2f).Put(Painting(k + 3), 7.8f, 10f + k * 2.6f, -90, 2f);

        // the entrance hall: two statues, vases, a few paintings and the gas bottles of the workmen
        m.Put(Props.Statue(Palette.Bronze, 1), -4f, -10.5f, 180).Put(Props.Statue(Palette.Bronze, 0), 4f, -10.5f, 180)
         .Row(Props.Amphora(Palette.Teal), -7f, -16f, Z(2f), 4, 90).Row(Props.Amphora(Palette.Terracotta), 7f, -16f, Z(2f), 4, -90)
         .Put(Painting(0), -4f, -8.2f, 180, 2.2f).Put(Painting(3), 4f, -8.2f, 180, 2.2f)
         .Row(Painting(1), -7.8f, -15f, Z(2.6f), 3, 90, 2.4f).Row(Painting(2), 7.8f, -15f, Z(2.6f), 3, -90, 2.4f)
         .Row(Props.Amphora(Palette.Blue), -6.9f, 12.75f, X(13.8f), 2).Row(Props.Amphora(Palette.Blue), -7f, -9.3f, X(14f), 2)
         .Put(Props.GasBottle, -7.4f, -17.4f).Put(Props.GasBottle, 7.4f, -17.4f).Put(Props.Barrel, 6.8f, -17.3f)
         .Put(Painting(4), -4f, -17.8f, 0, 2.2f).Put(Painting(5), 0f, -17.8f, 0, 2.4f).Put(Painting(6), 4f, -17.8f, 0, 2.2f)
         .Put(Props.Bench, 0f, -16.9f);
        return m;
    }

    public static MapLayout City()
    {
        var m = new MapLayout
        {
            Scene = "urban", Windows = false, WallHeight = 14f, Spawn = new Vector3(-2f, 0.01f, -30f), SpawnYaw = 0f,
            Ambient = new Rgba(0.45f, 0.47f, 0.52f), SunColor = new Rgba(1f, 0.95f, 0.86f), Sky = new Rgba(0.55f, 0.7f, 0.9f), SunEuler = new Vector3(40f, -50f, 0f), FogDensity = 0.006f,
        };
        const float edge = 40f, road = 4f, walk = 8f;
        m.Room("City", -edge, -edge, edge, edge, Palette.Asphalt, Palette.Brick, walls: true, ceiling: false, floorMaterial: SurfaceMaterial.Asphalt, wallMaterial: SurfaceMaterial.Brick);

        // pavements along both roads, the four blocks of shops behind them
        var pavementLong = Props.Pavement(edge - walk, walk - road);
        foreach (var (x, z, yaw) in new[] { (-(edge + walk) / 2, -(road + walk) / 2, 0f), (-(edge + walk) / 2, (road + walk) / 2, 0f), ((edge + walk) / 2, -(road + walk) / 2, 0f), ((edge + walk) / 2, (road + walk) / 2, 0f) })
            m.Put(pavementLong, x, z, yaw);
        foreach (var (x, z) in new[] { (-(road + walk) / 2, -(edge + walk) / 2), ((road + walk) / 2, -(edge + walk) / 2), (-(road + walk) / 2, (edge + walk) / 2), ((road + walk) / 2, (edge + walk) / 2) })
            m.Put(pavementLong, x, z, 90);
        foreach (var (x, z) in new[] { (-6f, -6f), (6f, -6f), (-6f, 6f), (6f, 6f) }) m.Put(Props.Pavement(walk - road, walk - road), x, z);
        Rgba[] fronts = [new(0.75f, 0.62f, 0.48f), new(0.55f, 0.6f, 0.68f), new(0.7f, 0.45f, 0.4f), new(0.82f, 0.78f, 0.66f)];
        Rgba[] awnings = [Palette.Red, Palette.Green, Palette.Blue, Palette.Orange];
        float block = edge - walk, centre = (edge + walk) / 2;
        m.Put(Props.Block(block, 12f, fronts[0], awnings[0]), -centre, -centre, 0)
         .Put(Props.Block(block, 16f, fronts[1], awnings[1]), centre, centre, 180)
         .Put(Props.Block(block, 10f, fronts[2], awnings[2]), -centre, centre, 90)
         .Put(Props.Block(block, 14f, fronts[3], awnings[3]), centre, -centre, -90);

        // street furniture along each of the eight pavement runs, facing the road
        float kerb = road + 0.6f, shop = walk - 0.6f;
        foreach (float sa in new[] { -1f, 1f })
            foreach (float sb in new[] { -1f, 1f })
            {
                // a run along X (the east–west road) and a run along Z (the north–south road)
                Street(m, along: true, sa, sb, kerb, shop, awnings);
                Street(m, along: false, sa, sb, kerb, shop, awnings);
            }

        // cars parked along the kerbs, barrels at the crossing works, the aircraft overhead
        m.Car(-14f, -2.3f, 90, Palette.Red).Car(-26f, 2.3f, -90, Palette.Blue).Car(16f, -2.3f, 90, Palette.Yellow).Car(27f, 2.3f, -90, Palette.White)
         .Car(2.3f, -16f, 0, Palette.Green).Car(-2.3f, 20f, 180, Palette.Charcoal).Car(2.3f, 28f, 0, Palette.Orange).Car(-2.3f, -24f, 180, Palette.Teal);
        m.Put(Props.Barrel, 0.8f, 0.6f).Put(Props.Barrel, -0.6f, 0.9f).Put(Props.GasBottle, 0.2f, -0.8f)
         .Put(Props.Barrel, -7.4f, -38f).Put(Props.GasBottle, 7.4f, 38f);
        m.Aircraft = new FlightPath(new Vector3(0, 32f, 0), 34f, 26f);
        return m;
    }

    /// <summary>One pavement run of a quarter: lamps, bins, hydrants, benches and the shop window displays.</summary>
    static void Street(MapLayout m, bool along, float sa, float sb, float kerb, float shop, Rgba[] awnings)
    {
        // "a" runs along the pavement away from the crossing; "b" is across it, kerb or shop side
        void Put(PropKind kind, float a, float b, float faceRoadYaw)
        {
            float x = along ? sa * a : sb * b, z = along ? sb * b : sa * a;
            m.Put(kind, x, z, faceRoadYaw);
        }
        // the yaw that turns a prop's front (+Z) towards the road
        float toRoad = along ? (sb > 0 ? 180f : 0f) : (sb > 0 ? -90f : 90f);
        var goods = awnings[(int)((sa + 1) + (sb + 1) / 2) % awnings.Length];
        for (int k = 0; k < 4; k++) Put(Props.StreetLamp, 10f + k * 8f, kerb - 0.2f, toRoad + 180f);
        Put(Props.Hydrant, 13f, kerb, toRoad);
        Put(Props.Bin, 17f, kerb, toRoad);
        Put(Props.Bin, 33f, kerb, toRoad);
        Put(Props.ParkingMeter, 21f, kerb, toRoad);
        Put(Props.ParkingMeter, 25f, kerb, toRoad);
        Put(Props.Mailbox, 29f, kerb, toRoad);
        Put(Props.Bench, 15f, shop - 1.6f, toRoad);
        Put(Props.Planter, 19f, shop - 1.6f, toRoad);
        Put(Props.Planter, 31f, shop - 1.6f, toRoad);
        Put(Props.NewsStand, 11f, shop - 1.2f, toRoad);
        Put(Props.VendingMachine, 36f, shop - 0.6f, toRoad);
        for (int k = 0; k < 4; k++) Put(Props.WindowDisplay(goods), 12.5f + k * 7f, shop - 0.1f, toRoad);
        Put(Props.Crate, 27f, shop - 0.9f, toRoad + 20f);
        Put(Props.Crate, 23f, shop - 0.9f, toRoad - 10f);
    }
}

/*
 * Describes a three-storey haunted house as plain data: a plan of rooms, openings and stairs, then
 * tables of props, opening furniture and bulbs. Each table is built afresh when asked for, and
 * nothing here touches a scene. The tables share one frame, x and z on the plan plus a storey
 * number that StoreyPlan.BaseY turns into a height. They agree only through these numbers, so
 * moving a wall in Plan means moving by hand whatever stands against it, along with the positions
 * written in HorrorCast.
 */
using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Horror;

/// <summary>
/// Hagwen's house as data: a cellar, the ground floor and the upper floor of an old house round one narrow hall,
/// every room shut off by a door or a doorway, the windows boarded up. The world origin lies in the ground floor's
/// hall, a few steps ahead of where the player comes in.
/// </summary>
public static class HagwenHouse
{
    public const string Scene = "hagwenhouse";
    /// <summary>
    /// Storeys count up from the ground at 0. HorrorCast writes most of its heights by hand as 3
    /// and -3, and those do not follow a change of storey height.
    /// </summary>
    public const int Cellar = -1, Ground = 0, Upstairs = 1;

    /// <summary>
    /// On the hall's centre line, 1.4 inside the locked door at z = -7, and a hair above height 0.
    /// </summary>
    public static readonly Vector3 Spawn = new(0f, 0.01f, -5.6f);

    /// <summary>
    /// The material travels inside the colour, so Room takes no separate material; a new wall or
    /// floor colour has to pass through here to get its surface.
    /// </summary>
    static Rgba T(Rgba c, SurfaceMaterial m) => SurfaceMaterials.Tag(c, m);
    static readonly Rgba Boards = T(new(0.24f, 0.17f, 0.12f), SurfaceMaterial.Planks);
    static readonly Rgba DarkBoards = T(new(0.17f, 0.12f, 0.09f), SurfaceMaterial.Planks);
    static readonly Rgba Stone = T(new(0.22f, 0.22f, 0.21f), SurfaceMaterial.Concrete);
    static readonly Rgba StoneWall = T(new(0.28f, 0.27f, 0.25f), SurfaceMaterial.Brick);
    static readonly Rgba Tiles = T(new(0.34f, 0.34f, 0.3f), SurfaceMaterial.Tiles);

    /// <summary>Rooms, doorways and stairs.</summary>
    public static StoreyPlan Plan()
    {
        var p = new StoreyPlan();
        var mould = T(new Rgba(0.3f, 0.33f, 0.28f), SurfaceMaterial.Wallpaper);
        var blood = T(new Rgba(0.36f, 0.14f, 0.13f), SurfaceMaterial.Wallpaper);
        var olive = T(new Rgba(0.33f, 0.3f, 0.2f), SurfaceMaterial.Wallpaper);
        var plaster = T(new Rgba(0.36f, 0.33f, 0.29f), SurfaceMaterial.Plaster);
        var nursery = T(new Rgba(0.42f, 0.34f, 0.38f), SurfaceMaterial.Wallpaper);
        var bath = T(new Rgba(0.38f, 0.42f, 0.38f), SurfaceMaterial.Tiles);

        // A room is its low and high corner in x and z, then floor and wall. The five fill (-9,
        // -7) to (9, 7) without overlap, neighbours repeating the same edge: the hall ends at x =
        // 1.2, where the kitchen begins. Change an edge in both rooms, or a slit or overlap
        // appears.
        p.Room("Hall", Ground, -1.2f, -7, 1.2f, 7, DarkBoards, mould)
         .Room("Parlour", Ground, -9, -7, -1.2f, 0.5f, Boards, blood)
         .Room("Dining", Ground, -9, 0.5f, -1.2f, 7, Boards, olive)
         .Room("Staircase", Ground, 1.2f, -7, 9, 0.5f, DarkBoards, plaster)
         .Room("Kitchen", Ground, 1.2f, 0.5f, 9, 7, Tiles, T(new Rgba(0.36f, 0.38f, 0.32f), SurfaceMaterial.Tiles));
        // acrossX is true for walls that run along x, here the hall's two locked ends. The other
        // openings lie on x = -1.2 and 1.2, so the side rooms connect through the hall and not
        // with each other. An opening must stay on an edge that both its rooms share.
        p.Door(Ground, 0, -7, acrossX: true, locked: true).Door(Ground, 0, 7, acrossX: true, locked: true)
         .Door(Ground, -1.2f, -3f, acrossX: false).Door(Ground, -1.2f, 3.5f, acrossX: false)
         .Gap(Ground, 1.2f, -0.6f, 1.4f).Door(Ground, 1.2f, 3.5f, acrossX: false);

        // Repeats the ground floor's rectangles so that walls stand on walls; roofed is set
        // because no storey lies above.
        p.Room("Landing", Upstairs, -1.2f, -7, 1.2f, 7, DarkBoards, mould, roofed: true)
         .Room("Bedroom", Upstairs, -9, -7, -1.2f, 0.5f, Boards, T(new Rgba(0.3f, 0.3f, 0.38f), SurfaceMaterial.Wallpaper), roofed: true)
         .Room("Nursery", Upstairs, -9, 0.5f, -1.2f, 7, Boards, nursery, roofed: true)
         .Room("Gallery", Upstairs, 1.2f, -7, 9, 0.5f, DarkBoards, blood, roofed: true)
         .Room("Bathroom", Upstairs, 1.2f, 0.5f, 9, 7, Tiles, bath, roofed: true);
        p.Door(Upstairs, -1.2f, -3f, acrossX: false).Door(Upstairs, -1.2f, 3.5f, acrossX: false)
         .Gap(Upstairs, 1.2f, -0.6f, 1.4f).Door(Upstairs, 1.2f, 3.5f, acrossX: false);

        // This storey has two rooms split at x = 1.2, so the crypt reaches under the hall too.
        p.Room("Cellar", Cellar, 1.2f, -7, 9, 7, Stone, StoneWall)
         .Room("Crypt", Cellar, -9, -7, 1.2f, 7, Stone, T(new Rgba(0.24f, 0.23f, 0.22f), SurfaceMaterial.Brick));
        // Two ways pierce the dividing wall, so the crypt can still be reached through the gap at
        // z = -3.5 when the door is shut.
        p.Door(Cellar, 1.2f, 3f, acrossX: false).Gap(Cellar, 1.2f, -3.5f, 1.2f);

        // up from the staircase hall to the gallery, and down from it into the cellar
        p.Stairs(Ground, 7.2f, -5.4f, Vector2.UnitY);
        // The storey named is the lower one, so this flight joins the cellar to the staircase
        // hall. It climbs towards +z from its foot near z = -5.4; HorrorCast sets a scare there,
        // at (3, -3, -6.2), which has to move with it.
        p.Stairs(Cellar, 3f, -5.4f, Vector2.UnitY);
        return p;
    }

    static float Y(int storey) => StoreyPlan.BaseY(storey);

    /// <summary>What stands in the rooms; every placement is lifted to its storey.</summary>
    public static List<Placement> Props()
    {
        var list = new List<Placement>();
        // Lift is measured from the storey's floor, not from the world origin. For pieces on
        // walls, yaw 0 goes with the low-z wall, 90 with low x, 180 with high z and -90 with high
        // x, which turns them into the room.
        void Put(int storey, PropKind kind, float x, float z, float yaw = 0, float lift = 0) => list.Add(new Placement(kind, x, z, yaw, Y(storey) + lift));
        var H = HorrorProps.OldWood;

        // ---- ground floor ----
        // hall: a portrait and a mirror face each other, a dried trail runs to the cellar
        Put(Ground, HorrorProps.Portrait, -1.03f, 0.8f, 90);
        // Wall pieces hang about 0.17 in front of the wall line, here 1.2 - 0.17 = 1.03, which
        // leaves room for the wall's thickness.
        Put(Ground, HorrorProps.Mirror, 1.03f, 1.9f, -90);
        Put(Ground, HorrorProps.Candelabra, 0.75f, 6.4f);
        Put(Ground, HorrorProps.Candelabra, -0.75f, -6.4f);
        Put(Ground, HorrorProps.Stain(0.9f), 0.2f, -1.6f, 20);
        Put(Ground, HorrorProps.Stain(0.5f), 0.5f, -0.6f, 75);
        Put(Ground, HorrorProps.Cobweb, -1.05f, 6.85f, 0);

        // parlour: the piano, a sofa by the dead fire, the rocking chair that faces the wall
        Put(Ground, HorrorProps.Piano, -5f, -6.5f);
        Put(Ground, Mapping.Props.Sofa(new Rgba(0.3f, 0.08f, 0.08f)), -8.3f, -3.2f, 90);
        Put(Ground, Mapping.Props.CoffeeTable, -7f, -3.2f, 90);
        // Shares x and z with the coffee table, and the lift of 0.42 sets it on top, so the two
        // must move together.
        Put(Ground, HorrorProps.Candelabra, -7f, -3.2f, 0, 0.42f);
        Put(Ground, Mapping.Props.Armchair(new Rgba(0.2f, 0.12f, 0.1f)), -5.6f, -0.6f, 200);
        Put(Ground, HorrorProps.RockingChair, -2.4f, -6.2f, 160);
        Put(Ground, HorrorProps.GrandfatherClock, -8.6f, 0f, 90);
        Put(Ground, HorrorProps.Portrait, -4.5f, 0.33f, 180);
        Put(Ground, HorrorProps.BoardedWindow, -7f, -6.84f);
        Put(Ground, HorrorProps.BoardedWindow, -8.84f, -5.2f, 90);
        Put(Ground, HorrorProps.Stain(1.2f), -5.5f, -3.6f, 40);
        Put(Ground, HorrorProps.Cobweb, -8.85f, -6.85f, 0);

        // dining: the long table laid for nobody
        Put(Ground, Mapping.Props.Table(2.6f, 1.1f, H), -5f, 3.7f);
        // Chairs in facing pairs: -5.9 and -4.1 lie 0.9 either side of the table's centre at x =
        // -5, and z = 2.8 and 4.6 lie 0.9 either side of 3.7.
        foreach (var x in new[] { -5.9f, -4.1f })
        {
            Put(Ground, Mapping.Props.Chair(H, new Rgba(0.3f, 0.08f, 0.08f)), x, 2.8f, 0);
            Put(Ground, Mapping.Props.Chair(H, new Rgba(0.3f, 0.08f, 0.08f)), x, 4.6f, 180);
        }
        // The fifth chair stands at the table's end, 1.8 from its centre; 70 instead of a square
        // 90 leaves it askew.
        Put(Ground, Mapping.Props.Chair(H, new Rgba(0.3f, 0.08f, 0.08f)), -6.8f, 3.7f, 70);
        Put(Ground, HorrorProps.Candelabra, -5f, 3.7f, 0, 0.76f);
        Put(Ground, HorrorProps.Skull, -4.3f, 3.5f, 30, 0.76f);
        Put(Ground, HorrorProps.Jar, -5.7f, 3.9f, 0, 0.76f);
        Put(Ground, HorrorProps.GrandfatherClock, -8.6f, 6.4f, 90);
        Put(Ground, HorrorProps.BoardedWindow, -8.84f, 3.7f, 90);
        Put(Ground, HorrorProps.BoardedWindow, -5f, 6.84f, 180);
        Put(Ground, HorrorProps.Portrait, -1.37f, 1.6f, -90);

        // staircase hall: crates of the last owner, the oil barrel under the stairs
        Put(Ground, HorrorProps.Crate, 5f, -6.4f, 10);
        // Stacked on the crate before it by the 0.7 lift, with a small shift and turn so the pile
        // looks uneven.
        Put(Ground, HorrorProps.Crate, 5.1f, -6.3f, 35, 0.7f);
        Put(Ground, HorrorProps.Crate, 4.9f, -5.5f, -12);
        Put(Ground, Mapping.Props.Barrel, 8.5f, -0.1f);
        Put(Ground, HorrorProps.BoardedWindow, 5f, -6.84f);
        Put(Ground, HorrorProps.Portrait, 8.84f, -3.5f, -90);
        Put(Ground, HorrorProps.Cobweb, 8.85f, 0.35f, 90);

        // kitchen
        Put(Ground, Mapping.Props.Counter(4f, new Rgba(0.3f, 0.28f, 0.22f)), 5f, 6.55f, 180);
        Put(Ground, Mapping.Props.KitchenOven, 8.5f, 3.4f, -90);
        Put(Ground, Mapping.Props.Fridge, 2f, 6.4f, 180);
        Put(Ground, Mapping.Props.Table(1.6f, 0.9f, H), 5f, 3f);
        Put(Ground, Mapping.Props.Chair(H, H), 4.4f, 2.2f, 10);
        Put(Ground, Mapping.Props.Chair(H, H), 5.8f, 3.9f, 200);
        Put(Ground, HorrorProps.Jar, 4.2f, 6.55f, 0, 0.95f);
        Put(Ground, HorrorProps.Jar, 4.5f, 6.5f, 0, 0.95f);
        Put(Ground, Mapping.Props.Microwave, 6.3f, 6.55f, 180, 0.95f);
        Put(Ground, Mapping.Props.GasBottle, 8.5f, 6.5f);
        Put(Ground, HorrorProps.Stain(1.4f), 5f, 3f, -30);
        Put(Ground, HorrorProps.BoardedWindow, 8.84f, 1.6f, -90);

        // ---- upstairs ----
        Put(Upstairs, HorrorProps.Portrait, -1.03f, -5f, 90);
        Put(Upstairs, HorrorProps.Portrait, 1.03f, 5.8f, -90);
        Put(Upstairs, HorrorProps.Doll, 0.7f, 6.5f, 200);
        Put(Upstairs, HorrorProps.Candelabra, -0.75f, 0.9f);
        Put(Upstairs, HorrorProps.Stain(0.6f), -0.3f, 2f, 10);

        // bedroom
        Put(Upstairs, Mapping.Props.Bed(new Rgba(0.25f, 0.22f, 0.3f)), -5f, -5.8f);
        Put(Upstairs, HorrorProps.Mirror, -3f, 0.33f, 180);
        Put(Upstairs, HorrorProps.RockingChair, -2.4f, -0.6f, 210);
        Put(Upstairs, HorrorProps.BoardedWindow, -8.84f, -3.5f, 90);
        Put(Upstairs, HorrorProps.Stain(1f), -5f, -3.8f, 15);
        Put(Upstairs, HorrorProps.Cobweb, -8.85f, -6.85f, 0);

        // the child's room: the crib, the dolls, the writing on the wall
        Put(Upstairs, HorrorProps.Crib, -8.2f, 5.5f, 90);
        Put(Upstairs, HorrorProps.Doll, -6.6f, 6.5f, 170);
        Put(Upstairs, HorrorProps.Doll, -3.2f, 1.2f, 20);
        Put(Upstairs, HorrorProps.Doll, -8.4f, 2f, 100);
        Put(Upstairs, HorrorProps.Scrawl, -8.84f, 3.5f, 90);
        Put(Upstairs, HorrorProps.RockingChair, -5f, 2.2f, 30);
        Put(Upstairs, HorrorProps.BoardedWindow, -5f, 6.84f, 180);

        // gallery over the stairs: the family's portraits and a coffin nobody buried
        Put(Upstairs, HorrorProps.Portrait, 2.6f, -6.83f);
        Put(Upstairs, HorrorProps.Portrait, 4.2f, -6.83f);
        Put(Upstairs, HorrorProps.Portrait, 1.37f, -3.5f, 90);
        Put(Upstairs, HorrorProps.Coffin, 3.6f, -3.6f, 90);
        Put(Upstairs, HorrorProps.Candelabra, 3.6f, -5.2f);
        Put(Upstairs, HorrorProps.Candelabra, 3.6f, -2f);
        Put(Upstairs, Mapping.Props.Bookshelf, 8.84f, -0.8f, -90);

        // bathroom
        Put(Upstairs, HorrorProps.Bathtub, 8.2f, 5.3f);
        Put(Upstairs, HorrorProps.Toilet, 2f, 6.5f, 180);
        Put(Upstairs, HorrorProps.Sink, 3.8f, 6.6f, 180);
        Put(Upstairs, HorrorProps.Mirror, 3.8f, 6.84f, 180, 0.2f);
        Put(Upstairs, HorrorProps.Scrawl, 5.5f, 6.84f, 180);
        Put(Upstairs, HorrorProps.Stain(1.5f), 6.5f, 3.5f, 60);
        Put(Upstairs, HorrorProps.BoardedWindow, 8.84f, 1.8f, -90);

        // ---- cellar ----
        Put(Cellar, HorrorProps.Boiler, 8f, 4.5f);
        foreach (var x in new[] { 2.4f, 3.8f, 5.2f }) Put(Cellar, HorrorProps.WineRack, x, 6.55f, 180);
        Put(Cellar, HorrorProps.Shelves, 8.6f, -1f, -90);
        Put(Cellar, HorrorProps.Shelves, 8.6f, -3f, -90);
        // Jars at z = -1.4, -1.15, -0.9 and -0.65 on the shelves centred at -1; the next loop puts
        // three on the shelves at -3, higher up. Both lifts have to match a board of the shelf
        // model.
        for (int i = 0; i < 4; i++) Put(Cellar, HorrorProps.Jar, 8.6f, -1.4f + i * 0.25f, 0, 0.77f);
        for (int i = 0; i < 3; i++) Put(Cellar, HorrorProps.Jar, 8.6f, -3.3f + i * 0.3f, 0, 1.32f);
        Put(Cellar, Mapping.Props.Barrel, 8.4f, -6.4f);
        Put(Cellar, Mapping.Props.Barrel, 7.6f, -6.5f);
        Put(Cellar, Mapping.Props.GasBottle, 6.8f, -6.5f);
        Put(Cellar, HorrorProps.Crate, 5.6f, -6.3f, 20);
        Put(Cellar, HorrorProps.Crate, 5.5f, -6.3f, 60, 0.7f);
        Put(Cellar, HorrorProps.Cage, 6f, 0.6f, 10);
        Put(Cellar, HorrorProps.Skull, 6f, 0.5f, 40);
        Put(Cellar, HorrorProps.Stain(1.6f), 5.5f, -2f, 10);
        Put(Cellar, HorrorProps.Cobweb, 8.85f, 6.85f, 90);

        // crypt: coffins in a row, the graves of the family
        foreach (var z in new[] { -4.5f, -1.5f, 1.5f, 4.5f }) Put(Cellar, HorrorProps.Coffin, -7.5f, z, 90);
        // Two columns of four graves. The yaw of (x + z) * 7 degrees turns each stone differently,
        // yet the same on each run: (-4.5, -5) gives -66.5 and (-2.5, 4) gives 10.5.
        foreach (var x in new[] { -4.5f, -2.5f })
            foreach (var z in new[] { -5f, -2f, 1f, 4f })
                Put(Cellar, HorrorProps.Gravestone, x, z, (x + z) * 7f);
        Put(Cellar, HorrorProps.Candelabra, -6f, 6.3f);
        Put(Cellar, HorrorProps.Candelabra, -6f, -6.3f);
        Put(Cellar, HorrorProps.Skull, -3.5f, 0f, 200);
        Put(Cellar, HorrorProps.Scrawl, -8.84f, 0f, 90);
        Put(Cellar, HorrorProps.Cobweb, -8.85f, -6.85f, 0);
        return list;
    }

    /// <summary>The furniture that opens: drawers, cabinets, closets.</summary>
    public static List<FurniturePlacement> Furniture() =>
    [
        new(Openable.Commode, -8.55f, -5.6f, 90, Y(Ground)),
        new(Openable.Cabinet, -3f, 6.65f, 180, Y(Ground)),
        new(Openable.Commode, 2.3f, 0.95f, 0, Y(Ground)),
        new(Openable.BedsideTable, -6.4f, -6.6f, 0, Y(Upstairs)),
        new(Openable.BedsideTableTwo, -3.6f, -6.6f, 0, Y(Upstairs)),
        new(Openable.ClosetOnce, -8.5f, -1.8f, 90, Y(Upstairs)),
        new(Openable.ClosetToggle, -1.7f, 6.2f, -90, Y(Upstairs)),
        new(Openable.Commode, -6.6f, 0.95f, 0, Y(Upstairs)),
        new(Openable.Cabinet, 2.4f, 0.95f, 0, Y(Upstairs)),
    ];

    /// <summary>Where a bare bulb hangs in each room (x, z, storey).</summary>
    public static IEnumerable<(float X, float Z, int Storey)> Bulbs()
    {
        // Six bulbs on each of three storeys, 18 in all. On the upper two that is two in the hall
        // and one in each side room; below, the four at x = 0 and -5 light the crypt and the two
        // at x = 5 the cellar.
        foreach (var s in new[] { Ground, Upstairs, Cellar })
        {
            yield return (0f, -3.5f, s);
            yield return (0f, 3.5f, s);
            yield return (-5f, -3.2f, s);
            yield return (-5f, 3.7f, s);
            // The cellar room runs from z = -7 to 7 where the rooms above it end at 0.5, so its
            // bulb hangs nearer the middle.
            yield return (5f, s == Cellar ? -1f : -2.5f, s);
            yield return (5f, 3.5f, s);
        }
    }
}
